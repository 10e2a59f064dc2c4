/*
 * Runs the China side of the game on a simplified Chinese device and compares what the sandbox
 * recorded with what the adapter should have asked of it. Chinese() boots and steps one frame,
 * after which byteDance.instance is ready; requests, shows, clips and shares then go from the game
 * through the adapter to h.China(). Sandbox answers are given a few steps to reach the game, so
 * tests step between an action and its check. Videos play in an overlay that the tests move on,
 * skip or close by hand.
 */
using Ragfling.Platform;
using Xunit;

namespace Ragfling.Tests.GameServices;

/// <summary>The China platform adapter in the real game on a Chinese device, against the China sandbox.</summary>
[Collection("Game")]
public sealed class ChinaAdapterTests
{
    /// <summary>A Chinese device whose first frame has started the platform.</summary>
    static GameHarness Chinese(Action<ISaveStore>? seed = null, SandboxOptions? sandbox = null)
    {
        var h = ServicesTestKit.Boot(seed, SystemLanguage.ChineseSimplified, sandbox);
        h.Step();
        return h;
    }

    /// <summary>
    /// Copies under the same lock the listeners take, because a line logged from another thread
    /// during enumeration would make the list throw.
    /// </summary>
    static List<string> Logged(List<string> lines) { lock (lines) return new List<string>(lines); }

    /// <summary>
    /// The third value is the saved id, an index into normal 0, balanced 1, linear 2. In the first
    /// row "linear" comes earlier in the text, yet 0 is expected, so the order of the known words
    /// decides and not their position or key. An unknown word, or a test switched off, saves
    /// nothing.
    /// </summary>
    [Theory]
    [InlineData(true, """{"upgradeProgression":"linear","fallback":"normal"}""", 0)]
    [InlineData(true, """{"upgradeProgression":"balanced"}""", 1)]
    [InlineData(true, """{"upgradeProgression":"linear"}""", 2)]
    [InlineData(true, """{"upgradeProgression":"steep"}""", null)]
    [InlineData(false, """{"upgradeProgression":"normal"}""", null)]
    public void The_ab_configuration_picks_the_upgrade_curves_by_the_first_known_word_and_only_while_the_test_is_on(bool enabled, string json, int? saved)
    {
        var lines = new List<string>();
        using var listen = Log.Listen((_, line) => { lock (lines) lines.Add(line); });
        using var h = Chinese();
        // Set before the report arrives, since the flag decides whether the configuration is used.
        byteDance.instance!.enableABTest = enabled;
        h.China().ReportAbConfig(json);
        h.Step(2);
        var saves = h.Engine.Saves;
        // Exists is asked first because 0 is a real id: a plain load could not tell "normal" from
        // nothing saved.
        Assert.Equal(saved, saves.Exists("configID?tag=upgradeProgression") ? saves.Load<int>("configID?tag=upgradeProgression") : null);
        string[] names = ["normal", "balanced", "linear"];
        if (saved is int id) Assert.Contains("config -  " + names[id], Logged(lines));
        else Assert.DoesNotContain(Logged(lines), l => l.StartsWith("config -", StringComparison.Ordinal));
    }

    [Fact]
    public void Start_up_initialises_the_platform_and_videos_load_with_the_fixed_request()
    {
        using var h = Chinese();
        h.UntilVideoLoaded();
        var china = h.China();
        Assert.Equal(new ChinaStartupConfig(ServiceSettings.ChinaAppId, ServiceSettings.AppName, ServiceSettings.ChinaChannel), china.Config);
        Assert.True(china.PermissionsRequested);
        // Assert.Single also proves that one request was made, not merely that a matching one is
        // among several.
        Assert.Equal(new ChinaRewardVideoRequest(ServiceSettings.ChinaRewardedSlotId, "user123", "金币", 5, "media_extra", 1080, 1920, 1), Assert.Single(china.LoadRequests));
        Assert.Equal(["gt_ad_request", "gt_ad_send"], h.ChinaNames().FindAll(n => n.StartsWith("gt_ad", StringComparison.Ordinal)));
        Assert.Empty(h.Ads().CallLog);
    }

    [Fact]
    public void A_held_video_is_not_replaced_and_shows_once_however_often_it_is_asked_for()
    {
        var lines = new List<string>();
        using var listen = Log.Listen((_, line) => { lock (lines) lines.Add(line); });
        using var h = Chinese();
        h.UntilVideoLoaded();
        var held = byteDance.instance!.lgRewardVideoAd;
        // Asking again while a video is held must keep the same object and send no second request;
        // the adapter just logs that the ad is already loaded.
        advert.instance!.loadRewardedAd();
        h.Step(2);
        Assert.Same(held, byteDance.instance.lgRewardVideoAd);
        Assert.Single(h.China().LoadRequests);
        Assert.Contains("广告已经加载", Logged(lines));

        // Both calls happen with no step between them. The first uses up the held video, so the
        // second finds none and logs a request to load first, though gt_ad_show is still sent for
        // each call.
        h.Controller.showRewardedAd("coinBooster");
        h.Controller.showRewardedAd("coinBooster");
        Assert.Equal(1, h.China().CallLog.Count("Show("));
        Assert.Contains("请先加载广告", Logged(lines));
        Assert.Equal(2, h.ChinaNames().FindAll(n => n == "gt_ad_show").Count);
    }

