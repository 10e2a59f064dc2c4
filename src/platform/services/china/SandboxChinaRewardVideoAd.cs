namespace Ragfling.Platform;

/// <summary>
/// A sandbox China video: Show, OnAdShow, the countdown, OnVideoComplete and OnRewardVerify when it runs out,
/// OnAdClose when the player closes (after OnSkippedVideo when closed early, which pays nothing).
/// </summary>
public sealed class SandboxChinaRewardVideoAd : IChinaRewardVideoAd
{
    /// <summary>Sandbox videos advertise a landing page, so the download listener never hears anything.</summary>
    const int LandingPage = 3;

    readonly SandboxChinaPlatform platform;
    IChinaRewardAdInteractionListener? interaction;
    bool shown;

    internal SandboxChinaRewardVideoAd(SandboxChinaPlatform platform, ChinaRewardVideoRequest request)
    {
        this.platform = platform;
        Request = request;
    }

    public ChinaRewardVideoRequest Request { get; }
    public IChinaAppDownloadListener? DownloadListener { get; private set; }
    public int InteractionType => LandingPage;

    public void SetInteractionListener(IChinaRewardAdInteractionListener listener) => interaction = listener;
    public void SetDownloadListener(IChinaAppDownloadListener listener) => DownloadListener = listener;

    public void Show()
    {
        platform.CallLog.Add($"Show({Request.SlotId})");
        string? error = shown ? "this video was already shown"
            : platform.FailShow ? "show failed"
            : !platform.Overlay.Begin(SandboxChinaPlatform.VideoTitle, Finished, Closed) ? "another video is showing"
            : null;
        shown = true;
        if (error is not null)
        {
            Log.Warning($"China platform sandbox: {error}.");
            Post(l => l.OnVideoError());
            return;
        }
        Post(l => l.OnAdShow());
    }

    void Finished()
    {
        bool verify = platform.RewardVerify;
        Post(l => l.OnVideoComplete());
        Post(l => l.OnRewardVerify(verify, Request.RewardAmount, Request.RewardName));
    }

    void Closed(bool paid)
    {
        if (!paid) Post(l => l.OnSkippedVideo());
        Post(l => l.OnAdClose());
    }

    void Post(Action<IChinaRewardAdInteractionListener> call) =>
        platform.Scheduler.Post(() => { if (interaction is { } l) call(l); });
}
