/*
 * Exercises the engine's object pool through a headless engine. Each test makes its own Rig, which
 * registers and loads scene 0 and holds a template whose factory adds a PoolProbe to the node it
 * builds. The tests then spawn and despawn through Engine.Pool and compare two kinds of evidence:
 * Rig.Builds says how many nodes the factory made, while the probe's counters say what one node
 * was told. Together they tell a reused copy from a newly built one.
 */
using System.Numerics;
using Ragfling.Platform;
using Xunit;

namespace Ragfling.Tests.Pool;

/// <summary>Counts its pool notifications and creation calls.</summary>
internal sealed class PoolProbe : Component, IPoolable
{
    /// <summary>
    /// The counters live on the node's own component, so a reused copy goes on counting (Awakes
    /// stays 1 while Spawns grows) and a newly built one starts from zero.
    /// </summary>
    public int Awakes, Spawns, Despawns;
    protected override void Awake() => Awakes++;
    public void OnSpawned() => Spawns++;
    public void OnDespawned() => Despawns++;
}

public class ObjectPoolTests
{
    sealed class Rig : IDisposable
    {
        public readonly Engine Engine = new(new EngineOptions { Headless = true, Seed = 5 });
        public readonly HeadlessHost Host;
        public int Builds;
        public readonly Template Template;

        public Rig(string name = "airObstacle", Action<Engine>? scene = null)
        {
            Host = new HeadlessHost(Engine);
            Template = new Template(name, e =>
            {
                Builds++;
                // This name differs from the template's, so finding "airObstacle" on a spawned
                // copy proves that the pool names it after the template.
                var n = e.CreateNode("built");
                n.AddComponent<PoolProbe>();
                e.CreateNode("child", n);
                return n;
            });
            // Scene 0 must be registered before it is loaded. It stays registered, which lets a
            // test load it again to throw the old scene away.
            Engine.RegisterScene(0, "pool", scene ?? (_ => { }));
            Engine.LoadScene(0);
        }

        public ObjectPool Pool => Engine.Pool;
        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void At_the_hard_limit_spawn_returns_null_and_says_so_only_once()
    {
        using var rig = new Rig("limitedItem");
        var lines = new List<string>();
        // Log.Listen is static and not tied to this rig, so the filter on the item's name keeps
        // unrelated lines out of the count, and the lock guards the list if lines arrive from
        // another thread.
        using var _ = Log.Listen((_, line) => { if (line.Contains("limitedItem")) lock (lines) lines.Add(line); });
        rig.Pool.SetHardLimit(rig.Template, 2);

        var a = rig.Pool.Spawn(rig.Template, Vector3.Zero, Quaternion.Identity);
        var b = rig.Pool.Spawn(rig.Template, Vector3.Zero, Quaternion.Identity);
        for (int i = 0; i < 100; i++) Assert.Null(rig.Pool.Spawn(rig.Template, Vector3.Zero, Quaternion.Identity));

        Assert.NotNull(a);
        Assert.NotNull(b);
        Assert.Equal(2, rig.Pool.CountLive(rig.Template));
        Assert.Equal(2, rig.Pool.GetHardLimit(rig.Template));
        Assert.Single(lines);
        // The limit counts live copies, not copies ever made: despawning one takes the count from
        // 2 to 1, and the next spawn succeeds again.
        rig.Pool.Despawn(a!);
        Assert.Equal(1, rig.Pool.CountLive(rig.Template));
        Assert.NotNull(rig.Pool.Spawn(rig.Template, Vector3.Zero, Quaternion.Identity));
    }

    [Fact]
    public void A_despawned_copy_is_hidden_and_the_next_spawn_reuses_it_placed_anew()
    {
        using var rig = new Rig();
        var parent = rig.Engine.CreateNode("course");
        parent.Position = new Vector3(0f, 0f, 100f);
        var first = rig.Pool.Spawn(rig.Template, new Vector3(1f, 2f, 3f), Quaternion.Identity)!;
        var probe = first.GetComponent<PoolProbe>()!;
        Assert.Equal("airObstacle", first.Name);
        Assert.Equal(new Vector3(1f, 2f, 3f), first.Position);
        Assert.Equal((1, 1, 0), (probe.Awakes, probe.Spawns, probe.Despawns));

        rig.Pool.Despawn(first);
        Assert.False(first.ActiveSelf);
        Assert.False(rig.Pool.IsSpawned(first));
        Assert.Equal(1, probe.Despawns);

        var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);
        // The position is meant in world space. The parent stands at z 100, so a pool that took z
        // 110 as local would put the copy at z 210 and fail the distance check below.
        var second = rig.Pool.Spawn(rig.Template, new Vector3(5f, 0f, 110f), rot, parent)!;
        Assert.Same(first, second);
        Assert.True(second.ActiveInHierarchy);
        Assert.True(rig.Pool.IsSpawned(second));
        Assert.Same(parent, second.Parent);
        Assert.True(Vector3.Distance(new Vector3(5f, 0f, 110f), second.Position) < 1e-4f);
        Assert.Equal(1, rig.Builds);
        Assert.Equal((1, 2, 1), (probe.Awakes, probe.Spawns, probe.Despawns));

