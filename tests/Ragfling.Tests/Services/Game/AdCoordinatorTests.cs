/*
 * Boots the game in a GameHarness and follows rewarded videos from request to payout. The advert
 * instance requests a video, the sandbox network loads it, the controller shows it for a named
 * reason, and the overlay plays it until it is watched or skipped. Callbacks need further steps to
 * arrive, so tests step the harness before looking. Results are read from the network's call log,
 * the attribution events, the saves and the engine's scene state.
 */
using Ragfling.Platform;
using Ragfling.Tests.Game;
using Xunit;

namespace Ragfling.Tests.GameServices;

/// <summary>
/// xUnit runs the tests of one collection one after another, which matters here because
/// advert.instance is static and so shared across the process.
/// </summary>
[Collection("Game")]
public sealed class AdCoordinatorTests
{
    /// <summary>Shows a loaded video for the reason, plays it to the end, closes it and lets the callbacks arrive.</summary>
    static void Watch(GameHarness h, string reason)
    {
        h.UntilVideoLoaded();
        // After an earlier video a replacement has already been created and may still be loading,
        // so this waits for the newest ad in particular.
        h.StepUntil(() => h.Ads().CreatedAds[^1].IsLoaded(), 3f, "a video at hand");
        h.Controller.showRewardedAd(reason);
        Assert.True(h.Overlay().Visible, "the video plays full screen");
        h.Overlay().WatchToEnd();
        h.Step(2);
    }

    [Fact]
    public void First_request_goes_out_two_seconds_after_start_and_its_load_switches_the_rewarded_buttons_on()
    {
        using var h = ServicesTestKit.Boot(ServicesTestKit.Consented);
        var buttons = new[] { h.Engine.CreateNode("AdBtnA"), h.Engine.CreateNode("AdBtnB") };
        // Switched off first, so that finding them active later proves the load did it.
        foreach (var b in buttons) b.SetActive(false);
        h.Controller.rewardedAdBtns = buttons;

        // 1.9 seconds is short of the two-second wait; the further 0.15 makes 2.05 and passes it.
        h.StepSeconds(1.9f);
        Assert.Equal(0, h.Ads().CallLog.Count("CreateRewardedAd("));
        Assert.DoesNotContain("gt_ad_request", h.AttributionNames());

        h.StepSeconds(0.15f);
        // The start-up calls come earlier in the log, so the last two entries are compared.
        Assert.Equal([$"CreateRewardedAd({ServiceSettings.RewardedAdUnitId})", $"Load({ServiceSettings.RewardedAdUnitId})"], h.Ads().CallLog[^2..]);
        Assert.Equal(
            ["AddTestDevice(SIMULATOR)", "AddTestDevice(7708611002FCACDC7708527696FADCFD)", "AddKeyword(game)", "SetGender(Male)",
             "SetBirthday(1985-01-01)", "TagForChildDirectedTreatment(false)", "AddExtra(color_bg, 9B30FF)"],
            h.Ads().CreatedAds[0].LastRequest!.Steps);
        // Besides the first start's fifth-skin milestone (the ten free skins), the request is all that went out.
        Assert.Equal(["unlock_fifth_role_uv", "gt_ad_request"], h.AttributionNames());
        Assert.False(h.Controller.rewardedAdReady);
        Assert.False(buttons[0].ActiveSelf);

        h.UntilVideoLoaded();
        h.Step();
        Assert.True(h.Controller.rewardedAdReady);
        Assert.True(buttons[0].ActiveSelf && buttons[1].ActiveSelf);
        // Loading the video sends gt_ad_send, which lands at index 2, after the skin milestone and
        // the request.
        Assert.Equal(["unlock_fifth_role_uv", "gt_ad_request", "gt_ad_send"], h.AttributionNames());
        Assert.Equal([new("lev", "1"), new("ad_type", "Rewarded video")], h.Attribution().ReceivedEvents[2].Values);
    }

    [Fact]
    public void Simple_mode_never_marks_the_rewarded_ad_ready()
    {
        using var h = ServicesTestKit.Boot(ServicesTestKit.Consented);
        h.Controller.simpleGameLogic = true;
        // The video itself does load in this mode; what stays off is the controller's ready flag.
        h.UntilVideoLoaded();
        h.Step(3);
        Assert.False(h.Controller.rewardedAdReady);
    }

    [Fact]
    public void With_no_saved_tracking_choice_every_partner_is_told_tracking_is_allowed()
    {
        // Saves the gdpr key alone, so the tracking choice is absent. Absent counts as allowed:
        // the partners get true and PartnerD gets status 1, where a denial would be 2.
        using var h = ServicesTestKit.Boot(s => s.Save(true, "gdpr"));
        h.Step(2);
        Assert.Equal(
            ["SetPauseOnBackground(true)", $"Initialize({ServiceSettings.AdNetworkAppId})", "PartnerA.Initialize()",
             "PartnerB.SetGdprConsentMetadata(true)", "PartnerC.SetConsent(true)", "PartnerA.SetHasUserConsent(true)",
             "PartnerD.UpdateConsentStatus(1)"],
            h.Ads().CallLog);
    }

