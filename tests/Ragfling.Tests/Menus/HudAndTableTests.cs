using Ragfling.Platform;
using Ragfling.Tests.Game;
using Xunit;

namespace Ragfling.Tests.Menus;

[Collection("Game")]
public sealed class HudAndTableTests
{
    /// <summary>
    /// 0.999 sits just under the limit, so a meter that rounded its charge up to full would fail.
    /// </summary>
    [Theory]
    [InlineData(0.999f, false)]
    [InlineData(1f, true)]
    [InlineData(0f, false)]
    public void The_jump_meter_turns_light_blue_and_shows_its_tick_only_at_a_full_charge(float charge, bool full)
    {
        using var h = GameKit.Boot();
        h.Step();
        var hud = h.Find<Hud>();
        Assert.False(hud.Node.ActiveInHierarchy, "the meter belongs to the run, not the menu");
        var stand = GameKit.StandIn(h);
        GlobalControl.characterStatic = stand;
        GameKit.PressPlay(h);
        stand.jumpPower = charge;
        // The charge is set after play is pressed; this step lets the meter read it.
        h.Step();

        Assert.True(hud.Node.ActiveInHierarchy);
        Assert.Equal(charge, hud.jumpMeter!.Value);
        Assert.Equal(full ? Hud.FullFill : Hud.ChargingFill, hud.meterFill!.Color);
        Assert.Equal(charge, hud.meterFill.FillAmount);
        Assert.Equal(full, hud.readyMark!.ActiveSelf);
    }

    static string[] Names(HighScoreTable t) => Array.ConvertAll(t.scores, s => s.name!.Value);
    static string[] Scores(HighScoreTable t) => Array.ConvertAll(t.scores, s => s.score!.Value);

    [Fact]
    public void The_table_copies_its_row_into_ten_stacked_rows_and_lists_the_saved_best_distance()
    {
        using var h = GameKit.Boot(s => s.Save(1234.4f, "highScore"));
        h.Step(2);
        var table = h.Find<HighScoreTable>();
        var rows = table.firstItem!.Parent!;
        Assert.Equal(HighScoreTable.RowCount, rows.ChildCount);
        Assert.Equal(new[] { "Row", "Row1", "Row2", "Row3", "Row4", "Row5", "Row6", "Row7", "Row8", "Row9" }, Array.ConvertAll(rows.Children.ToArray(), n => n.Name));
        for (int i = 1; i < rows.ChildCount; i++)
        {
            var above = rows.GetChild(i - 1).GetComponent<RectTransform>()!.ScreenRect;
            var below = rows.GetChild(i).GetComponent<RectTransform>()!.ScreenRect;
            // Screen y grows downward, so a lower row's top may touch the bottom of the row above
            // but not pass it.
            Assert.True(below.Top >= above.Bottom, $"row {i} sits below row {i - 1}");
            Assert.Equal(System.Numerics.Vector3.One, rows.GetChild(i).LocalScale);
        }

        Assert.False(table.IsVisible);
        h.Click("HighScoreButton");
        h.StepUntil(() => table.IsShown, 1f, "the table to fade in");
        Assert.Equal("1.  Best run", Names(table)[0]);
        Assert.Equal("1234 m", Scores(table)[0]);
        // Unused rows keep their rank and show a dash for the distance.
        for (int i = 1; i < 10; i++) Assert.Equal(($"{i + 1}.  ", "—"), (Names(table)[i], Scores(table)[i]));
        h.Click("HighScoreClose");
        h.StepSeconds(0.2f);
        Assert.False(table.IsVisible);
    }

    static void Keep(GameHarness h, int runs)
    {
        // Run i has level 12 - i and distance 3000 - 100i, on one of five days: i = 0 gives level
        // 12, 3000 m, 20 Nov; i = 9 gives level 3, 2100 m, 24 Nov.
        for (int i = 0; i < runs; i++)
            h.Engine.History.Add(new RunHistoryEntry { Date = new DateTime(2026, 11, 20 + i % 5, 10, 0, 0), Level = 12 - i, Distance = 3000 - i * 100 });
    }

    [Fact]
    public void The_run_history_fills_the_ten_rows_with_its_longest_runs_their_level_and_date()
    {
        using var h = GameKit.Boot(s => s.Save(3000f, "highScore"));
        h.Step(2);
        var table = h.Find<HighScoreTable>();
        // Two runs more than the table holds, so those of 2000 m and 1900 m drop off the end.
        Keep(h, 12);
        table.FadeIn();
        Assert.Equal("1.  Level 12  ·  20 Nov 2026", Names(table)[0]);
        Assert.Equal("10.  Level 3  ·  24 Nov 2026", Names(table)[9]);
        Assert.Equal(("3000 m", "2100 m"), (Scores(table)[0], Scores(table)[9]));
    }

    [Fact]
    public void A_best_saved_before_the_history_was_kept_heads_the_table_without_a_level_or_date()
    {
        // 5200 is longer than the 3000 of the longest kept run, so the best takes a row of its own
        // and pushes the three runs to rows 2 to 4.
        using var h = GameKit.Boot(s => s.Save(5200f, "highScore"));
        h.Step(2);
        var table = h.Find<HighScoreTable>();
        Keep(h, 3);
        table.FadeIn();
        Assert.Equal(("1.  Best run", "5200 m"), (Names(table)[0], Scores(table)[0]));
        Assert.Equal(("2.  Level 12  ·  20 Nov 2026", "3000 m"), (Names(table)[1], Scores(table)[1]));
        Assert.Equal(("5.  ", "—"), (Names(table)[4], Scores(table)[4]));
    }
}
