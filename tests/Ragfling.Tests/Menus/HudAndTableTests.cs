using Ragfling.Platform;
using Ragfling.Tests.Game;
using Xunit;

namespace Ragfling.Tests.Menus;

[Collection("Game")]
public sealed class HudAndTableTests
{
    [Theory]
    [InlineData(0.999f, false)]
    [InlineData(1f, true)]
    [InlineData(0f, false)]
    public void The_jump_meter_turns_light_blue_only_at_a_full_charge(float charge, bool full)
    {
        using var h = GameKit.Boot();
        h.Step();
        var hud = h.Find<Hud>();
        Assert.False(hud.Node.ActiveInHierarchy, "the meter belongs to the run, not the menu");
        var stand = GameKit.StandIn(h);
        GlobalControl.characterStatic = stand;
        GameKit.PressPlay(h);
        stand.jumpPower = charge;
        h.Step();

        Assert.True(hud.Node.ActiveInHierarchy);
        Assert.Equal(charge, hud.jumpMeter!.Value);
        Assert.Equal(full ? Hud.FullFill : Hud.ChargingFill, hud.meterFill!.Color);
        Assert.Equal(charge, hud.meterFill.FillAmount);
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
            Assert.True(below.Top >= above.Bottom, $"row {i} sits below row {i - 1}");
            Assert.Equal(System.Numerics.Vector3.One, rows.GetChild(i).LocalScale);
        }

        Assert.False(table.IsVisible);
        h.Click("HighScoreButton");
        h.StepUntil(() => table.IsShown, 1f, "the table to fade in");
        Assert.Equal("1.  Best run", Names(table)[0]);
        Assert.Equal("1234 m", Scores(table)[0]);
        for (int i = 1; i < 10; i++) Assert.Equal(($"{i + 1}.  ", "—"), (Names(table)[i], Scores(table)[i]));
        h.Click("HighScoreClose");
        h.StepSeconds(0.2f);
        Assert.False(table.IsVisible);
    }

    sealed class History(params RunRecord[] runs) : IRunRecords
    {
        public int Best(Span<RunRecord> best)
        {
            int n = Math.Min(best.Length, runs.Length);
            runs.AsSpan(0, n).CopyTo(best);
            return n;
        }
    }

    [Fact]
    public void A_run_history_fills_all_ten_rows_with_level_and_date()
    {
        using var h = GameKit.Boot();
        h.Step(2);
        var table = h.Find<HighScoreTable>();
        var runs = new RunRecord[12];
        for (int i = 0; i < runs.Length; i++) runs[i] = new RunRecord(3000 - i * 100, 12 - i, new DateTime(2026, 11, 20 + i % 5));
        table.source = new History(runs);
        table.FadeIn();
        Assert.Equal("1.  Level 12  ·  20 Nov 2026", Names(table)[0]);
        Assert.Equal("10.  Level 3  ·  24 Nov 2026", Names(table)[9]);
        Assert.Equal(("3000 m", "2100 m"), (Scores(table)[0], Scores(table)[9]));
    }
}
