using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;

namespace Ragfling.Platform;

/// <summary>
/// A ball joint to the connected body with twist (about the axis) and swing limits, as ragdolls use.
/// Swing 1 turns about the swing axis, swing 2 about axis × swing axis; together they bound an elliptical cone.
/// Bounciness stiffens how hard a limit pushes back once passed; the limits stay soft by a few degrees.
/// </summary>
public sealed class CharacterJoint : PhysicsJoint
{
    SoftJointLimit lowTwist = new(-20f), highTwist = new(70f), swing1 = new(40f), swing2 = new(40f);
    BallSocket? socket;
    TwistAngle? twist;
    EllipticalConeLimit? cone;
    float twistBias, coneBias;

    /// <summary>Twist axis in this node's local space.</summary>
    public Vector3 Axis { get; set; } = Vector3.UnitX;
    public Vector3 SwingAxis { get; set; } = Vector3.UnitY;
    public SoftJointLimit LowTwistLimit { get => lowTwist; set { lowTwist = value; ApplyLimits(); } }
    public SoftJointLimit HighTwistLimit { get => highTwist; set { highTwist = value; ApplyLimits(); } }
    public SoftJointLimit Swing1Limit { get => swing1; set { swing1 = value; ApplyLimits(); } }
    public SoftJointLimit Swing2Limit { get => swing2; set { swing2 = value; ApplyLimits(); } }

    /// <summary>Current twist of the joined body about the axis, in degrees, for tests and tools.</summary>
    public float CurrentTwist => twist is { IsValid: true } t ? (float)t.Angle.Degree : 0f;

    internal override void Create(World world, RigidBody own, RigidBody connected)
    {
        Vector3 anchor = Node.TransformPoint(Anchor);
        Vector3 axis = Node.TransformDirection(SafeNormal(Axis, Vector3.UnitX));
        Vector3 swing = Node.TransformDirection(SafeNormal(SwingAxis, Vector3.UnitY));
        swing -= axis * Vector3.Dot(swing, axis);
        if (swing.LengthSquared() < 1e-8f) swing = MathF.Abs(axis.Y) < 0.9f ? Vector3.Cross(axis, Vector3.UnitY) : Vector3.Cross(axis, Vector3.UnitX);
        swing = Vector3.Normalize(swing);

        socket = world.CreateConstraint<BallSocket>(connected, own);
        socket.Initialize(anchor);
        twist = world.CreateConstraint<TwistAngle>(connected, own);
        twist.Initialize(axis, axis, TwistRange());
        cone = world.CreateConstraint<EllipticalConeLimit>(connected, own);
        // Tilting towards the swing axis is a turn about the second swing axis, so that direction takes swing 2.
        cone.Initialize(axis, swing, SwingRange(swing2.Limit), SwingRange(swing1.Limit));
        twistBias = twist.Bias;
        coneBias = cone.Bias;
        ApplyLimits();
    }

    internal override void Destroy(World world)
    {
        if (socket is { IsValid: true }) world.Remove(socket);
        if (twist is { IsValid: true }) world.Remove(twist);
        if (cone is { IsValid: true }) world.Remove(cone);
        DropHandles();
    }

    internal override void SetEnabled(bool enabled)
    {
        if (socket is { IsValid: true }) socket.IsEnabled = enabled;
        if (twist is { IsValid: true }) twist.IsEnabled = enabled;
        if (cone is { IsValid: true }) cone.IsEnabled = enabled;
    }

    internal override void DropHandles() { socket = null; twist = null; cone = null; }

    void ApplyLimits()
    {
        if (twist is { IsValid: true } t)
        {
            t.Limit = TwistRange();
            t.Bias = BouncyBias(twistBias, MathF.Max(lowTwist.Bounciness, highTwist.Bounciness));
        }
        if (cone is { IsValid: true } c)
        {
            c.SetLimits(SwingRange(swing2.Limit), SwingRange(swing1.Limit));
            c.Bias = BouncyBias(coneBias, MathF.Max(swing1.Bounciness, swing2.Bounciness));
        }
    }

    AngularLimit TwistRange()
    {
        float lo = Math.Clamp(lowTwist.Limit, -177f, 177f), hi = Math.Clamp(highTwist.Limit, -177f, 177f);
        return AngularLimit.FromDegree(MathF.Min(lo, hi), MathF.Max(lo, hi));
    }

    // Jitter cannot hold a cone at exactly zero, so a locked swing keeps one degree of play.
    static AngularLimit SwingRange(float degrees) => AngularLimit.FromDegree(0f, Math.Clamp(MathF.Abs(degrees), 1f, 177f));

    static float BouncyBias(float baseBias, float bounciness) => Math.Clamp(baseBias * (1f + Math.Clamp(bounciness, 0f, 1f)), 0f, 1f);

    static Vector3 SafeNormal(Vector3 v, Vector3 fallback) => v.LengthSquared() > 1e-12f ? Vector3.Normalize(v) : fallback;
}
