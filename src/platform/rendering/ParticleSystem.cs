using System.Numerics;

namespace Ragfling.Platform;

/// <summary>CPU particles: emitted at a rate while emitting, or in bursts on play.</summary>
public sealed class ParticleSystem : Component
{
    /// <summary>Particles per second while emission is on.</summary>
    public float EmissionRate { get; set; } = 10f;
    public bool EmissionEnabled { get; set; } = true;
    /// <summary>Particles emitted at once when played.</summary>
    public int Burst { get; set; }
    public float StartSize { get; set; } = 1f;
    public float StartSpeed { get; set; } = 5f;
    public float StartLifetime { get; set; } = 1f;
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White.WithAlpha(0);
    public float GravityModifier { get; set; }
    /// <summary>Random spread of emission directions in degrees around the node's forward axis (180 = all around).</summary>
    public float SpreadAngle { get; set; } = 25f;
    public bool Looping { get; set; } = true;
    public float Duration { get; set; } = 5f;
    public bool PlayOnAwake { get; set; }
    /// <summary>Particles stay where they were emitted rather than following the node.</summary>
    public bool WorldSpace { get; set; } = true;
    public int MaxParticles { get; set; } = 256;
    public Material? Material { get; set; }

    public bool IsPlaying { get; private set; }
    public int ParticleCount => 0;

    public void Play() => IsPlaying = true;
    public void Stop() => IsPlaying = false;
    public void Clear() { }
    public void Emit(int count) { }
}
