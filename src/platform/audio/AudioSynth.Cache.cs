namespace Ragfling.Platform;

public static partial class AudioSynth
{
    /// <summary>Everything a generator's samples depend on.</summary>
    readonly record struct ClipKey(string Kind, string Name, float A, float B, float C, float D, int I, int J);

    static readonly Dictionary<ClipKey, AudioClip> cache = new();
    static readonly HashSet<AudioClip> kept = new();
    static readonly Lock gate = new();
    [ThreadStatic] static bool bypass;

    /// <summary>Clips never change once made, and a scene load asks for the same ones again: each is synthesised once per process.</summary>
    static AudioClip Cached(in ClipKey key, Func<ClipKey, AudioClip> make)
    {
        if (bypass) return make(key);
        lock (gate) if (cache.TryGetValue(key, out var clip)) return clip;
        var made = make(key);
        lock (gate)
        {
            if (!cache.TryAdd(key, made)) return cache[key];
            kept.Add(made);
            return made;
        }
    }

    /// <summary>
    /// Counts a clip made elsewhere once per process among the kept ones, so its samples stay uploaded across scene
    /// loads and a scene load uploads it before it is first played.
    /// </summary>
    public static AudioClip Keep(AudioClip clip)
    {
        lock (gate) kept.Add(clip);
        return clip;
    }

    /// <summary>The clip is one of the process's synthesised clips, which every later scene asks for again.</summary>
    internal static bool IsKept(AudioClip clip)
    {
        lock (gate) return kept.Contains(clip);
    }

    /// <summary>Every clip synthesised so far.</summary>
    internal static void KeptClips(List<AudioClip> into)
    {
        into.Clear();
        lock (gate) foreach (var c in kept) into.Add(c);
    }

    /// <summary>Runs generators past the cache, so tests can compare a fresh synthesis with the kept one.</summary>
    internal static AudioClip Fresh(Func<AudioClip> make)
    {
        bypass = true;
        try { return make(); }
        finally { bypass = false; }
    }

    public static AudioClip Tone(string name, float frequency, float seconds, SynthWave wave = SynthWave.Sine, float decay = 0.5f, int seed = 1) =>
        Cached(new ClipKey(nameof(Tone), name, frequency, seconds, decay, 0f, (int)wave, seed), static k => MakeTone(k.Name, k.A, k.B, (SynthWave)k.I, k.C, k.J));

    public static AudioClip Sweep(string name, float fromHz, float toHz, float seconds, SynthWave wave = SynthWave.Sine, float decay = 1f, int seed = 1) =>
        Cached(new ClipKey(nameof(Sweep), name, fromHz, toHz, seconds, decay, (int)wave, seed), static k => MakeSweep(k.Name, k.A, k.B, k.C, (SynthWave)k.I, k.D, k.J));

    public static AudioClip NoiseBurst(string name, float seconds, float brightness = 0.5f, float decay = 0.2f, int seed = 1) =>
        Cached(new ClipKey(nameof(NoiseBurst), name, seconds, brightness, decay, 0f, seed, 0), static k => MakeNoiseBurst(k.Name, k.A, k.B, k.C, k.I));

    public static AudioClip Whoosh(string name = "wind", float seconds = 3f, int seed = 7) =>
        Cached(new ClipKey(nameof(Whoosh), name, seconds, 0f, 0f, 0f, seed, 0), static k => MakeWhoosh(k.Name, k.A, k.I));

    public static AudioClip EngineHum(string name = "jetpack", float seconds = 1f, float baseHz = 58f, int seed = 11) =>
        Cached(new ClipKey(nameof(EngineHum), name, seconds, baseHz, 0f, 0f, seed, 0), static k => MakeEngineHum(k.Name, k.A, k.B, k.I));

    public static AudioClip Thud(string name = "thud", float seconds = 0.3f, int seed = 3) =>
        Cached(new ClipKey(nameof(Thud), name, seconds, 0f, 0f, 0f, seed, 0), static k => MakeThud(k.Name, k.A, k.I));

    public static AudioClip Boing(string name = "boing", float seconds = 0.5f) =>
        Cached(new ClipKey(nameof(Boing), name, seconds, 0f, 0f, 0f, 0, 0), static k => MakeBoing(k.Name, k.A));

    public static AudioClip Explosion(string name = "explosion", float seconds = 1.4f, int seed = 5) =>
        Cached(new ClipKey(nameof(Explosion), name, seconds, 0f, 0f, 0f, seed, 0), static k => MakeExplosion(k.Name, k.A, k.I));

    public static AudioClip Coin(string name = "coin", float seconds = 0.45f) =>
        Cached(new ClipKey(nameof(Coin), name, seconds, 0f, 0f, 0f, 0, 0), static k => MakeCoin(k.Name, k.A));

    public static AudioClip Click(string name = "click", float seconds = 0.04f, int seed = 9) =>
        Cached(new ClipKey(nameof(Click), name, seconds, 0f, 0f, 0f, seed, 0), static k => MakeClick(k.Name, k.A, k.I));

    public static AudioClip Jingle(string name = "celebrate", float noteSeconds = 0.11f) =>
        Cached(new ClipKey(nameof(Jingle), name, noteSeconds, 0f, 0f, 0f, 0, 0), static k => MakeJingle(k.Name, k.A));

    public static AudioClip Launch(string name = "launch", float seconds = 0.5f, int seed = 13) =>
        Cached(new ClipKey(nameof(Launch), name, seconds, 0f, 0f, 0f, seed, 0), static k => MakeLaunch(k.Name, k.A, k.I));

    public static AudioClip Splat(string name = "splat", float seconds = 0.45f, int seed = 17) =>
        Cached(new ClipKey(nameof(Splat), name, seconds, 0f, 0f, 0f, seed, 0), static k => MakeSplat(k.Name, k.A, k.I));

    public static AudioClip Pickup(string name = "pickup") =>
        Cached(new ClipKey(nameof(Pickup), name, 0f, 0f, 0f, 0f, 0, 0), static k => MakePickup(k.Name));
}
