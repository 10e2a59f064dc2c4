namespace Ragfling.Platform;

/// <summary>A loaded rewarded video of the China platform; it shows once.</summary>
public interface IChinaRewardVideoAd
{
    void SetInteractionListener(IChinaRewardAdInteractionListener listener);
    void SetDownloadListener(IChinaAppDownloadListener listener);

    /// <summary>How the ad's call to action works (2 browser, 3 landing page, 4 app download, 5 phone call).</summary>
    int InteractionType { get; }

    void Show();
}
