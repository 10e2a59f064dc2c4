/*
 * Exercises the simulated ad network through a SandboxFixture and checks the order and text of the
 * events a rewarded ad raises. NewAd turns those events into strings in one list, so a test can
 * compare a whole sequence at once. Time moves when a test advances or drains the fixture's
 * scheduler, and playback moves when it updates the overlay by hand. The last test reads the call
 * log and the steps kept by the request instead of the events.
 */
using Ragfling.Platform;
using Xunit;

namespace Ragfling.Tests.Services;

public class AdNetworkSandboxTests
{
    static (IRewardedAd ad, List<string> events) NewAd(SandboxFixture f)
    {
        var ad = f.Services.AdNetwork.CreateRewardedAd("unit-1");
        var events = new List<string>();
        // The other handlers ignore the sender, so this is where the ad that raises an event is
        // checked to be the ad that was created.
        ad.Loaded += (s, _) => { Assert.Same(ad, s); events.Add("Loaded"); };
        ad.FailedToLoad += (_, e) => events.Add($"FailedToLoad({e.Message})");
        ad.Opening += (_, _) => events.Add("Opening");
        ad.FailedToShow += (_, e) => events.Add($"FailedToShow({e.Message})");
        ad.EarnedReward += (_, e) => events.Add($"EarnedReward({e.Type}, {e.Amount})");
        ad.Closed += (_, _) => events.Add("Closed");
        return (ad, events);
    }

    static AdRequest Request() => new AdRequestBuilder().AddKeyword("game").Build();

    [Fact]
    public void A_load_completes_after_the_delay_and_only_when_the_scheduler_runs()
    {
        using var f = new SandboxFixture();
        var (ad, events) = NewAd(f);
        ad.Load(Request());

        // The two advances add up to the 0.5 second load delay: at 0.49 nothing may have arrived,
        // and the last 0.01 makes the callback due.
        f.Scheduler.Advance(0.49);
        Assert.Empty(events);
        Assert.False(ad.IsLoaded());
        f.Scheduler.Advance(0.01);
        Assert.Equal(["Loaded"], events);
        Assert.True(ad.IsLoaded());
    }

    [Fact]
    public void A_watched_video_opens_pays_at_the_end_of_the_countdown_and_closes_when_the_player_closes()
    {
        using var f = new SandboxFixture();
        var (ad, events) = NewAd(f);
        ad.Load(Request());
        f.Scheduler.Advance(0.5);

        ad.Show();
        Assert.True(f.Overlay.Visible);
        // Showing uses up the loaded state at once, before the Opening event has been delivered.
        Assert.False(ad.IsLoaded());
        f.Scheduler.Drain();
        // Five seconds end the countdown, but the reward is merely queued, so the list still holds
        // two entries until the next Drain.
        f.Overlay.Update(5f);
        Assert.Equal(["Loaded", "Opening"], events);
        f.Scheduler.Drain();
        Assert.Equal(["Loaded", "Opening", "EarnedReward(coins, 10)"], events);

        f.Overlay.Close();
        // Close queues its event as well, so the count stays at three until the scheduler runs.
        Assert.Equal(3, events.Count);
        f.Scheduler.Drain();
        Assert.Equal(["Loaded", "Opening", "EarnedReward(coins, 10)", "Closed"], events);
    }

    [Fact]
    public void A_video_closed_before_the_end_pays_nothing_and_a_second_show_fails()
    {
        using var f = new SandboxFixture();
        var (ad, events) = NewAd(f);
        ad.Load(Request());
        f.Scheduler.Advance(0.5);
        ad.Show();
        // At 4.9 of 5 seconds the countdown is unfinished, so Skip ends the video without a
        // reward.
        f.Overlay.Update(4.9f);
        f.Overlay.Skip();
        // The ad was used up by the first Show and no new load was made. Nothing has been drained
        // since that first Show, so the Advance below delivers the opening, the close and this
        // failure together, in the order they were caused.
        ad.Show();
        f.Scheduler.Advance(10);

        Assert.Equal(["Loaded", "Opening", "Closed", "FailedToShow(The ad is not ready to be shown.)"], events);
    }

    [Theory]
    [InlineData(true, false, "FailedToLoad(No fill.)")]
    [InlineData(false, true, "FailedToShow(The ad failed to show.)")]
    public void Failure_switches_report_through_the_events(bool failLoad, bool failShow, string expected)
    {
        using var f = new SandboxFixture(new SandboxOptions { FailLoad = failLoad, FailShow = failShow });
        var (ad, events) = NewAd(f);
        ad.Load(Request());
        f.Scheduler.Advance(0.5);
        // With failLoad the ad is not loaded, Show is left out and the load failure is the last
        // event. With failShow the load succeeds and the failure comes from Show.
        if (ad.IsLoaded()) ad.Show();
        f.Scheduler.Drain();

        Assert.Equal(expected, events[^1]);
        Assert.False(f.Overlay.Visible);
        Assert.DoesNotContain("Opening", events);
    }

    [Fact]
    public void Start_up_calls_and_consent_land_in_one_call_log_in_order_and_the_request_keeps_its_steps()
    {
        using var f = new SandboxFixture();
        var net = f.Services.AdNetwork;
        var partners = f.Services.Mediation;
        net.SetPauseOnBackground(true);
        net.Initialize("app-id");
        partners.PartnerAInitialize();
        partners.PartnerBSetGdprConsentMetadata(false);
        partners.PartnerCSetConsent(false);
        partners.PartnerASetHasUserConsent(false);
        partners.PartnerDUpdateConsentStatus(PartnerDConsent.Denied);
        var ad = net.CreateRewardedAd("unit-1");
        var request = new AdRequestBuilder()
            .AddTestDevice("SIMULATOR").AddKeyword("game").SetGender(AdGender.Male)
            .SetBirthday(new DateTime(1985, 1, 1)).TagForChildDirectedTreatment(false).AddExtra("color_bg", "9B30FF")
            .Build();
        ad.Load(request);

        // Network and mediation partners write to the same log, which is what makes the order
        // between them testable. Load is already listed although the scheduler has not run, so
        // calls are logged when made, not when they complete. The denied consent appears as its
        // number, 2.
        Assert.Equal([
            "SetPauseOnBackground(true)", "Initialize(app-id)", "PartnerA.Initialize()",
            "PartnerB.SetGdprConsentMetadata(false)", "PartnerC.SetConsent(false)", "PartnerA.SetHasUserConsent(false)",
            "PartnerD.UpdateConsentStatus(2)", "CreateRewardedAd(unit-1)", "Load(unit-1)"], f.Ads.CallLog);
        Assert.Equal([
            "AddTestDevice(SIMULATOR)", "AddKeyword(game)", "SetGender(Male)", "SetBirthday(1985-01-01)",
            "TagForChildDirectedTreatment(false)", "AddExtra(color_bg, 9B30FF)"], request.Steps);
        // The log shows the gender by name, so its numeric value is pinned separately.
        Assert.Equal(1, (int)request.Gender!.Value);
        Assert.Same(request, f.Ads.CreatedAds[0].LastRequest);
    }
}
