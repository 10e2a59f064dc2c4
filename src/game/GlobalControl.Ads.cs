namespace Ragfling;

public sealed partial class GlobalControl
{
    /// <summary>Asks the ad coordinator for a rewarded video for the reason; the coordinator calls back the matching operation.</summary>
    public void showRewardedAd(string param) => advert.instance?.showRewardedVideo(param);
}
