using Xunit;
using Xunit.Abstractions;

namespace Ragfling.Tests.Game;

/// <summary>Reloads of the game scene, as every run ends in one: what each allocates, and that nothing piles up across them.</summary>
[Collection("Game")]
public sealed class SceneReloadAllocationTests(ITestOutputHelper output)
{
    /// <summary>
    /// What one load of the whole game scene may allocate: today's 0.8 MB (the old scene's nodes and engine components
    /// are reused, and what is left is mostly the game's own components and the chunk pools' copies of them) with room;
    /// a leak or a lost reuse shows above it.
    /// </summary>
    const long ReloadBudgetBytes = 900_000;

    [Fact]
    public void Twenty_reloads_in_a_row_each_stay_within_the_budget_leave_no_node_behind_and_steady_frames_allocate_nothing()
    {
        using var h = GameKit.Boot();
        h.Step(30);
        var engine = h.Engine;
        for (int i = 0; i < 3; i++) { engine.ReloadActiveScene(); h.Step(2); }
        int nodes = engine.NodeCount;
        var first = h.Controller;

        var perReload = new long[20];
        for (int i = 0; i < perReload.Length; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            engine.ReloadActiveScene();
            perReload[i] = GC.GetAllocatedBytesForCurrentThread() - before;
            h.Step(2);
        }
        Array.Sort(perReload);
        output.WriteLine($"per reload: median {perReload[10] / 1024} KB, most {perReload[^1] / 1024} KB");
        Assert.True(perReload[^1] <= ReloadBudgetBytes, $"a reload allocated {perReload[^1] / 1024} KB, over the budget of {ReloadBudgetBytes / 1024} KB");
        Assert.Equal(nodes, engine.NodeCount);
        Assert.NotSame(first, h.Controller);
        Assert.True(first.IsDestroyed, "the old scene's controller is gone");

        h.Step(300);
        long steady = GC.GetAllocatedBytesForCurrentThread();
        h.Step(120);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - steady);
    }
}
