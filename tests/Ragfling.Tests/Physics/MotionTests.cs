/*
 * Checks that bodies and colliders stay in step with their nodes when code moves, scales,
 * reparents or switches those nodes. A test builds a PhysicsScene, steps it until things settle,
 * changes nodes or body settings, then steps again and compares positions, velocities and query
 * results with values worked out by hand. A step counts as 1/60 s in those sums. Flat floors have
 * their top at y = 0, so a ball of radius 0.5 rests at y 0.5.
 */
using System.Numerics;
using Ragfling.Platform;
using Xunit;

namespace Ragfling.Tests.Physics;

public class MotionTests
{
    [Fact]
    public void A_kinematic_body_follows_its_node_and_turning_dynamic_starts_it_there()
    {
        using var s = new PhysicsScene();
        var rb = s.Sphere("ball", new Vector3(0, 5, 0), kinematic: true);
        s.Step(10);
        Assert.Equal(new Vector3(0, 5, 0), rb.Node.Position);

        rb.Node.Position = new Vector3(3, 8, 1);
        s.Step();
        // The probe sphere has radius 0.1 and sits at the node's new centre, so it can touch the
        // ball only if the collider made the jump too, not just the node.
        Assert.True(s.World.CheckSphere(new Vector3(3, 8, 1), 0.1f, Layers.AllMask), "the body went with its node");

        rb.Node.Position = new Vector3(-4, 6, 2);
        // The node was moved while still kinematic and no step has run since, so the dynamic body
        // must start from the pending position, not from (3, 8, 1).
        rb.IsKinematic = false;
        rb.Velocity = new Vector3(0, 0, 5);
        s.Step();
        // One step at 5 m/s adds 5/60 = 0.083 to z. The 0.02 tolerance also has to take in one
        // step of falling, as gravity is on here.
        Assert.True(Vector3.Distance(new Vector3(-4, 6, 2 + 5f / 60f), rb.Node.Position) < 0.02f, $"at {rb.Node.Position}");
        Assert.Equal(5f, rb.Velocity.Z, 3);
    }

    [Fact]
    public void Moving_or_scaling_nodes_by_code_moves_static_colliders_and_dynamic_bodies_with_their_children()
    {
        using var s = new PhysicsScene(gravity: false);
        var chunk = s.Box("chunk", Vector3.Zero, new Vector3(4, 1, 4));
        var root = s.Sphere("root", new Vector3(0, 5, 100));
        // The limb is a child node with a Rigidbody of its own. Both bodies get the same velocity,
        // so their 1 unit gap should last unless the jump is applied to one and not the other.
        var limb = s.Sphere("limb", new Vector3(0, 5, 101), 0.3f, parent: root.Node);
        root.Velocity = new Vector3(0, 0, 30);
        limb.Velocity = new Vector3(0, 0, 30);
        s.Step(5);

        chunk.Position = new Vector3(50, 0, 0);
        root.Node.Position -= new Vector3(0, 0, 10000);
        s.Step();
        Assert.False(s.World.CheckSphere(Vector3.Zero, 0.2f, Layers.AllMask));
        Assert.True(s.World.CheckSphere(new Vector3(50, 0, 0), 0.2f, Layers.AllMask));
        // Six steps in all, five before the jump and one after: 100 + 30 * 6 / 60 - 10000 = -9897.
        // The jump must neither cancel a step of motion nor be read as speed.
        Assert.InRange(root.Node.Position.Z, 100 + 30 * 6 / 60f - 10000 - 0.05f, 100 + 30 * 6 / 60f - 10000 + 0.05f);
        Assert.Equal(1f, limb.Node.Position.Z - root.Node.Position.Z, 2);
        Assert.Equal(30f, root.Velocity.Z, 3);

        chunk.LocalScale = new Vector3(3, 1, 3);
        s.Step();
        // The box is 4 wide, so at scale 3 it spans x 44 to 56 about its centre at 50. Unscaled it
        // would end at 52, and the probe at 55 would miss.
        Assert.True(s.World.CheckSphere(new Vector3(55, 0, 0), 0.2f, Layers.AllMask), "a rescaled collider grows with its node");
    }

    /// <summary>
    /// These strings must match the case labels in the test below. The switch has no default, so a
    /// name without a case leaves the floor where it was and the ball finds nothing under it at x =
    /// 30.
    /// </summary>
    public static TheoryData<string> StaticMoves => new()
    {
        "its own node moved", "its parent moved", "put under another parent", "moved while switched off",
        "moved while its node was off", "moved again after a query",
    };

