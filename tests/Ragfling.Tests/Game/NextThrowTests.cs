using Ragfling.Platform;
using Xunit;

namespace Ragfling.Tests.Game;

/// <summary>The game-over screen says where the next throw starts and why, and the next load keeps its word.</summary>
[Collection("Game")]
public sealed class NextThrowTests
{
    [Theory]
    [InlineData(1, false, "Next throw: level 1", "Clear levels 1 to 5 in one throw to reach zone 2.", 1)]
    [InlineData(3, false, "Next throw: level 1, the zone's start", "Levels count only once one throw clears the whole zone;\na revive keeps the level you reached.", 1)]
    [InlineData(9, false, "Next throw: level 6, the zone's start", "Levels count only once one throw clears the whole zone;\na revive keeps the level you reached.", 6)]
    [InlineData(5, true, "Zone 2 reached! Next throw: level 6", "A zone cleared in one throw is yours to keep.", 6)]
    public void The_game_over_screen_names_the_level_the_next_throw_starts_from(int level, bool clearZone, string line, string reason, int next)
    {
        // A revived run chain keeps its level, as a run that passed levels does until it ends.
        using var h = GameKit.Boot(s => { s.Save(level, "level"); s.Save(true, "revived"); });
        h.Step();
        var ch = GameKit.StandIn(h);
        GameKit.PressPlay(h);
        var c = h.Controller;
        c.makeLevelsContinous = false;
        if (clearZone) c.distance = (float)c.xp + 1f;
        else GameKit.Rest(ch);
        h.StepUntil(() => c.gameoverPanel!.ActiveSelf, 5f, "the game-over screen");

        Assert.Equal(line, c.nextThrowLabel!.Value);
        Assert.Equal(reason, c.nextThrowReasonLabel!.Value);
        // What comes between the screen and the reload (the payout, a mystery gift) leaves the level alone.
        int loads = h.Engine.SceneLoadCount;
        c.restartGameNow();
        h.StepUntil(() => h.Engine.SceneLoadCount > loads, 1f, "the next load");
        h.Step();
        Assert.Equal(next, h.Controller.curLvl);
    }

    [Fact]
    public void The_menu_states_the_zone_rule_and_chinese_players_read_it_in_chinese()
    {
        using (var h = GameKit.Boot())
        {
            h.Step();
            Assert.True(h.Node("ZoneRule").ActiveInHierarchy);
            Assert.Equal("Clear all five levels of a zone in one throw to keep them", h.Node("ZoneRule").GetChild(0).GetComponent<Text>()!.Value);
        }
        using (var h = GameKit.Boot(language: SystemLanguage.ChineseSimplified))
        {
            h.Step();
            Assert.Equal("一次弹射通关区域的全部五关，才能保留进度", h.Node("ZoneRule").GetChild(0).GetComponent<Text>()!.Value);
            GameKit.PressPlay(h);
            Assert.False(h.Node("ZoneRule").ActiveInHierarchy, "the rule leaves with the menu");
        }
    }
}
