namespace Ragfling.Platform;

/// <summary>
/// How each haptic pattern feels on a gamepad: the strengths of its low (left) and high (right) motors, 0..1, and how
/// long they run. Impacts grow from a tick to a thump; success is a bright buzz, error a heavy, longer one.
/// </summary>
public static class HapticRumble
{
    public readonly record struct Motors(float Low, float High, float Seconds);

    public static Motors For(HapticPattern pattern) => pattern switch
    {
        HapticPattern.LightImpact => new(0.15f, 0.35f, 0.06f),
        HapticPattern.MediumImpact => new(0.4f, 0.5f, 0.1f),
        HapticPattern.HeavyImpact => new(0.9f, 0.7f, 0.18f),
        HapticPattern.Success => new(0.3f, 0.8f, 0.25f),
        HapticPattern.Error => new(0.8f, 0.3f, 0.35f),
        _ => new(0f, 0f, 0f),
    };
}
