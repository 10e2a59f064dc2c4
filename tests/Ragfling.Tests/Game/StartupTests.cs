/*
 * Checks what the controller, the node tree and the stores hold right after a load, for new and
 * returning players and for several scene settings. A test calls GameKit.Boot, whose optional
 * callback fills the saves before the game starts, usually steps a frame, and then compares
 * labels, saves, preferences and reported events with expected values. Restart and ReloadWith load
 * again on the same harness, so Engine and Controller have to be read from it anew afterwards.
 * State such as GlobalControl.menuOn is static, and the shared "Game" collection keeps tests that
 * use it from running side by side.
 */
using Ragfling.Platform;
using Xunit;

namespace Ragfling.Tests.Game;

[Collection("Game")]
public sealed class StartupTests
{
    /// <summary>
    /// The index is a position in the built node tree: under a progress node, 3 is the percentage
    /// and 5 the level number. A child without a Text ends the test with a null reference.
    /// </summary>
    static string Text(Node node, int child) => node.GetChild(child).GetComponent<Text>()!.Value;

    [Fact]
    public void A_new_player_sees_level_1_with_the_starting_money_and_prices()
    {
        using var h = GameKit.Boot();
        h.Step();
        var c = h.Controller;

        Assert.Equal("$1000", c.moneyLabel!.Value);
        Assert.Equal("1", c.curLvlLabel!.Value);
        Assert.Equal(LabelCache.Metres(c._gameStats.targetOf(1)), c.xpLabel!.Value);
        Assert.Equal("0 m", c.highScoreLabel!.Value);
        Assert.False(c.highscoreBarSlider!.Node.ActiveSelf, "no best-distance bar before a best distance exists");
        foreach (var cost in new[] { c.powerCostLabel, c.rewardCostLabel, c.staminaCostLabel }) Assert.Equal("$ 1000", cost!.Value);
        foreach (var level in new[] { c.powerLevelLabel, c.rewardLevelLabel, c.staminaLevelLabel }) Assert.Equal("1", level!.Value);
        // Exactly the price of one upgrade: every badge offers one.
        foreach (var badge in c.notificationBadges) { Assert.True(badge.ActiveSelf); Assert.Equal("1", Text(badge, 0)); }

        // Within a progress node, child 1 is the completed mark and child 2 the cover over a level
        // still ahead, so a change in the order the scene builds them breaks these checks.
        var nodes = c.progressT!;
        for (int i = 0; i < 5; i++) Assert.Equal((i + 1).ToString(), Text(nodes.GetChild(i), 5));
        Assert.False(nodes.GetChild(0).GetChild(2).ActiveSelf, "the current level is not covered");
        Assert.Equal("0%", Text(nodes.GetChild(0), 3));
        // Compared by identity: the bar the controller fills must be the current level's own
        // image, or progress would be drawn on another node.
        Assert.Same(nodes.GetChild(0).GetComponent<Image>(), c.levelFillBar);
        Assert.True(nodes.GetChild(1).GetChild(2).ActiveSelf, "later levels are still covered");

        Assert.True(GlobalControl.menuOn);
        Assert.True(c.menuPanel!.ActiveSelf);
        Assert.False(c.gamePanel!.ActiveSelf);
        Assert.Equal(10f, c.stamina);
        Assert.Equal((92f, true, true), (c.fov, c.fovEffects, c.screenEffects));
        Assert.Equal("done", h.Engine.Prefs.GetString("firstTime"));
        Assert.True(h.Engine.Prefs.HasKey("haptic") && h.Engine.Prefs.HasKey("sfx"));
        Assert.Equal(1, h.Engine.Saves.Load<int>("level"));
    }

    /// <summary>
    /// Zones are five levels long. The first level of a zone is (reached - 1) / 5 * 5 + 1 in whole
    /// numbers: 7 gives 6 / 5 = 1 and so level 6 in zone 2, while 10 still falls in that zone and
    /// 11 opens zone 3. The rows sit on both sides of these borders.
    /// </summary>
    [Theory]
    [InlineData(1, 1, "1")]
    [InlineData(4, 1, "1")]
    [InlineData(5, 1, "1")]
    [InlineData(7, 6, "2")]
    [InlineData(10, 6, "2")]
    [InlineData(11, 11, "3")]
    public void A_failed_run_starts_its_zone_again(int reached, int loadsAt, string zone)
    {
        using var h = GameKit.Boot(s => s.Save(reached, "level"));
        h.Step();
        var c = h.Controller;

        Assert.Equal(loadsAt, c.curLvl);
        Assert.Equal(loadsAt, h.Engine.Saves.Load<int>("level"));
        Assert.Equal(zone, c.curLvlLabel!.Value);
        for (int i = 0; i < 5; i++) Assert.Equal((loadsAt + i).ToString(), Text(c.progressT!.GetChild(i), 5));
        // The target is the one of the level played, not of the level the last run reached.
        double target = Math.Round(ProgressionTuning.BaseXp * Math.Pow(ProgressionTuning.XpIncMultiplier, loadsAt + 1));
        // The exponent is the level plus one: a run that reached 7 loads at 6 and needs the base
        // times the multiplier to the seventh power, rounded.
        Assert.Equal(target, c.xp);
        Assert.Equal(LabelCache.Metres(target), c.xpLabel!.Value);
    }