    [Fact]
    public void The_reward_is_paid_when_the_video_closes_even_with_a_false_verification_flag()
    {
        using var h = Chinese(s => s.Save(5, "giftKeys"), new SandboxOptions { ChinaRewardVerify = false });
        h.UntilVideoLoaded();
        var ads = advert.instance!;
        h.Controller.showRewardedAd("openGift");
        h.Step(2);
        // The timer serves as a marker: hiding a video sets it back, so a value still at 3 or more
        // means no hide has happened, and one below 1 means it has.
        ads.timer = 3f;
        // Moves the overlay on by ten seconds without closing it, which separates earning the
        // reward from being paid for it.
        h.Overlay().Update(10f);
        h.Step(2);
        Assert.True(h.Overlay().Visible);
        Assert.Equal(5, h.Engine.Saves.Load<int>("giftKeys"));
        Assert.True(ads.timer >= 3f, "nothing is paid or hidden before the close");

        h.Overlay().Close();
        h.Step(2);
        Assert.True(h.Controller.giftPanel!.ActiveSelf, "the reward filled the keys to three and opened a box with them");
        // The save began with 5 keys. The reward sets them to 3 and the box spends 3, leaving 0;
        // spending from the old 5 would have left 2.
        Assert.Equal(0, h.Engine.Saves.Load<int>("giftKeys"));
        Assert.Equal(1, h.Engine.Saves.Load<int>("rewardedAdWatched"));
        Assert.True(ads.timer < 1f, "the close hid the video");
        // One request came from start-up and the second from the close, which fetches the next
        // video.
        Assert.Equal(2, h.China().LoadRequests.Count);
    }

    [Fact]
    public void A_video_closed_before_its_reward_pays_nothing_and_asks_for_a_replacement()
    {
        using var h = Chinese(s => s.Save(5, "giftKeys"));
        h.UntilVideoLoaded();
        var ads = advert.instance!;
        h.Controller.showRewardedAd("openGift");
        h.Step(2);
        ads.timer = 3f;
        // Skip closes the video before its reward is earned, so keys, watch count and timer must
        // stay as they were.
        h.Overlay().Skip();
        h.Step(2);
        Assert.Equal(5, h.Engine.Saves.Load<int>("giftKeys"));
        Assert.False(h.Engine.Saves.Exists("rewardedAdWatched"));
        Assert.True(ads.timer >= 3f, "an unpaid close does not hide");
        Assert.Equal(2, h.China().LoadRequests.Count);
        Assert.Equal(2, h.ChinaNames().FindAll(n => n == "gt_ad_request").Count);

        // The replacement loads over later frames; showing before it is held would find no video.
        h.StepUntil(() => byteDance.instance!.lgRewardVideoAd != null, 2f, "the replacement to load");
        h.Controller.showRewardedAd("openGift");
        h.Overlay().WatchToEnd();
        h.Step(2);
        Assert.True(h.Controller.giftPanel!.ActiveSelf, "the replacement's reward opened a box");
    }

    [Fact]
    public void A_share_sends_the_path_of_the_latest_successful_recording_operation_with_the_mini_program_card()
    {
        using var h = Chinese();
        var adapter = byteDance.instance!;
        adapter.ScreenRecordStart();
        h.StepSeconds(0.5f);
        // Read while recording, because the next start replaces it with a new path.
        string first = adapter.RecordingPath;
        adapter.ScreenRecordStop();
        h.StepWhileWaitingFor(() => h.China().LastClip != null, 3000);
        Assert.Equal(first, h.China().LastClip!.Value.Path);
        // A stop with nothing running does not succeed, so it must leave the path of the last good
        // recording in place.
        adapter.ScreenRecordStop();
        h.Step(2);
        Assert.Equal(first, adapter.RecordingPath);

        adapter.ScreenRecordStart();
        h.Step(2);
        string second = adapter.RecordingPath;
        Assert.NotEqual(first, second);
        adapter.ScreenRecordStop();
        // Sharing is asked for straight after the stop, before the clip is written. The share has
        // to wait for the file and carry the second path, not the first clip that is already
        // complete.
        adapter.DyVideoShare();
        h.StepWhileWaitingFor(() => h.China().Shares.Count > 0, 5000);
        Assert.True(h.China().Shares.Count == 1, "the second clip is shared once it is written");
        var share = h.China().Shares[0];
        Assert.Equal([second], share.FilePaths);
        Assert.Equal(ShareMediaType.Video, share.ShareType);
        Assert.Equal("sandbox.host.MainActivity", share.BackClass);
        Assert.Equal(new ShortVideoMicroAppCard("dud小程序标题", "dud小程序描述", ServiceSettings.ChinaMicroAppId, ServiceSettings.ChinaMicroAppLaunchLink), share.MicroApp);
    }
}
