/*
 * Checks how a LevelChunk makes, places and hides its trampolines, crates and jetpack. Each test
 * lays a course from a single template, takes the first active chunk and calls its methods
 * directly, mostly Deactivate followed by SpawnItems to get a fresh draw. Random results are
 * tested in two ways: by limits that hold for each draw, and by shares counted over thousands of
 * draws. The last test covers the authoring calls, which settle spawn points on the ground and
 * mirror them.
 */
using System.Numerics;
using Ragfling.Platform;
using Xunit;

namespace Ragfling.Tests.Course;

/// <summary>
/// xUnit runs the classes of one collection one after another, so these tests never overlap with
/// others in "Game".
/// </summary>
[Collection("Game")]
public sealed class ChunkItemTests
{
    /// <summary>
    /// Reads each item's own flag, not that of its parents, so items can be counted even while
    /// their chunk is hidden.
    /// </summary>
    static int ActiveCount(Node[] items)
    {
        int n = 0;
        foreach (var i in items) if (i.ActiveSelf) n++;
        return n;
    }

    /// <summary>
    /// True when the shown items form an unbroken run from index 0: on, on, off passes, while on,
    /// off, on fails. None shown passes too.
    /// </summary>
    static bool ActiveFromIndexZeroUp(Node[] items)
    {
        bool gap = false;
        foreach (var i in items)
        {
            if (!i.ActiveSelf) gap = true;
            else if (gap) return false;
        }
        return true;
    }

    /// <summary>One chunk laid from a template with the given spawn points; the rest of the window from a plain one.</summary>
    static (CourseRig rig, LevelChunk chunk) OneChunk(Vector2[] spawns, int maxTrampolines = 2, int maxBombs = 2)
    {
        // The caller owns the returned rig and must dispose of it, as the tests do with a using
        // declaration.
        var rig = new CourseRig(new[] { CourseRig.Plain(300, 0, "Under test", spawns) }, buffer: 250f,
            maxTrampolines: maxTrampolines, maxBombs: maxBombs).Start();
        return (rig, rig.Manager.activeChunks[0].chunkComponent);
    }

    [Fact]
    public void Each_instance_makes_its_items_once_and_hidden()
    {
        var (rig, chunk) = OneChunk(new[] { new Vector2(0, 50) }, maxTrampolines: 3, maxBombs: 1);
        using var _ = rig;
        Assert.Equal(3, chunk.trampolines.Length);
        Assert.Single(chunk.bombs);
        Assert.NotNull(chunk.jetpackComponent);
        int children = chunk.Node.ChildCount;
        // The chunk already has its items by now, so further calls must add no children.
        chunk.prepare();
        chunk.prepare();
        Assert.Equal(children, chunk.Node.ChildCount);
        foreach (var t in chunk.trampolines) Assert.Same(chunk.Node, t.Parent);
        Assert.Same(chunk.Node, chunk.spawnedJetpack!.Parent);
    }

    [Fact]
    public void With_three_trampolines_and_two_points_at_most_two_show_and_then_no_crate_finds_a_point()
    {
        var (rig, chunk) = OneChunk(new[] { new Vector2(-5, 40), new Vector2(5, 80) }, maxTrampolines: 3, maxBombs: 2);
        using var _ = rig;
        var seen = new int[3];
        for (int i = 0; i < 3000; i++)
        {
            chunk.Deactivate();
            chunk.Node.SetActive(true);
            chunk.SpawnItems();
            int t = ActiveCount(chunk.trampolines), b = ActiveCount(chunk.bombs);
            Assert.True(t <= 2, "no more trampolines than points");
            Assert.True(t + b <= 2, "crates only take the points the trampolines left");
            Assert.True(ActiveFromIndexZeroUp(chunk.trampolines) && ActiveFromIndexZeroUp(chunk.bombs));
            seen[t]++;
        }
        // Over 3000 draws each of the counts 0, 1 and 2 must have come up at least once, so the
        // limit of two is really reached.
        Assert.All(seen, count => Assert.True(count > 0));
    }

    /// <summary>
    /// The share is twice the mean number of trampolines expected, hence the halving in the final
    /// check: 0.5 stands for a mean of 0.25. With a maximum of 0 the difference is never above
    /// zero, so none show.
    /// </summary>
    [Theory]
    [InlineData(0, 0.0)]
    [InlineData(1, 0.5)]
    public void The_trampoline_count_is_a_draw_up_to_the_maximum_less_zero_or_one(int max, double share)
    {
        var (rig, chunk) = OneChunk(new[] { new Vector2(-5, 40), new Vector2(5, 80), new Vector2(0, 120) }, maxTrampolines: max, maxBombs: 0);
        using var _ = rig;
        int shown = 0;
        const int runs = 4000;
        for (int i = 0; i < runs; i++)
        {
            chunk.Deactivate();
            chunk.SpawnItems();
            shown += ActiveCount(chunk.trampolines);
        }
        // a in [0, max + 1) less b in [0, 2): for max 1, one trampoline when a = 1 and b = 0, a quarter of draws.
        Assert.InRange(shown / (double)runs, share / 2 - 0.03, share / 2 + 0.03);
    }

