using System.Text.Json;
using Ragfling.Platform;
using Ragfling.Tests.GameServices;
using Ragfling.Tests.Recording;
using Xunit;

namespace Ragfling.Tests.Game;

/// <summary>Recording a run and sharing its clip on a Chinese device, through the real loop and the China sandbox.</summary>
[Collection("Game")]
public sealed class ShareFlowTests
{
    /// <summary>
    /// The seed fills the save store for the boot, for cases where the panda is already earned. A
    /// test that needs the revive must turn FailLoad off again and load a video itself.
    /// </summary>
    static GameHarness Chinese(Action<ISaveStore>? seed = null, SandboxOptions? sandbox = null)
    {
        var h = ServicesTestKit.Boot(seed, SystemLanguage.ChineseSimplified, sandbox);
        h.Step();
        // Videos would offer a revive and put it between the run and its game over.
        h.China().FailLoad = true;
        return h;
    }

    /// <summary>
    /// The values are read as strings, so a parameter sent as a JSON number would throw here; that
    /// is why levels and amounts are compared as text.
    /// </summary>
    static Dictionary<string, string> Params(ChinaLoggedEvent e) =>
        JsonSerializer.Deserialize<Dictionary<string, string>>(e.ParamsJson)!;

    /// <summary>
    /// The matches keep the order of the log, so [^1] on the result is the latest event of that
    /// name.
    /// </summary>
    static List<ChinaLoggedEvent> Named(GameHarness h, string name) => h.China().ReceivedEvents.FindAll(e => e.Name == name);

    /// <summary>Starts a recorded run from the record button with a stand-in character, and ends it at rest short of the level's end.</summary>
    static void RecordedRunAtRest(GameHarness h, float distance)
    {
        var ch = GameKit.StandIn(h);
        h.Controller.xp = 10 * distance;
        h.Click("RecordButton");
        Assert.True(h.Controller.recording);
        // The run gets a few frames to start before its distance is overwritten; distance and
        // realDistance are set together so that they agree.
        h.Step(3);
        var c = h.Controller;
        c.distance = c.realDistance = distance;
        GameKit.Rest(ch);
        h.StepUntil(() => c.gameoverPanel!.ActiveSelf, 4f, "the game over");
    }

    /// <summary>Collects the game-over payout and waits for the reloaded scene's controller.</summary>
    static GlobalControl CollectAndReload(GameHarness h)
    {
        // The count is taken before the click, so a reload that comes at once is not missed.
        int loads = h.Engine.SceneLoadCount;
        h.Click("CollectButton");
        h.StepUntil(() => h.Engine.SceneLoadCount > loads, 2f, "the reload after the payout");
        h.Step();
        return h.Controller;
    }

    /// <summary>Waits for the recorder to put the clip in place and the stop to be reported.</summary>
    static void UntilClipWritten(GameHarness h)
    {
        // Until a clip is reported LastClip is null; after that its path is matched with the one
        // the game holds for sharing.
        bool Done() => h.China().LastClip?.Path == byteDance.instance!.RecordingPath;
        h.StepWhileWaitingFor(Done, 4000);
        Assert.True(Done(), "the recorder reported the stop");
        // A clip can be reported without having been written, so this is checked apart from the
        // report and shows the recorder's error.
        Assert.True(h.China().LastClip?.Written, "the clip was written: " + h.China().LastClip?.Error);
    }

