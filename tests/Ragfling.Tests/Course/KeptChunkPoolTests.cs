/*
 * Checks that chunk pools kept over a scene reload behave like newly cloned ones, and that a pool
 * is kept only while it still fits. The first test plays the same seeded autoplay with keeping on
 * and off; Play spoils the idle copies in mid-run with Scribble and collects text snapshots from
 * Pools and Course, which must be equal in both. The second replaces the course manager within one
 * rig and looks at which pool objects and copies survive. The snapshots are exact text, so even a
 * tiny drift in a float fails the comparison.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Ragfling.Platform;
using Ragfling.Tests.Game;
using Xunit;

namespace Ragfling.Tests.Course;

/// <summary>
/// Both tests depend on static game state, such as the trampoline limit changed below, so they
/// share a collection that xunit does not run in parallel.
/// </summary>
[Collection("Game")]
public sealed class KeptChunkPoolTests
{
    /// <summary>
    /// The same seeded autoplay runs, once with the chunk pools kept across the reloads and once cloned afresh at every
    /// load. Mid-run, every pooled copy not in use is scribbled on (items shown and moved, a jetpack spun and given a
    /// hover, side looks switched, renderers off) and the old scene's materials recoloured: none of it may reach the next
    /// run, whose pooled copies, laid chunks, items, physics and character must match the fresh clones' frame for frame.
    /// </summary>
    [Fact]
    public void Runs_after_reloads_that_keep_the_pools_are_the_runs_of_fresh_pools_whatever_the_last_run_left_on_them()
    {
        var (kept, reused) = Play(keep: true);
        var (fresh, rebuilt) = Play(keep: false);
        // The counts prove that the two plays really took different routes; without them, equal
        // snapshots could mean that no pool was ever kept.
        Assert.Equal(Reloads, reused);
        Assert.Equal(0, rebuilt);
        Assert.Equal(fresh.Count, kept.Count);
        for (int i = 0; i < fresh.Count; i++) Assert.Equal(fresh[i], kept[i]);
    }

    /// <summary>
    /// A course that goes leaves its pools passed and inactive; the next takes a pool back only where its template,
    /// pool size and items are what the pool was made with, and the copies of any pool not taken are destroyed.
    /// </summary>
    [Theory]
    [InlineData("the same template", true)]
    [InlineData("a longer chunk of the same name", false)]
    [InlineData("more trampolines on each chunk", false)]
    [InlineData("a bigger pool", false)]
    public void A_new_course_takes_back_a_kept_pool_only_when_it_would_make_the_same_one(string change, bool reused)
    {
        var def = CourseRig.Plain(100, 0, "Field", new Vector2(0, 50));
        using var rig = new CourseRig(new[] { def }).Start();
        var old = rig.Manager.pools[0];
        Assert.Contains(old.chunks, c => c.chunk.ActiveSelf);
        // Destroying the manager is what hands its pools on: their copies go inactive but stay
        // alive until the next course decides about them.
        rig.Engine.DestroyImmediate(rig.Manager.Node);
        Assert.All(old.chunks, c => Assert.False(c.chunk.ActiveSelf || c.chunk.IsDestroyed));

        int poolSize = change == "a bigger pool" ? 9 : 8;
        if (change == "a longer chunk of the same name") def = CourseRig.Plain(120, 0, "Field", new Vector2(0, 50));
        if (change == "more trampolines on each chunk") GlobalControl.maxTrampolinesStatic = 3;
        // The changed size, definition or static limit must be in place before this call, because
        // the template and pools are made from them inside it.
        var next = NextCourse(rig, def, poolSize);

        Assert.Equal(reused, next.pools[0] == old);
        // A pool is taken whole or dropped whole: its copies are all alive when it was reused and
        // all destroyed when it was not.
        Assert.All(old.chunks, c => Assert.Equal(!reused, c.chunk.IsDestroyed));
        Assert.Equal(poolSize, next.pools[0].chunks.Length);
        Assert.Equal(def.Length, next.activeChunks[0].chunkComponent.length);
        Assert.Equal(GlobalControl.maxTrampolinesStatic, next.activeChunks[0].chunkComponent.trampolines.Length);
    }

    /// <summary>
    /// Builds a new template even when the definition is unchanged, so reuse has to rest on what a
    /// template holds and not on it being the same object. The fields are filled while the manager
    /// is disabled, since init lays the first chunks from them.
    /// </summary>
    static LevelChunkManager NextCourse(CourseRig rig, CourseTemplates.Def def, int poolSize)
    {
        var template = ChunkBuilder.Build(rig.Scene, def);
        var node = rig.Engine.CreateNode("LevelManager");
        node.Tag = "chunkManager";
        var m = node.Add<LevelChunkManager>(x =>
        {
            x.Enabled = false;
            x.player = rig.Player;
            x.buffer = 250f;
            x.poolSize = poolSize;
            x.chunks = new[] { template };
            x.finishLine = rig.Scene.FinishLine;
            x.GlobalControl = rig.Gc;
        });
        m.Enabled = true;
        m.init();
        return m;
    }

    const int Reloads = 3;
    /// <summary>
    /// Counted in frames since the last load. It falls between the snapshots at 180 and 210, so
    /// later snapshots of that run contain the recoloured materials in both plays.
    /// </summary>
    const int ScribbleFrame = 200;
    const int SnapshotEvery = 30;

    /// <summary>
    /// Returns the snapshots in the order taken and the number of reloads after which the first
    /// pool was still the same object. Keeping is switched after boot, so it acts on the reloads
    /// and not on the first course.
    /// </summary>
    static (List<string> shots, int reused) Play(bool keep)
    {
        using var h = GameKit.Boot(s => s.Save(true, "autoplay"), randomSeed: 5);
        h.Step();
        KeptChunkPools.For(h.Engine).Enabled = keep;
        var shots = new List<string>();
        var engine = h.Engine;
        int loads = engine.SceneLoadCount, sinceLoad = 0, reused = 0;
        var manager = h.Find<LevelChunkManager>();
        var firstPool = manager.pools[0];
        for (int frame = 0; engine.SceneLoadCount < loads + Reloads; frame++)
        {
            // Stops a run that never ends after 10800 frames, three minutes at 60 a second.
            Assert.True(frame < 60 * 60 * 3, "the autoplay runs end");
            int before = engine.SceneLoadCount;
            h.Step();
            sinceLoad++;
            if (engine.SceneLoadCount != before)
            {
                sinceLoad = 0;
                // One more step lets the new scene bring up its manager before it is looked up.
                // The counter stays at 0, so a course snapshot follows the pool snapshot in this
                // same pass.
                h.Step();
                manager = h.Find<LevelChunkManager>();
                if (manager.pools[0] == firstPool) reused++;
                firstPool = manager.pools[0];
                shots.Add(Pools(manager));
            }
            if (sinceLoad == ScribbleFrame) Scribble(manager);
            if (sinceLoad % SnapshotEvery == 0) shots.Add(Course(h, manager));
        }
        return (shots, reused);
    }

    /// <summary>What a run may leave on pooled copies and on the scene's materials that the copies draw with.</summary>
    static void Scribble(LevelChunkManager m)
    {
        var scratch = new List<sides>();
        foreach (var inst in m.activeChunks)
            foreach (var r in inst.chunk.GetComponentsInChildren<Renderer>())
                if (r.SharedMaterial != null) r.SharedMaterial.Color = new Color(1f, 0f, 0f, 1f);
        foreach (var pool in m.pools)
            foreach (var inst in pool.chunks)
            {
                // Copies in use are passed over, as changing them would disturb the run in
                // progress.
                if (inst.chunk.ActiveSelf) continue;
                var c = inst.chunkComponent;
                foreach (var t in c.trampolines) { t.SetActive(true); t.LocalPosition = new Vector3(1, 2, 3); }
                foreach (var b in c.bombs) { b.SetActive(true); b.LocalScale = new Vector3(2f); }
                if (c.spawnedJetpack != null)
                {
                    c.spawnedJetpack.SetActive(true);
                    c.spawnedJetpack.LocalRotation = Quat.Euler(0, 123, 0);
                    c.jetpackComponent!.movementBounds = new Bounds(new Vector3(9, 9, 9), new Vector3(1, 1, 1));
                    c.jetpackComponent.offset = 42f;
                }
                inst.chunk.GetComponentsInChildren(scratch, includeInactive: true);
                foreach (var s in scratch)
                {
                    s.side[^1].SetActive(true);
                    s.GetComponent<Renderer>()!.Enabled = false;
                }
                foreach (var r in inst.chunk.GetComponentsInChildren<Renderer>()) r.Enabled = !r.Enabled;
                // Leaves the copy with no free spawn places, so a later run gets items on it only
                // if the list is filled again.
                c.availableSpawns.Clear();
            }
    }

    static string Pools(LevelChunkManager m)
    {
        var sb = new StringBuilder("pools");
        foreach (var pool in m.pools)
            foreach (var inst in pool.chunks) Describe(sb, inst.chunk, 0);
        return sb.ToString();
    }

    /// <summary>
    /// The physics proxy count stands for colliders as a whole and would show extras left by old
    /// copies. A missing character is written as the zero vector, and a chunk whose pool is not in
    /// the array gets index -1.
    /// </summary>
    static string Course(GameHarness h, LevelChunkManager m)
    {
        var sb = new StringBuilder();
        var character = h.Controller.character;
        sb.Append(CultureInfo.InvariantCulture, $"character {V(character?.Node.Position ?? default)} proxies {h.Engine.Physics.ProxyCount}\n");
        foreach (var inst in m.activeChunks)
        {
            sb.Append(CultureInfo.InvariantCulture, $"chunk of pool {Array.IndexOf(m.pools, inst.pool)} at {V(inst.chunk.Position)}\n");
            Describe(sb, inst.chunk, 1);
        }
        return sb.ToString();
    }

    /// <summary>
    /// Walks the node tree depth first, one line per node, indented by depth. Transforms are local,
    /// so a moved item shows up on its own line and not on those of its children.
    /// </summary>
    static void Describe(StringBuilder sb, Node n, int depth)
    {
        sb.Append(' ', depth).Append(CultureInfo.InvariantCulture, $"{n.Name} {n.ActiveSelf} {V(n.LocalPosition)} {Q(n.LocalRotation)} {V(n.LocalScale)}");
        foreach (var c in n.Components)
        {
            if (c is Renderer r) sb.Append(CultureInfo.InvariantCulture, $" [{r.Enabled} {r.SharedMaterial?.Name} {r.SharedMaterial?.Color}]");
            if (c is Jetpack j) sb.Append(CultureInfo.InvariantCulture, $" [{V(j.movementBounds.Center)} {V(j.movementBounds.Size)} {j.offset:R}]");
        }
        sb.Append('\n');
        for (int i = 0; i < n.ChildCount; i++) Describe(sb, n.GetChild(i), depth + 1);
    }

    /// <summary>
    /// R writes a float so that it reads back as the same value, and the invariant culture keeps
    /// 2.5 from becoming 2,5 on some machines. Negative zero is written as -0 and so differs from
    /// 0.
    /// </summary>
    static string V(Vector3 v) => string.Create(CultureInfo.InvariantCulture, $"({v.X:R}, {v.Y:R}, {v.Z:R})");
    static string Q(Quaternion q) => string.Create(CultureInfo.InvariantCulture, $"({q.X:R}, {q.Y:R}, {q.Z:R}, {q.W:R})");
}
