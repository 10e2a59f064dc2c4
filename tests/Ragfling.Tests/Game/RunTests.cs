using System.Numerics;
using Ragfling.Platform;
using Xunit;

namespace Ragfling.Tests.Game;

[Collection("Game")]
public sealed class RunTests
{
    /// <summary>A game in its menu with a stand-in character, then play pressed.</summary>
    static (GameHarness h, GlobalControl c, Character ch) Playing(Action<ISaveStore>? seed = null, GameOptions? options = null)
    {
        var h = GameKit.Boot(seed, options: options);
        h.Step();
        var ch = GameKit.StandIn(h);
        GameKit.PressPlay(h);
        // The caller takes over the harness and has to dispose it.
        return (h, h.Controller, ch);
    }

    [Fact]
    public void Play_leaves_the_menu_and_the_menu_switches_leave_half_a_second_later()
    {
        var (h, c, _) = Playing();
        // A variable from a deconstruction cannot be declared with using, so this second name
        // disposes the harness.
        using var _h = h;
        Assert.False(GlobalControl.menuOn);
        Assert.False(c.menuPanel!.ActiveSelf);
        Assert.True(c.gamePanel!.ActiveSelf);
        var corner = c.startDeactivates[0];
        // 0.4 s and then 0.55 s in all, on either side of the half second.
        h.StepSeconds(0.4f);
        Assert.True(corner.ActiveSelf);
        h.StepSeconds(0.15f);
        Assert.False(corner.ActiveSelf);
    }

    [Fact]
    public void A_character_at_rest_ends_the_run_after_a_second_and_the_game_over_follows_after_a_second_and_a_half()
    {
        var (h, c, ch) = Playing();
        using var _h = h;
        GameKit.Rest(ch);
        // 0.95 s and then 1.05 s at rest, on either side of the one-second limit.
        h.StepSeconds(0.95f);
        Assert.False(c.done);
        h.StepSeconds(0.1f);
        Assert.True(c.done);
        Assert.False(c.holeFall || c.splatDeath);

        // The run ended about 0.05 s before this point, so these checks fall at roughly 1.45 s and
        // 1.6 s after its end, around the delay of 1.5 s.
        h.StepSeconds(1.4f);
        Assert.False(c.gameoverPanel!.ActiveSelf);
        h.StepSeconds(0.15f);
        Assert.True(c.gameoverPanel.ActiveSelf, "no video is ready, so the game-over screen comes without a revive offer");
        Assert.False(c.revivePanel!.ActiveSelf);
        Assert.Equal(1, h.Engine.Saves.Load<int>("gamePlayCount"));
    }

    [Theory]
    [InlineData(false, true, false, true)]
    [InlineData(true, false, true, false)]
    [InlineData(true, true, true, false)]
    public void Falls_and_splats_end_the_run_at_once_and_a_splat_wins(bool splatted, bool below, bool splatDeath, bool holeFall)
    {
        var (h, c, ch) = Playing();
        using var _h = h;
        // At this speed the character is not at rest, so only the splat or the fall can end the
        // run.
        ch.velMag = 80f;
        ch.splatted = splatted;
        if (below) ch.Node.Position = new Vector3(ch.Node.Position.X, c.fallLimit - 1f, 0);
        h.Step();
        Assert.True(c.done);
        Assert.Equal(splatDeath, c.splatDeath);
        Assert.Equal(holeFall, c.holeFall);
        // A splat also hides the character, while a fall leaves it active.
        Assert.Equal(!splatDeath, ch.Node.ActiveSelf);
    }

