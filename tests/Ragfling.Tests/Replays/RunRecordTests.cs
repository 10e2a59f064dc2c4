/*
 * Throws a run to the game-over screen and checks everything that follows from it: the recording,
 * the summary card, the history entry, the kept files and the replay. ThrowToGameOver does the
 * throw and is shared with the other replay tests. The replay test notes the character, the camera
 * and the saved values beforehand, plays the recording, and compares them after closing. It then
 * restarts the game and plays the kept file against the same recording. Background writes are
 * flushed before the files are loaded or the game is restarted.
 */
using System.Numerics;
using Microsoft.Data.Sqlite;
using Ragfling.Platform;
using Ragfling.Tests.Game;
using Xunit;

namespace Ragfling.Tests.Replays;

/// <summary>Whole runs thrown with the real ragdoll: what the recorder keeps, the summary, the history and the kept replays.</summary>
[Collection("Game")]
public sealed class RunRecordTests
{
    /// <summary>From the menu through a throw to the game-over screen.</summary>
    internal static void ThrowToGameOver(GameHarness h)
    {
        var c = h.Controller;
        // The harness must already be stepped to the menu, since the first move is to press play.
        GameKit.PressPlay(h);
        c.catapultScript.launchNow();
        // The launch is awaited on its own with a short limit, so a catapult that never lets go
        // fails within 3 seconds and not at the long wait for the end.
        h.StepUntil(() => c.character.launched, 3f, "the launch");
        h.StepUntil(() => c.gameoverPanel!.ActiveSelf, 120f, "the game-over screen");
    }

    [Fact]
    public void A_thrown_run_is_summed_up_kept_in_the_history_and_its_replay_kept_as_the_best()
    {
        using var h = GameKit.Boot();
        h.Step();
        ThrowToGameOver(h);
        var c = h.Controller;
        var log = h.Find<RunLog>();
        var rec = log.Recorder!.Recording;

        // The recording runs from the swing to the decision, every step, the character shown from the launch on.
        Assert.False(log.Recorder.IsRecording);
        Assert.True(rec.StepCount > 120, $"{rec.StepCount} steps recorded");
        Assert.Equal(0u, rec.Flags(0) & (uint)RunLooks.Shown);
        // At least one of the two flags must be set at the last step; either will do.
        Assert.NotEqual(0u, rec.Flags(rec.StepCount - 1) & (uint)(RunLooks.Shown | RunLooks.Over));
        Assert.Contains(Enumerable.Range(0, rec.EventCount), i => rec.Event(i).Kind == (int)RunEventKind.Launch);
        Assert.Equal(c.runDistance, rec.Value(rec.StepCount - 1, ReplayLayout.DistanceValue), 3);
        Assert.True(Vector3.Distance(c.character.Node.Position, rec.Position(rec.StepCount - 1, 0)) < 0.05f, "the last pose is where the character lies");
        Assert.Contains(Enumerable.Range(0, rec.PropCount), i => rec.Prop(i).Kind == (int)RunPropKind.Chunk);

        // The summary beside the game-over card.
        var card = h.Find<RunSummaryCard>();
        Assert.True(card.Node.ActiveInHierarchy);
        // The cast cuts the fraction off, so 57.9 m is shown as 57 m.
        Assert.Equal(string.Format("{0} m", (int)c.runDistance), card.distance!.Value);
        Assert.True(log.Summary.TopSpeed > 10f && log.Summary.AirTime > 0.5f && log.Summary.Height > 1f, $"{log.Summary}");
        Assert.True(log.Summary.NewBest && card.newBest!.ActiveSelf, "the first run is a new best");

        // The history has the run, and the payout once collected.
        var runs = new RunHistoryEntry[2];
        // The buffer has room for two entries, so a run entered twice would give a count of 2
        // here.
        Assert.Equal(1, h.Engine.History.Latest(runs));
        // The history holds the distance as a double, so it is cast back to float to match the
        // controller's. The payout is still zero, as nothing has been collected.
        Assert.Equal((1, c.runDistance, 0.0), (runs[0].Level, (float)runs[0].Distance, runs[0].Payout));
        h.Click("CollectButton");
        // The history is read again because the payout is entered only when it is collected.
        h.Engine.History.Latest(runs);
        Assert.True(runs[0].Payout > 0, "the payout is kept once collected");

        // The replay was kept as the best ever and the best of level 1, and reads back as it was recorded.
        ReplayLibrary.Flush();
        var kept = ReplayLibrary.Load(ReplayLibrary.BestPath(h.Engine));
        Assert.NotNull(kept);
        Assert.NotNull(ReplayLibrary.Load(ReplayLibrary.LevelPath(h.Engine, 1)));
        Assert.Equal(rec.StepCount, kept!.StepCount);
        // The file may differ a little from the recording in memory, so a centimetre is allowed.
        Assert.True(Vector3.Distance(rec.Position(rec.StepCount - 1, 0), kept.Position(kept.StepCount - 1, 0)) < 0.01f);
        Assert.Equal("1", kept.Fact(ReplayLayout.LevelFact));

        h.Restart();
        h.Step();
        // The restarted game must find the one run again, neither lost nor entered twice.
        Assert.Equal(1, h.Engine.History.Count);
        Assert.NotNull(ReplayLibrary.Load(ReplayLibrary.BestPath(h.Engine)));
    }