        rig.Pool.Despawn(second);
        // The second despawn of the same copy must do nothing: Despawns goes from 1 to 2 here, not
        // to 3.
        rig.Pool.Despawn(second);
        Assert.Equal(2, probe.Despawns);
    }

    [Fact]
    public void Live_copies_are_found_by_the_items_name()
    {
        using var rig = new Rig("clouds02");
        var other = new Template("airObstacle", e => e.CreateNode("x"));
        var clouds = new List<Node>();
        for (int i = 0; i < 3; i++) clouds.Add(rig.Pool.Spawn(rig.Template, new Vector3(0f, 0f, i), Quaternion.Identity)!);
        rig.Pool.Spawn(other, Vector3.Zero, Quaternion.Identity);
        rig.Pool.Despawn(clouds[1]);

        var live = rig.Pool.LiveCopies("clouds02");

        // The copies come back in the order they were spawned, without the despawned middle one
        // and without the other template's copy. A name nobody spawned gives an empty list, not an
        // exception.
        Assert.Equal(new[] { clouds[0], clouds[2] }, live);
        Assert.Empty(rig.Pool.LiveCopies("nothing"));
    }

    [Fact]
    public void Preloaded_copies_wait_hidden_and_the_first_spawns_build_nothing()
    {
        using var rig = new Rig();
        // Preloading runs the factory at once, yet the waiting copies do not count as live. The
        // three spawns below use them up, and only the fourth builds again.
        rig.Pool.Preload(rig.Template, 3);
        Assert.Equal(3, rig.Builds);
        Assert.Equal(0, rig.Pool.CountLive(rig.Template));

        var spawned = new List<Node>();
        for (int i = 0; i < 3; i++) spawned.Add(rig.Pool.Spawn(rig.Template, Vector3.Zero, Quaternion.Identity)!);

        Assert.Equal(3, rig.Builds);
        Assert.Equal(3, spawned.Distinct().Count());
        // One Awake per copy, whether it ran at preload or at first spawn; waking a copy again
        // would repeat its set-up.
        Assert.All(spawned, n => Assert.Equal(1, n.GetComponent<PoolProbe>()!.Awakes));
        rig.Pool.Spawn(rig.Template, Vector3.Zero, Quaternion.Identity);
        Assert.Equal(4, rig.Builds);
    }

    [Fact]
    public void A_scene_load_forgets_the_copies_that_went_with_the_old_scene()
    {
        using var rig = new Rig();
        rig.Pool.SetHardLimit(rig.Template, 1);
        var old = rig.Pool.Spawn(rig.Template, Vector3.Zero, Quaternion.Identity)!;
        rig.Host.Step();

        rig.Engine.LoadScene(0);

        Assert.True(old.IsDestroyed);
        Assert.Equal(0, rig.Pool.CountLive(rig.Template));
        // The limit goes with the old scene too. It was 1 and fully used, so keeping either the
        // limit or the old count would make the next spawn return null.
        Assert.Null(rig.Pool.GetHardLimit(rig.Template));
        var fresh = rig.Pool.Spawn(rig.Template, Vector3.Zero, Quaternion.Identity);
        Assert.NotNull(fresh);
        Assert.NotSame(old, fresh);
        Assert.Equal(2, rig.Builds);
    }

    [Fact]
    public void Despawning_a_node_from_elsewhere_warns_and_hides_it()
    {
        using var rig = new Rig();
        var stray = rig.Engine.CreateNode("strayKey");
        var warnings = new List<string>();
        using var _ = Log.Listen((level, line) => { if (level == LogLevel.Warning && line.Contains("strayKey")) lock (warnings) warnings.Add(line); });

        // The node came from CreateNode, so the pool has no record of it, and still it must end up
        // hidden, with exactly one warning.
        rig.Pool.Despawn(stray);

        Assert.False(stray.ActiveSelf);
        Assert.Single(warnings);
    }

    [Fact]
    public void A_copy_destroyed_by_someone_else_stops_counting_as_live()
    {
        using var rig = new Rig();
        var node = rig.Pool.Spawn(rig.Template, Vector3.Zero, Quaternion.Identity)!;
        rig.Engine.Destroy(node);

        // The count is read straight after Destroy with no step between, so the pool has to notice
        // the destroyed copy by itself when asked.
        Assert.Equal(0, rig.Pool.CountLive(rig.Template));
        var next = rig.Pool.Spawn(rig.Template, Vector3.Zero, Quaternion.Identity)!;
        Assert.NotSame(node, next);
    }

    [Fact]
    public void Spawning_and_despawning_warm_copies_allocates_nothing()
    {
        using var rig = new Rig();
        rig.Pool.Preload(rig.Template, 4);
        // The array is made once outside Cycle, so the test's own bookkeeping adds nothing to the
        // measured bytes.
        var live = new Node[4];
        void Cycle()
        {
            for (int i = 0; i < 4; i++) live[i] = rig.Pool.Spawn(rig.Template, new Vector3(i, 0f, 0f), Quaternion.Identity)!;
            rig.Pool.LiveCopies("airObstacle");
            for (int i = 0; i < 4; i++) rig.Pool.Despawn(live[i]);
        }
        // An unmeasured first round lets lists grow and one-time work finish, so that only the
        // steady state is measured.
        Cycle();

        // This counter covers the current thread alone; work moved to another thread would escape
        // it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int k = 0; k < 100; k++) Cycle();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