    [Fact]
    public void A_show_before_any_load_only_remembers_the_reason()
    {
        using var h = ServicesTestKit.Boot(ServicesTestKit.Consented);
        // Two steps end well before the two-second wait for the first request, so there is no
        // video to show.
        h.Step(2);
        h.Controller.showRewardedAd("coinBooster");
        Assert.Equal("coinBooster", advert.instance!.rewardedVideoFor);
        Assert.False(h.Overlay().Visible);
        Assert.DoesNotContain("gt_ad_show", h.AttributionNames());
    }

    [Fact]
    public void A_second_show_of_one_video_only_logs_but_is_still_reported()
    {
        var lines = new List<string>();
        // The lock guards the list in case a log line arrives from another thread while the test
        // reads it.
        using var listen = Log.Listen((_, line) => { lock (lines) lines.Add(line); });
        using var h = ServicesTestKit.Boot(ServicesTestKit.Consented);
        h.UntilVideoLoaded();
        h.Controller.showRewardedAd("coinBooster");
        // The network sees a single Show, yet this call still sends its own gt_ad_show event and
        // replaces the remembered reason.
        h.Controller.showRewardedAd("staminaBooster");
        Assert.Equal(1, h.Ads().CallLog.Count("Show("));
        lock (lines) Assert.Contains("Rewarded ad is not ready yet", lines);
        var shows = h.Attribution().ReceivedEvents.FindAll(e => e.Name == "gt_ad_show");
        Assert.Equal(2, shows.Count);
        Assert.Equal([new("lev", "1"), new("ad_type", "reward video"), new("ad_position", "staminaBooster"), new("ad_reason", "Main Menu Screen")], shows[1].Values);
        Assert.Equal("staminaBooster", advert.instance!.rewardedVideoFor);
    }

    [Fact]
    public void The_reward_arrives_at_the_end_of_the_countdown_and_asks_for_the_next_video_at_once()
    {
        using var h = ServicesTestKit.Boot(s => { ServicesTestKit.Consented(s); s.Save(5, "giftKeys"); });
        h.UntilVideoLoaded();
        var ads = advert.instance!;
        h.Controller.showRewardedAd("openGift");
        h.Step(2);
        // Set to values other than zero so that the reset on closing can be seen. Reporting the
        // show state must leave them alone, as the next assertion checks.
        ads.timer = 3f;
        ads.gameOverCount = 2;
        ads.gameState("show");
        Assert.Equal((3f, 2), (ads.timer, ads.gameOverCount));

        // Six seconds leave room for the five-second countdown.
        h.StepUntil(() => h.Engine.Saves.Load<int>("rewardedAdWatched") == 1, 6f, "the countdown to pay the reward");
        Assert.True(h.Overlay().Visible, "the reward is paid while the video is still on screen");
        // The reward sets the keys to three, whatever was held, and opens a box with them.
        Assert.Equal(0, h.Engine.Saves.Load<int>("giftKeys"));
        // The second ad is created when the reward is paid, with the first still on screen.
        // Closing must not create a third, so the count is checked again below.
        Assert.Equal(2, h.Ads().CreatedAds.Count);

        h.Overlay().Close();
        h.Step(2);
        Assert.Equal(2, h.Ads().CreatedAds.Count);
        // The timer may already have run on for a fraction of a second since its reset, so it is
        // rounded down before being compared with zero.
        Assert.Equal((0f, 0), (MathF.Floor(ads.timer), ads.gameOverCount));
        Assert.True(GameKit.Up(h, h.Controller.giftPanel), "the box opened behind the video");
    }

    [Fact]
    public void A_video_closed_before_its_end_pays_nothing_and_a_replacement_is_requested_at_once()
    {
        using var h = ServicesTestKit.Boot(s => { ServicesTestKit.Consented(s); s.Save(5, "giftKeys"); });
        h.UntilVideoLoaded();
        h.Controller.showRewardedAd("openGift");
        h.StepSeconds(1f);
        h.Overlay().Skip();
        h.Step(2);
        // The counter key must not exist at all, not merely hold zero, because no reward was ever
        // paid.
        Assert.False(h.Engine.Saves.Exists("rewardedAdWatched"));
        Assert.Equal(5, h.Engine.Saves.Load<int>("giftKeys"));
        Assert.Equal(2, h.Ads().CreatedAds.Count);
        Assert.Equal(2, h.AttributionNames().FindAll(n => n == "gt_ad_request").Count);

        // The replacement video pays as usual: the keys go from 5 to the fixed three and the box
        // uses them up, leaving 0. Its reward requests the third ad.
        Watch(h, "openGift");
        Assert.Equal(0, h.Engine.Saves.Load<int>("giftKeys"));
        Assert.Equal(3, h.Ads().CreatedAds.Count);
    }

