using Ragfling.Platform;

namespace Ragfling;

/// <summary>The ad coordinator: one live instance across scene loads.</summary>
public sealed partial class advert : Component
{
    public static advert? instance;
    public GlobalControl? gcScript;
    public int gameOverCount;
    public bool rewardedAdLoaded;

    public void showRewardedVideo(string reason) { }
    public void showInterstitial() { }
}
