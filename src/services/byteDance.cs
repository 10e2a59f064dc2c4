using Ragfling.Platform;

namespace Ragfling;

/// <summary>
/// The China platform adapter. Until it is built no scene object carries it, so <see cref="instance"/> stays unset and
/// the China configuration runs without rewarded videos, recording or sharing; the members are the ones the rest of
/// the game calls.
/// </summary>
public sealed class byteDance : Component
{
    public static byteDance? instance;
    public string rewardedID_Android = "";
    public string appID_Android = "";
    public string channelName_Android = "";
    public bool enableABTest;

    public void Init() => Log.Warning("China platform adapter: not available in this build.");
    public void LoadRewardAd(int orientation, string codeID) { }
    public void ShowRewardAd() { }
    public bool isTikTokAvailable() => false;
    public void ScreenRecordStart() { }
    public void ScreenRecordStop() { }
    public void DyVideoShare() { }
}
