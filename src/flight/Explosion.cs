using System.Numerics;
using Ragfling.Platform;

namespace Ragfling;

/// <summary>The shared explosion effect: moved to where it is needed and replayed.</summary>
public sealed partial class Explosion : Component
{
    public ParticleSystem? boomCircle, boomCloud;

    public void Explode(Vector3 position)
    {
        Node.Position = position;
        boomCircle?.Stop(); boomCircle?.Play();
        boomCloud?.Stop(); boomCloud?.Play();
        GetComponent<AudioSource>()?.Play();
        ShakeCamera(position);
    }

    /// <summary>Within this distance of the camera a blast shakes it, the more the nearer.</summary>
    public float shakeRange = 60f;

    void ShakeCamera(Vector3 position)
    {
        var shake = CameraShake.OfFollowCamera();
        if (shake == null) return;
        float d = Vector3.Distance(shake.Node.Position, position);
        shake.Shake(1f - d / shakeRange);
    }
}
