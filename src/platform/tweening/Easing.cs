/*
 * Turns linear progress into eased progress with one formula per curve, keeping no state between
 * calls.
 */
namespace Ragfling.Platform;

/// <summary>The easing curves: 0 maps to 0 and 1 to 1; OutBack overshoots on the way.</summary>
public static class Easing
{
    const float BackOvershoot = 1.70158f;

    public static float Evaluate(Ease ease, float t)
    {
        // Pinning the ends makes 1 come out exactly, which Tween.Blend needs to land on its end
        // value.
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return t * (2f - t);
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : 1f - 2f * (1f - t) * (1f - t);
            case Ease.OutCubic: { float u = t - 1f; return u * u * u + 1f; }
            case Ease.OutBack: { float u = t - 1f; return u * u * ((BackOvershoot + 1f) * u + BackOvershoot) + 1f; }
            case Ease.OutBounce: return OutBounce(t);
            case Ease.InOutSine: return 0.5f * (1f - MathF.Cos(MathF.PI * t));
            default: return t;
        }
    }

    static float OutBounce(float t)
    {
        const float k = 7.5625f, d = 2.75f;
        if (t < 1f / d) return k * t * t;
        // Each arc is shifted to its own lowest point: at t = 2/2.75 the shifted t is 0.5/2.75,
        // giving 0.25 + 0.75 = 1, where the next arc also starts.
        if (t < 2f / d) { t -= 1.5f / d; return k * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return k * t * t + 0.9375f; }
        t -= 2.625f / d;
        return k * t * t + 0.984375f;
    }
}
