/*
 * Checks the physics world as a whole: scene loads, a crowded broad phase, switching collider and
 * body modes while running, copying nodes, and moving colliders in and out of a body. The tests
 * drive a PhysicsScene through steps, then compare BodyCount, centres of mass and resting heights
 * with values that follow from the shapes. BodyCount includes static colliders that stand alone,
 * which is why a ground box adds one to it.
 */
using System.Numerics;
using Ragfling.Platform;
using Xunit;

namespace Ragfling.Tests.Physics;

public class WorldTests
{
    [Fact]
    public void A_scene_load_brings_up_a_fresh_world_that_keeps_the_gravity()
    {
        using var s = new PhysicsScene();
        s.World.Gravity = new Vector3(0, -30, 0);
        // Set again by the scene's build callback at each load, so the checks below look at the
        // ball of the current load.
        Rigidbody? ball = null;
        s.Engine.RegisterScene(1, "drop", e =>
        {
            var ground = e.CreateNode("ground");
            ground.Position = new Vector3(0, -0.5f, 0);
            ground.Add<BoxCollider>(c => c.Size = new Vector3(10, 1, 10));
            var n = e.CreateNode("ball");
            n.Position = new Vector3(0, 10, 0);
            n.Add<SphereCollider>();
            ball = n.Add<Rigidbody>();
        });

        // The second load shows that bodies of the first are gone: leftovers would push the count
        // above 2.
        for (int load = 0; load < 2; load++)
        {
            s.Engine.LoadScene(1);
            s.Step(30);
            Assert.Equal(2, s.World.BodyCount);
            // Half a second of fall at 30 gives 10 - 3.75 = 6.25. Precision 0 compares whole
            // numbers, which absorbs the error of stepping. Under gravity of 9.81 the ball would
            // still be near 8.8, so a reset gravity shows up.
            Assert.Equal(10f - 0.5f * 30f * 0.25f, ball!.Node.Position.Y, 0);
            s.Step(60);
            Assert.InRange(ball.Node.Position.Y, 0.45f, 0.55f);
        }
        Assert.Equal(new Vector3(0, -30, 0), s.World.Gravity);
    }

