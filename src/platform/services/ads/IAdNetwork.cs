namespace Ragfling.Platform;

/// <summary>The overseas mobile ad network: rewarded videos only.</summary>
public interface IAdNetwork
{
    /// <summary>Whether the app pauses while an ad is on screen; honoured on iOS builds only.</summary>
    void SetPauseOnBackground(bool pause);

    void Initialize(string appId);

    /// <summary>A fresh rewarded-ad object; each object loads and shows at most once.</summary>
    IRewardedAd CreateRewardedAd(string adUnitId);
}
