using System.Numerics;

namespace Ragfling.Platform;

/// <summary>
/// CPU particles: emitted at a rate while playing, or in bursts on play; simulated after the frame's other updates.
/// Storage is allocated once for <see cref="MaxParticles"/>, so playing costs no allocation.
/// Particles draw their own random numbers: effects never disturb the game's seeded random sequence. The quality level
/// thins out the rate and the bursts.
/// </summary>
public sealed class ParticleSystem : Component, IRenderRegistered
{
    /// <summary>Particles per second while emission is on.</summary>
    public float EmissionRate { get; set; } = 10f;
    public bool EmissionEnabled { get; set; } = true;
    /// <summary>Particles emitted at once when played.</summary>
    public int Burst { get; set; }
    public float StartSize { get; set; } = 1f;
    public float StartSpeed { get; set; } = 5f;
    public float StartLifetime { get; set; } = 1f;
    /// <summary>Each particle's size, speed and lifetime vary by up to this fraction either way.</summary>
    public float StartSizeVariation { get; set; }
    public float StartSpeedVariation { get; set; }
    public float StartLifetimeVariation { get; set; }
    /// <summary>Size at the end of a particle's life, as a multiple of its start size.</summary>
    public float EndSizeMultiplier { get; set; } = 1f;
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White.WithAlpha(0);
    public float GravityModifier { get; set; }
    /// <summary>Random spread of emission directions in degrees around the node's forward axis (180 = all around).</summary>
    public float SpreadAngle { get; set; } = 25f;
    /// <summary>Particles start anywhere inside a sphere of this radius around the node, or on a ring of it (see <see cref="Ring"/>).</summary>
    public float ShapeRadius { get; set; }
    /// <summary>Particles start on a circle of <see cref="ShapeRadius"/> across the node's forward axis: a tunnel of speed lines.</summary>
    public bool Ring { get; set; }
    /// <summary>Drawn as streaks as long as this many seconds of their flight instead of round dots; 0 draws dots.</summary>
    public float StretchSeconds { get; set; }
    public bool Looping { get; set; } = true;
    public float Duration { get; set; } = 5f;
    public bool PlayOnAwake { get; set; }
    /// <summary>Particles stay where they were emitted rather than following the node.</summary>
    public bool WorldSpace { get; set; } = true;
    public int MaxParticles { get; set; } = 256;
    public Material? Material { get; set; }

    Vector3[] positions = Array.Empty<Vector3>(), velocities = Array.Empty<Vector3>();
    float[] ages = Array.Empty<float>(), lifetimes = Array.Empty<float>(), sizes = Array.Empty<float>();
    int count;
    float emitDebt, playTime;
    bool playing;
    uint rng = 0x9E3779B9u;

    public bool IsPlaying => playing;
    public bool IsEmitting => playing && EmissionEnabled;
    /// <summary>Playing, or stopped with particles still alive.</summary>
    public bool IsAlive => playing || count > 0;
    public int ParticleCount => count;

    int registrySlot = -1;
    int IRenderRegistered.RegistrySlot { get => registrySlot; set => registrySlot = value; }

    protected override void Awake() => rng = (0x9E3779B9u ^ ((uint)creationOrder * 0x85EBCA6Bu)) | 1u;

    protected override void OnEnable()
    {
        Engine.Render.World.Add(this);
        if (PlayOnAwake && !playing) Play();
    }

    protected override void OnDisable() => Engine.Render.World.Remove(this);

    protected internal override void OnCloned()
    {
        registrySlot = -1;
        positions = Array.Empty<Vector3>(); velocities = Array.Empty<Vector3>();
        ages = Array.Empty<float>(); lifetimes = Array.Empty<float>(); sizes = Array.Empty<float>();
        count = 0; playing = false; emitDebt = 0; playTime = 0;
    }

    /// <summary>Starts emitting and fires the burst; a system that is already playing carries on unchanged.</summary>
    public void Play()
    {
        if (playing) return;
        playing = true;
        playTime = 0;
        emitDebt = 0;
        if (Burst > 0) Emit(Math.Max(1, (int)MathF.Round(Burst * QualityShare)));
    }

    /// <summary>The share of emission the quality level allows.</summary>
    float QualityShare => Mathf.Clamp01(Engine.Quality.Current.ParticleFraction);

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/> is set.</summary>
    public void Stop(bool clear = false)
    {
        playing = false;
        emitDebt = 0;
        if (clear) count = 0;
    }

    /// <summary>Removes the live particles; emission goes on if playing.</summary>
    public void Clear() => count = 0;

