/*
 * Opens the records screen from the menu and checks its plot, totals, level rows and replay
 * buttons. The first test fills the history by hand, so its figures can be worked out in advance;
 * the others throw a real run, because only that leaves a replay to play. After a throw, the
 * payout has to be collected and the menu has to be back before the records button can be clicked.
 * The language test also opens the replay panel, once in Chinese, before it returns to English.
 */
using Ragfling.Platform;
using Ragfling.Tests.Game;
using Xunit;

namespace Ragfling.Tests.Replays;

[Collection("Game")]
public sealed class RecordsScreenTests
{
    [Fact]
    public void The_records_screen_plots_the_last_hundred_runs_against_the_best_and_lists_each_levels_best_with_its_replay()
    {
        using var h = GameKit.Boot();
        h.Step();
        var history = h.Engine.History;
        // Entry i lies 100 + i metres far on level 1 + i % 9, an hour after the one before. The
        // distances run from 100 to 229 m, so the newest entry is also the longest, and 130
        // entries are more than the plot shows.
        for (int i = 0; i < 130; i++)
            history.Add(new RunHistoryEntry { Date = new DateTime(2026, 11, 1).AddHours(i), Level = 1 + i % 9, Distance = 100 + i, Target = 120 + 10 * (i % 9), Payout = 50 });

        h.Click("RecordsButton");
        var screen = h.Find<RecordsScreen>();
        Assert.True(screen.Node.ActiveInHierarchy);
        // Only bars whose own node is active count; with a hundred of them, the oldest 30 runs
        // fall off and the first bar is entry 30, at 130 m.
        Assert.Equal(RecordsScreen.PlottedRuns, screen.bars.Count(b => b.Node.ActiveSelf));
        // The latest run is the longest (229 m) and stands on the right, as tall as the best line.
        var last = screen.bars[^1];
        // A bar's height can be compared with the line's position because both are measured up
        // from the foot of the plot; one decimal is enough.
        Assert.Equal(screen.bestLine!.AnchoredPosition.Y, last.SizeDelta.Y, 1);
        Assert.True(screen.bars[0].SizeDelta.Y < last.SizeDelta.Y);
        Assert.Equal("Best 229 m", screen.bestLabel!.Value);
        Assert.Contains("130 runs", screen.totals!.Value);

        // The highest levels first; no replay is kept for these, so no replay button shows.
        Assert.Equal("Level 9", screen.rowLevels[0].Value);
        // The last entry on level 9 is i = 125, as 125 % 9 = 8, which makes its best 100 + 125 =
        // 225 m.
        Assert.Equal("225 m", screen.rowDistances[0].Value);
        // The row itself is the label's parent, so that is the node whose active flag tells
        // whether the row shows.
        Assert.Equal(RecordsScreen.LevelRows, screen.rowLevels.Count(l => l.Node.Parent!.ActiveSelf));
        Assert.DoesNotContain(screen.rowReplays, r => r.ActiveSelf);
        Assert.False(screen.bestEverReplay!.ActiveSelf);

        h.Click("RecordsClose");
        Assert.False(screen.Node.ActiveInHierarchy);
        // Closing must bring back the menu that the records screen was opened from.
        Assert.True(h.Controller.menuPanel!.ActiveInHierarchy);
    }

    [Fact]
    public void After_a_change_of_language_the_records_screen_and_a_replay_write_their_lines_in_the_new_language()
    {
        using var h = GameKit.Boot();
        h.Step();
        RunRecordTests.ThrowToGameOver(h);
        h.Engine.TextLanguage = SystemLanguage.ChineseSimplified;
        // One step lets the running game take up the new language before the replay is opened.
        h.Step();
        var zh = new ReplayTexts(true);

        h.Click("ReplayButton");
        var d = h.Find<ReplayDirector>();
        // Only the first two characters are compared, because the title goes on with the level and
        // the metres of the run.
        Assert.StartsWith(zh.ReplayTitle[..2], d.panel!.title!.Value);
        d.Close();
        h.Click("CollectButton");
        // Collecting leads back to the menu through a new scene, so both the menu flag and a
        // visible button are awaited. The search includes inactive nodes, as the button may exist
        // before it shows.
        h.StepUntil(() => GlobalControl.menuOn && h.Engine.FindIncludingInactive("RecordsButton") is { ActiveInHierarchy: true }, 5f, "the menu after the payout");
        // The new scene was built in Chinese; back to English before the screen is first opened.
        h.Engine.TextLanguage = SystemLanguage.English;
        h.Step();
        h.Click("RecordsButton");
        var screen = h.Find<RecordsScreen>();
        // A single run checks the singular wording: "1 run", not "1 runs".
        Assert.Contains("1 run ·", screen.totals!.Value);
        Assert.Equal(string.Format(System.Globalization.CultureInfo.InvariantCulture, new ReplayTexts(false).LastRuns, 1), screen.plotCaption!.Value);
    }

    [Fact]
    public void A_kept_replay_plays_from_its_row_and_the_records_screen_comes_back_after_it()
    {
        using var h = GameKit.Boot();
        h.Step();
        RunRecordTests.ThrowToGameOver(h);
        h.Click("CollectButton");
        h.StepUntil(() => GlobalControl.menuOn && h.Engine.FindIncludingInactive("RecordsButton") is { ActiveInHierarchy: true }, 5f, "the menu after the payout");

        // The replays are written in the background; under load the screen could open before they are.
        ReplayLibrary.Flush();
        h.Click("RecordsButton");
        var screen = h.Find<RecordsScreen>();
        // The only run thrown is the best of its level and the best ever, so both replay buttons
        // must show.
        Assert.True(screen.rowReplays[0].ActiveSelf && screen.bestEverReplay!.ActiveSelf);
        h.Click(screen.rowReplays[0]);
        var d = h.Find<ReplayDirector>();
        Assert.True(d.Playing);
        Assert.False(screen.Node.ActiveInHierarchy);
        h.Input.Hold(Key.Escape);
        // The key has to be down during a step for the game to see it; the second step comes after
        // the release.
        h.Step();
        h.Input.Release(Key.Escape);
        h.Step();
        Assert.False(d.Playing);
        Assert.True(screen.Node.ActiveInHierarchy);
    }
}
