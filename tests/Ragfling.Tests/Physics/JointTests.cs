/*
 * Checks that joints hold under motion. The first test drops three capsules, linked by character
 * joints, onto a table and keeps the worst twist, swing and gap of all steps, since a joint may
 * break its limit in mid-fall and recover. The second hangs a ball on a configurable joint and
 * shrinks its limit while the simulation runs.
 */
using System.Numerics;
using Ragfling.Platform;
using Xunit;

namespace Ragfling.Tests.Physics;

public class JointTests
{
    /// <summary>
    /// All in degrees. The limits are soft, so the tests allow Slack on top of them.
    /// </summary>
    const float Twist = 20f, Swing = 30f, Slack = 15f;

    static Rigidbody Bone(PhysicsScene s, string name, Vector3 position, Node? parent)
    {
        var n = s.Engine.CreateNode(name, parent);
        n.Position = position;
        n.Add<CapsuleCollider>(c => { c.Radius = 0.2f; c.Height = 1f; c.Direction = 0; });
        return n.Add<Rigidbody>(rb => rb.ContinuousCollision = true);
    }

    static CharacterJoint Join(Rigidbody child, Rigidbody parent) => child.Node.Add<CharacterJoint>(j =>
    {
        j.ConnectedBody = parent;
        // Bones stand 1.1 apart along x, so 0.55 back from the child is the midpoint between the
        // two.
        j.Anchor = new Vector3(-0.55f, 0, 0);
        j.Axis = Vector3.UnitX;
        j.SwingAxis = Vector3.UnitY;
        j.LowTwistLimit = new SoftJointLimit(-Twist);
        j.HighTwistLimit = new SoftJointLimit(Twist);
        j.Swing1Limit = new SoftJointLimit(Swing);
        j.Swing2Limit = new SoftJointLimit(Swing);
    });

    [Fact]
    public void A_chain_of_jointed_capsules_falls_onto_a_box_and_keeps_within_its_soft_limits()
    {
        using var s = new PhysicsScene();
        s.Box("table", new Vector3(1, -0.5f, 0), new Vector3(20, 1, 20));
        var a = Bone(s, "a", new Vector3(0, 3, 0), null);
        var b = Bone(s, "b", new Vector3(1.1f, 3, 0), a.Node);
        var c = Bone(s, "c", new Vector3(2.2f, 3, 0), b.Node);
        var joints = new[] { Join(b, a), Join(c, b) };
        a.AngularVelocity = new Vector3(2, 5, 1);
        c.Velocity = new Vector3(0, 6, -4);

        float worstTwist = 0, worstSwing = 0, worstGap = 0;
        for (int i = 0; i < 180; i++)
        {
            // Changes a limit after the first step, so the joint must take new settings while it
            // is running.
            if (i == 1) foreach (var j in joints) j.LowTwistLimit = j.LowTwistLimit with { Bounciness = 0.5f };
            s.Step();
            foreach (var j in joints) worstTwist = MathF.Max(worstTwist, MathF.Abs(j.CurrentTwist));
            worstSwing = MathF.Max(worstSwing, MathF.Max(SwingBetween(a.Node, b.Node), SwingBetween(b.Node, c.Node)));
            worstGap = MathF.Max(worstGap, MathF.Max(Gap(a.Node, b.Node), Gap(b.Node, c.Node)));
        }

        Assert.True(worstTwist < Twist + Slack, $"twist reached {worstTwist}");
        Assert.True(worstSwing < Swing + Slack, $"swing reached {worstSwing}");
        Assert.True(worstGap < 0.1f, $"joints opened by {worstGap}");
        // The table top is at y 0 and the capsules have a radius of 0.2, so each bone must end up
        // lying on it.
        foreach (var bone in new[] { a, b, c })
            Assert.InRange(bone.Node.Position.Y, 0.1f, 0.5f);
    }

    static float SwingBetween(Node parent, Node child)
    {
        float cos = Vector3.Dot(parent.Right, child.Right);
        // Rounding can push the cosine just past 1, where Acos returns NaN, hence the clamp.
        return MathF.Acos(Math.Clamp(cos, -1f, 1f)) * 180f / MathF.PI;
    }

    /// <summary>
    /// Measures between the same joint point as seen from each bone; it is 0 while the joint is
    /// closed.
    /// </summary>
    static float Gap(Node parent, Node child) =>
        Vector3.Distance(parent.TransformPoint(new Vector3(0.55f, 0, 0)), child.TransformPoint(new Vector3(-0.55f, 0, 0)));

    [Fact]
    public void A_configurable_joint_holds_its_anchor_within_a_linear_limit_that_can_change_every_step()
    {
        using var s = new PhysicsScene();
        var ball = s.Sphere("ball", new Vector3(0, 5, 0), 0.2f);
        // No connected body is set, so the ball hangs from its starting point: 5 - 1 gives a rest
        // height of 4.
        var joint = ball.Node.Add<ConfigurableJoint>(j => j.LinearLimit = new SoftJointLimit(1f));
        s.Step(120);
        Assert.InRange(ball.Node.Position.Y, 3.95f, 4.05f);

        for (int i = 0; i < 120; i++)
        {
            // Each step keeps 5/6 of the limit: 1, 0.833, 0.694 and so on, practically 0 after 120
            // steps, which draws the ball back up to y 5.
            joint.LinearLimit = joint.LinearLimit with { Limit = Mathf.Lerp(joint.LinearLimit.Limit, 0f, 1f / 6f) };
            s.Step();
        }
        Assert.True(joint.CurrentDistance < 0.02f, $"distance {joint.CurrentDistance}");
        Assert.InRange(ball.Node.Position.Y, 4.97f, 5.03f);
    }
}