    /// <summary>Every saved value, read with SQLite itself: a replay must leave them all as they were.</summary>
    static SortedSet<string> SavedValues(GameHarness h)
    {
        // The sorted set makes the comparison independent of the order in which the rows come, and
        // ordinal comparison keeps it independent of the culture.
        var rows = new SortedSet<string>(StringComparer.Ordinal);
        // Read-only access cannot change what is being checked. Without pooling, disposing the
        // connection really closes the file and does not leave it open for later use.
        using var db = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = Path.Combine(h.DataFolder, SqliteSaveStore.DefaultFileName), Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        db.Open();
        using var cmd = db.CreateCommand();
        // SQLite's quote() turns a value of any type into text, NULL and blobs included, so each
        // one can be read as a string.
        cmd.CommandText = "SELECT record, tagged, tag, type, quote(value) FROM saves";
        using var r = cmd.ExecuteReader();
        while (r.Read()) rows.Add($"{r.GetString(0)}?{r.GetInt32(1)}{r.GetString(2)} = {r.GetInt32(3)}:{r.GetString(4)}");
        return rows;
    }

    /// <summary>The look-alike's bones against the recorded ones at the replay's moment, in the run's own frame.</summary>
    static float WorstBoneGap(ReplayDirector d, RunRecording run, int step)
    {
        // The figure stands in the scene's coordinates, and adding the director's origin brings it
        // into the run's. The largest gap is returned, so one misplaced bone is enough to fail the
        // caller's check.
        float worst = 0;
        for (int i = 0; i < ReplayLayout.BoneCount; i++)
            worst = MathF.Max(worst, Vector3.Distance(d.FigureBone(i).Position + d.Origin, run.Position(step, i)));
        return worst;
    }

    static void PlayToTheEnd(GameHarness h, ReplayDirector d)
    {
        // Reaching the end also pauses the replay, so both are awaited; the limit leaves 5 seconds
        // beyond its length.
        h.StepUntil(() => d.Paused && d.Seconds >= d.Duration, d.Duration + 5f, "the end of the replay");
    }