    [Theory]
    [InlineData(false, 10f, 0.2)]
    [InlineData(true, 10f, 0.1)]
    [InlineData(false, 0f, 0.0)]
    public void The_jetpack_shows_on_one_chunk_in_five_one_in_ten_back_to_back_and_never_without_stamina(bool backToBack, float stamina, double share)
    {
        // The chunk has no spawn points at all, which shows that the jetpack does not depend on
        // one.
        var (rig, chunk) = OneChunk(Array.Empty<Vector2>());
        using var _ = rig;
        rig.Gc.backToBackItems = backToBack;
        rig.Gc.stamina = stamina;
        int shown = 0;
        const int runs = 5000;
        for (int i = 0; i < runs; i++)
        {
            chunk.Deactivate();
            chunk.SpawnItems();
            if (chunk.spawnedJetpack!.ActiveSelf) shown++;
        }
        Assert.InRange(shown / (double)runs, share - 0.02, share + 0.02);
    }

    [Fact]
    public void A_shown_jetpack_hovers_in_its_chunks_box_in_world_space_with_random_speeds()
    {
        var (rig, chunk) = OneChunk(Array.Empty<Vector2>());
        using var _ = rig;
        // Draws again until the jetpack shows. The limit of 200 keeps a failure from looping
        // forever; even at one draw in ten, missing every time has a chance below one in a
        // billion.
        for (int i = 0; i < 200 && !chunk.spawnedJetpack!.ActiveSelf; i++) { chunk.Deactivate(); chunk.SpawnItems(); }
        var jet = chunk.jetpackComponent!;
        // The box sits halfway along the 300-long chunk. Its size of 24 by 8 around (0, 12) gives
        // the limits tested below, x from -12 to 12 and y from 8 to 16, and its zero depth holds z
        // at 150.
        Near.Equal(new Vector3(0, 12, 150), jet.movementBounds.Center);
        Assert.Equal(new Vector3(24, 8, 0), jet.movementBounds.Size);
        Assert.InRange(jet.speed.X, 0.3f, 0.7f);
        Assert.InRange(jet.speed.Y, 0.8f, 1.2f);
        Assert.InRange(jet.offset, -100f, 100f);
        // Deactivate in the loop above hides the chunk, so it is shown before stepping to let the
        // jetpack move.
        chunk.Node.SetActive(true);
        for (int i = 0; i < 120; i++)
        {
            rig.Step();
            var p = jet.Node.Position;
            Assert.InRange(p.X, -12f, 12f);
            Assert.InRange(p.Y, 8f, 16f);
            Assert.Equal(150f, p.Z, 3);
        }
    }

    [Fact]
    public void Items_stand_on_their_points_with_their_forward_axis_along_the_ground_normal()
    {
        // The spawn lies halfway up a ramp that starts at z 50, runs 20 and rises 6, which puts it
        // at z 60 and height 3.
        var def = CourseRig.Plain(300, 0, "Ramped") with
        {
            Ramps = new[] { new CourseTemplates.Ramp(0, 50, 20, 20, 6) },
            RampSpawns = new[] { (0, 0.5f) },
        };
        using var rig = new CourseRig(new[] { def }, maxTrampolines: 1, maxBombs: 0).Start();
        var chunk = rig.Manager.activeChunks[0].chunkComponent;
        var spawn = chunk.itemSpawnPoints[0];
        for (int i = 0; i < 20; i++)
        {
            chunk.Deactivate();
            chunk.Node.SetActive(true);
            chunk.SpawnItems();
            var t = chunk.trampolines[0];
            // With a maximum of one, only about a quarter of draws show the trampoline; the others
            // have nothing to check.
            if (!t.ActiveSelf) continue;
            Assert.Equal(spawn.point, t.LocalPosition);
            Assert.True(Vector3.Distance(new Vector3(0, 3, 60), t.Position) < 1e-3f, "the point on the ramp's slope");
            Assert.True(Vector3.Dot(t.Forward, Vector3.Normalize(spawn.groundNormal)) > 0.9999f);
        }
    }