    [Fact]
    public void A_revive_keeps_the_level_and_shows_its_node()
    {
        // Same level 7 as in the failed run above, but the "revived" mark stops the fall back to
        // level 6.
        using var h = GameKit.Boot(s => { s.Save(7, "level"); s.Save(true, "revived"); });
        h.Step();
        var c = h.Controller;

        Assert.Equal(7, c.curLvl);
        Assert.True(c.revived);
        // The mark is used up by the load; left in place, it would spare the next failed run as
        // well.
        Assert.False(h.Engine.Saves.Exists("revived"));
        var nodes = c.progressT!;
        Assert.Equal("6", Text(nodes.GetChild(0), 5));
        Assert.True(nodes.GetChild(0).GetChild(1).ActiveSelf, "level 6 shows as completed");
        Assert.Equal(1f, nodes.GetChild(0).GetComponent<Image>()!.FillAmount);
        // The row still starts at the zone's first level, 6, so level 7 is the node at index 1 and
        // its image is the one to fill.
        Assert.Same(nodes.GetChild(1).GetComponent<Image>(), c.levelFillBar);
        Assert.Equal("0%", Text(nodes.GetChild(1), 3));
    }

    [Fact]
    public void Distance_milestones_go_out_one_per_load_the_shorter_first()
    {
        // 12000 passes both the 3000 and the 10000 milestone, so only the limit of one per load
        // can hold the second back.
        using var h = GameKit.Boot(s => s.Save(12000f, "highScore"));
        h.Step();
        var saves = h.Engine.Saves;
        Assert.True(saves.Exists("distanceTracking?tag=3000m"));
        Assert.False(saves.Exists("distanceTracking?tag=10000m"));
        Assert.Contains(GameKit.OverseasEvents(h), e => e.Name == "3000m_uv" && e.Values[0].Key == "3000m" && e.Values[0].Value == "true");
        Assert.DoesNotContain(GameKit.OverseasEvents(h), e => e.Name == "10000m_uv");

        // The saved 3000m mark carries over the restart and lets the next milestone through. The
        // events read after it no longer hold the first start's, so a repeated 3000m_uv would show
        // here.
        h.Restart();
        h.Step();
        Assert.True(h.Engine.Saves.Exists("distanceTracking?tag=10000m"));
        Assert.Contains(GameKit.OverseasEvents(h), e => e.Name == "10000m_uv");
        Assert.DoesNotContain(GameKit.OverseasEvents(h), e => e.Name == "3000m_uv");
    }

    [Fact]
    public void Outside_china_the_first_start_waits_for_consent()
    {
        using var h = GameKit.Boot(consent: false);
        h.Step();
        var c = h.Controller;
        Assert.True(c.gdprPanel!.ActiveSelf);
        // The "firstTime" key is written by start-up itself, which makes its absence the sign that
        // nothing ran behind the consent panel.
        Assert.False(h.Engine.Prefs.HasKey("firstTime"), "start-up has not run");

        // Called directly in place of a click on the panel; the money label and the key then show
        // that the delayed start-up ran in full within this call, with no further frame.
        c.startGameServices();
        Assert.Equal("$1000", c.moneyLabel!.Value);
        Assert.True(h.Engine.Prefs.HasKey("firstTime"));
    }

    [Fact]
    public void In_china_start_up_runs_at_once_without_the_privacy_button()
    {
        // Consent is missing here too, so the language alone makes the difference from the test
        // before.
        using var h = GameKit.Boot(consent: false, language: SystemLanguage.ChineseSimplified);
        h.Step();
        var c = h.Controller;
        Assert.True(c.isChinese);
        Assert.False(c.gdprPanel!.ActiveSelf);
        Assert.False(c.gdprBtn!.ActiveSelf);
        Assert.Equal("$1000", c.moneyLabel!.Value);
    }

