using System.Numerics;

namespace Ragfling.Platform;

/// <summary>Rotations in the left-handed world (x right, y up, z forward), angles in degrees.</summary>
public static class Quat
{
    public static readonly Quaternion Identity = Quaternion.Identity;

    /// <summary>z axis along forward, x along up × forward, y = forward × x; the identity for forward +z and up +y.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        Vector3 z = Mathf.Normalized(forward);
        if (z == Vector3.Zero) return Quaternion.Identity;
        Vector3 x = Vector3.Cross(up, z);
        if (x.LengthSquared() < 1e-10f)
        {
            // Up parallel to forward: any perpendicular serves, pick the most stable one.
            x = Vector3.Cross(MathF.Abs(z.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX, z);
        }
        x = Vector3.Normalize(x);
        Vector3 y = Vector3.Cross(z, x);
        var m = new Matrix4x4(x.X, x.Y, x.Z, 0, y.X, y.Y, y.Z, 0, z.X, z.Y, z.Z, 0, 0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Vector3.UnitY);

    public static Quaternion AngleAxis(float degrees, Vector3 axis) => Quaternion.CreateFromAxisAngle(Mathf.Normalized(axis), degrees * Mathf.Deg2Rad);

    /// <summary>Euler angles applied z, then x, then y.</summary>
    public static Quaternion Euler(float x, float y, float z) =>
        AngleAxis(y, Vector3.UnitY) * AngleAxis(x, Vector3.UnitX) * AngleAxis(z, Vector3.UnitZ);

    public static Quaternion Euler(Vector3 e) => Euler(e.X, e.Y, e.Z);

    /// <summary>The inverse of <see cref="Euler(float,float,float)"/>, each angle in [0, 360).</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        Vector3 f = Vector3.Transform(Vector3.UnitZ, q), u = Vector3.Transform(Vector3.UnitY, q), r = Vector3.Transform(Vector3.UnitX, q);
        float x = MathF.Asin(Mathf.Clamp(-f.Y, -1f, 1f));
        float y, z;
        if (MathF.Abs(f.Y) < 0.9999f) { y = MathF.Atan2(f.X, f.Z); z = MathF.Atan2(r.Y, u.Y); }
        else { y = MathF.Atan2(-r.Z, r.X); z = 0f; }
        return new Vector3(Wrap(x * Mathf.Rad2Deg), Wrap(y * Mathf.Rad2Deg), Wrap(z * Mathf.Rad2Deg));
    }

    static float Wrap(float a) { a %= 360f; return a < 0 ? a + 360f : a; }

    /// <summary>Normalised linear interpolation with the factor clamped to [0, 1].</summary>
    public static Quaternion Lerp(Quaternion a, Quaternion b, float t) => Quaternion.Normalize(Quaternion.Lerp(a, b, Mathf.Clamp01(t)));

    public static Quaternion Slerp(Quaternion a, Quaternion b, float t) => Quaternion.Slerp(a, b, Mathf.Clamp01(t));

    public static Vector3 Rotate(Quaternion q, Vector3 v) => Vector3.Transform(v, q);

    public static float Angle(Quaternion a, Quaternion b)
    {
        float d = MathF.Min(MathF.Abs(Quaternion.Dot(a, b)), 1f);
        return d > 0.999999f ? 0f : MathF.Acos(d) * 2f * Mathf.Rad2Deg;
    }
}