    [Fact]
    public void A_misspelt_reason_shows_and_counts_but_pays_nothing()
    {
        using var h = ServicesTestKit.Boot(ServicesTestKit.Consented);
        // Compared at the end to show that no scene was loaded on account of this reason.
        int loads = h.Engine.SceneLoadCount;
        Watch(h, "Revive");
        var show = h.Attribution().ReceivedEvents.Find(e => e.Name == "gt_ad_show")!;
        // A reason such as staminaBooster adds an ad_reason entry to this event; here the list
        // ends with ad_position.
        Assert.Equal([new("lev", "1"), new("ad_type", "reward video"), new("ad_position", "Revive")], show.Values);
        Assert.Equal(1, h.Engine.Saves.Load<int>("rewardedAdWatched"));
        Assert.False(h.Engine.Saves.Exists("revived"));
        Assert.Equal(loads, h.Engine.SceneLoadCount);
        Assert.Equal(2, h.Ads().CreatedAds.Count);
    }

    [Fact]
    public void Only_the_tenth_reward_of_the_install_sends_its_event()
    {
        // Starting from 8, the three videos of the loop bring the counter to 9, 10 and 11.
        using var h = ServicesTestKit.Boot(s => { ServicesTestKit.Consented(s); s.Save(8, "rewardedAdWatched"); });
        var tenth = new List<int>();
        for (int i = 9; i <= 11; i++)
        {
            Watch(h, "coinBooster");
            Assert.Equal(i, h.Engine.Saves.Load<int>("rewardedAdWatched"));
            tenth.Add(h.AttributionNames().FindAll(n => n == "tenth_ad_view_uv").Count);
        }
        // These are running totals of the event: none at 9, one at 10, and still one at 11, so it
        // is not sent again.
        Assert.Equal([0, 1, 1], tenth);
        var e = h.Attribution().ReceivedEvents.Find(x => x.Name == "tenth_ad_view_uv")!;
        Assert.Equal([new("tenth_ad_view", "true")], e.Values);
    }

    [Fact]
    public void Game_play_count_starts_at_zero_in_every_process_and_survives_reloads()
    {
        using var h = ServicesTestKit.Boot(s => { ServicesTestKit.Consented(s); s.Save(4, "gamePlayCount"); });
        // The 4 saved before the boot has been overwritten with zero.
        Assert.Equal(0, h.Engine.Saves.Load<int>("gamePlayCount"));
        var first = advert.instance;
        h.Engine.Saves.Save(2, "gamePlayCount");
        h.Engine.ReloadActiveScene();
        h.Step(2);
        // A scene reload is not a new process, so the 2 saved above must survive it.
        Assert.Equal(2, h.Engine.Saves.Load<int>("gamePlayCount"));
        Assert.Same(first, advert.instance);
        // The advert object outlives the scene, so it has to point at the controller now in use.
        // The next line checks that the reload left no second AdManager root.
        Assert.Same(h.Controller, advert.instance!.gcScript);
        Assert.Single(h.Engine.Roots, r => r.Name == "AdManager");

        // Restart stands for a new process and brings the count from 2 back to zero.
        h.Restart();
        Assert.Equal(0, h.Engine.Saves.Load<int>("gamePlayCount"));
    }

    [Fact]
    public void Overseas_interstitial_reloads_the_scene_a_second_later()
    {
        using var h = ServicesTestKit.Boot(ServicesTestKit.Consented);
        h.Step(2);
        int loads = h.Engine.SceneLoadCount;
        advert.instance!.showInterstitial();
        // 0.9 seconds is just before the reload and the further 0.2 passes the one-second mark.
        h.StepSeconds(0.9f);
        Assert.Equal(loads, h.Engine.SceneLoadCount);
        h.StepSeconds(0.2f);
        Assert.Equal(loads + 1, h.Engine.SceneLoadCount);
    }

    [Fact]
    public void Load_and_show_failures_are_logged_with_the_network_message_and_go_no_further()
    {
        var lines = new List<string>();
        using var listen = Log.Listen((_, line) => { lock (lines) lines.Add(line); });
        using var h = ServicesTestKit.Boot(ServicesTestKit.Consented);
        h.Ads().FailLoad = true;
        // Five seconds cover the two-second wait and the load, with time to spare. Still a single
        // ad exists afterwards, so a failed load is not retried.
        h.StepSeconds(5f);
        lock (lines) Assert.Contains("HandleRewardedAdFailedToLoad event received with message: No fill.", lines);
        Assert.Single(h.Ads().CreatedAds);
        Assert.False(advert.instance!.rewardedAdLoaded);
        Assert.False(h.Controller.rewardedAdReady);

        h.Ads().FailLoad = false;
        h.Ads().FailShow = true;
        // Since nothing retries by itself, the next request is made by hand. The switches were
        // changed first so that this load succeeds and the show fails.
        advert.instance.loadRewardedAd();
        h.UntilVideoLoaded();
        h.Controller.showRewardedAd("coinBooster");
        h.Step(2);
        lock (lines) Assert.Contains("HandleRewardedAdFailedToShow event received with message: The ad failed to show.", lines);
        Assert.False(h.Overlay().Visible);
        // A failed show pays nothing, so the reward counter was never written.
        Assert.False(h.Engine.Saves.Exists("rewardedAdWatched"));
    }
}