    [Fact]
    public void Nothing_reads_as_finished_before_the_level_is_passed_and_passing_it_finishes_the_level()
    {
        var (h, c, _) = Playing();
        using var _h = h;
        float target = (float)c._gameStats.targetOf(1);
        Assert.Equal(target, c.xp);
        Assert.Equal(Math.Round(target), target);
        // The goal's own text, which the distance label must not show while the distance is still
        // short of it.
        string goal = c.xpLabel!.Value;
        // Just short of the goal, a hair short, and on it: the level is not passed, so neither label says it is.
        foreach (float d in new[] { target - 0.2f, target - 0.001f, target })
        {
            // Both distances are set together: one counts the current level, the other the whole
            // run.
            c.distance = c.realDistance = d;
            h.Step();
            Assert.Equal("99%", c.progressLabel!.Value);
            Assert.False(h.Engine.Saves.Load<int>("level") > 1, "the level is not finished yet");
            if (d < target) Assert.NotEqual(goal, c.distanceText!.Value);
        }
        // The loop ended exactly on the goal, where the bar is full although the label still reads
        // 99%. Only going beyond the goal finishes the level.
        Assert.Equal(1f, c.levelFillBar!.FillAmount);
        // The whole percentage is cut down, never rounded up.
        c.distance = c.realDistance = target * 0.4999f;
        h.Step();
        Assert.Equal("49%", c.progressLabel!.Value);

        // Half a metre past the goal finishes level 1. The level's distance starts again, but the
        // best distance takes the whole run, goal plus 0.5.
        c.distance = c.realDistance = target + 0.5f;
        h.Step();
        Assert.Equal(2, h.Engine.Saves.Load<int>("level"));
        Assert.Equal(2, c.curLvl);
        Assert.True(c.distance < 1f, "a continuous run counts the next level from zero");
        Assert.True(c.realDistance > target, "while the whole run keeps its distance");
        Assert.Equal(target + 0.5f, c.highScore);
        Assert.Equal(target + 0.5f, h.Engine.Saves.Load<float>("highScore"));
    }

    [Fact]
    public void A_finished_zone_ends_the_run_while_still_flying_and_offers_no_revive()
    {
        var (h, c, ch) = Playing();
        using var _h = h;
        // The speed rules out an end by resting and the ready video would allow a revive, so both
        // results below come from the finished zone.
        ch.velMag = 120f;
        c.rewardedAdReady = true;
        c.zoneFinished = true;
        h.StepSeconds(1.05f);
        Assert.True(c.done);
        h.StepSeconds(1.55f);
        Assert.True(c.gameoverPanel!.ActiveSelf);
        Assert.False(c.revivePanel!.ActiveSelf);
    }

    [Fact]
    public void The_revive_offer_drains_over_five_seconds_then_the_game_over_comes()
    {
        var (h, c, ch) = Playing();
        using var _h = h;
        c.rewardedAdReady = true;
        GameKit.Rest(ch);
        // isGameover marks the decision at the end of the run, not the game-over screen: here it
        // is set while the revive panel is open and the screen still hidden.
        h.StepUntil(() => c.isGameover, 3f, "the end-of-run decision");
        Assert.True(c.revivePanel!.ActiveSelf);
        // The revive counts as used as soon as it is offered.
        Assert.True(c.revived);
        Assert.False(c.gameoverPanel!.ActiveSelf);

        // Half of the five seconds leaves the bar near 0.5; the next 2.6 s bring the total to 5.1
        // s, just past the end.
        h.StepSeconds(2.5f);
        Assert.InRange(c.reviveFillBar!.FillAmount, 0.45f, 0.55f);
        h.StepSeconds(2.6f);
        Assert.False(c.revivePanel.ActiveSelf);
        Assert.True(c.gameoverPanel.ActiveSelf);
        Assert.Equal(1, h.Engine.Saves.Load<int>("gamePlayCount"));
    }

    [Fact]
    public void Declining_the_revive_goes_to_the_game_over_at_once_and_only_once()
    {
        var (h, c, ch) = Playing();
        using var _h = h;
        c.rewardedAdReady = true;
        GameKit.Rest(ch);
        h.StepUntil(() => c.revivePanel!.ActiveSelf, 3f, "the revive offer");
        h.Click("DeclineButton");
        Assert.True(c.gameoverPanel!.ActiveSelf);
        // Waits longer than the five-second countdown, so one still running after the refusal
        // would show up as a second counted play.
        h.StepSeconds(5.5f);
        Assert.Equal(1, h.Engine.Saves.Load<int>("gamePlayCount"));
    }

    [Fact]
    public void After_a_revive_the_next_failed_run_gets_no_second_offer()
    {
        // A video is ready below, so the saved revived flag is what holds the offer back.
        var (h, c, ch) = Playing(s => { s.Save(3, "level"); s.Save(true, "revived"); });
        using var _h = h;
        c.rewardedAdReady = true;
        GameKit.Rest(ch);
        h.StepUntil(() => c.isGameover, 3f, "the end-of-run decision");
        Assert.True(c.gameoverPanel!.ActiveSelf);
        Assert.False(c.revivePanel!.ActiveSelf);
    }

