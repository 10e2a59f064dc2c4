namespace Ragfling.Platform;

/// <summary>
/// The overseas network on the desktop: every call lands in <see cref="CallLog"/>, loads finish after
/// <see cref="LoadDelay"/> and videos play in the shared <see cref="RewardedVideoOverlay"/>.
/// </summary>
public sealed class SandboxAdNetwork : IAdNetwork
{
    public SandboxAdNetwork(IServiceScheduler scheduler, RewardedVideoOverlay overlay, SandboxOptions options)
    {
        Scheduler = scheduler;
        Overlay = overlay;
        LoadDelay = options.LoadDelay;
        FailLoad = options.FailLoad;
        FailShow = options.FailShow;
        RewardType = options.AdRewardType;
        RewardAmount = options.AdRewardAmount;
    }

    internal IServiceScheduler Scheduler { get; }
    internal RewardedVideoOverlay Overlay { get; }

    /// <summary>Calls in order, for example "Initialize(app-id)", "CreateRewardedAd(unit)", "Load(unit)", "Show(unit)".</summary>
    public List<string> CallLog { get; } = [];

    public List<SandboxRewardedAd> CreatedAds { get; } = [];

    public double LoadDelay { get; set; }
    public bool FailLoad { get; set; }
    public bool FailShow { get; set; }
    public string RewardType { get; set; }
    public double RewardAmount { get; set; }

    public bool PauseOnBackground { get; private set; }
    public string? AppId { get; private set; }

    public void SetPauseOnBackground(bool pause)
    {
        PauseOnBackground = pause;
        CallLog.Add($"SetPauseOnBackground({(pause ? "true" : "false")})");
    }

    public void Initialize(string appId)
    {
        if (string.IsNullOrWhiteSpace(appId)) Log.Warning("Ad network sandbox: initialised without an application id.");
        AppId = appId;
        CallLog.Add($"Initialize({appId})");
    }

    public IRewardedAd CreateRewardedAd(string adUnitId)
    {
        CallLog.Add($"CreateRewardedAd({adUnitId})");
        var ad = new SandboxRewardedAd(this, adUnitId);
        CreatedAds.Add(ad);
        return ad;
    }
}
