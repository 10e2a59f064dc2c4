/*
 * Drives the controller through level ends in the running scene and checks what follows: events,
 * the saved level, the progress bar, the zone celebration, the sky colours and the finish line.
 * Boot starts the game at a saved level, and Events picks out and decodes the events of one name.
 * Most tests set distance and call levelFinish or changeZone directly; the last one lets the
 * game's own stepping notice that the target was passed. A target must be read from xp before the
 * finish, because finishing replaces it with the next level's.
 */
using System.Numerics;
using System.Text.Json;
using Ragfling.Platform;
using Ragfling.Tests.Game;
using Xunit;

namespace Ragfling.Tests.Course;

/// <summary>Level finish and zones in the real game scene; the Chinese configuration shows the "tiktok" events.</summary>
[Collection("Game")]
public sealed class LevelFinishTests
{
    /// <summary>
    /// The level has to be saved before the first step, as the controller takes its current level
    /// from the save. The caller disposes the harness.
    /// </summary>
    static GameHarness Boot(int level)
    {
        var h = GameKit.Boot(s =>
        {
            s.Save(level, "level");
            // A revive keeps the level instead of going back to the zone start.
            s.Save(true, "revived");
        }, language: SystemLanguage.ChineseSimplified);
        h.Step();
        return h;
    }

    /// <summary>
    /// Returns the parameters of the matching events in the order they were sent, or an empty list
    /// when there are none.
    /// </summary>
    static List<Dictionary<string, string>> Events(GameHarness h, string name)
    {
        var list = new List<Dictionary<string, string>>();
        foreach (var e in GameKit.ChinaEvents(h))
            if (e.Name == name) list.Add(JsonSerializer.Deserialize<Dictionary<string, string>>(e.ParamsJson)!);
        return list;
    }

    [Fact]
    public void Finishing_a_level_reports_it_once_moves_the_bar_on_and_raises_the_saved_level()
    {
        using var h = Boot(3);
        var c = h.Controller;
        c.makeLevelsContinous = false;
        Assert.Equal(3, c.curLvl);
        double target = c.xp;
        // The values have fractions on purpose: the events report whole numbers cut off, not
        // rounded, so 12.7 seconds is sent as 12.
        c.distance = (float)target + 7.6f;
        c.sessionDuration = 12.7f;
        c.levelFinish();
        // The second call must change nothing: one event of each kind is expected below, and the
        // level stands at 4 rather than 5.
        c.levelFinish();
        h.Step(3);

        var up = Assert.Single(Events(h, "gt_levelup"));
        Assert.Equal("3", up["lev"]);
        Assert.Equal(((int)target).ToString(), up["get_exp"]);
        Assert.Equal("level completed", up["method"]);
        Assert.Equal("4", up["aflev"]);
        var end = Assert.Single(Events(h, "gt_end_play"));
        Assert.Equal("success", end["result"]);
        Assert.Equal(((int)(target + 7.6)).ToString(), end["score"]);
        Assert.Equal("12", end["duration"]);

        Assert.Equal(4, h.Engine.Saves.Load<int>("level"));
        Assert.Equal(4, c.curLvl);
        Assert.True(GlobalControl.levelCompleted);
        // Level 3 is the bar's child 2 and level 4 its child 3, so the finished step and the newly
        // filling one sit side by side.
        var done = c.progressT!.GetChild(2);
        Assert.True(done.GetChild(1).ActiveSelf && done.GetChild(4).ActiveSelf);
        var next = c.progressT.GetChild(3);
        Assert.Same(next.GetComponent<Image>(), c.levelFillBar);
        Assert.False(next.GetChild(1).ActiveSelf || next.GetChild(2).ActiveSelf);
        Assert.Equal("0%", c.progressLabel!.Value);
        Assert.False(c.zoneFinished);
    }

    [Fact]
    public void Finishing_the_fifth_level_ends_the_zone_with_the_celebration_and_the_run_a_second_later()
    {
        using var h = Boot(5);
        var c = h.Controller;
        c.distance = (float)c.xp + 1f;
        c.levelFinish();
        Assert.True(c.zoneFinished);
        Assert.Equal(6, c.curLvl);
        var fx = c.levelupFx!;
        Assert.True(fx.ActiveSelf && fx.GetChild(1).ActiveSelf);
        // The first child of the effect holds both titles; child 1 is the Chinese one and child 0
        // must stay hidden.
        var title = fx.GetChild(0).GetChild(1);
        Assert.True(title.ActiveSelf, "the Chinese title on a Chinese device");
        Assert.False(fx.GetChild(0).GetChild(0).ActiveSelf);

        // The waits add up to 1.2 seconds: the first check falls within the animation, the second
        // after the one-second end of the run.
        h.StepSeconds(0.3f);
        Assert.True(title.LocalScale.X < 1.25f, "the title pops down onto its size");
        h.StepSeconds(0.9f);
        Assert.False(fx.ActiveSelf || fx.GetChild(1).ActiveSelf);
        // The effect must leave the title at its resting scale and fully opaque, or the next
        // celebration would start from a half-finished state.
        Assert.Equal(1.25f, title.LocalScale.X);
        Assert.Equal(1f, title.GetComponent<Graphic>()!.Color.A);
        Assert.True(c.done, "a finished zone ends the run a second later");
    }

