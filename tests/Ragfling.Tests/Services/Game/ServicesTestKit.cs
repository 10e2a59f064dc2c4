using Ragfling.Platform;

namespace Ragfling.Tests.GameServices;

/// <summary>Boots the real game with saves written beforehand and reaches into the sandbox back ends.</summary>
static class ServicesTestKit
{
    /// <summary>The saves of a player who confirmed the consent panel with both choices on.</summary>
    public static void Consented(ISaveStore saves)
    {
        saves.Save(true, "gdpr?tag=adTracking");
        saves.Save(true, "gdpr?tag=analyticTracking");
    }

    public static GameHarness Boot(Action<ISaveStore>? seed = null, SystemLanguage language = SystemLanguage.English, SandboxOptions? sandbox = null)
    {
        var h = new GameHarness(language: language, boot: false, sandbox: sandbox);
        if (seed != null)
        {
            var (prefs, saves) = Ragfling.Platform.Stores.Open(h.DataFolder);
            try { seed(saves); }
            finally { prefs.Dispose(); saves.Dispose(); }
        }
        h.Start();
        return h;
    }

    public static SandboxAdNetwork Ads(this GameHarness h) => (SandboxAdNetwork)h.Engine.Services.AdNetwork;
    public static SandboxAttribution Attribution(this GameHarness h) => (SandboxAttribution)h.Engine.Services.Attribution;
    public static SandboxChinaPlatform China(this GameHarness h) => (SandboxChinaPlatform)h.Engine.Services.China!;
    public static SandboxBrowser Browser(this GameHarness h) => (SandboxBrowser)h.Engine.Services.Browser;
    public static RewardedVideoOverlay Overlay(this GameHarness h) => h.Engine.Services.Overlay;

    public static int Count(this List<string> calls, string prefix)
    {
        int n = 0;
        foreach (var c in calls) if (c.StartsWith(prefix, StringComparison.Ordinal)) n++;
        return n;
    }

    /// <summary>Names of the events the attribution service received, in order.</summary>
    public static List<string> AttributionNames(this GameHarness h)
    {
        var names = new List<string>();
        foreach (var e in h.Attribution().ReceivedEvents) names.Add(e.Name);
        return names;
    }

    public static List<string> ChinaNames(this GameHarness h)
    {
        var names = new List<string>();
        foreach (var e in h.China().ReceivedEvents) names.Add(e.Name);
        return names;
    }

    /// <summary>Steps past the first request and its load, so a rewarded video is ready.</summary>
    public static void UntilVideoLoaded(this GameHarness h) =>
        h.StepUntil(() => advert.instance != null && advert.instance.rewardedAdLoaded, 5f, "the first rewarded video to load");
}