    [Fact]
    public void A_recorded_throw_leaves_a_gif_of_the_run_and_its_share_pays_the_panda_first_and_the_run_s_money_after()
    {
        using var h = Chinese();
        var c = h.Controller;
        Assert.True(h.Node("RecordButton").ActiveSelf, "the short-video app is there, so the menu offers recording");
        h.Click("RecordButton");
        // Unscaled time is used so that a change of the game's time scale does not distort the
        // length the frame count is held against.
        double started = h.Engine.Time.UnscaledTime;
        c.catapultScript.launchNow();
        h.StepUntil(() => c.sharePanel!.ActiveSelf, 90f, "the recorded run's game over");
        double seconds = h.Engine.Time.UnscaledTime - started;
        Assert.False(c.recording);
        Assert.True(c.gameoverPanel!.ActiveSelf, "the share panel lies over the game-over screen");
        Assert.True(c.shareRewardItems[0].ActiveSelf && !c.shareRewardItems[1].ActiveSelf, "the panda is the first share's reward");
        UntilClipWritten(h);

        // The clip: a GIF with a frame for every tenth of a second of the run, whose pictures change as the run goes.
        var clip = h.China().LastClip!.Value;
        Assert.Equal(byteDance.instance!.RecordingPath, clip.Path);
        var gif = GifFile.Read(clip.Path);
        Assert.Equal((320, 180), (gif.Width, gif.Height));
        Assert.Equal(clip.Frames, gif.Frames.Count);
        // Ten frames a second, give or take one at the ends: a run of 6.25 s gives 62, so 61 to 63
        // pass.
        Assert.InRange(gif.Frames.Count, (int)(seconds * 10) - 1, (int)(seconds * 10) + 1);
        Assert.True(seconds > 3, $"a throw lasts seconds ({seconds:F1} s)");
        Assert.NotEqual(gif.Frames[0].Rgb, gif.Frames[gif.Frames.Count / 2].Rgb);
        // A second reading of the file is compared when Identify gives one; a null result skips
        // the check.
        if (GifFile.Identify(clip.Path) is { } identified) Assert.Equal(("GIF", gif.Frames.Count, 320, 180), identified);
        if (Environment.GetEnvironmentVariable("RAGFLING_SHOTS") is { } keep) File.Copy(clip.Path, Path.Combine(keep, "headless-clip.gif"), true);

        h.Click("ShareButton");
        h.StepUntil(() => !c.sharePanel.ActiveSelf, 3f, "the share to succeed");
        Assert.True(h.Engine.Saves.Load<bool>("freePanda"));
        Assert.Equal("completed", h.Engine.Saves.Load<string>("mission_" + GlobalControl.PandaSkin));
        Assert.Equal(GlobalControl.PandaSkin, h.Engine.Saves.Load<int>("equippedMask"));
        Assert.True(h.Node("UnlockPanel").ActiveSelf, "the panda's unlock is shown");
        h.Click("UnlockCloseButton");
        Assert.Equal(clip.Path, Assert.Single(h.China().Shares).FilePaths.Single());
        Assert.Equal(SandboxChinaPlatform.SharedNotice + "\n" + clip.Path, h.Engine.Services.Notice.Text);
        // Were the level still 1, the events below could not show that the start reports the level
        // at the click and the share the level reached.
        Assert.True(c.curLvl > 1, "the throw passed the first level, so the share reports the level it reached");
        var level = c.curLvl.ToString();
        // The parameters common to these events; each expectation copies them and changes or adds
        // a single key.
        var share = new Dictionary<string, string> { ["lev"] = level, ["share_type"] = "screencast", ["share_media"] = "tiktok" };
        Assert.Equal(new Dictionary<string, string>(share) { ["lev"] = "1" }, Params(Assert.Single(Named(h, "gt_record_start_recordBtn"))));
        Assert.Equal(share, Params(Assert.Single(Named(h, "gt_share_click_panda"))));
        Assert.Equal(new Dictionary<string, string>(share) { ["result"] = "success" }, Params(Assert.Single(Named(h, "gt_share_result"))));
        Assert.Equal(new Dictionary<string, string> { ["lev"] = level, ["item_type"] = "Mask", ["item_name"] = "Panda", ["method"] = "Share reward", ["item_num"] = "1" },
            Params(Assert.Single(Named(h, "gt_get_item"))));

        // The next recorded run offers its money instead, and the share pays it.
        c = CollectAndReload(h);
        // The panda was earned by the first share, so this run's panel must offer the second
        // reward item.
        RecordedRunAtRest(h, 300f);
        Assert.True(c.shareRewardItems[1].ActiveSelf && !c.shareRewardItems[0].ActiveSelf);
        double reward = c._gameStats.reward * 300f;
        Assert.Equal("+$" + abbrevationUtility.convert(reward), c.shareRewardItems[1].GetChild(0).GetComponent<Text>()!.Value);
        UntilClipWritten(h);
        double before = c.money;
        h.Click("ShareButton");
        h.StepUntil(() => !c.sharePanel!.ActiveSelf, 3f, "the second share");
        Assert.Equal(before + reward, c.money, 6);
        Assert.Single(Named(h, "gt_share_click_coin"));
        // The panda's share has already logged one of these events, so the last is the one to
        // read.
        Assert.Equal("money", Params(Named(h, "gt_get_item")[^1])["item_type"]);
    }

