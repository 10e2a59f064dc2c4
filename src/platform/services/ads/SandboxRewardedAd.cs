/*
 * Moves one ad object forward through its states, using the scheduler, overlay, call log and
 * failure switches of the SandboxAdNetwork that created it. Load must succeed before Show; Show
 * hands the overlay two callbacks, Finished for the reward and ClosedByPlayer for the end. State
 * changes at once, while the events that follow a call or an overlay callback are posted and
 * arrive later.
 */
namespace Ragfling.Platform;

/// <summary>
/// A sandbox rewarded video. Its life: Load, Loaded after the delay, Show, Opening, the countdown, EarnedReward when it
/// runs out, Closed when the player closes. Every event goes through the scheduler.
/// </summary>
public sealed class SandboxRewardedAd : IRewardedAd
{
    enum State { New, Loading, Loaded, Showing, Done }

    readonly SandboxAdNetwork network;
    State state;

    internal SandboxRewardedAd(SandboxAdNetwork network, string adUnitId)
    {
        this.network = network;
        AdUnitId = adUnitId;
    }

    public string AdUnitId { get; }
    public AdRequest? LastRequest { get; private set; }

    public event EventHandler? Loaded;
    public event EventHandler<AdErrorEventArgs>? FailedToLoad;
    public event EventHandler? Opening;
    public event EventHandler<AdErrorEventArgs>? FailedToShow;
    public event EventHandler<AdRewardEventArgs>? EarnedReward;
    public event EventHandler? Closed;

    public void Load(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        network.CallLog.Add($"Load({AdUnitId})");
        LastRequest = request;
        // A repeated Load reports a failure but leaves the state alone, so a video that is already
        // loaded can still be shown.
        if (state != State.New)
        {
            network.Scheduler.Post(() => FailedToLoad?.Invoke(this, new AdErrorEventArgs("This ad object was already loaded; create a new one.")));
            return;
        }
        state = State.Loading;
        // Read before the delay, so switching FailLoad while the load is pending affects only
        // later loads.
        bool fail = network.FailLoad;
        network.Scheduler.After(network.LoadDelay, () =>
        {
            if (fail)
            {
                state = State.Done;
                FailedToLoad?.Invoke(this, new AdErrorEventArgs("No fill."));
                return;
            }
            state = State.Loaded;
            Loaded?.Invoke(this, EventArgs.Empty);
        });
    }

    public bool IsLoaded() => state == State.Loaded;

    public void Show()
    {
        network.CallLog.Add($"Show({AdUnitId})");
        string? error = state != State.Loaded ? "The ad is not ready to be shown."
            : network.FailShow ? "The ad failed to show."
            : null;
        // The overlay is asked only when nothing else failed, since a successful Begin starts the
        // video.
        if (error is null && !network.Overlay.Begin("Sandbox rewarded video", Finished, ClosedByPlayer))
            error = "Another ad is showing.";
        if (error is not null)
        {
            // A failed show uses up a loaded ad. In other states nothing changes, so calling Show
            // while Loading reports an error and the load still completes.
            if (state == State.Loaded) state = State.Done;
            network.Scheduler.Post(() => FailedToShow?.Invoke(this, new AdErrorEventArgs(error)));
            return;
        }
        state = State.Showing;
        network.Scheduler.Post(() => Opening?.Invoke(this, EventArgs.Empty));
    }

    void Finished()
    {
        // The reward is fixed here, so changing the network's reward settings before the posted
        // event runs has no effect on it.
        var reward = new AdRewardEventArgs(network.RewardType, network.RewardAmount);
        network.Scheduler.Post(() => EarnedReward?.Invoke(this, reward));
    }

    void ClosedByPlayer(bool paid)
    {
        state = State.Done;
        network.Scheduler.Post(() => Closed?.Invoke(this, EventArgs.Empty));
    }
}
