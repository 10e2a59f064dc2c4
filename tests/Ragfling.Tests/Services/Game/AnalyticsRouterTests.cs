/*
 * Boots the game in a harness and checks where analytics events end up for Chinese, overseas and
 * service-less set-ups. The device language and saved consent settle the configuration during
 * start-up, then trackEvent passes an event to the China or the attribution sandbox, whose
 * recorded lists the tests read. Start-up sends events of its own, so a test either clears the
 * lists first or names those events in what it expects. The tests share class-wide instances such
 * as analytics.instance and therefore sit in one collection, which xUnit does not run in parallel
 * with itself.
 */
using Ragfling.Platform;
using Xunit;

namespace Ragfling.Tests.GameServices;

[Collection("Game")]
public sealed class AnalyticsRouterTests
{
    [Fact]
    public void China_start_logs_in_at_level_one_and_keeps_text_readable()
    {
        using var h = ServicesTestKit.Boot(language: SystemLanguage.ChineseTraditional);
        h.Step(2);
        var router = analytics.instance!;
        Assert.True(router.isChineseVersion && router.analyticAllowed);
        Assert.Equal(new ChinaLoggedEvent("gt_log_in", """{"lev":"1"}"""), h.China().ReceivedEvents[0]);

        // Drops the start-up events, the login among them, so the comparison below sees just the
        // two events sent here.
        h.China().ReceivedEvents.Clear();
        router.trackEvent("gt_empty", new EventParams(), "tiktok");
        router.trackEvent("gt_text", new EventParams().Add("name", "金币").Add("quote", "say \"hi\"\\ok"), "tiktok");
        Assert.Equal(
            [new ChinaLoggedEvent("gt_empty", "{}"), new ChinaLoggedEvent("gt_text", """{"name":"金币","quote":"say \"hi\"\\ok"}""")],
            h.China().ReceivedEvents);
        // The overseas side must not come up at all on a Chinese device: no script instance and no
        // started attribution.
        Assert.Null(appsFlyerScript.instance);
        Assert.False(h.Attribution().Started);
    }

    [Fact]
    public void China_configuration_without_a_china_service_drops_events_without_failing()
    {
        using var h = ServicesTestKit.Boot(language: SystemLanguage.ChineseSimplified);
        var services = h.Engine.Services;
        // The null takes the China service's place while the other services are carried over. It
        // is swapped in before the first step, so the start-up frames already run without it.
        h.Engine.Services = new ServiceSet(services.Haptics, services.AdNetwork, services.Mediation, null, services.Attribution,
            services.Push, services.Native, services.Browser, services.Overlay);
        analytics.instance!.trackEvent("gt_start_play", new EventParams().Add("lev", "1"), "tiktok");
        h.StepSeconds(3f);
        Assert.Equal(0, h.Engine.ExceptionCount);
        Assert.Empty(h.Attribution().ReceivedEvents);
    }

    [Fact]
    public void Overseas_consent_starts_attribution_once_with_the_settings_and_hands_over_the_push_token_keeping_secrets_out_of_the_log()
    {
        var lines = new List<string>();
        // Listening begins before Boot so that lines logged during start-up are checked for the
        // key and token as well.
        using var listen = Log.Listen((_, line) => { lock (lines) lines.Add(line); });
        using var h = ServicesTestKit.Boot(s =>
        {
            ServicesTestKit.Consented(s);
            s.Save(7, "level");
        });
        var attribution = h.Attribution();
        // The start-up's events (the ten free skins make the fifth-skin milestone of a first start) follow the start.
        Assert.Equal(["SetDeveloperKey()", $"SetAppId({ServiceSettings.AttributionAndroidAppId})", "Start()"], attribution.CallLog[..3]);
        Assert.Equal(ServiceSettings.AttributionDevKey, attribution.DeveloperKey);
        Assert.True(analytics.instance!.analyticAllowed);
        Assert.DoesNotContain("gt_log_in", h.AttributionNames());

        string token = ((SandboxPushMessaging)h.Engine.Services.Push).Token;
        h.StepSeconds(3f);
        Assert.Equal(token, attribution.UninstallToken);
        Assert.Equal(1, attribution.CallLog.Count("Start()"));
        Assert.Equal(["unlock_fifth_role_uv", "gt_ad_request", "gt_ad_send"], h.AttributionNames());
        Assert.Equal("6", attribution.ReceivedEvents[1].Values[0].Value); // saved level 7 loads at its zone start, 6

        // Reloading the scene runs the start-up code again within the same process, and the count
        // of Start() must stay at one.
        h.Engine.ReloadActiveScene();
        h.StepSeconds(1f);
        Assert.Equal(1, attribution.CallLog.Count("Start()"));
        lock (lines)
            foreach (var line in lines)
            {
                Assert.DoesNotContain(ServiceSettings.AttributionDevKey, line);
                Assert.DoesNotContain(token, line);
            }
    }

    [Fact]
    public void Milestones_sent_during_the_controllers_start_up_meet_the_settled_gate()
    {
        using var h = ServicesTestKit.Boot(s =>
        {
            ServicesTestKit.Consented(s);
            // A saved high score of 3500 is already past 3000, so the milestone is due during
            // start-up itself. The event would be lost if it were sent before consent had been
            // read.
            s.Save(3500f, "highScore");
        });
        Assert.Contains("3000m_uv", h.AttributionNames());
        Assert.True(h.Engine.Saves.Exists("distanceTracking?tag=3000m"));
    }
}
