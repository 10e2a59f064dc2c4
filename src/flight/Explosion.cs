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
    }
}