    /// <summary>
    /// The run earns 2 × 123.9 = 247.8, or 495.6 with the booster; the label rounds these to 248
    /// and 496. The logged number uses the whole distance: 2 × 123 = 246, or 4 × 123 = 492. The two
    /// mixed cases show that the label is fixed at the game over while the payment looks at the
    /// booster again.
    /// </summary>
    [Theory]
    [InlineData(false, false, "+$248", 247.8, "246")]
    [InlineData(true, true, "+$496", 495.6, "492")]
    [InlineData(false, true, "+$248", 495.6, "492")]
    [InlineData(true, false, "+$496", 247.8, "246")]
    public void The_money_reward_is_the_run_s_pay_with_the_booster_of_the_moment_the_share_succeeds(
        bool boosterAtGameOver, bool boosterAtShare, string label, double paid, string itemNum)
    {
        // With the panda already earned, the share offers money from the first run on.
        using var h = Chinese(s => s.Save(true, "freePanda"));
        var c = h.Controller;
        c._gameStats.reward = 2;
        if (boosterAtGameOver) h.Engine.Saves.Save(100, "coinBooster");
        RecordedRunAtRest(h, 123.9f);
        Assert.Equal(label, c.shareRewardItems[1].GetChild(0).GetComponent<Text>()!.Value);
        UntilClipWritten(h);

        // The booster is changed while the share panel is already showing its label, and before
        // the share is pressed.
        if (boosterAtShare) h.Engine.Saves.Save(100, "coinBooster");
        else h.Engine.Saves.Delete("coinBooster");
        double before = c.money;
        h.Click("ShareButton");
        // Waits for the money itself to change, since the payment is what the next line measures.
        h.StepUntil(() => c.money != before, 3f, "the share's payout");
        Assert.Equal(paid, c.money - before, 4);
        var item = Params(Named(h, "gt_get_item")[^1]);
        Assert.Equal(itemNum, item["item_num"]);
        Assert.Equal("tiktok share", Params(Named(h, "gt_get_coins")[^1])["method"]);
    }

    [Fact]
    public void A_failed_recording_start_leads_to_the_ordinary_game_over_and_a_failed_share_pays_nothing()
    {
        using var h = Chinese(sandbox: new SandboxOptions { FailRecording = true });
        var c = h.Controller;
        // The helper sees the recording flag set right after the click; the failure arrives later
        // and clears it before the game over.
        RecordedRunAtRest(h, 50f);
        Assert.False(c.recording, "the recorder's failure cleared the flag");
        Assert.False(c.sharePanel!.ActiveSelf);
        Assert.True(c.gameoverPanel!.ActiveSelf, "the game-over screen stays: in China it restarts the run itself");
        // A recording that never started must not be stopped, so the start is the one recorder
        // call in the log.
        Assert.Equal(["ScreenRecord(Start)"], h.China().CallLog.FindAll(l => l.StartsWith("ScreenRecord", StringComparison.Ordinal)));

        // From here the same game records properly but its share fails, which must close the panel
        // without paying.
        h.China().FailRecording = false;
        h.China().FailShare = true;
        c = CollectAndReload(h);
        RecordedRunAtRest(h, 50f);
        UntilClipWritten(h);
        double money = c.money;
        h.Click("ShareButton");
        h.StepUntil(() => !c.sharePanel!.ActiveSelf, 3f, "the failed share to close the panel");
        Assert.Equal("fail", Params(Assert.Single(Named(h, "gt_share_result")))["result"]);
        Assert.Equal(money, c.money);
        Assert.False(h.Engine.Saves.Exists("freePanda"));
    }

