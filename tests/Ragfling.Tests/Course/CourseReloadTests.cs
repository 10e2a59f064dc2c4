using Ragfling.Platform;
using Xunit;

namespace Ragfling.Tests.Course;

[Collection("Game")]
public sealed class CourseReloadTests
{
    /// <summary>
    /// The chunk pools are made before the run with their side looks left unchosen: every chunk laid at the start, on
    /// the first load and on each reload, must still show its zone's look, and a pooled copy takes it when it is laid.
    /// </summary>
    [Theory]
    [InlineData(3, -1)]
    [InlineData(12, 2)]
    public void Chunks_laid_after_each_load_show_the_look_of_the_saved_zone(int level, int look)
    {
        using var game = new GameHarness();
        // With consent already given, the controller starts the course (and makes its pools) as the scene comes up.
        game.Engine.Saves.Save(true, "gdpr?tag=adTracking");
        game.Engine.Saves.Save(true, "gdpr?tag=analyticTracking");
        game.Engine.Saves.Save(level, "level");
        for (int load = 0; load < 2; load++)
        {
            game.Engine.ReloadActiveScene();
            game.Step(2);
            var manager = game.Find<LevelChunkManager>();
            Assert.False(manager.buildingPools);
            Assert.NotEmpty(manager.activeChunks);
            foreach (var inst in manager.activeChunks) Assert.Equal(look, Look(inst.chunk));

            var pool = manager.pools[0];
            pool.CheckAvailable();
            Assert.True(pool.available);
            var laid = pool.Activate(new System.Numerics.Vector3(0, 0, 5000));
            Assert.Equal(look, Look(laid.chunk));
        }
    }

    static int Look(Node chunk)
    {
        var piece = chunk.Find("Side L")!.GetComponent<sides>()!;
        if (piece.mr!.Enabled) return -1;
        for (int i = 0; i < piece.side.Length; i++) if (piece.side[i].ActiveSelf) return i;
        return -2;
    }
}
