/*
 * Drives the rewarded-video flows of a failed run from the button press to their effect on the
 * run, the money and the saves. Setting done on the controller ends a run; the tests then step
 * until the revive offer or the game-over screen shows, click, and finish or skip the video on the
 * overlay. A scene reload replaces the controller, so tests that cross one keep the old reference
 * only for comparison and count scene loads to see it happen. The China tests check event order,
 * and play without a China platform.
 */
using Ragfling.Platform;
using Xunit;

namespace Ragfling.Tests.GameServices;

/// <summary>Rewards that change the run: the revive, the doubled payout, and the China configuration without a back end.</summary>
[Collection("Game")]
public sealed class RewardFlowTests
{
    static void WatchToEnd(GameHarness h, string reason)
    {
        h.UntilVideoLoaded();
        h.Controller.showRewardedAd(reason);
        h.Overlay().WatchToEnd();
    }

    [Fact]
    public void A_failed_run_offers_the_revive_and_the_watched_video_goes_on_at_the_level_it_reached()
    {
        using var h = ServicesTestKit.Boot(ServicesTestKit.Consented);
        h.UntilVideoLoaded();
        h.Step();
        Assert.True(h.Node("ReviveButton").ActiveSelf, "the revive button comes on with the first video");
        // The run has finished two levels of its zone; a revive goes on from there instead of the zone start.
        h.Engine.Saves.Save(3, "level");
        // Kept to prove that the reload made a new controller; h.Controller gives the current one
        // on each read.
        var old = h.Controller;
        old.done = true;
        h.StepUntil(() => h.Node("RevivePanel").ActiveInHierarchy, 2f, "the revive offer");
        // Counted before the click, so that a reload at any later step shows as a higher number.
        int loads = h.Engine.SceneLoadCount;

        h.Click("ReviveButton");
        Assert.True(h.Overlay().Visible, "the video plays full screen");
        h.Overlay().WatchToEnd();
        h.StepUntil(() => h.Engine.SceneLoadCount > loads, 1f, "the revive to reload the scene");
        h.Step(2);
        Assert.NotSame(old, h.Controller);
        Assert.Equal(3, h.Controller.curLvl);
        // The flag has to be true on the new controller, while no "revived" key may remain in the
        // saves.
        Assert.True(h.Controller.revived, "the next failed run gets no second offer");
        Assert.False(h.Engine.Saves.Exists("revived"));
        // The advert object must point at the new scene's controller, or later rewards would go to
        // the one that was replaced.
        Assert.Same(h.Controller, advert.instance!.gcScript);
        h.Step();
        Assert.True(h.Controller.rewardedAdReady && h.Node("ReviveButton").ActiveSelf, "the new scene's rewarded buttons come back on");

        // A second failure in the same chain: two seconds is the time the first offer was given to
        // appear, and here the game-over panel must come instead.
        h.Controller.done = true;
        h.StepSeconds(2f);
        Assert.False(h.Node("RevivePanel").ActiveSelf);
        Assert.True(h.Node("GameoverPanel").ActiveSelf);
    }

    /// <summary>A failed run whose revive offer has just come up: the step that shows it is the last one taken.</summary>
    static GlobalControl OfferShown(GameHarness h)
    {
        h.UntilVideoLoaded();
        h.Step();
        var c = h.Controller;
        c.done = true;
        h.StepUntil(() => h.Node("RevivePanel").ActiveInHierarchy, 2f, "the revive offer");
        return c;
    }

    [Fact]
    public void Revive_pressed_on_the_offers_first_frame_plays_the_video_and_one_still_on_its_way_is_waited_for()
    {
        using var h = ServicesTestKit.Boot(ServicesTestKit.Consented);
        var c = OfferShown(h);
        var info = c.reviveInfoLabel!;
        // No level was saved beforehand, so the offer names level 1.
        Assert.Equal("Watch a video to throw again from level 1", info.Value);

        h.Click("ReviveButton");
        Assert.True(h.Overlay().Visible, "the first frame's press starts the video");
        // Closed before its end: the video is used up and a replacement is on its way.
        h.Overlay().Skip();
        h.Step();

        // The first video is used up and its replacement is not loaded yet, so this press can only
        // register the wish to watch.
        h.Click("ReviveButton");
        Assert.False(h.Overlay().Visible);
        Assert.Equal("Loading the video…", info.Value);
        // The offer's countdown must stand still while a video is awaited: the bar is equal to
        // three decimals 0.2 seconds later. If it ran on, the offer could expire before the video
        // arrived.
        float bar = c.reviveFillBar!.FillAmount;
        h.StepSeconds(0.2f);
        Assert.Equal(bar, c.reviveFillBar.FillAmount, 3);
        // No further click is made; the earlier press alone must start the video once it has
        // loaded.
        h.StepUntil(() => h.Overlay().Visible, 2f, "the awaited video to start by itself");
        Assert.Equal("Watch a video to throw again from level 1", info.Value);
        int loads = h.Engine.SceneLoadCount;
        h.Overlay().WatchToEnd();
        h.StepUntil(() => h.Engine.SceneLoadCount > loads, 1f, "the revive");
    }