    [Fact]
    public void Near_a_target_one_trampoline_and_one_crate_move_to_the_nearest_points_and_a_tie_goes_to_the_earlier_point()
    {
        var spawns = new[] { new Vector2(-10, 100), new Vector2(10, 100), new Vector2(0, 20), new Vector2(0, 180) };
        var (rig, chunk) = OneChunk(spawns, maxTrampolines: 2, maxBombs: 2);
        using var _ = rig;
        chunk.SpawnItems();
        bool jetpackBefore = chunk.spawnedJetpack!.ActiveSelf;
        // The first two points are both 10 away and the others 80. The trampoline takes the
        // earlier of the tied pair and the crate gets the next nearest.
        chunk.spawnItemsNearPos(new Vector3(0, 0, 100));
        Assert.Equal(1, ActiveCount(chunk.trampolines));
        Assert.Equal(1, ActiveCount(chunk.bombs));
        Assert.True(chunk.trampolines[0].ActiveSelf && chunk.bombs[0].ActiveSelf);
        Near.Equal(new Vector3(-10, 0, 100), chunk.trampolines[0].Position);
        Near.Equal(new Vector3(10, 0, 100), chunk.bombs[0].Position);
        Assert.Equal(jetpackBefore, chunk.spawnedJetpack.ActiveSelf);

        // From here the point at z 180 is about 10.2 away. The next two are close, 70.5 for x 10
        // against 71.0 for x -10, so the crate stays at x 10.
        chunk.spawnItemsNearPos(new Vector3(2, 0, 170));
        Near.Equal(new Vector3(0, 0, 180), chunk.trampolines[0].Position);
        Near.Equal(new Vector3(10, 0, 100), chunk.bombs[0].Position);
    }

    [Fact]
    public void Hiding_items_leaves_the_jetpack_to_the_chunks_deactivation()
    {
        var (rig, chunk) = OneChunk(new[] { new Vector2(-10, 100), new Vector2(10, 100) });
        using var _ = rig;
        chunk.spawnItemsNearPos(new Vector3(0, 0, 100));
        // Shown by hand, as spawnItemsNearPos leaves the jetpack as it was and a draw might not
        // have shown it.
        chunk.spawnedJetpack!.SetActive(true);
        chunk.despawnItems();
        Assert.Equal(0, ActiveCount(chunk.trampolines) + ActiveCount(chunk.bombs));
        Assert.True(chunk.spawnedJetpack.ActiveSelf);
        chunk.Deactivate();
        Assert.False(chunk.spawnedJetpack.ActiveSelf);
        Assert.False(chunk.Node.ActiveSelf);
    }

    [Fact]
    public void Authoring_drops_spawn_points_onto_the_ground_keeps_those_over_nothing_and_mirrors_them()
    {
        // The hole from 100 to 140 leaves the second point, at z 120, with no ground beneath it.
        var def = CourseRig.Plain(300, 0, "Authoring", new Vector2(4, 30), new Vector2(-6, 120)) with
        {
            Holes = new[] { new CourseTemplates.Hole(100, 140) },
            Ramps = new[] { new CourseTemplates.Ramp(0, 200, 20, 20, 5) },
        };
        using var rig = new CourseRig(new[] { def }).Start();
        var chunk = rig.Manager.activeChunks[0].chunkComponent;
        rig.Step();
        var overRamp = ChunkBuilder.Local(new Vector3(0, 8, 210));
        // The points start above the ground with a sideways normal, so a point that was dropped
        // shows it in both height and normal, and the one over the hole keeps its sideways normal.
        chunk.itemSpawnPoints = new[]
        {
            new itemSpawn(ChunkBuilder.Local(new Vector3(4, 3, 30)), Vector3.UnitX),
            new itemSpawn(ChunkBuilder.Local(new Vector3(-6, 2, 120)), Vector3.UnitX),
            new itemSpawn(overRamp, Vector3.UnitX),
        };
        chunk.SetSpawns();
        Assert.True(Vector3.Distance(new Vector3(4, 0, 30), chunk.Node.TransformPoint(chunk.itemSpawnPoints[0].point)) < 1e-3f);
        Assert.True(Vector3.Distance(Vector3.UnitY, chunk.itemSpawnPoints[0].groundNormal) < 1e-3f);
        Assert.Equal(Vector3.UnitX, chunk.itemSpawnPoints[1].groundNormal);
        var onRamp = chunk.Node.TransformPoint(chunk.itemSpawnPoints[2].point);
        // Halfway up a ramp that rises 5 over 20 the ground is at 2.5, and its unit normal has a z
        // of about -0.24.
        Assert.InRange(onRamp.Y, 2f, 3.5f);
        Assert.True(chunk.itemSpawnPoints[2].groundNormal.Z < -0.1f, "a slope rising forwards leans its normal back");

        var before = chunk.itemSpawnPoints[0].point;
        var normal = chunk.itemSpawnPoints[0].groundNormal;
        chunk.FlipSpawnsX();
        Assert.Equal(new Vector3(-before.X, before.Y, before.Z), chunk.itemSpawnPoints[0].point);
        Assert.Equal(new Vector3(-normal.X, normal.Y, normal.Z), chunk.itemSpawnPoints[0].groundNormal);
        // Works on the points already mirrored in x, so both x and y now differ in sign from the
        // saved values.
        chunk.FlipSpawnsY();
        Assert.Equal(new Vector3(-before.X, -before.Y, before.Z), chunk.itemSpawnPoints[0].point);
        Assert.Equal(new Vector3(-normal.X, -normal.Y, normal.Z), chunk.itemSpawnPoints[0].groundNormal);
    }
}
