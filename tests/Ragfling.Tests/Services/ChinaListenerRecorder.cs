/*
 * Lets a test pass one object wherever the China platform wants a listener, so callbacks of
 * different kinds share a list and their relative order can be compared. A successful load stores
 * the ad and registers the recorder on it, which brings the later show, reward and close callbacks
 * here too. Ad stays null until a load succeeds.
 */
using Ragfling.Platform;

namespace Ragfling.Tests.Services;

/// <summary>Records every China platform callback as one line, in arrival order.</summary>
public sealed class ChinaListenerRecorder :
    IChinaDataChangeListener, IChinaRewardVideoLoadListener, IChinaRewardAdInteractionListener,
    IScreenRecordListener, IShortVideoShareListener
{
    public List<string> Events { get; } = [];
    public IChinaRewardVideoAd? Ad { get; private set; }

    public void onAbConfigChanged(string json, string s) => Events.Add($"ab {json}");
    public void onIdentityLoaded(string deviceId, string installId) => Events.Add("identity");

    public void OnRewardVideoAdLoad(IChinaRewardVideoAd ad)
    {
        Ad = ad;
        // Has to happen before the test calls Show, or the playback callbacks would have no
        // listener.
        ad.SetInteractionListener(this);
        Events.Add("loaded");
    }

    public void OnError(int code, string message) => Events.Add("load error");

    public void OnAdShow() => Events.Add("shown");
    public void OnAdVideoBarClick() => Events.Add("bar click");
    public void OnAdClose() => Events.Add("closed");
    public void OnVideoComplete() => Events.Add("complete");
    public void OnVideoError() => Events.Add("video error");
    public void OnRewardVerify(bool rewardVerify, int rewardAmount, string rewardName) => Events.Add($"verify {rewardVerify} {rewardAmount} {rewardName}");
    public void OnSkippedVideo() => Events.Add("skipped");

    public void OnSuccess(string recordFilePath, int errNo, string errMsg) => Events.Add($"record ok {recordFilePath}");
    /// <summary>
    /// Recording and sharing both report failure here, so tests tell them apart by position in the
    /// list.
    /// </summary>
    public void OnFail(int errNo, string errMsg) => Events.Add("fail");

    public void OnSuccess(int errNo, string errMsg, bool stayInApp) => Events.Add("share ok");
    public void OnSaveAlbum(IReadOnlyList<string> paths) => Events.Add("album");
}
