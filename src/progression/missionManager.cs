using Ragfling.Platform;

namespace Ragfling;

/// <summary>Skins and their missions.</summary>
public sealed partial class missionManager : Component
{
    public void checkForUnlock() { }
    public void shareUnlock(int id) { }
    public void giveGiftBoxUnlock(int id) { }
    public void giveMysteryUnlock(int id) { }
}
