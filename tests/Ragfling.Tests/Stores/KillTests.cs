/*
 * Runs twenty rounds of KillTrials on one folder and turns the outcome into assertions: no faults,
 * a best distance saved, and a backup copy of the saves present.
 */
using Xunit;
using Xunit.Abstractions;

namespace Ragfling.Tests.Stores;

[Collection("Game processes")]
public class KillTests(ITestOutputHelper output) : IDisposable
{
    readonly StoreFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void A_game_killed_at_random_moments_while_it_plays_and_saves_leaves_sound_saves_that_never_go_back()
    {
        // The fixed seed repeats the same waits on each run, but the point the game has reached by
        // then still varies.
        var outcome = KillTrials.Run(folder.Path, trials: 20, seed: 17, killAfter: (0.05, 1.5), output.WriteLine);

        Assert.True(outcome.Faults.Count == 0, string.Join("\n", outcome.Faults));
        output.WriteLine($"{outcome.KilledAfterProgress} of the kills came after the game had saved more progress");
        // A missing score reads as 0, so it fails here as well.
        Assert.True(outcome.Last.GetValueOrDefault("highScore") > 0, "the autoplay runs flew and saved a best distance");
        Assert.True(File.Exists(folder.File("save.db.bak")));
    }
}

/// <summary>Tests that start game processes run alone: a dozen busy children would slow the timing of every test beside them.</summary>
[CollectionDefinition("Game processes", DisableParallelization = true)]
public sealed class GameProcessCollection { }