    [Fact]
    public void A_replay_ends_where_the_run_ended_after_the_run_and_after_a_restart_and_hands_the_scene_back_as_it_was()
    {
        using var h = GameKit.Boot();
        h.Step();
        ThrowToGameOver(h);
        var c = h.Controller;
        var d = h.Find<ReplayDirector>();
        // The snapshot is kept for the whole test and is compared again after the restart.
        var run = h.Find<RunLog>().Recorder!.Recording.Snapshot();
        var rest = c.character.Node.Position;
        // The level may have been shifted along z during the run, so the character's place in the
        // scene needs this added to match the recording.
        var shift = new Vector3(0, 0, c.levelManager.ShiftedBy);
        var cameraAt = c.cam.Position;
        var saved = SavedValues(h);

        h.Click("ReplayButton");
        Assert.True(d.Playing);
        Assert.False(c.gameoverPanel!.ActiveInHierarchy, "the game-over screen steps aside");
        Assert.False(c.character.Node.ActiveSelf, "the look-alike stands in for the character");
        // Each event has its mark on the scrub bar, in its colour, where it happened along the run.
        var marks = d.panel!.markers.Where(m => m.Node.ActiveSelf).ToList();
        Assert.Equal(run.EventCount, marks.Count);
        // The visible markers are taken to stand in the order of the events, so the event's index
        // also picks its marker.
        int launch = Enumerable.Range(0, run.EventCount).First(i => run.Event(i).Kind == (int)RunEventKind.Launch);
        Assert.Equal(ReplayLook.MarkerColour(RunEventKind.Launch), marks[launch].Color);
        // The event's share of the run, from 0 to 1. A launch 1 s into a 4 s run gives 0.25, and
        // as the markers are placed from the middle of the bar, it stands a quarter of the width
        // to the left.
        float along = run.Event(launch).Step * run.StepLength / run.Duration;
        Assert.Equal((along - 0.5f) * d.panel.markerTrackWidth, marks[launch].Node.GetComponent<RectTransform>()!.AnchoredPosition.X, 1);
        PlayToTheEnd(h, d);
        int last = run.StepCount - 1;
        Assert.True(WorstBoneGap(d, run, last) < 1e-3f, "every bone ends where the run left it");
        Assert.True(Vector3.Distance(d.FigureBone(0).Position + d.Origin, rest + shift) < 0.05f, "the replay ends where the character lies");
        Assert.Equal(LabelCache.Metres(c.runDistance), d.panel!.distance!.Value);

        // Halfway at a quarter speed, the figure is where the run was halfway.
        d.Seek(d.Duration / 2);
        // The replay paused itself at the end and stays paused through the seek, so this click
        // sets it going.
        h.Click("ReplayPause");
        Assert.False(d.Paused);
        h.Click("ReplaySpeed0.25x");
        float at = d.Seconds;
        h.StepSeconds(1f);
        // One second at a quarter speed should advance the replay by 0.25 s; the margin allows for
        // whole steps.
        Assert.InRange(d.Seconds - at, 0.2f, 0.3f);
        var play = new RunPlayback(run);
        // The figure is compared with a whole step though it may stand between two, so the gap
        // allowed is much wider than at the end.
        Assert.True(WorstBoneGap(d, run, play.StepAt(d.Seconds)) < 0.3f, "the quarter-speed replay follows the recording");

        // The free camera looks at the ragdoll from wherever the look keys turn it.
        h.Click("ReplayCamera");
        Assert.True(d.Orbiting);
        float Facing() => Vector3.Dot(c.cam.Forward, Vector3.Normalize(d.FigureBone(0).Position - c.cam.Position));
        // The camera's place is taken relative to the figure, because the figure moves on while
        // the key is held.
        var from = c.cam.Position - d.FigureBone(0).Position;
        h.Input.Hold(Key.L);
        h.StepSeconds(0.5f);
        h.Input.Release(Key.L);
        h.Step();
        var to = c.cam.Position - d.FigureBone(0).Position;
        // Both directions have length one, so 0.99 means the figure lies within about 8 degrees of
        // the view's centre.
        Assert.True(Facing() > 0.99f, "the free camera keeps the ragdoll in the middle");
        // Atan2 of x and z gives the camera's bearing round the figure; 0.5 radians is about 29
        // degrees.
        Assert.True(MathF.Abs(MathF.Atan2(to.X, to.Z) - MathF.Atan2(from.X, from.Z)) > 0.5f, "the look key turned it round the ragdoll");
        h.Click("ReplayCamera");

        h.Click("ReplayClose");
        Assert.False(d.Playing);
        Assert.True(c.gameoverPanel.ActiveInHierarchy && c.character.Node.ActiveSelf);
        Assert.True(Vector3.Distance(rest, c.character.Node.Position) < 0.05f);
        Assert.True(Vector3.Distance(cameraAt, c.cam.Position) < 0.01f, "the camera is back where it was");
        // The saved values must match exactly, while the poses above are allowed small
        // differences.
        Assert.Equal(saved, SavedValues(h));

        ReplayLibrary.Flush();
        h.Restart();
        h.Step();
        Assert.True(GlobalControl.menuOn);
        // The values are taken anew, so that anything saved during the restart is not blamed on
        // the replay.
        saved = SavedValues(h);
        var best = ReplayLibrary.Load(ReplayLibrary.BestPath(h.Engine))!;
        // The director is looked up again, since the old one belonged to the game before the
        // restart.
        d = h.Find<ReplayDirector>();
        d.Play(best);
        Assert.False(h.Controller.menuPanel!.ActiveInHierarchy);
        PlayToTheEnd(h, d);
        // The recording from before the restart is the measure here. The tolerance is ten times
        // that of the first replay, as this one has been through a file.
        Assert.True(WorstBoneGap(d, run, last) < 0.01f, "the kept replay ends where the run did");
        d.Close();
        Assert.True(h.Controller.menuPanel.ActiveInHierarchy && GlobalControl.menuOn);
        // In the menu the character to be thrown stays hidden and the sitting one shows, so the
        // replay must hand back that pair and not the one from the game-over screen.
        Assert.False(h.Controller.character.Node.ActiveSelf);
        Assert.True(h.Controller.sittingChar!.ActiveSelf);
        Assert.Equal(saved, SavedValues(h));
    }
}
