/*
 * Steps small physics scenes and checks what the contact and trigger callbacks report, and that
 * fast bodies stop at thin obstacles. Many tests hang a ContactRecorder on a node, step the scene,
 * then count its calls by kind, name and frame; the recorder must be there before the steps it is
 * to log. Mover and Thruster act from FixedUpdate, so their change falls inside a step rather than
 * between two. Where a body might pass an obstacle unnoticed, the test keeps the extreme value
 * over the steps instead of trusting the last position.
 */
using System.Numerics;
using Ragfling.Platform;
using Xunit;

namespace Ragfling.Tests.Physics;

public class ContactTests
{
    sealed class Mover : Component
    {
        public Node Target = null!;
        public Vector3 To;
        public int AtFrame;
        /// <summary>
        /// Equality, not a minimum, makes the move happen in one frame only, and the contacts of
        /// that same step already see it.
        /// </summary>
        protected override void FixedUpdate() { if (Time.FrameCount == AtFrame) Target.Position = To; }
    }

    [Fact]
    public void Contact_begins_once_then_persists_every_step_and_a_trigger_enters_once_after_them_in_the_same_step()
    {
        using var s = new PhysicsScene();
        s.Box("ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        // The bottom face starts at y 0, exactly on the ground's top face.
        var box = s.DynamicBox("box", new Vector3(0, 0.5f, 0), Vector3.One);
        var rec = box.Node.AddComponent<ContactRecorder>();
        var wall = s.Box("wall", new Vector3(0, 0.5f, 50), new Vector3(4, 4, 1));
        var zone = s.Box("zone", new Vector3(0, 0.5f, 60), new Vector3(3, 3, 3), trigger: true);
        var zoneRec = zone.AddComponent<ContactRecorder>();
        var driver = s.Engine.CreateNode("driver");
        // At z 0.95 the wall, 1 thick, begins at z 0.45 and overlaps the box's front face at 0.5
        // by 0.05.
        driver.Add<Mover>(m => { m.Target = wall; m.To = new Vector3(0, 0.5f, 0.95f); m.AtFrame = 30; });
        driver.Add<Mover>(m => { m.Target = zone; m.To = new Vector3(0, 0.5f, 0); m.AtFrame = 30; });

        s.Step(40);

        Assert.Equal(1, rec.Count("begin", "ground"));
        int groundBegin = rec.Calls.First(c => c.Other == "ground").Frame;
        // One persist is due for each frame after the begin: a begin in frame 1 gives 39 by frame
        // 40.
        Assert.Equal(40 - groundBegin, rec.Count("persist", "ground"));
        Assert.Equal(1, rec.Count("begin", "wall"));
        Assert.Equal(1, rec.Count("trigger", "zone"));
        // The order matters here: within frame 30 the new contact comes first, then the lasting
        // one, then the trigger.
        Assert.Equal(new[] { ("begin", "wall"), ("persist", "ground"), ("trigger", "zone") },
            rec.Calls.Where(c => c.Frame == 30).Select(c => (c.Kind, c.Other)).ToArray());
        // The moved zone also overlaps the ground and the wall, yet only the dynamic box may be
        // reported.
        Assert.Equal(new[] { (30, "trigger", "box") }, zoneRec.Calls.ToArray());
        Assert.True(box.Node.Position.Y > 0.4f, "the trigger never pushed the box up");
    }

    [Fact]
    public void A_body_resting_for_seconds_never_falls_asleep_it_persists_enters_a_trigger_moved_onto_it_and_falls_when_the_ground_goes()
    {
        using var s = new PhysicsScene();
        var ground = s.Box("ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var box = s.DynamicBox("box", new Vector3(0, 0.5f, 0), Vector3.One);
        var rec = box.Node.AddComponent<ContactRecorder>();
        var zone = s.Box("zone", new Vector3(0, 0.5f, 60), new Vector3(3, 3, 3), trigger: true);
        s.Step(240);
        // Frames 181 to 240 are the last 60, so a single step without a persist call breaks the
        // count.
        int restFrom = s.Engine.Time.FrameCount - 60;
        Assert.Equal(60, rec.Calls.Count(c => c.Kind == "persist" && c.Other == "ground" && c.Frame > restFrom));

        zone.Position = new Vector3(0, 0.5f, 0);
        // The second step shows that staying inside the zone does not count as entering again.
        s.Step(2);
        Assert.Equal(1, rec.Count("trigger", "zone"));

        // The ground now spans z 90 to 110, leaving nothing below the box. A sleeping body would
        // hang in the air.
        ground.Position = new Vector3(0, -0.5f, 100);
        s.Step(30);
        Assert.True(box.Node.Position.Y < -0.5f, $"the box stayed up at {box.Node.Position} with the ground gone");
    }

    [Fact]
    public void A_fast_body_hitting_a_wall_reports_the_wall_normal_and_its_closing_speed()
    {
        using var s = new PhysicsScene(gravity: false);
        var wall = s.Box("wall", new Vector3(0, 0, 30), new Vector3(20, 20, 1));
        var wallRec = wall.AddComponent<ContactRecorder>();
        var ball = s.Sphere("ball", Vector3.Zero);
        ball.ContinuousCollision = true;
        // 160 per second is about 2.67 per step, more than the wall's thickness of 1, so the ball
        // could jump over it without a sweep.
        ball.Velocity = new Vector3(0, 0, 160);
        var rec = ball.Node.AddComponent<ContactRecorder>();

        s.Step(30);

        Assert.True(rec.HasFirst);
        // The normal points from the wall towards the ball that receives the call, which is along
        // -z.
        Assert.True(Vector3.Dot(rec.FirstNormal, new Vector3(0, 0, -1)) > 0.8f, $"normal {rec.FirstNormal}");
        // Relative velocity is the other's minus the receiver's own: 0 - 160 = -160 for the ball,
        // and +160 for the wall.
        Assert.True(rec.FirstRelativeVelocity.Z < -150f, $"relative velocity {rec.FirstRelativeVelocity}");
        Assert.True(new Vector2(rec.FirstPoint.X, rec.FirstPoint.Y).Length() < 0.5f, $"point {rec.FirstPoint}");
        // The wall's near face is at 30 - 0.5 = 29.5.
        Assert.InRange(rec.FirstPoint.Z, 28.5f, 29.6f);
        Assert.True(Vector3.Dot(wallRec.FirstNormal, Vector3.UnitZ) > 0.8f && wallRec.FirstRelativeVelocity.Z > 150f,
            $"the wall sees the mirror image: {wallRec.FirstNormal} {wallRec.FirstRelativeVelocity}");
    }

    [Fact]
    public void A_fast_body_crossing_a_thin_trigger_enters_it_once_and_flies_on()
    {
        using var s = new PhysicsScene(gravity: false);
        // Only 0.2 thick, while the ball covers about 2.67 per step, so it may never overlap the
        // trigger at the end of a step.
        var line = s.Box("finish line", new Vector3(0, 0, 30), new Vector3(20, 20, 0.2f), trigger: true);
        var lineRec = line.AddComponent<ContactRecorder>();
        var ball = s.Sphere("ball", Vector3.Zero);
        ball.ContinuousCollision = true;
        ball.Velocity = new Vector3(0, 0, 160);
        var rec = ball.Node.AddComponent<ContactRecorder>();
        s.Step(30);
        Assert.Equal(1, rec.Count("trigger", "finish line"));
        Assert.Equal(1, lineRec.Count("trigger", "ball"));
        // The speed must come through unchanged, since a trigger reports the crossing but gives no
        // push.
        Assert.Equal(160f, ball.Velocity.Z, 3);
    }

    sealed class Thruster : Component
    {
        public Rigidbody Body = null!;
        public int Steps;
        public Vector3 Acceleration;
        /// <summary>
        /// The count drops on each call, so the push is given in the first Steps calls and then
        /// stops for good.
        /// </summary>
        protected override void FixedUpdate() { if (Steps-- > 0) Body.AddForce(Acceleration, ForceMode.Acceleration); }
    }

    [Fact]
    public void A_body_that_speeds_up_or_has_its_spin_capped_every_step_never_tunnels_through_a_thin_wall()
    {
        // Each step's sweep has to reach as far as the speed the step's forces gave, wherever the wall falls.
        for (float wallZ = 36f; wallZ < 46.5f; wallZ += 0.5f)
        {
            // Every wall position is tried with and without spin, each time in a new scene, so no
            // state passes from one case to the next.
            foreach (bool spinning in new[] { false, true })
            {
                using var s = new PhysicsScene(gravity: false);
                s.Box("wall", new Vector3(0, 0, wallZ), new Vector3(10, 10, 0.2f));
                var ball = s.Sphere("ball", Vector3.Zero, 0.3f);
                ball.ContinuousCollision = true;
                if (spinning) ball.AngularVelocity = new Vector3(40, 0, 0);
                // Each push adds 6000 / 60 = 100 to the speed. The ball is at z 35 after six steps
                // and would reach about 46.7 in the seventh, so the walls from 36 to 46 all lie in
                // that one step's path. A sweep based on the earlier speed of 600 would move the
                // ball only 10, to z 45, and miss the farthest walls.
                ball.Node.Add<Thruster>(t => { t.Body = ball; t.Steps = 7; t.Acceleration = new Vector3(0, 0, 6000); });
                float furthest = 0f;
                // The maximum is kept because a ball that passed the wall and came back would end
                // in an innocent place.
                for (int i = 0; i < 20; i++) { s.Step(); furthest = MathF.Max(furthest, ball.Node.Position.Z); }
                Assert.True(furthest < wallZ, $"spinning {spinning}: the ball passed the wall at z {wallZ}, reaching {furthest}");
            }
        }
    }

    /// <summary>
    /// Each name is also the switch in the test: anything but "box" builds a mesh, and anything but
    /// "mesh" gives that mesh normals and a downward winding.
    /// </summary>
    public static TheoryData<string> Grounds => new() { "box", "mesh", "mesh wound down with normals up" };

    [Theory]
    [MemberData(nameof(Grounds))]
    public void A_body_at_200_per_second_never_tunnels_through_the_ground(string ground)
    {
        using var s = new PhysicsScene();
        if (ground == "box") s.Box("ground", new Vector3(0, -0.1f, 0), new Vector3(400, 0.2f, 400));
        else s.MeshGround("ground", 200, withNormals: ground != "mesh", windDown: ground != "mesh");
        var ball = s.Sphere("ball", new Vector3(0, 20, 0), 0.3f);
        ball.ContinuousCollision = true;
        // The fall covers about 3.3 per step, against a box ground only 0.2 thick with its top at
        // y 0.
        ball.Velocity = new Vector3(0, -200, 60);
        float lowest = float.MaxValue;
        for (int i = 0; i < 120; i++) { s.Step(); lowest = MathF.Min(lowest, ball.Node.Position.Y); }
        // The first check covers every step, the second that the ball has come to lie on the
        // ground at the end.
        Assert.True(lowest > 0f, $"lowest centre {lowest}");
        Assert.InRange(ball.Node.Position.Y, 0.2f, 0.6f);
    }

    [Fact]
    public void A_body_at_200_per_second_never_tunnels_through_a_thin_wall()
    {
        using var s = new PhysicsScene(gravity: false);
        s.Box("wall", new Vector3(0, 0, 40), new Vector3(10, 10, 0.2f));
        var capsule = s.Engine.CreateNode("capsule");
        capsule.Add<CapsuleCollider>(c => { c.Radius = 0.25f; c.Height = 1.2f; c.Direction = 2; });
        var rb = capsule.Add<Rigidbody>(r => r.ContinuousCollision = true);
        rb.Velocity = new Vector3(0, 0, 200);
        // The spin makes the capsule tumble, so it meets the wall at an angle and not end on.
        rb.AngularVelocity = new Vector3(3, 0, 2);
        // One second at 200 would carry it to z 200 if the wall did not stop it.
        s.Step(60);
        Assert.True(capsule.Position.Z < 40f, $"z {capsule.Position.Z}");
    }

    /// <summary>A box sliding fast across the seam of two ground boxes laid end to end, as two chunks of the course lie.</summary>
    [Theory]
    [InlineData(true, 0.9f)]
    [InlineData(false, 0f)]
    public void A_body_sliding_over_the_seam_of_flat_topped_boxes_keeps_its_speed(bool flatTop, float keeps)
    {
        using var s = new PhysicsScene();
        // Two boxes 20 long, centred on z 0 and 20, meet in a seam at z 10 with both tops at y 0.
        foreach (float z in new[] { 0f, 20f })
            s.Box("ground " + z, new Vector3(0, -2, z), new Vector3(40, 4, 20)).GetComponent<BoxCollider>()!.FlatTop = flatTop;
        var slider = s.DynamicBox("slider", new Vector3(0, 0.125f, 4), new Vector3(0.4f, 0.26f, 0.26f), mass: 7f);
        slider.ContinuousCollision = true;
        s.Step(20);
        float worst = float.MaxValue;
        for (int i = 0; i < 40; i++)
        {
            // Speed is restored to 50 until z 9, so friction on the run-up does not count. The
            // vertical part is kept, so gravity and ground contact go on undisturbed.
            if (slider.Node.Position.Z < 9f) slider.Velocity = new Vector3(0, slider.Velocity.Y, 50f);
            s.Step();
            // Only speeds after the last top-up are judged, which takes in the seam at z 10.
            if (slider.Node.Position.Z > 9f) worst = MathF.Min(worst, slider.Velocity.Z);
        }
        // A keeps of 0 marks the row without the flag, where the snag must occur: it proves that
        // this scene can show the trouble at all. With the flag, 0.9 asks for more than 45.
        if (keeps > 0)
        {
            Assert.True(slider.Node.Position.Z > 20f, "the slider crossed the seam");
            Assert.True(worst > 50f * keeps, $"a flat-topped floor keeps the slide going: {worst} m/s at worst");
        }
        else Assert.True(worst < 40f, $"boxes laid end to end without it catch the slider on their seam ({worst} m/s): the case the flag is for");
    }

    [Fact]
    public void Ignored_pairs_pass_through_each_other_while_others_still_collide()
    {
        using var s = new PhysicsScene();
        var ground = s.Box("ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var ghost = s.DynamicBox("ghost", new Vector3(-3, 0.6f, 0), Vector3.One);
        var solid = s.DynamicBox("solid", new Vector3(3, 0.6f, 0), Vector3.One);
        var rec = ghost.Node.AddComponent<ContactRecorder>();
        var groundCollider = ground.GetComponent<Collider>()!;
        // Gives both boxes time to fall the 0.1 to the ground, so the ignore has to end a contact
        // and not just prevent one.
        s.Step(10);
        s.World.IgnoreCollision(ghost.Node.GetComponent<Collider>()!, groundCollider);
        // Asked with the colliders in the other order, because an ignored pair has no first and
        // second.
        Assert.True(s.World.IsIgnoring(groundCollider, ghost.Node.GetComponent<Collider>()!));
        int callsBefore = rec.Calls.Count;
        s.Step(30);
        Assert.True(ghost.Node.Position.Y < -1f, $"ghost y {ghost.Node.Position.Y}");
        // The solid box still rests on the same ground, so the ignore belongs to the pair and not
        // to the ground.
        Assert.InRange(solid.Node.Position.Y, 0.45f, 0.55f);
        Assert.Equal(callsBefore, rec.Calls.Count);
    }

    [Fact]
    public void Inactive_nodes_and_disabled_colliders_take_no_part()
    {
        using var s = new PhysicsScene();
        var ground = s.Box("ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var box = s.DynamicBox("box", new Vector3(0, 0.5f, 0), Vector3.One);
        var rec = box.Node.AddComponent<ContactRecorder>();
        s.Step(10);
        Assert.True(rec.Count("persist", "ground") > 0);

        ground.SetActive(false);
        int calls = rec.Calls.Count;
        s.Step(30);
        Assert.Equal(calls, rec.Calls.Count);
        Assert.True(box.Node.Position.Y < -0.5f, $"nothing holds the box up: y {box.Node.Position.Y}");
        // The sphere lies inside the volume of the inactive ground and away from the falling box,
        // so queries must skip inactive colliders too.
        Assert.False(s.World.CheckSphere(new Vector3(5, -0.5f, 5), 0.2f, Layers.AllMask));

        var other = s.DynamicBox("other", new Vector3(5, 5, 0), Vector3.One);
        // Switched off before its first step, so it must stay at y 5 despite gravity.
        other.Node.SetActive(false);
        s.Step(20);
        Assert.Equal(5f, other.Node.Position.Y, 4);
    }

    [Fact]
    public void Pooled_contacts_keep_no_collider_of_a_scene_left_behind_alive()
    {
        using var s = new PhysicsScene();
        var ground = TouchThenLeave(s);
        s.Step(5);

        // The second collection frees what finalizers still held during the first. The scene
        // helper lives until the test ends, so its contact pool is still reachable here.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        // Each old scene's colliders led on through their own pooled contacts to the scene before, so a long
        // session kept several scenes alive.
        Assert.False(ground.IsAlive, "the pooled contacts keep the old scene's ground alive");
    }

    /// <summary>A box resting on the ground, then another scene loaded; out of line so no local keeps the first scene.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    static WeakReference TouchThenLeave(PhysicsScene s)
    {
        s.Engine.RegisterScene(0, "Resting", _ =>
        {
            s.Box("ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
            s.DynamicBox("box", new Vector3(0, 0.5f, 0), Vector3.One).Node.AddComponent<ContactRecorder>();
        });
        s.Engine.RegisterScene(1, "Empty", _ => { });
        s.Engine.LoadScene(0);
        s.Step(10);
        var rec = s.Engine.FindComponent<ContactRecorder>()!;
        // Without a real contact the pool would never have held the ground, and the test would
        // pass for nothing.
        Assert.True(rec.Count("persist", "ground") > 0);
        // Taken before the next load, while the ground can still be found; a weak reference does
        // not keep it alive.
        var ground = new WeakReference(s.Engine.Find("ground")!.GetComponent<BoxCollider>());
        s.Engine.LoadScene(1);
        return ground;
    }
}