    /// <summary>Emits particles at once, playing or not, up to the cap.</summary>
    public void Emit(int n)
    {
        EnsureCapacity();
        if (n <= 0) return;
        Quaternion rot = Node.Rotation;
        Vector3 origin = Node.Position;
        float cosSpread = MathF.Cos(Mathf.Clamp(SpreadAngle, 0f, 180f) * Mathf.Deg2Rad);
        for (int k = 0; k < n && count < positions.Length; k++)
        {
            int i = count++;
            Vector3 dir = ConeDirection(cosSpread);
            Vector3 start = ShapeRadius <= 0 ? Vector3.Zero : Ring ? OnRing() * ShapeRadius : InsideSphere() * ShapeRadius;
            float speed = StartSpeed * Vary(StartSpeedVariation);
            if (WorldSpace)
            {
                positions[i] = origin + Vector3.Transform(start, rot);
                velocities[i] = Vector3.Transform(dir, rot) * speed;
            }
            else
            {
                positions[i] = start;
                velocities[i] = dir * speed;
            }
            ages[i] = 0f;
            lifetimes[i] = MathF.Max(1e-3f, StartLifetime * Vary(StartLifetimeVariation));
            sizes[i] = StartSize * Vary(StartSizeVariation);
        }
    }

    protected override void LateUpdate() => Simulate(Time.DeltaTime);

    /// <summary>Ages, moves and emits; the late per-frame call runs it with the frame time.</summary>
    internal void Simulate(float dt)
    {
        if (dt <= 0f) return;
        EnsureCapacity();
        Vector3 g = Engine.Physics.Gravity * GravityModifier;
        if (!WorldSpace && g != Vector3.Zero) g = Vector3.Transform(g, Quaternion.Inverse(Node.Rotation));
        int n = count;
        for (int i = 0; i < n;)
        {
            float age = ages[i] + dt;
            if (age >= lifetimes[i])
            {
                n--;
                positions[i] = positions[n]; velocities[i] = velocities[n];
                ages[i] = ages[n]; lifetimes[i] = lifetimes[n]; sizes[i] = sizes[n];
                continue;
            }
            ages[i] = age;
            velocities[i] += g * dt;
            positions[i] += velocities[i] * dt;
            i++;
        }
        count = n;

        if (!playing) return;
        if (EmissionEnabled && EmissionRate > 0f)
        {
            emitDebt += EmissionRate * QualityShare * dt;
            int due = (int)emitDebt;
            emitDebt -= due;
            Emit(due);
        }
        else emitDebt = 0f;

        playTime += dt;
        if (!Looping && playTime >= Duration) playing = false;
    }

    void EnsureCapacity()
    {
        int cap = Math.Max(0, MaxParticles);
        if (positions.Length == cap) return;
        Array.Resize(ref positions, cap); Array.Resize(ref velocities, cap);
        Array.Resize(ref ages, cap); Array.Resize(ref lifetimes, cap); Array.Resize(ref sizes, cap);
        if (count > cap) count = cap;
    }

    /// <summary>Where particle i is in the world.</summary>
    internal Vector3 WorldPosition(int i) => WorldSpace ? positions[i] : Node.TransformPoint(positions[i]);

    /// <summary>How fast particle i moves through the world.</summary>
    internal Vector3 WorldVelocity(int i) => WorldSpace ? velocities[i] : Vector3.Transform(velocities[i], Node.Rotation);

    internal float Size(int i) => sizes[i] * Mathf.LerpUnclamped(1f, EndSizeMultiplier, ages[i] / lifetimes[i]);

    internal Color ColorOf(int i) => Color.Lerp(StartColor, EndColor, ages[i] / lifetimes[i]);

    float Next01()
    {
        rng ^= rng << 13; rng ^= rng >> 17; rng ^= rng << 5;
        return (rng >> 8) * (1f / 16777216f);
    }

    float Vary(float fraction) => fraction <= 0f ? 1f : 1f + (Next01() * 2f - 1f) * fraction;

    /// <summary>Uniform over the cap of directions within the spread of +z.</summary>
    Vector3 ConeDirection(float cosSpread)
    {
        float z = 1f - Next01() * (1f - cosSpread);
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        float phi = Next01() * 2f * MathF.PI;
        return new Vector3(r * MathF.Cos(phi), r * MathF.Sin(phi), z);
    }

    Vector3 OnRing()
    {
        float phi = Next01() * 2f * MathF.PI;
        return new Vector3(MathF.Cos(phi), MathF.Sin(phi), 0f);
    }

    Vector3 InsideSphere()
    {
        for (int tries = 0; tries < 8; tries++)
        {
            var p = new Vector3(Next01() * 2f - 1f, Next01() * 2f - 1f, Next01() * 2f - 1f);
            if (p.LengthSquared() <= 1f) return p;
        }
        return Vector3.Zero;
    }
}
