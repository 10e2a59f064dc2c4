/*
 * Covers the moving window of course chunks that follows the player, along with what hangs on it:
 * choice by difficulty, the shift of the world back towards the origin, the finish line and the
 * air obstacles. Each test builds a small CourseRig with plain chunks of known length, moves the
 * player or sets the controller's values, steps the rig and reads the manager's state. The window
 * is described by sectionStart and sectionLength, and activeChunks runs from the oldest chunk to
 * the newest.
 */
using System.Numerics;
using Ragfling.Platform;
using Xunit;

namespace Ragfling.Tests.Course;

[Collection("Game")]
public sealed class StreamingTests
{
    /// <summary>
    /// Start positions along Z in window order, copied out so that a later step cannot alter them.
    /// </summary>
    static float[] Starts(LevelChunkManager m)
    {
        var z = new float[m.activeChunks.Count];
        for (int i = 0; i < z.Length; i++) z[i] = m.activeChunks[i].chunk.Position.Z;
        return z;
    }

    /// <summary>
    /// Chunks are laid until the buffer is covered: two reach 200 m, short of 250, so a third makes
    /// the window 300 m. Its middle is at 150, and the player must be beyond that, not on it,
    /// before the first chunk is recycled.
    /// </summary>
    [Fact]
    public void A_250_m_buffer_over_100_m_chunks_lays_three_and_recycles_the_first_once_the_player_passes_150()
    {
        using var rig = new CourseRig(new[] { CourseRig.Plain(100, 0), CourseRig.Plain(100, 1) }, buffer: 250f, startOffset: 0f).Start();
        var m = rig.Manager;
        Assert.Equal(new[] { 0f, 100f, 200f }, Starts(m));
        Assert.Equal(0f, m.sectionStart);
        Assert.Equal(300f, m.sectionLength);
        var first = m.activeChunks[0];

        rig.PlaceAt(150f);
        rig.Step();
        Assert.Equal(new[] { 0f, 100f, 200f }, Starts(m));

        rig.PlaceAt(150.5f);
        rig.Step();
        Assert.Equal(new[] { 100f, 200f, 300f }, Starts(m));
        Assert.Equal(100f, m.sectionStart);
        Assert.Equal(300f, m.sectionLength);
        Assert.False(first.chunk.ActiveSelf, "the recycled chunk is back in its pool");
    }

    [Fact]
    public void Chunks_of_different_lengths_always_start_where_the_newest_ends_and_the_far_end_stays_the_window_end()
    {
        using var rig = new CourseRig(new[] { CourseRig.Plain(100), CourseRig.Plain(130), CourseRig.Plain(170), CourseRig.Plain(220) }, buffer: 600f, startOffset: 40f).Start();
        var m = rig.Manager;
        int count = m.activeChunks.Count;
        // Each step moves the player 25 m, less than the shortest chunk, so the window can keep up
        // by swapping one chunk at a time.
        for (int step = 0; step < 120; step++)
        {
            rig.PlaceAt(40f + step * 25f);
            rig.Step();
            Assert.Equal(count, m.activeChunks.Count);
            for (int i = 1; i < m.activeChunks.Count; i++)
                Assert.Equal(m.activeChunks[i - 1].chunk.Position.Z + m.activeChunks[i - 1].chunkComponent.length, m.activeChunks[i].chunk.Position.Z, 3);
            var last = m.activeChunks[^1];
            // The window's start and length are kept as running sums, and this catches them
            // drifting from the real end of the last chunk.
            Assert.Equal(m.sectionStart + m.sectionLength, last.chunk.Position.Z + last.chunkComponent.length, 2);
        }
        Assert.True(m.sectionStart > 1500f, "the window followed the player");
    }

