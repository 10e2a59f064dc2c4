/*
 * Stateless float and vector helpers that settle their edge cases, such as zero lengths, equal
 * bounds and rounding, by returning a defined value where a plain formula could give NaN.
 */
using System.Numerics;

namespace Ragfling.Platform;

/// <summary>The float helpers the game's formulas are written in: interpolation clamps its factor, clamp lets the lower bound win.</summary>
public static class Mathf
{
    public const float Deg2Rad = 0.017453292f;
    public const float Rad2Deg = 57.29578f;
    public const float PI = MathF.PI;

    /// <summary>
    /// With crossed bounds the lower one is tested first: Clamp(2, 3, 1) gives 3, but Clamp(5, 3,
    /// 1) gives 1. NaN passes through.
    /// </summary>
    public static float Clamp(float x, float lo, float hi) => x < lo ? lo : x > hi ? hi : x;
    public static int Clamp(int x, int lo, int hi) => x < lo ? lo : x > hi ? hi : x;
    public static float Clamp01(float x) => Clamp(x, 0f, 1f);
    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);
    public static float LerpUnclamped(float a, float b, float t) => a + (b - a) * t;
    /// <summary>
    /// Also works with a above b: InverseLerp(10, 0, 2.5) is 0.75.
    /// </summary>
    public static float InverseLerp(float a, float b, float v) => a == b ? 0f : Clamp01((v - a) / (b - a));
    /// <summary>
    /// Zero counts as positive here, whereas MathF.Sign returns 0 for it.
    /// </summary>
    public static float Sign(float x) => x >= 0f ? 1f : -1f;
    public static float MoveTowards(float a, float b, float maxDelta) => MathF.Abs(b - a) <= maxDelta ? b : a + MathF.Sign(b - a) * maxDelta;
    /// <summary>
    /// Floor makes negative input wrap upwards: Repeat(-1, 5) is 4. The clamp catches rounding just
    /// outside the range.
    /// </summary>
    public static float Repeat(float t, float length) => Clamp(t - MathF.Floor(t / length) * length, 0f, length);
    /// <summary>
    /// For example, PingPong(7, 5) is 5 - |7 - 5| = 3, on the way back down.
    /// </summary>
    public static float PingPong(float t, float length) { t = Repeat(t, length * 2f); return length - MathF.Abs(t - length); }

    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => Vector3.Lerp(a, b, Clamp01(t));
    public static Vector2 Lerp(Vector2 a, Vector2 b, float t) => Vector2.Lerp(a, b, Clamp01(t));
    public static Vector4 Lerp(Vector4 a, Vector4 b, float t) => Vector4.Lerp(a, b, Clamp01(t));

    public static Vector3 Normalized(Vector3 v) { float l = v.Length(); return l > 1e-5f ? v / l : Vector3.Zero; }
    public static Vector2 Normalized(Vector2 v) { float l = v.Length(); return l > 1e-5f ? v / l : Vector2.Zero; }

    /// <summary>Unsigned angle in degrees between two directions.</summary>
    public static float Angle(Vector3 from, Vector3 to)
    {
        float d = MathF.Sqrt(from.LengthSquared() * to.LengthSquared());
        if (d < 1e-15f) return 0f;
        // Rounding can push the cosine slightly past 1, where Acos would return NaN.
        return MathF.Acos(Clamp(Vector3.Dot(from, to) / d, -1f, 1f)) * Rad2Deg;
    }

    public static Vector3 ProjectOnPlane(Vector3 v, Vector3 normal)
    {
        float sq = normal.LengthSquared();
        // Dividing by the squared length means the normal need not be unit length; a near-zero
        // normal leaves v unchanged.
        return sq < 1e-15f ? v : v - normal * (Vector3.Dot(v, normal) / sq);
    }
}
