/*
 * Checks how forces, drag and constraints change a body's velocity, against values worked out for
 * steps of 1/60 s. Some forces come from Pusher, which acts once from FixedUpdate and so tests a
 * force given within a step; others are applied between steps. Gravity is off except in the test
 * of frozen axes, where it must have no effect until y is freed.
 */
using System.Numerics;
using Ragfling.Platform;
using Xunit;

namespace Ragfling.Tests.Physics;

public class ForceTests
{
    const float Dt = 1f / 60f;

    sealed class Pusher : Component
    {
        public Rigidbody Body = null!;
        public Vector3 Amount;
        public ForceMode Mode;
        public bool Relative, Done;

        protected override void FixedUpdate()
        {
            // One push only, so a second step shows whether the force was wrongly kept.
            if (Done) return;
            Done = true;
            if (Relative) Body.AddRelativeTorque(Amount, Mode);
            else Body.AddForce(Amount, Mode);
        }
    }

    /// <summary>
    /// With an amount of 6 and a mass of 2 the four rows come to 0.05, 0.1, 3 and 6: only Force and
    /// Impulse divide by the mass, and only Force and Acceleration scale with the step.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 6f / 2f * Dt)]
    [InlineData(ForceMode.Acceleration, 6f * Dt)]
    [InlineData(ForceMode.Impulse, 6f / 2f)]
    [InlineData(ForceMode.VelocityChange, 6f)]
    public void Each_force_mode_changes_the_velocity_as_defined_within_the_same_step(ForceMode mode, float expected)
    {
        using var s = new PhysicsScene(gravity: false);
        var rb = s.Sphere("ball", Vector3.Zero, mass: 2f);
        rb.Drag = 0;
        rb.Node.Add<Pusher>(p => { p.Body = rb; p.Amount = new Vector3(0, 0, 6); p.Mode = mode; });
        s.Step();
        Assert.Equal(expected, rb.Velocity.Z, 4);
        s.Step();
        Assert.Equal(expected, rb.Velocity.Z, 4);
    }

    [Fact]
    public void Velocity_changes_apply_at_once_and_forces_wait_for_the_step()
    {
        using var s = new PhysicsScene(gravity: false);
        var rb = s.Sphere("ball", Vector3.Zero, mass: 2f);
        s.Step();
        rb.AddForce(new Vector3(4, 0, 0), ForceMode.VelocityChange);
        rb.AddForce(new Vector3(0, 0, 60), ForceMode.Acceleration);
        // The acceleration is not in the velocity yet; the next step adds 60 / 60 = 1 along z.
        Assert.Equal(new Vector3(4, 0, 0), rb.Velocity);
        s.Step();
        Assert.Equal(1f, rb.Velocity.Z, 4);
    }

    [Fact]
    public void Relative_angular_acceleration_is_turned_by_the_body_and_spin_is_capped()
    {
        using var s = new PhysicsScene(gravity: false);
        var rb = s.Sphere("ball", Vector3.Zero);
        rb.Node.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        rb.AngularDrag = 0;
        // 60 rad/s² over one step gives a spin of 1 rad/s.
        rb.Node.Add<Pusher>(p => { p.Body = rb; p.Amount = new Vector3(60, 0, 0); p.Mode = ForceMode.Acceleration; p.Relative = true; });
        s.Step();
        // The body's x axis points along world -z after a quarter turn about y.
        Assert.True(Vector3.Distance(new Vector3(0, 0, -1), rb.AngularVelocity) < 1e-3f, $"spin {rb.AngularVelocity}");

        rb.AddTorque(new Vector3(0, 1000, 0), ForceMode.VelocityChange);
        s.Step();
        // The cap is compared after a step, as a spin of 1000 is far beyond it when added.
        Assert.Equal(rb.MaxAngularVelocity, rb.AngularVelocity.Length(), 3);
    }

    [Fact]
    public void Drag_acts_per_second()
    {
        using var s = new PhysicsScene(gravity: false);
        var rb = s.Sphere("ball", Vector3.Zero);
        rb.Drag = 2f;
        rb.AngularDrag = 3f;
        rb.Velocity = new Vector3(0, 0, 10);
        rb.AngularVelocity = new Vector3(0, 5, 0);
        s.Step();
        // Each step divides the speed by 1 + drag * Dt: 10 / 1.0333 is about 9.68. After 60 steps
        // about 1.40 is left, and 0.27 of the spin.
        Assert.Equal(10f / (1f + 2f * Dt), rb.Velocity.Z, 3);
        s.Step(59);
        Assert.Equal(10f / MathF.Pow(1f + 2f * Dt, 60), rb.Velocity.Z, 2);
        Assert.Equal(5f / MathF.Pow(1f + 3f * Dt, 60), rb.AngularVelocity.Y, 2);
    }

    [Fact]
    public void Frozen_position_axes_hold_their_coordinate_and_frozen_rotation_ignores_torque()
    {
        using var s = new PhysicsScene();
        var rb = s.Sphere("ball", new Vector3(0, 5, 0));
        rb.Constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotation;
        rb.Velocity = new Vector3(3, 4, 0);
        s.Step();
        rb.AddTorque(new Vector3(50, 0, 0), ForceMode.VelocityChange);
        rb.AddForce(new Vector3(0, 100, 0), ForceMode.Acceleration);
        s.Step(30);
        Assert.Equal(5f, rb.Node.Position.Y, 4);
        // 31 steps at 3 per second carry the ball to about x 1.55, so freezing y leaves x free.
        Assert.True(rb.Node.Position.X > 1.4f, $"x {rb.Node.Position.X}");
        Assert.Equal(Vector3.Zero, rb.AngularVelocity);
        Assert.True(Quaternion.Dot(Quaternion.Identity, rb.Node.Rotation) > 0.9999f);

        // Assigning the constraints replaces the whole set, so y is released while rotation stays
        // frozen.
        rb.Constraints = RigidbodyConstraints.FreezeRotation;
        s.Step(30);
        Assert.True(rb.Node.Position.Y < 4.5f, "y is free again and falls");
    }
}
