namespace Ragfling.Platform;

/// <summary>How the sandbox services behave; failure switches let tests walk the error paths.</summary>
public sealed class SandboxOptions
{
    /// <summary>Seconds a load, the China start-up reports, a share and the push token take to arrive.</summary>
    public double LoadDelay { get; set; } = 0.5;

    /// <summary>Countdown of a sandbox rewarded video, in seconds.</summary>
    public float VideoDuration { get; set; } = RewardedVideoOverlay.DefaultDuration;

    public bool FailLoad { get; set; }
    public bool FailShow { get; set; }
    public bool FailRecording { get; set; }
    public bool FailShare { get; set; }
    public bool ShareUnsupported { get; set; }

    /// <summary>This machine has no China back end: <see cref="ServiceSet.China"/> is null.</summary>
    public bool NoChinaBackEnd { get; set; }

    /// <summary>Null picks dry-run when the environment variable CI is set or no display is available.</summary>
    public bool? BrowserDryRun { get; set; }

    /// <summary>What the overseas sandbox's rewarded video pays.</summary>
    public string AdRewardType { get; set; } = "coins";
    public double AdRewardAmount { get; set; } = 10;

    /// <summary>The verification flag the China sandbox reports with a reward.</summary>
    public bool ChinaRewardVerify { get; set; } = true;

    /// <summary>
    /// A/B configuration the China sandbox reports after start-up; null (the default) reports none, so the desktop plays
    /// the default upgrade curves in both configurations and a test reports the experiment it wants.
    /// </summary>
    public string? ChinaAbConfig { get; set; }

    /// <summary>Push token of the sandbox; null makes a random one per process.</summary>
    public string? PushToken { get; set; }
}
