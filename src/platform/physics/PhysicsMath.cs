using System.Numerics;
using Jitter2.LinearMath;

namespace Ragfling.Platform;

/// <summary>Small conversions and rotations shared by the physics layer.</summary>
internal static class PhysicsMath
{
    /// <summary>Shapes thinner than this make the solver unstable, so scaled sizes never go below it.</summary>
    public const float MinExtent = 1e-3f;

    public static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));

    public static float MaxComponent(Vector3 v) => MathF.Max(v.X, MathF.Max(v.Y, v.Z));

    public static JMatrix ToMatrix(Quaternion q) => JMatrix.CreateFromQuaternion(q);

    /// <summary>The angular velocity that turns <paramref name="from"/> into <paramref name="to"/> in dt (world axes).</summary>
    public static Vector3 AngularVelocityBetween(Quaternion from, Quaternion to, float dt)
    {
        var d = Quaternion.Normalize(to * Quaternion.Inverse(from));
        if (d.W < 0) d = new Quaternion(-d.X, -d.Y, -d.Z, -d.W);
        var axis = new Vector3(d.X, d.Y, d.Z);
        float s = axis.Length();
        if (s < 1e-7f) return Vector3.Zero;
        float angle = 2f * MathF.Atan2(s, d.W);
        return axis * (angle / (s * dt));
    }

    /// <summary>Jitter damps once per step by a factor; this gives the per-second drag v *= 1 / (1 + drag·dt).</summary>
    public static float StepDamping(float drag, float dt)
    {
        if (drag <= 0 || dt <= 0) return 0f;
        float k = drag * dt;
        return k / (1f + k);
    }

    /// <summary>World-space inverse inertia applied to a world vector.</summary>
    public static Vector3 ApplyInverseInertia(in JSymmetricMatrix localInverse, Quaternion orientation, Vector3 worldVector)
    {
        var inv = Quaternion.Conjugate(orientation);
        JVector local = Vector3.Transform(worldVector, inv);
        JVector r = JVector.Transform(local, localInverse);
        return Vector3.Transform(r, orientation);
    }
}
