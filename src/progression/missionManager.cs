using System.Globalization;
using Ragfling.Platform;

namespace Ragfling;

/// <summary>Skins and their missions.</summary>
public sealed partial class missionManager : Component
{
    public void checkForUnlock() { }
    public void shareUnlock(int id) { }
    public void giveGiftBoxUnlock(int id) => SaveUnlock(id);
    public void giveMysteryUnlock(int id) => SaveUnlock(id);

    /// <summary>Skin <paramref name="id"/> is unlocked for good and worn from now on.</summary>
    void SaveUnlock(int id)
    {
        var saves = Engine.Saves;
        saves.Save("completed", "mission_" + id.ToString(CultureInfo.InvariantCulture));
        saves.Save(id, "equippedMask");
    }
}
