using System.Globalization;
namespace Ragfling;

public sealed partial class GlobalControl
{
    /// <summary>A gift key was picked up on the course.</summary>
    public void addGiftKey()
    {
        var saves = Engine.Saves;
        saves.Increment("easyKeys");
        spawnedKeys--;
        int keys = saves.Increment("giftKeys");
        analytics.instance?.trackEvent("gt_key_collected",
            new EventParams().Add("lev", curLvl.ToString(CultureInfo.InvariantCulture)).Add("key_num", keys.ToString(CultureInfo.InvariantCulture)), "tiktok");
    }

    /// <summary>Refreshes the key button, the instruction panel and the key count.</summary>
    public void updateKeyData() { }
}