    /// <summary>
    /// Seven plays stands for a count between the offers, and the last case shows that an earned
    /// panda silences the offer even at a count that would bring it.
    /// </summary>
    [Theory]
    [InlineData(6, false, true)]
    [InlineData(9, false, true)]
    [InlineData(12, false, true)]
    [InlineData(7, false, false)]
    [InlineData(6, true, false)]
    public void The_panda_offer_comes_at_the_sixth_ninth_and_twelfth_game_over_until_the_panda_is_earned(int plays, bool earned, bool offered)
    {
        using var h = Chinese(s => { if (earned) s.Save(true, "freePanda"); });
        // The play count is saved first and the scene reloaded after it, so the new scene decides
        // on the offer with this count.
        h.Engine.Saves.Save(plays, "gamePlayCount");
        h.Engine.ReloadActiveScene();
        h.Step();
        var c = h.Controller;
        Assert.Equal(offered, c.shareForCharacterPanel!.ActiveInHierarchy);
        if (!offered) return;
        GameKit.StandIn(h);
        h.Click("RecordAndPlayButton");
        Assert.True(c.recording);
        // Both must be hidden: the offer has been taken, and a recording is already running.
        Assert.False(c.shareForCharacterPanel.ActiveSelf || c.recordingBtn!.ActiveSelf);
        Assert.Single(Named(h, "gt_record_start_pandaPopup"));
    }

    [Fact]
    public void A_revive_in_a_recorded_run_keeps_the_recording_to_the_chain_s_game_over()
    {
        using var h = Chinese();
        // The shared setup made videos fail to load; the revive needs one, so loading is allowed
        // again and asked for explicitly.
        h.China().FailLoad = false;
        advert.instance!.loadRewardedAd();
        h.UntilVideoLoaded();
        var ch = GameKit.StandIn(h);
        h.Click("RecordButton");
        h.Step(3);
        GameKit.Rest(ch);
        h.StepUntil(() => h.Node("RevivePanel").ActiveInHierarchy, 4f, "the revive offer");
        int loads = h.Engine.SceneLoadCount;
        h.Click("ReviveButton");
        h.Overlay().WatchToEnd();
        h.StepUntil(() => h.Engine.SceneLoadCount > loads, 2f, "the revive's reload");
        h.Step();
        var c = h.Controller;
        Assert.True(c.recording, "the recording goes on into the revived run");
        Assert.False(c.recordingBtn!.ActiveSelf, "no second recording can be started over it");
        // No clip yet means the recorder has not reported a stop at the first run's end.
        Assert.Null(h.China().LastClip);

        ch = GameKit.StandIn(h);
        GameKit.PressPlay(h);
        h.Step(3);
        GameKit.Rest(ch);
        h.StepUntil(() => c.gameoverPanel!.ActiveSelf, 4f, "the revived run's game over");
        Assert.True(c.sharePanel!.ActiveSelf);
        UntilClipWritten(h);
        // One start and one stop span both runs; a second pair would mean the revive had cut the
        // clip in two.
        Assert.Equal(["ScreenRecord(Start)", "ScreenRecord(Stop)"], h.China().CallLog.FindAll(l => l.StartsWith("ScreenRecord", StringComparison.Ordinal)));
    }
}
