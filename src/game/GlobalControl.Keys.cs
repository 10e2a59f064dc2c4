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
        TrackKeyEvent("gt_key_collected", keys);
    }

    /// <summary>A key event with the level and the number of keys held.</summary>
    internal void TrackKeyEvent(string name, int keys) =>
        analytics.instance?.trackEvent(name, new EventParams().Add("lev", Str(curLvl)).Add("key_num", Str(keys)), "tiktok");

    /// <summary>Refreshes the key button, the instruction panel and the key count.</summary>
    public void updateKeyData() { }
}