    [Fact]
    public void Revive_pressed_when_no_video_can_be_had_says_so_and_the_offer_runs_out()
    {
        using var h = ServicesTestKit.Boot(ServicesTestKit.Consented);
        var c = OfferShown(h);
        // Set after the first video has loaded, so that one still plays and the request for its
        // replacement is the one that fails.
        h.Ads().FailLoad = true;
        h.Click("ReviveButton");
        h.Overlay().Skip();
        h.Step();

        h.Click("ReviveButton");
        h.StepUntil(() => c.reviveInfoLabel!.Value != "Loading the video…", 2f, "the failed load to be told");
        Assert.Equal("No video right now. Try again in a moment.", c.reviveInfoLabel!.Value);
        Assert.False(h.Overlay().Visible);
        // After the failure the countdown has to move again, or the player would be stuck on an
        // offer that cannot be taken.
        h.StepUntil(() => c.gameoverPanel!.ActiveSelf, 6f, "the offer to run out into the game-over screen");
    }

    [Fact]
    public void The_double_button_pays_twice_and_restarts()
    {
        using var h = ServicesTestKit.Boot(ServicesTestKit.Consented);
        h.UntilVideoLoaded();
        var gc = h.Controller;
        // Marks the revive as spent, so that ending the run leads straight to the game-over screen
        // with its double button.
        gc.revived = true;
        gc.distance = gc.realDistance = 100f;
        gc.done = true;
        h.StepUntil(() => h.Node("GameoverPanel").ActiveInHierarchy, 2f, "the game-over screen");
        // Read once the screen is up and before the click, because the payout comes only with the
        // button. At a reward of 0.5 a metre, 100 metres make a single payout of 50, and the
        // balance must rise by 100.
        double before = gc.money;
        double single = gc._gameStats.reward * 100.0;
        int loads = h.Engine.SceneLoadCount;

        h.Click("DoubleButton");
        Assert.True(h.Overlay().Visible);
        h.Overlay().WatchToEnd();
        h.StepUntil(() => gc.money != before, 1f, "the doubled payout");
        Assert.Equal(before + 2 * single, gc.money, 6);
        // The saved balance must match the one in memory, since the restart that follows replaces
        // the controller.
        Assert.Equal(before + 2 * single, h.Engine.Saves.Load<double>("money"), 6);
        h.StepUntil(() => h.Engine.SceneLoadCount > loads, 1.5f, "the restart after the payout");
    }

    [Fact]
    public void In_china_the_first_launch_double_click_event_comes_before_the_payout_event()
    {
        using var h = ServicesTestKit.Boot(language: SystemLanguage.ChineseSimplified);
        h.Step(2);
        var gc = h.Controller;
        Assert.True(gc.firstLaunch);
        var china = h.China();
        // Drops the events logged during boot, so that index 0 is the first event sent by
        // giveReward.
        china.ReceivedEvents.Clear();
        // Names the reward by hand, because giveReward is called directly and no video has been
        // requested.
        advert.instance!.rewardedVideoFor = "reward";
        advert.instance.giveReward();
        Assert.Equal(new ChinaLoggedEvent("first_double_button_click_uv", """{"first_double_button_click":"true"}"""), china.ReceivedEvents[0]);
        Assert.Equal("gt_get_coins", china.ReceivedEvents[1].Name);
        Assert.Contains("\"method\":\"double game over reward\"", china.ReceivedEvents[1].ParamsJson);

        // With the flag off, the same reward must send no double-click event, and the payout event
        // moves to the front. The full list is compared, so an extra event would fail too.
        gc.firstLaunch = false;
        china.ReceivedEvents.Clear();
        advert.instance.giveReward();
        Assert.Equal(["gt_get_coins", "gt_ad_request"], h.ChinaNames());
    }

    /// <summary>
    /// Both Chinese languages select the China configuration by themselves; the English case has to
    /// switch it on by hand on the advert object, after boot and before the first step.
    /// </summary>
    [Theory]
    [InlineData(SystemLanguage.ChineseSimplified, false)]
    [InlineData(SystemLanguage.ChineseTraditional, false)]
    [InlineData(SystemLanguage.English, true)]
    public void China_configuration_on_a_machine_without_the_china_platform_plays_on_without_videos_or_recording(SystemLanguage language, bool sceneSwitch)
    {
        using var h = ServicesTestKit.Boot(ServicesTestKit.Consented, language, new SandboxOptions { NoChinaBackEnd = true });
        if (sceneSwitch) advert.instance!.isChineseVersion = true;
        h.StepSeconds(4f);
        var ads = advert.instance!;
        Assert.True(ads.isChineseVersion);
        Assert.True(h.Node("chineseAdvert").ActiveSelf);
        Assert.False(h.Node("overSeasAdvert").ActiveSelf);
        // The other configuration's ad network must not have been called even once in the four
        // seconds stepped.
        Assert.Empty(h.Ads().CallLog);
        Assert.False(ads.rewardedAdLoaded);

        Assert.False(h.Node("RecordButton").ActiveSelf, "no short-video app to share to");
        // Both kinds of ad are asked for with no back end to serve them; the requests have to end
        // quietly, with no overlay left covering the game.
        h.Controller.showRewardedAd("revive");
        ads.showInterstitial();
        h.StepSeconds(1.5f);
        Assert.False(h.Overlay().Visible);
        int loads = h.Engine.SceneLoadCount;

        h.Controller.done = true;
        h.StepSeconds(2f);
        Assert.True(h.Controller.isGameover);
        Assert.Equal(1, ads.gameOverCount);
        // Reaching game over must not reload the scene by itself within these two seconds.
        Assert.Equal(loads, h.Engine.SceneLoadCount);
        // Covers the whole test, including the ad requests above that had nothing to answer them.
        Assert.Equal(0, h.Engine.ExceptionCount);
    }
}