    /// <summary>
    /// There are six colours, and the sky uses (level - 1) % 6. The line uses the next index but
    /// stops at 5: level 6 gives 5 for both, while level 7 wraps the sky to 0 and puts the line on
    /// 1.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 1)]
    [InlineData(6, 5, 5)]
    [InlineData(7, 0, 1)]
    [InlineData(12, 5, 5)]
    public void Sky_colours_cycle_with_the_level_and_the_finish_line_wears_the_next_one_without_wrapping(int level, int colour, int lineColour)
    {
        using var h = Boot(level);
        var c = h.Controller;
        Assert.Equal(6, c.skyboxTopColor.Length);
        c.curLvl = level;
        // A duration of zero applies the colours within the call, so no step is needed before
        // checking.
        c.changeZone(0f);
        Assert.Equal(SkyColours.Top[colour], c.skyboxMat!.GetColor("_TopColor"));
        Assert.Equal(SkyColours.Bottom[colour], c.skyboxMat.GetColor("_BottomColor"));
        Assert.Equal(SkyColours.Bottom[colour], c.puddleMat!.Color);
        Assert.Equal(SkyColours.Bottom[colour], c.trampolineMat!.Color);
        Assert.Equal(SkyColours.Bottom[lineColour], c.finishLineMat!.Color);
        Assert.Equal(SkyColours.Bottom[colour], h.Engine.Render.FogColor);
        Assert.Same(c.skyboxMat, h.Engine.Render.SkyMaterial);
    }

    [Fact]
    public void At_a_level_finish_the_colours_turn_over_a_second_while_the_fog_changes_at_once()
    {
        using var h = Boot(2);
        var c = h.Controller;
        Assert.Equal(SkyColours.Bottom[1], c.skyboxMat!.GetColor("_BottomColor"));
        c.curLvl = 3;
        c.changeZone(1f);
        Assert.Equal(SkyColours.Bottom[2], h.Engine.Render.FogColor);
        // Half a second in, the colour must be neither the old nor the new one; at 1.1 seconds the
        // turn is complete.
        h.StepSeconds(0.5f);
        var mid = c.skyboxMat.GetColor("_BottomColor");
        Assert.NotEqual(SkyColours.Bottom[1], mid);
        Assert.NotEqual(SkyColours.Bottom[2], mid);
        h.StepSeconds(0.6f);
        Assert.Equal(SkyColours.Bottom[2], c.skyboxMat.GetColor("_BottomColor"));
        Assert.Equal(SkyColours.Top[2], c.skyboxMat.GetColor("_TopColor"));
        Assert.Equal(SkyColours.Bottom[3], c.finishLineMat!.Color);
    }

    [Fact]
    public void In_a_continuous_run_the_run_watch_finishes_the_level_and_the_finish_line_goes_to_the_next_target()
    {
        using var h = Boot(1);
        var c = h.Controller;
        Assert.True(c.makeLevelsContinous);
        var ch = GameKit.StandIn(h, 60f);
        GameKit.PressPlay(h);
        var m = c.levelManager;
        m.player = ch.Node;
        h.Step();
        Assert.True(m.placedFinishLine);
        double first = c.xp;
        // Half a metre past the target is enough for the run to finish the level with no call to
        // levelFinish here.
        c.distance = (float)first + 0.5f;
        h.Step(2);
        Assert.Equal(2, c.curLvl);
        Assert.Single(Events(h, "gt_levelup"));
        // Distance starts over for the new level, so it is near zero again instead of near the old
        // target.
        Assert.InRange(c.distance, 0f, 1f);
        Assert.True(c.xp > first);
        Assert.True(m.placedFinishLine, "placed again for the next target");
        // The line stands at the player's position plus what is left to fly, xp minus distance,
        // compared in whole metres.
        Assert.Equal(ch.Node.Position.Z + (float)c.xp - c.distance, m.finishLine!.Position.Z, 0);
    }
}