    [Fact]
    public void At_difficulty_zero_an_easy_chunk_is_desired_half_the_time_and_harder_ones_never_but_may_still_be_laid()
    {
        using var rig = new CourseRig(new[] { CourseRig.Plain(100, 0), CourseRig.Plain(100, 1), CourseRig.Plain(100, 2) }).Start();
        var m = rig.Manager;
        m.targetDifficulty = 0f;
        int easyDesired = 0, hardDesired = 0;
        // With 4000 draws the spread of the share is about 0.008, so the band of 0.04 either side
        // of a half is wide enough for chance.
        const int draws = 4000;
        for (int i = 0; i < draws; i++)
        {
            // Each call fills both lists afresh; all three chunks are free here, whichever are
            // desired.
            m.GetAvailablePools();
            Assert.Equal(3, m.availablePools.Count);
            foreach (var p in m.desiredPools)
                if (p.difficulty == 0) easyDesired++; else hardDesired++;
        }
        Assert.Equal(0, hardDesired);
        Assert.InRange(easyDesired / (double)draws, 0.46, 0.54);

        var laid = new int[3];
        for (int i = 0; i < 600; i++)
        {
            // One metre past the middle makes the step recycle a chunk, so the newest one is a
            // fresh pick each time round.
            rig.PlaceAt(m.sectionStart + m.sectionLength * 0.5f + 1f);
            rig.Step();
            // Set back to zero so that anything the step adds cannot change the odds of the next
            // pick.
            m.targetDifficulty = 0f;
            laid[m.activeChunks[^1].pool.difficulty]++;
        }
        // With the easy chunk not desired half the time, any free chunk is picked: hard ones come in a third of those.
        Assert.InRange(laid[1] + laid[2], 120, 280);
    }

    /// <summary>
    /// The hardest chunk has difficulty 2, so the rule starts at exactly 3; larger targets must
    /// behave the same.
    /// </summary>
    [Theory]
    [InlineData(3f)]
    [InlineData(3.5f)]
    [InlineData(40f)]
    public void From_maximum_difficulty_plus_one_every_free_chunk_is_desired(float target)
    {
        using var rig = new CourseRig(new[] { CourseRig.Plain(100, 0), CourseRig.Plain(100, 1), CourseRig.Plain(100, 2) }).Start();
        var m = rig.Manager;
        Assert.Equal(2, m.maximumDifficulty);
        m.targetDifficulty = target;
        for (int i = 0; i < 500; i++)
        {
            m.GetAvailablePools();
            Assert.Equal(3, m.desiredPools.Count);
        }
    }

    [Fact]
    public void Difficulty_grows_by_one_per_1000_m_flown_forwards_and_falls_going_back_but_not_while_the_consent_panel_is_up()
    {
        using var rig = new CourseRig(new[] { CourseRig.Plain(100) }, buffer: 250f).Start();
        var m = rig.Manager;
        // 100 m/s for one second is 100 m, which adds 0.1. Going back at 50 m/s for a second then
        // takes off 0.05.
        rig.Body.Velocity = new Vector3(0, 0, 100f);
        rig.Host.StepSeconds(1f);
        Assert.InRange(m.targetDifficulty, 0.099f, 0.101f);
        rig.Body.Velocity = new Vector3(0, 0, -50f);
        rig.Host.StepSeconds(1f);
        Assert.InRange(m.targetDifficulty, 0.049f, 0.051f);

        // Any live node set as the panel holds both the difficulty and the window, although the
        // player goes on moving.
        var consent = rig.Engine.CreateNode("Consent");
        rig.Gc.gdprPanel = consent;
        float before = m.targetDifficulty;
        float start = m.sectionStart;
        rig.Body.Velocity = new Vector3(0, 0, 200f);
        rig.Host.StepSeconds(2f);
        Assert.Equal(before, m.targetDifficulty);
        Assert.Equal(start, m.sectionStart);
        Assert.True(rig.Player.Position.Z > start + m.sectionLength * 0.5f, "the player passed the middle with the window held");
    }

