namespace Ragfling.Platform;

/// <summary>One rewarded video of the overseas network. Every event is raised on the main thread.</summary>
public interface IRewardedAd
{
    string AdUnitId { get; }

    event EventHandler? Loaded;
    event EventHandler<AdErrorEventArgs>? FailedToLoad;
    event EventHandler? Opening;
    event EventHandler<AdErrorEventArgs>? FailedToShow;
    event EventHandler<AdRewardEventArgs>? EarnedReward;
    event EventHandler? Closed;

    void Load(AdRequest request);
    bool IsLoaded();
    void Show();
}