    [Fact]
    public void Start_up_counts_days_and_trial_starts_and_wears_the_skin()
    {
        var now = new DateTime(2026, 12, 10, 12, 0, 0, DateTimeKind.Local);
        using var h = GameKit.Boot(s =>
        {
            // Three and a half days back must count as 3: the half day is not rounded up.
            s.Save(now.AddDays(-3.5), "day?tag=origin");
            s.Save(4, "equippedMask");
            s.Save(2, "trial?tag=trialLeft");
            s.Save(3, "trial?tag=originalSkin");
            // Three days in, the day missions of skins 10 to 12 were met on earlier starts; a new unlock would end the trial.
            for (int skin = 10; skin <= 12; skin++) s.Save("completed", "mission_" + skin);
        }, now: now);
        var saves = h.Engine.Saves;
        Assert.Equal(3, saves.Load<int>("day?tag=count"));
        Assert.Equal(1, saves.Load<int>("trial?tag=trialLeft"));
        Assert.Equal(4, saves.Load<int>("equippedMask"));

        // Boot was the first trial start and took trialLeft from 2 to 1 with skin 4 still on. This
        // second start takes the last one, so the trial's saves go and originalSkin, 3, is worn
        // again.
        h.Restart();
        Assert.False(h.Engine.Saves.Exists("trial"), "the last trial start restores the skin");
        Assert.Equal(3, h.Engine.Saves.Load<int>("equippedMask"));
    }

    [Fact]
    public void A_scene_without_the_start_menu_starts_the_run_before_loading_so_it_reports_level_0()
    {
        using var h = GameKit.Boot(s => s.Save(3, "level"), language: SystemLanguage.ChineseSimplified);
        // Emptied so that Assert.Single judges only what the reload reports.
        GameKit.ChinaEvents(h).Clear();
        GameKit.ReloadWith(h, c => c.showMenuAfterLoad = false);
        var start = Assert.Single(GameKit.ChinaEvents(h), e => e.Name == "gt_start_play");
        // The run begins while the level is not loaded yet, hence "0" and not the saved 3. The
        // load that follows sets curLvl to 1, the start of level 3's zone.
        Assert.Equal("0", GameKit.Param(start, "lev"));
        Assert.False(GlobalControl.menuOn);
        Assert.False(h.Controller.menuPanel!.ActiveSelf);
        Assert.True(h.Controller.gamePanel!.ActiveSelf);
        Assert.Equal(1, h.Controller.curLvl);
    }

    [Fact]
    public void Simple_mode_hides_the_economy_and_offers_the_simple_game_over()
    {
        using var h = GameKit.Boot();
        // The switch has to be in place as the scene loads, since the load decides which panels
        // are shown; hence a reload and not a plain assignment after Boot.
        GameKit.ReloadWith(h, c => c.simpleGameLogic = true);
        h.Step();
        var c = h.Controller;
        Assert.False(c.moneyLabel!.Node.ActiveSelf);
        Assert.False(c.upgradePanels[0].Parent!.ActiveSelf);
        Assert.False(c.staminaBar!.Node.Parent!.Parent!.ActiveSelf);
        Assert.True(c.simpleGameOverPanel!.ActiveSelf);
        Assert.False(c.gameOverRewardPanel!.ActiveSelf);
    }

    [Fact]
    public void The_sound_switch_stores_its_state_as_the_key_and_sets_the_volume()
    {
        using var h = GameKit.Boot();
        h.Step();
        var c = h.Controller;
        h.Click("SoundBtn");
        // Off is stored as a missing key, not as a value, so code that reads the setting must ask
        // HasKey. The second click writes "on" again.
        Assert.False(h.Engine.Prefs.HasKey("sfx"));
        Assert.Equal(0f, h.Engine.Audio.MasterVolume);
        Assert.True(c.sfxBtn!.GetChild(1).ActiveSelf && !c.sfxBtn.GetChild(0).ActiveSelf);
        h.Click("SoundBtn");
        Assert.Equal("on", h.Engine.Prefs.GetString("sfx"));
        Assert.Equal(1f, h.Engine.Audio.MasterVolume);
        h.Click("HapticBtn");
        Assert.False(h.Engine.Prefs.HasKey("haptic"));
        Assert.False(h.Engine.Services.Haptics.Enabled);
    }

    [Fact]
    public void The_first_start_only_notes_the_day()
    {
        using var h = GameKit.Boot();
        // No frame is stepped, so Boot itself must have written the day. With no earlier origin to
        // measure from, the count is left out altogether and not saved as 0.
        Assert.Equal(h.Clock.Now, h.Engine.Saves.Load<DateTime>("day?tag=origin"));
        Assert.False(h.Engine.Saves.Exists("day?tag=count"));
    }
}
