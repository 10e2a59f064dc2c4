/*
 * Plays the booted game up to the end of the catapult throw, then moves the flying character in
 * front of a wall, hole, trampoline or puddle and steps until something happens. Thrown gives each
 * test a running harness, which the test must dispose, and Put places character and camera
 * together. Nothing calls the handlers directly, so a failure can lie in the colliders, the
 * triggers or the step order as well as in the handlers. Course features are looked for in the
 * laid chunks, and the course is extended until one turns up.
 */
using System.Numerics;
using Ragfling.Platform;
using Ragfling.Tests.Game;
using Xunit;

namespace Ragfling.Tests.Course;

/// <summary>
/// The real character, thrown from the catapult, then set flying at things of the real course: the physics engine's
/// own contacts and trigger entries reach the handlers.
/// </summary>
[Collection("Game")]
public sealed class CourseRunTests
{
    /// <summary>
    /// Returns once the body is no longer kinematic; before that a velocity given to it would not
    /// carry it. The caller takes over the harness and disposes it.
    /// </summary>
    static (GameHarness h, GlobalControl c, Character ch) Thrown()
    {
        var h = GameKit.Boot(s => s.Save(5, "easyKeys"));
        h.Step();
        var c = h.Controller;
        c.StartGame();
        c.catapultScript.launchNow();
        var ch = c.character;
        h.StepUntil(() => ch.launched && ch.rb != null && !ch.rb.IsKinematic, 20f, "the throw");
        return (h, c, ch);
    }

    /// <summary>
    /// The camera is shifted first, because the shift is measured from where the character still
    /// stands. It keeps the same offset to the character after the jump.
    /// </summary>
    static void Put(GlobalControl c, Character ch, Vector3 at, Vector3 velocity)
    {
        c.cam.Position += at - ch.Node.Position;
        ch.Node.Position = at;
        foreach (var b in ch.allBodies) b.Velocity = velocity;
    }

    /// <summary>
    /// Called before each step so that gravity and drag cannot wear the speed down before the hit,
    /// which keeps it on the intended side of the 150 limit.
    /// </summary>
    static void Hold(Character ch, Vector3 velocity)
    {
        foreach (var b in ch.allBodies) b.Velocity = velocity;
    }

    [Fact]
    public void Flying_low_into_a_wall_faster_than_150_splats_and_ends_the_run()
    {
        var (h, c, ch) = Thrown();
        using var _ = h;
        var p = ch.Node.Position;
        var wall = h.Engine.CreateNode("Test wall");
        wall.Position = new Vector3(0, 5, p.Z + 30);
        wall.Add<BoxCollider>(b => b.Size = new Vector3(20, 10, 2));
        Put(c, ch, new Vector3(0, 5, p.Z), new Vector3(0, 0, 180));
        // The wall's near face is 29 ahead and 180 per second is 3 a step, so the hit comes after
        // about 10 of the 20 steps allowed.
        for (int i = 0; i < 20 && !ch.splatted; i++) { Hold(ch, new Vector3(0, 0, 180)); h.Step(); }
        Assert.True(ch.splatted, "a head-on hit at 180 splats");
        h.Step(2);
        Assert.True(c.done && c.splatDeath);
    }

    [Fact]
    public void A_slower_hit_on_the_same_wall_only_knocks_the_character_back()
    {
        var (h, c, ch) = Thrown();
        using var _ = h;
        var p = ch.Node.Position;
        var wall = h.Engine.CreateNode("Test wall");
        wall.Position = new Vector3(0, 5, p.Z + 20);
        wall.Add<BoxCollider>(b => b.Size = new Vector3(20, 10, 2));
        Put(c, ch, new Vector3(0, 5, p.Z), new Vector3(0, 0, 120));
        // The near face is 19 ahead and 120 per second is 2 a step, so the speed is held until
        // about the moment of the hit. The 30 free steps after it leave time for a late splat to
        // show.
        for (int i = 0; i < 12; i++) { Hold(ch, new Vector3(0, 0, 120)); h.Step(); }
        h.Step(30);
        Assert.False(ch.splatted);
        Assert.False(c.splatDeath);
    }

