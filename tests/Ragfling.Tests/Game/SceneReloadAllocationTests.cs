using Ragfling.Platform;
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

    /// <summary>
    /// The load's collection runs between the teardown and the build, and frees the old scene only if nothing long-lived
    /// (the ad coordinator, the class-wide values, the engine's queues) still points into it; what it keeps is promoted
    /// and paid for again and again.
    /// </summary>
    [Fact]
    public void A_reload_has_let_go_of_the_old_scene_when_it_builds_the_new_one()
    {
        using var h = GameKit.Boot();
        h.Step(30);
        var engine = h.Engine;
        var old = OldScene(h);
        bool[]? aliveAtBuild = null;
        var options = new GameOptions { SkipStartup = true };
        engine.RegisterScene(RagflingGame.GameScene, "Game", e =>
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            aliveAtBuild = old.Select(w => w.IsAlive).ToArray();
            GameSceneBuilder.Build(e, options);
        });
        engine.ReloadActiveScene();
        Assert.Equal(new[] { false, false, false }, aliveAtBuild);
        Assert.Same(h.Controller, advert.instance!.gcScript);
        Assert.Same(h.Controller.character, GlobalControl.characterStatic);
    }

    /// <summary>Weak references to the scene's controller, character and crate explosion, made where no local outlives them.</summary>
    static WeakReference[] OldScene(GameHarness h) =>
        [new(h.Controller), new(h.Controller.character), new(GlobalControl.bombExplosion)];
}
