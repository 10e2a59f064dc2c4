using System.Numerics;
using Ragfling.Platform;

namespace Ragfling;

/// <summary>
/// Shakes the picture of the follow camera for a moment (an explosion nearby, a splat), only while the player keeps
/// screen shake on and asked for no reduced motion. It moves the view alone, never the camera's node, so neither the
/// follow nor anything the physics sees changes; it runs on game time, so a pause holds it.
/// </summary>
public sealed class CameraShake : Component
{
    /// <summary>Seconds a full shake lasts and its sway in world units.</summary>
    public float seconds = 0.4f, amplitude = 0.35f;
    /// <summary>Sways per second: quick enough to read as a jolt, not a wobble.</summary>
    public float frequency = 23f;
    Camera? cam;
    float left, strength;

    protected override void Awake() => cam = GetComponent<Camera>();

    /// <summary>The shake of the camera the controller publishes, or null.</summary>
    public static CameraShake? OfFollowCamera() => GlobalControl.camStatic?.GetComponent<CameraShake>();

    /// <summary>Starts a shake of <paramref name="share"/> (0..1) of the full one; a weaker one does not cut a stronger one short.</summary>
    public void Shake(float share)
    {
        share = Mathf.Clamp01(share);
        if (share <= 0f || !PlayerSettings.ShakeAllowed(Engine)) return;
        float now = left > 0f ? strength * left / seconds : 0f;
        if (share < now) return;
        strength = share;
        left = seconds;
    }

    protected override void LateUpdate()
    {
        if (cam == null) return;
        if (left <= 0f)
        {
            if (cam.ViewOffset != Vector3.Zero) cam.ViewOffset = Vector3.Zero;
            return;
        }
        left = MathF.Max(0f, left - Time.DeltaTime);
        float fade = left / seconds, k = amplitude * strength * fade * fade, t = Time.Time * frequency;
        // Two sines out of step give a jolt that never repeats within a shake and draws on no random numbers.
        cam.ViewOffset = new Vector3(MathF.Sin(t) * k, MathF.Sin(t * 1.37f + 1.7f) * k, 0f);
    }
}