    /// <summary>Runs into a wall ahead at speeds from a knock to a splat, and one that ends just past a wall it cleared.</summary>
    [Theory]
    [InlineData(40f, 1.5f, 25f)]
    [InlineData(90f, 1.5f, 25f)]
    [InlineData(140f, 1.5f, 25f)]
    [InlineData(200f, 1.5f, 25f)]
    [InlineData(60f, 8f, 25f)]
    [InlineData(4f, 1f, -2.5f)]
    public void A_run_into_a_wall_never_puts_the_camera_inside_it(float speed, float height, float wallAhead)
    {
        var (h, c, ch) = Thrown();
        using var _ = h;
        var p = ch.Node.Position;
        var wall = h.Engine.CreateNode("Test wall");
        wall.Position = new Vector3(0, 6, p.Z + wallAhead);
        wall.Add<BoxCollider>(b => b.Size = new Vector3(40, 12, 2));
        // In the last row the wall's centre is 2.5 behind the character, so its faces lie 1.5 and
        // 3.5 behind, in the space a following camera may cross.
        Put(c, ch, new Vector3(0, height, p.Z), new Vector3(0, 0, speed));
        var cam = c.cam;
        // The camera is tested after every step, up to 8 seconds or the game-over panel, because a
        // brief pass through the wall would not show in the final state.
        for (int frame = 0; frame < 60 * 8 && !c.gameoverPanel!.ActiveSelf; frame++)
        {
            h.Step();
            Assert.False(h.Engine.Physics.CheckSphere(cam.Position, 0.05f, CharacterTuning.GroundMask),
                $"frame {frame}: the camera at {cam.Position} is inside a collider (character at {ch.Node.Position}, done {c.done})");
        }
        Assert.True(c.done, "the run ended at the wall");
    }

    [Fact]
    public void Falling_through_a_hole_drops_below_the_fall_limit_and_ends_the_run()
    {
        var (h, c, ch) = Thrown();
        using var _ = h;
        var m = c.levelManager;
        Vector3? hole = null;
        // Chunks are matched to their definitions by name, and the middle of the first hole is
        // taken: one from 40 to 50 gives a point 45 past the chunk's position. Extend waits until
        // the inner loop is over because it changes the collection being walked.
        for (int tries = 0; tries < 300 && hole == null; tries++)
        {
            foreach (var inst in m.activeChunks)
            {
                var def = Array.Find(CourseTemplates.All, d => d.Name == inst.chunk.Name);
                if (def == null || def.Holes.Length == 0) continue;
                var gap = def.Holes[0];
                hole = inst.chunk.Position + new Vector3(0, 0, (gap.Z0 + gap.Z1) / 2);
                break;
            }
            if (hole == null) m.Extend();
        }
        Assert.NotNull(hole);
        Put(c, ch, hole.Value + new Vector3(0, 3, 0), new Vector3(0, -5, 0));
        h.StepUntil(() => c.done, 5f, "the fall to end the run");
        Assert.True(c.holeFall);
        Assert.True(ch.Node.Position.Y < CourseTuning.FallLimit);
    }

    [Fact]
    public void Flying_into_a_laid_trampoline_goes_through_the_physics_trigger_and_bounces()
    {
        var (h, c, ch) = Thrown();
        using var _ = h;
        c.stamina = 0f;
        var chunk = c.levelManager.activeChunks[1].chunkComponent;
        chunk.spawnItemsNearPos(chunk.Node.Position + new Vector3(0, 0, 30));
        var tramp = chunk.trampolines[0];
        // Covering the 8 units at 25 takes 0.32 s, in which the downward 8 alone drops the
        // character 2.56 of the 4 it starts above the trampoline; gravity adds to that.
        Put(c, ch, tramp.Position + new Vector3(0, 4, -8), new Vector3(0, -8, 25));
        // The saved key is the sign that the trigger was handled; the velocity is checked right
        // after, before gravity can eat up the bounce.
        h.StepUntil(() => h.Engine.Saves.Exists("trampoline"), 3f, "the trampoline trigger");
        Assert.True(ch.rb.Velocity.Y > 15f, "thrown upwards");
    }

    [Fact]
    public void Landing_in_a_puddle_through_the_physics_contact_gives_the_mud_look()
    {
        var (h, c, ch) = Thrown();
        using var _ = h;
        var m = c.levelManager;
        Node? puddle = null;
        var list = new List<Mud>();
        for (int tries = 0; tries < 300 && puddle == null; tries++)
        {
            foreach (var inst in m.activeChunks)
            {
                list.Clear();
                // Inactive puddles are left out, since the character could not touch them.
                inst.chunk.GetComponentsInChildren(list, includeInactive: false);
                if (list.Count > 0) { puddle = list[0].Node; break; }
            }
            if (puddle == null) m.Extend();
        }
        Assert.NotNull(puddle);
        Put(c, ch, puddle!.Position + new Vector3(0, 4, -4), new Vector3(0, -15, 20));
        h.StepUntil(() => ch.mudded, 3f, "the mud contact");
        Assert.Equal(ch.mudMat, ch.mainRend!.SharedMaterial);
    }
}