    /// <summary>
    /// The shift happens once the player is beyond 5000 m and subtracts 10000, so 5000.1 becomes
    /// -4999.9 and another 10000 m can be flown before the next.
    /// </summary>
    [Fact]
    public void The_origin_shift_moves_exactly_the_listed_things_back_and_leaves_pooled_obstacles_and_keys()
    {
        using var rig = new CourseRig(new[] { CourseRig.Plain(100), CourseRig.Plain(150) }, buffer: 250f, startOffset: 4900f).Start();
        var m = rig.Manager;
        var e = rig.Engine;
        var cloud = e.Pool.Spawn(rig.Scene.Cloud, new Vector3(3, 80, 5100), Quaternion.Identity)!;
        var obstacle = e.Pool.Spawn(rig.Scene.AirObstacle, new Vector3(2, 20, 5300), Quaternion.Identity)!;
        var key = e.Pool.Spawn(rig.Scene.Key, new Vector3(1, 12, 5200), Quaternion.Identity)!;
        // A box of no size leaves the hovering key nowhere to go, so its position can be compared
        // exactly.
        key.GetComponent<giftKey>()!.movementBounds = new Bounds(key.Position, Vector3.Zero);
        rig.Cam.Position = new Vector3(0, 8, 4990f);
        m.finishLine!.Position = new Vector3(0, 35, 6000f);
        var jet = m.activeChunks[0].chunkComponent.jetpackComponent!;
        // These bounds are in world space and do not move with the chunk's node, so the shift has
        // to move them itself.
        jet.movementBounds = new Bounds(new Vector3(0, 12, 4950), new Vector3(24, 8, 0));
        // The positions must be read before the step, since the shift happens within it.
        var chunkStarts = Starts(m);
        float sectionStart = m.sectionStart;
        rig.Player.Position = new Vector3(1, 5, 5000.1f);
        rig.Step();

        const float d = -10000f;
        Assert.False(m.startChunk!.ActiveSelf, "the start segment is hidden for good");
        Assert.Equal(5000.1f + d, rig.Player.Position.Z, 2);
        var after = Starts(m);
        for (int i = 0; i < after.Length; i++) Assert.Equal(chunkStarts[i] + d, after[i], 2);
        Assert.Equal(4950f + d, jet.movementBounds.Center.Z, 2);
        Assert.Equal(4990f + d, rig.Cam.Position.Z, 2);
        Assert.Equal(sectionStart + d, m.sectionStart, 2);
        Assert.Equal(5100f + d, cloud.Position.Z, 2);
        Assert.Equal(6000f + d, m.finishLine.Position.Z, 2);
        Assert.Equal(5300f, obstacle.Position.Z);
        Assert.Equal(5200f, key.Position.Z);

        // Further steps must not shift again: the player now stands just inside the limit on the
        // other side.
        rig.Step(10);
        Assert.Equal(5000.1f + d, rig.Player.Position.Z, 2);
    }

    [Fact]
    public void Once_the_run_is_over_no_shift_happens_however_far_the_character_slides()
    {
        using var rig = new CourseRig(new[] { CourseRig.Plain(100) }, buffer: 250f, startOffset: 4900f).Start();
        // At 5200 m the player is past the limit, so only the finished run prevents the shift, and
        // the start segment stays visible.
        rig.Gc.done = true;
        rig.Player.Position = new Vector3(0, 5, 5200f);
        rig.Step(3);
        Assert.Equal(5200f, rig.Player.Position.Z);
        Assert.True(rig.Manager.startChunk!.ActiveSelf);
    }

