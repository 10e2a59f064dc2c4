using System.Numerics;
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
        GameKit.PressPlay(h);
        c.catapultScript.launchNow();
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
        Assert.NotEqual(0u, rec.Flags(rec.StepCount - 1) & (uint)(RunLooks.Shown | RunLooks.Over));
        Assert.Contains(Enumerable.Range(0, rec.EventCount), i => rec.Event(i).Kind == (int)RunEventKind.Launch);
        Assert.Equal(c.runDistance, rec.Value(rec.StepCount - 1, ReplayLayout.DistanceValue), 3);
        Assert.True(Vector3.Distance(c.character.Node.Position, rec.Position(rec.StepCount - 1, 0)) < 0.05f, "the last pose is where the character lies");
        Assert.Contains(Enumerable.Range(0, rec.PropCount), i => rec.Prop(i).Kind == (int)RunPropKind.Chunk);

        // The summary beside the game-over card.
        var card = h.Find<RunSummaryCard>();
        Assert.True(card.Node.ActiveInHierarchy);
        Assert.Equal(string.Format("{0} m", (int)c.runDistance), card.distance!.Value);
        Assert.True(log.Summary.TopSpeed > 10f && log.Summary.AirTime > 0.5f && log.Summary.Height > 1f, $"{log.Summary}");
        Assert.True(log.Summary.NewBest && card.newBest!.ActiveSelf, "the first run is a new best");

        // The history has the run, and the payout once collected.
        var runs = new RunHistoryEntry[2];
        Assert.Equal(1, h.Engine.History.Latest(runs));
        Assert.Equal((1, c.runDistance, 0.0), (runs[0].Level, (float)runs[0].Distance, runs[0].Payout));
        h.Click("CollectButton");
        h.Engine.History.Latest(runs);
        Assert.True(runs[0].Payout > 0, "the payout is kept once collected");

        // The replay was kept as the best ever and the best of level 1, and reads back as it was recorded.
        ReplayLibrary.Flush();
        var kept = ReplayLibrary.Load(ReplayLibrary.BestPath(h.Engine));
        Assert.NotNull(kept);
        Assert.NotNull(ReplayLibrary.Load(ReplayLibrary.LevelPath(h.Engine, 1)));
        Assert.Equal(rec.StepCount, kept!.StepCount);
        Assert.True(Vector3.Distance(rec.Position(rec.StepCount - 1, 0), kept.Position(kept.StepCount - 1, 0)) < 0.01f);
        Assert.Equal("1", kept.Fact(ReplayLayout.LevelFact));

        h.Restart();
        h.Step();
        Assert.Equal(1, h.Engine.History.Count);
        Assert.NotNull(ReplayLibrary.Load(ReplayLibrary.BestPath(h.Engine)));
    }
}
