namespace Ragfling.Platform;

/// <summary>
/// One of each outside service, as the host hands them to the game. <see cref="China"/> is null when this machine
/// has no China back end. <see cref="Overlay"/> is where sandbox videos play; the engine updates and draws it.
/// </summary>
public sealed class ServiceSet(
    IHaptics haptics,
    IAdNetwork adNetwork,
    IMediationPartners mediation,
    IChinaPlatform? china,
    IAttribution attribution,
    IPushMessaging push,
    INativeServices native,
    IBrowser browser,
    RewardedVideoOverlay overlay,
    ScreenCapture? capture = null,
    SandboxNotice? notice = null)
{
    /// <summary>The set the running host chose; the host sets it, tests build their own.</summary>
    public static ServiceSet? Current { get; set; }

    public IHaptics Haptics { get; } = haptics;
    public IAdNetwork AdNetwork { get; } = adNetwork;
    public IMediationPartners Mediation { get; } = mediation;
    public IChinaPlatform? China { get; } = china;
    public IAttribution Attribution { get; } = attribution;
    public IPushMessaging Push { get; } = push;
    public INativeServices Native { get; } = native;
    public IBrowser Browser { get; } = browser;
    public RewardedVideoOverlay Overlay { get; } = overlay;
    /// <summary>Where a recorder takes its frames; the hosts feed it.</summary>
    public ScreenCapture Capture { get; } = capture ?? new ScreenCapture();
    /// <summary>A short message of a sandbox service, shown over the game for a few seconds.</summary>
    public SandboxNotice Notice { get; } = notice ?? new SandboxNotice();

    /// <summary>The desktop's services; files go under <paramref name="dataFolder"/>, callbacks through <paramref name="scheduler"/>.</summary>
    public static ServiceSet CreateSandbox(string dataFolder, IServiceScheduler scheduler, SandboxOptions options)
    {
        ArgumentNullException.ThrowIfNull(dataFolder);
        ArgumentNullException.ThrowIfNull(scheduler);
        ArgumentNullException.ThrowIfNull(options);
        var overlay = new RewardedVideoOverlay { Duration = options.VideoDuration };
        var capture = new ScreenCapture();
        var notice = new SandboxNotice();
        var browser = new SandboxBrowser(options.BrowserDryRun, scheduler);
        var ads = new SandboxAdNetwork(scheduler, overlay, options);
        return new ServiceSet(
            new SandboxHaptics(),
            ads,
            new SandboxMediationPartners(ads.CallLog),
            options.NoChinaBackEnd ? null : new SandboxChinaPlatform(dataFolder, scheduler, overlay, options, capture, notice, browser),
            new SandboxAttribution(dataFolder),
            new SandboxPushMessaging(scheduler, options),
            new SandboxNativeServices(dataFolder),
            browser,
            overlay,
            capture,
            notice);
    }
}