    /// <summary>
    /// The wall shows when the level is a multiple of five; 4 and 16 are neighbours that must not
    /// show it.
    /// </summary>
    [Theory]
    [InlineData(4, false)]
    [InlineData(5, true)]
    [InlineData(10, true)]
    [InlineData(15, true)]
    [InlineData(16, false)]
    public void The_finish_line_stands_at_the_target_35_m_up_with_the_zone_end_wall_on_every_fifth_level(int level, bool zoneEnd)
    {
        using var rig = new CourseRig(new[] { CourseRig.Plain(100) }, buffer: 250f).Start();
        var m = rig.Manager;
        rig.Gc.xp = 1200;
        rig.Gc.distance = 0;
        rig.Gc.curLvl = level;
        rig.Player.Position = new Vector3(0, 5, 37f);
        rig.Step();
        Assert.True(m.placedFinishLine);
        var at = m.finishLine!.Position;
        Assert.Equal(0f, at.X);
        Assert.Equal(35f, at.Y);
        // The target counts from where the player is, so with no distance flown the line stands at
        // 37 + 1200 = 1237.
        Assert.Equal(37f + 1200f, at.Z, 2);
        Assert.Equal(zoneEnd, m.finishLine.GetChild(1).ActiveSelf);
    }

    [Fact]
    public void A_far_target_places_the_finish_line_only_once_it_is_within_the_shift_distance_and_a_zero_target_never()
    {
        using var rig = new CourseRig(new[] { CourseRig.Plain(100) }, buffer: 250f).Start();
        var m = rig.Manager;
        rig.Gc.xp = 0;
        rig.Step(5);
        Assert.False(m.placedFinishLine);

        // What counts is the distance left: 7000 - 1999 = 5001 is still too far, 7000 - 2001 =
        // 4999 is within 5000.
        rig.Gc.xp = 7000;
        rig.Gc.distance = 1999f;
        rig.Step();
        Assert.False(m.placedFinishLine);
        rig.Gc.distance = 2001f;
        rig.Step();
        Assert.True(m.placedFinishLine);
        Assert.Equal(rig.Player.Position.Z + 4999f, m.finishLine!.Position.Z, 1);
    }

    [Fact]
    public void Air_obstacles_drop_in_400_m_ahead_once_a_second_unless_the_character_is_hidden_or_items_come_back_to_back()
    {
        using var rig = new CourseRig(new[] { CourseRig.Plain(100) }, buffer: 250f).Start();
        var e = rig.Engine;
        var template = rig.Scene.AirObstacle;
        // The obstacle takes the player's height but no more than 100, so 140 is cut to 100. It
        // appears 400 m ahead, at 60 + 400 = 460, on a whole-metre X.
        rig.Player.Position = new Vector3(3, 140, 60);
        rig.Host.StepSeconds(0.9f);
        Assert.Equal(0, e.Pool.CountLive(template));
        rig.Host.StepSeconds(0.2f);
        Assert.Equal(1, e.Pool.CountLive(template));
        var obstacle = e.Pool.LiveCopies(template.Name)[0];
        Assert.Equal(100f, obstacle.Position.Y);
        Assert.Equal(460f, obstacle.Position.Z);
        Assert.InRange(obstacle.Position.X, -16f, 15f);
        Assert.Equal(MathF.Round(obstacle.Position.X), obstacle.Position.X);
        Assert.Same(rig.Player, obstacle.GetComponent<airObstacle>()!.player);

        // A low player meets the other end of the range: a height of 2 is raised to 10.
        rig.Player.Position = new Vector3(0, 2, 60);
        rig.Host.StepSeconds(1f);
        Assert.Equal(2, e.Pool.CountLive(template));
        Assert.Equal(10f, e.Pool.LiveCopies(template.Name)[1].Position.Y);

        // Each condition is held alone for two seconds, time enough for two more obstacles, yet
        // the count stays at 2.
        rig.Gc.backToBackItems = true;
        rig.Host.StepSeconds(2f);
        rig.Gc.backToBackItems = false;
        rig.Player.SetActive(false);
        rig.Host.StepSeconds(2f);
        Assert.Equal(2, e.Pool.CountLive(template));
        rig.Player.SetActive(true);

        // The player is now 50.5 m past the obstacles at 460, and both go back to the pool.
        rig.Player.Position = new Vector3(0, 2, 510.5f);
        rig.Step();
        Assert.Equal(0, e.Pool.CountLive(template));
    }
}