    [Fact]
    public void Autoplay_launches_at_every_load_and_reloads_without_a_game_over_screen()
    {
        using var h = GameKit.Boot(s => s.Save(true, "autoplay"));
        h.Step();
        var c = h.Controller;
        Assert.False(GlobalControl.menuOn);
        Assert.True(c.gamePanel!.ActiveSelf);
        GameKit.Rest(GameKit.StandIn(h));
        int loads = h.Engine.SceneLoadCount;
        bool gameOverShown = false;
        // Steps for at most four seconds and stops at the first reload, which keeps c the
        // controller of the run being watched.
        for (int i = 0; i < 60 * 4 && h.Engine.SceneLoadCount == loads; i++)
        {
            h.Step();
            // Collects the state over all steps, so a screen shown for a single step is caught
            // too.
            gameOverShown |= c.gameoverPanel!.ActiveSelf;
        }
        Assert.True(h.Engine.SceneLoadCount > loads, "the run reloaded");
        Assert.False(gameOverShown);
        // One second at rest, 1.5 s until the decision and one more until the reload make 3.5 s,
        // with 0.3 s allowed on top.
        Assert.InRange(h.Engine.Time.Time, 1f + 1.5f + 1f, 1f + 1.5f + 1f + 0.3f);
        Assert.Equal(0, h.Engine.Saves.Load<int>("gamePlayCount"));
        h.Step();
        Assert.False(GlobalControl.menuOn, "the new load launches again");
    }

    [Fact]
    public void The_developer_key_switches_the_autoplay_loop()
    {
        using var h = GameKit.Boot(options: new GameOptions { SkipStartup = true, Dev = true });
        h.Step();
        Assert.Equal("$9564789", h.Controller.moneyLabel!.Value);
        // The key is held for one step and released for another, so the second press counts as
        // new. The first press creates the autoplay key and the second deletes it, rather than
        // storing false.
        h.Input.Hold(Key.Space);
        h.Step();
        h.Input.Release(Key.Space);
        h.Step();
        Assert.True(h.Engine.Saves.Exists("autoplay"));
        h.Input.Hold(Key.Space);
        h.Step();
        h.Input.Release(Key.Space);
        h.Step();
        Assert.False(h.Engine.Saves.Exists("autoplay"));
    }

    [Fact]
    public void Stamina_runs_down_slower_in_powered_flight_and_once_gone_the_character_slows()
    {
        var (h, c, ch) = Playing();
        using var _h = h;
        ch.velMag = 100f;
        c.stamina = 10f;
        h.StepSeconds(1f);
        // Normal flight costs one stamina per second.
        Assert.Equal(9f, c.stamina, 3);
        ch.flyTime = 5f;
        // With flyTime set, 1.5 s cost only one stamina, two thirds of the normal rate. That
        // leaves 8 of 10 and the bar at 0.8.
        h.StepSeconds(1.5f);
        Assert.Equal(8f, c.stamina, 3);
        Assert.Equal(0.8f, c.staminaBar!.FillAmount, 3);

        ch.flyTime = 0f;
        c.stamina = 0f;
        ch.rb.Velocity = new Vector3(3, 4, 100);
        h.StepSeconds(1f);
        // Each of the 60 steps in the second takes 0.175 / 60 off the forward speed, so 100 falls
        // to about 83.9. The sideways speed stays at 3.
        Assert.Equal(100 * MathF.Pow(1 - 0.175f / 60f, 60), ch.rb.Velocity.Z, 1);
        Assert.Equal(3f, ch.rb.Velocity.X, 3);
    }

    [Fact]
    public void The_run_counts_distance_and_keeps_the_best_distance_saved()
    {
        var (h, c, ch) = Playing();
        using var _h = h;
        ch.velMag = 60.5f;
        ch.rb.Velocity = new Vector3(0, 0, 60.5f);
        h.StepSeconds(1f);
        Assert.Equal(60.5f, c.distance, 1);
        Assert.Equal("60 m", c.distanceText!.Value);
        // The best distance is saved during the run, not only when it ends.
        Assert.Equal(c.realDistance, h.Engine.Saves.Load<float>("highScore"));
        Assert.Equal(c.distance / (float)c.xp, c.levelFillBar!.FillAmount, 4);
        Assert.Equal(LabelCache.Percent(100 * c.distance / c.xp), c.progressLabel!.Value);
    }
}
