using System.Globalization;
using Ragfling.Platform;

namespace Ragfling;

public sealed partial class GlobalControl
{
    /// <summary>The record button and the panda offer: the run that begins now is recorded.</summary>
    public void startRecording()
    {
        bool fromOffer = shareForCharacterPanel != null && shareForCharacterPanel.ActiveInHierarchy;
        trackShare(fromOffer ? "gt_record_start_pandaPopup" : "gt_record_start_recordBtn");
        recording = true;
        byteDance.instance?.ScreenRecordStart();
        recordingBtn?.SetActive(false);
        shareForCharacterPanel?.SetActive(false);
        StartGame();
    }

    public void stopRecording() => byteDance.instance?.ScreenRecordStop();

    /// <summary>The share panel's button: the clip goes to the short-video app, which reports back to the adapter.</summary>
    public void share()
    {
        bool panda = shareRewardItems.Length > 0 && shareRewardItems[0] != null && shareRewardItems[0].ActiveInHierarchy;
        trackShare(panda ? "gt_share_click_panda" : "gt_share_click_coin");
        byteDance.instance?.DyVideoShare();
    }

    /// <summary>A share reached the app: the panda skin the first time, the run's money every time after.</summary>
    public void giveShareReward()
    {
        analytics.instance?.trackEvent("gt_share_result", ShareEventParams(curLvl).Add("result", "success"), "tiktok");
        sharePanel?.SetActive(false);
        var saves = Engine.Saves;
        int booster = coinBoosterFactor;
        if (saves.Exists("freePanda"))
        {
            double reported = _gameStats.reward * TruncateToInt(runDistance) * booster;
            trackItem("money", "coin", reported.ToString(CultureInfo.InvariantCulture));
            addMoney(_gameStats.reward * runDistance * booster, "tiktok share");
            return;
        }
        trackItem("Mask", "Panda", "1");
        saves.Save(true, "freePanda");
        if (missionManager != null) missionManager.shareUnlock(PandaSkin);
        else Log.Warning("no mission manager in the scene to unlock the panda skin");
    }

    /// <summary>The shop's panda page, which only a share unlocks.</summary>
    public const int PandaSkin = 14;

    /// <summary>The share panel after a recorded run: the panda reward until it is earned, then the run's money.</summary>
    void offerShare(double payout)
    {
        sharePanel?.SetActive(true);
        bool money = Engine.Saves.Exists("freePanda");
        if (shareRewardItems.Length > 0) shareRewardItems[0]?.SetActive(!money);
        if (shareRewardItems.Length <= 1 || shareRewardItems[1] == null) return;
        var item = shareRewardItems[1];
        item.SetActive(money);
        var label = item.ChildCount > 0 ? item.GetChild(0).GetComponent<Text>() : null;
        if (money && label != null) label.Value = "+$" + abbrevationUtility.convert(payout);
    }

    /// <summary>The parameters every share event starts with.</summary>
    internal static EventParams ShareEventParams(int level) => new EventParams()
        .Add("lev", level.ToString(CultureInfo.InvariantCulture))
        .Add("share_type", "screencast")
        .Add("share_media", "tiktok");

    void trackShare(string name) => analytics.instance?.trackEvent(name, ShareEventParams(curLvl), "tiktok");

    void trackItem(string type, string name, string count) => analytics.instance?.trackEvent("gt_get_item", new EventParams()
        .Add("lev", Str(curLvl))
        .Add("item_type", type)
        .Add("item_name", name)
        .Add("method", "Share reward")
        .Add("item_num", count), "tiktok");
}