    [Theory]
    [MemberData(nameof(StaticMoves))]
    public void A_static_collider_the_game_moves_holds_a_ball_where_it_now_is_and_leaves_nothing_behind(string how)
    {
        using var s = new PhysicsScene();
        var chunk = s.Engine.CreateNode("chunk");
        var floor = s.Box("floor", new Vector3(0, -0.5f, 0), new Vector3(4, 1, 4));
        floor.SetParent(chunk);
        // A second floor and ball that no case touches, to show that updating the moved collider
        // leaves other static ones holding.
        s.Box("still", new Vector3(-20, -0.5f, 0), new Vector3(4, 1, 4));
        var ball = s.Sphere("ball", new Vector3(0, 2, 0));
        var bystander = s.Sphere("bystander", new Vector3(-20, 2, 0));
        s.Step(60);
        Assert.InRange(ball.Node.Position.Y, 0.45f, 0.55f);

        var target = new Vector3(30, -0.5f, 0);
        var collider = floor.GetComponent<BoxCollider>()!;
        switch (how)
        {
            case "its own node moved": floor.Position = target; break;
            case "its parent moved": chunk.Position = new Vector3(30, 0, 0); break;
            case "put under another parent":
                var far = s.Engine.CreateNode("far");
                far.Position = new Vector3(30, 0, 0);
                // Keeping the local position (0, -0.5, 0) is what carries the floor to x = 30
                // under the new parent. With worldPositionStays true it would remain at its old
                // place.
                floor.SetParent(far, worldPositionStays: false);
                break;
            case "moved while switched off":
                collider.Enabled = false;
                // The step on either side of the move lets the world run once with the collider
                // off, and once more with the node moved, before it is switched on again.
                s.Step();
                floor.Position = target;
                s.Step();
                collider.Enabled = true;
                break;
            case "moved while its node was off":
                floor.SetActive(false);
                s.Step();
                floor.Position = target;
                s.Step();
                floor.SetActive(true);
                break;
            case "moved again after a query":
                floor.Position = new Vector3(15, -0.5f, 0);
                // No step has run since the move, so the query itself has to see the new pose. The
                // second move then has to replace a pose that has already been used.
                Assert.True(s.World.Raycast(new Vector3(15, 5, 0), -Vector3.UnitY, 10f), "a query between steps sees the first move");
                floor.Position = target;
                break;
        }
        ball.Node.Position = new Vector3(30, 2, 0);
        ball.Velocity = Vector3.Zero;
        s.Step(60);
        Assert.True(MathF.Abs(ball.Node.Position.Y - 0.5f) < 0.05f && MathF.Abs(ball.Node.Position.X - 30f) < 0.05f,
            $"{how}: the ball rests at {ball.Node.Position}, not on the floor at its new place");
        // The ray runs from y 5 down to y -5, through the floor's old height. The ball is at x =
        // 30 and the bystander at x = -20 by now, so a hit here or at x = 15 would be a stale
        // floor.
        Assert.False(s.World.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, 10f), $"{how}: the floor is still found at its old place");
        Assert.False(s.World.Raycast(new Vector3(15, 5, 0), -Vector3.UnitY, 10f), $"{how}: the floor is still found half way");
        Assert.InRange(bystander.Node.Position.Y, 0.45f, 0.55f);
    }

    [Fact]
    public void Colliders_on_child_nodes_join_their_ancestor_body_and_it_turns_about_their_centre()
    {
        using var s = new PhysicsScene(gravity: false);
        var body = s.Engine.CreateNode("body");
        var arm = s.Engine.CreateNode("arm", body);
        arm.LocalPosition = new Vector3(2, 0, 0);
        arm.Add<BoxCollider>(c => c.Size = Vector3.One);
        var rb = body.Add<Rigidbody>();
        rb.AngularDrag = 0;
        s.Step();
        // The body's node is at the origin and its one collider sits 2 along x, so the centre of
        // mass comes from the child's offset, not from the node that holds the Rigidbody.
        Assert.Equal(new Vector3(2, 0, 0), rb.CenterOfMass);
        Assert.Equal(1, s.World.BodyCount);

        rb.AngularVelocity = new Vector3(0, 1, 0);
        s.Step(60);
        // Sixty steps at 1 rad/s without drag turn the body by about one radian. Turning about (2,
        // 0, 0) leaves the arm in place, while turning about the body's own node would swing it
        // away along an arc.
        Assert.True(Vector3.Distance(new Vector3(2, 0, 0), arm.Position) < 0.02f, $"the arm spins in place: {arm.Position}");
        Assert.True(s.World.CheckSphere(arm.Position, 0.1f, Layers.AllMask));
    }
}
