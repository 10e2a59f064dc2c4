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
    RewardedVideoOverlay overlay)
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

    /// <summary>The desktop's services; files go under <paramref name="dataFolder"/>, callbacks through <paramref name="scheduler"/>.</summary>
    public static ServiceSet CreateSandbox(string dataFolder, IServiceScheduler scheduler, SandboxOptions options)
    {
        ArgumentNullException.ThrowIfNull(dataFolder);
        ArgumentNullException.ThrowIfNull(scheduler);
        ArgumentNullException.ThrowIfNull(options);
        var overlay = new RewardedVideoOverlay { Duration = options.VideoDuration };
        var ads = new SandboxAdNetwork(scheduler, overlay, options);
        return new ServiceSet(
            new SandboxHaptics(),
            ads,
            new SandboxMediationPartners(ads.CallLog),
            options.NoChinaBackEnd ? null : new SandboxChinaPlatform(dataFolder, scheduler, overlay, options),
            new SandboxAttribution(dataFolder),
            new SandboxPushMessaging(scheduler, options),
            new SandboxNativeServices(dataFolder),
            new SandboxBrowser(options.BrowserDryRun, scheduler),
            overlay);
    }
}