    /// <summary>The broad phase starts with a small pair table; a crowd that makes more pairs than it holds must still touch whole.</summary>
    [Fact]
    public void A_crowd_of_bodies_that_outgrows_the_broad_phase_pair_table_still_settles_without_passing_through()
    {
        using var s = new PhysicsScene();
        s.Box("ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        // Neighbours start 0.25 apart with a diameter of 0.2, so the 125 balls begin close but not
        // touching.
        const float r = 0.1f, spacing = 0.25f;
        var balls = new List<Rigidbody>();
        for (int x = 0; x < 5; x++)
            for (int y = 0; y < 5; y++)
                for (int z = 0; z < 5; z++)
                    balls.Add(s.Sphere($"ball {x} {y} {z}", new Vector3(x * spacing, 0.5f + y * spacing, z * spacing), r));
        // A few steps fill the pair table while the grid is still tightly packed; the count is
        // read before the pile spreads.
        s.Step(3);
        var (slots, pairs) = s.World.JitterWorld!.DynamicTree.HashSetInfo;
        // Guards the test's own premise: the pairs must exceed half the first table's slots, and
        // the table must have grown. Otherwise the checks below would say nothing about growth.
        Assert.True(pairs * 2 > Platform.Physics.PairTableSlots && slots > Platform.Physics.PairTableSlots, $"the pile makes more pairs than the first table holds: {pairs} in {slots}");
        s.Step(240);

        float lowest = float.MaxValue, closest = float.MaxValue;
        for (int i = 0; i < balls.Count; i++)
        {
            lowest = MathF.Min(lowest, balls[i].Node.Position.Y);
            for (int k = i + 1; k < balls.Count; k++) closest = MathF.Min(closest, Vector3.Distance(balls[i].Node.Position, balls[k].Node.Position));
        }
        // A ball resting on the ground has its centre at 0.1 and two touching balls are 0.2 apart.
        // The factor 0.8 allows for solver overlap, giving limits of 0.08 and 0.16.
        Assert.True(lowest > r * 0.8f, $"a ball sank into the ground: y {lowest}");
        Assert.True(closest > 2 * r * 0.8f, $"two balls passed into each other: {closest} apart");
    }

    [Fact]
    public void Trigger_switched_solid_and_kinematic_switched_dynamic_at_run_time_behave_as_crates_do()
    {
        using var s = new PhysicsScene();
        s.Box("ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var crate = s.Box("crate", new Vector3(0, 3, 0), Vector3.One, trigger: true);
        var rb = crate.Add<Rigidbody>(r => r.IsKinematic = true);
        var ball = s.Sphere("ball", new Vector3(0, 6, 0));
        s.Step(90);
        // Resting on a solid crate, the ball would have stopped near y 4, with the crate's top at
        // 3.5.
        Assert.True(ball.Node.Position.Y < 1f, "the ball fell through the trigger crate");
        Assert.Equal(3f, crate.Position.Y, 4);

        crate.GetComponent<BoxCollider>()!.IsTrigger = false;
        // Made dynamic before the impulse, since a kinematic body is not driven by forces.
        rb.IsKinematic = false;
        rb.AddForce(new Vector3(0, 0, 4), ForceMode.Impulse);
        s.Step(90);
        // A centre at 0.5 means the crate lies on the ground; perched on the ball below it, it
        // would be near 1.5.
        Assert.InRange(crate.Position.Y, 0.45f, 0.55f);
        Assert.True(crate.Position.Z > 0.5f, $"the impulse pushed it: z {crate.Position.Z}");
    }

    [Fact]
    public void A_deep_copy_gets_bodies_of_its_own()
    {
        using var s = new PhysicsScene();
        s.Box("ground", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
        var original = s.Sphere("ball", new Vector3(0, 3, 0));
        s.Step(5);
        // Copied after a few steps, when the original already has a running body, so that the copy
        // can't end up sharing it.
        var copy = s.Engine.Instantiate(original.Node);
        copy.Position = new Vector3(5, 8, 0);
        var copyBody = copy.GetComponent<Rigidbody>()!;
        copyBody.Velocity = new Vector3(0, 0, 2);
        s.Step(120);
        // Ground, original and copy. Had the two nodes shared a body, the copy's new position and
        // speed would also show up in the original.
        Assert.Equal(3, s.World.BodyCount);
        Assert.InRange(original.Node.Position.Y, 0.45f, 0.55f);
        Assert.InRange(original.Node.Position.X, -0.01f, 0.01f);
        Assert.InRange(copy.Position.Y, 0.45f, 0.55f);
        Assert.True(copy.Position.Z > 1f, $"the copy moves on its own: {copy.Position}");
    }

    [Fact]
    public void A_collider_moved_under_a_body_joins_it_and_moved_out_again_stands_alone()
    {
        using var s = new PhysicsScene(gravity: false);
        var cart = s.DynamicBox("cart", Vector3.Zero, Vector3.One);
        var handle = s.Box("handle", new Vector3(0, 0, 4), Vector3.One);
        s.Step();
        Assert.Equal(2, s.World.BodyCount);

        // Keeping the world position leaves the handle 4 away from the cart. Two equal cubes at z
        // 0 and 4 put the joint centre of mass at 2.
        handle.SetParent(cart.Node, true);
        s.Step();
        Assert.Equal(1, s.World.BodyCount);
        Assert.Same(cart, handle.GetComponent<BoxCollider>()!.AttachedRigidbody);
        Assert.Equal(2f, cart.CenterOfMass.Z, 3);

        handle.SetParent(null, true);
        s.Step();
        Assert.Equal(2, s.World.BodyCount);
        Assert.Null(handle.GetComponent<BoxCollider>()!.AttachedRigidbody);
        // With the handle gone, the centre of mass must be worked out again from the cart's own
        // box.
        Assert.Equal(0f, cart.CenterOfMass.Z, 3);
    }
}
