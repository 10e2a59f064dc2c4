namespace Ragfling.Platform;

/// <summary>
/// The game's sounds, made in code: tones, sweeps and noise with envelopes, and a set of ready effects.
/// Every generator is deterministic (same arguments, same samples); the loops (wind, jetpack) join seamlessly.
/// </summary>
public static partial class AudioSynth
{
    public const int SampleRate = 44100;
    const float Tau = MathF.PI * 2f;
    const float Peak = 0.85f;

    /// <summary>A steady note with a short attack and an exponential decay towards its end.</summary>
    static AudioClip MakeTone(string name, float frequency, float seconds, SynthWave wave, float decay, int seed)
    {
        var x = new float[Samples(seconds)];
        var rng = new Noise(seed);
        float phase = 0f;
        for (int i = 0; i < x.Length; i++)
        {
            float t = i / (float)SampleRate;
            x[i] = Osc(wave, phase, ref rng) * Envelope(t, seconds, 0.004f, decay);
            phase = Advance(phase, frequency);
        }
        return Finish(name, x, 0.6f);
    }

    /// <summary>A glide from one pitch to another (exponential, as the ear hears pitch).</summary>
    static AudioClip MakeSweep(string name, float fromHz, float toHz, float seconds, SynthWave wave, float decay, int seed)
    {
        var x = new float[Samples(seconds)];
        var rng = new Noise(seed);
        float phase = 0f;
        for (int i = 0; i < x.Length; i++)
        {
            float t = i / (float)SampleRate;
            float f = fromHz * MathF.Pow(toHz / fromHz, t / seconds);
            x[i] = Osc(wave, phase, ref rng) * Envelope(t, seconds, 0.004f, decay);
            phase = Advance(phase, f);
        }
        return Finish(name, x, 0.6f);
    }

    /// <summary>A burst of noise; brightness 0..1 opens the low-pass filter.</summary>
    static AudioClip MakeNoiseBurst(string name, float seconds, float brightness, float decay, int seed)
    {
        var x = new float[Samples(seconds)];
        var rng = new Noise(seed);
        float lp = 0f, a = Cutoff(100f + brightness * brightness * 12000f);
        for (int i = 0; i < x.Length; i++)
        {
            float t = i / (float)SampleRate;
            lp += a * (rng.Next() - lp);
            x[i] = lp * Envelope(t, seconds, 0.002f, decay);
        }
        return Finish(name, x, 0.6f);
    }

    /// <summary>A loop of wind: low-passed noise whose colour and loudness swell slowly.</summary>
    static AudioClip MakeWhoosh(string name, float seconds, int seed)
    {
        int n = Samples(seconds), fade = SampleRate / 2;
        var raw = new float[n + fade];
        var rng = new Noise(seed);
        float lp1 = 0f, lp2 = 0f;
        for (int i = 0; i < raw.Length; i++)
        {
            float t = i / (float)SampleRate;
            // Two swell rates that fit the loop a whole number of times keep the loop's seam inaudible.
            float swell = 0.6f + 0.25f * MathF.Sin(Tau * t * 2f / seconds) + 0.15f * MathF.Sin(Tau * t * 5f / seconds + 1f);
            float a = Cutoff(300f + 900f * swell);
            lp1 += a * (rng.Next() - lp1);
            lp2 += a * (lp1 - lp2);
            raw[i] = lp2 * swell;
        }
        return Finish(name, Seamless(raw, n, fade), 0.7f);
    }

    /// <summary>A loop of a jet engine: a low buzzing fundamental with harmonics, a flutter and hiss.</summary>
    static AudioClip MakeEngineHum(string name, float seconds, float baseHz, int seed)
    {
        int n = Samples(seconds), fade = SampleRate / 10;
        var raw = new float[n + fade];
        var rng = new Noise(seed);
        // Whole numbers of cycles per loop, so the loop joins in phase.
        float f0 = MathF.Round(baseHz * seconds) / seconds, flutter = MathF.Round(9f * seconds) / seconds;
        float lp = 0f, a = Cutoff(2500f);
        for (int i = 0; i < raw.Length; i++)
        {
            float t = i / (float)SampleRate;
            float p = Tau * f0 * t;
            float tone = 0.6f * MathF.Sin(p) + 0.3f * MathF.Sin(2f * p + 0.5f) + 0.2f * MathF.Sin(3f * p + 1.3f) + 0.1f * Square(p / Tau * 4f);
            lp += a * (rng.Next() - lp);
            float mod = 0.85f + 0.15f * MathF.Sin(Tau * flutter * t);
            raw[i] = (tone + 0.6f * lp) * mod;
        }
        return Finish(name, Seamless(raw, n, fade), 0.6f);
    }

    /// <summary>A body landing: a falling low sine with a soft noise knock.</summary>
    static AudioClip MakeThud(string name, float seconds, int seed)
    {
        var x = new float[Samples(seconds)];
        var rng = new Noise(seed);
        float phase = 0f, lp = 0f, a = Cutoff(900f);
        for (int i = 0; i < x.Length; i++)
        {
            float t = i / (float)SampleRate;
            float f = 40f + 110f * MathF.Exp(-t * 25f);
            lp += a * (rng.Next() - lp);
            x[i] = MathF.Sin(phase) * Envelope(t, seconds, 0.001f, 0.09f) + 0.8f * lp * Envelope(t, seconds, 0.0005f, 0.02f);
            phase = Advance(phase, f);
        }
        return Finish(name, x, 0.9f);
    }

    /// <summary>A trampoline: a rising tone with a wobbling vibrato.</summary>
    static AudioClip MakeBoing(string name, float seconds)
    {
        var x = new float[Samples(seconds)];
        float phase = 0f;
        for (int i = 0; i < x.Length; i++)
        {
            float t = i / (float)SampleRate;
            float f = (180f + 260f * (1f - MathF.Exp(-t * 8f))) * (1f + 0.12f * MathF.Sin(Tau * 14f * t) * MathF.Exp(-t * 4f));
            x[i] = (MathF.Sin(phase) + 0.25f * MathF.Sin(2f * phase)) * Envelope(t, seconds, 0.003f, 0.22f);
            phase = Advance(phase, f);
        }
        return Finish(name, x, 0.7f);
    }

    /// <summary>An explosion: a crack of bright noise darkening into a long rumble.</summary>
    static AudioClip MakeExplosion(string name, float seconds, int seed)
    {
        var x = new float[Samples(seconds)];
        var rng = new Noise(seed);
        float lp1 = 0f, lp2 = 0f, phase = 0f;
        for (int i = 0; i < x.Length; i++)
        {
            float t = i / (float)SampleRate;
            float a = Cutoff(150f + 6000f * MathF.Exp(-t * 6f));
            lp1 += a * (rng.Next() - lp1);
            lp2 += a * (lp1 - lp2);
            float rumble = MathF.Sin(phase) * Envelope(t, seconds, 0.002f, 0.35f);
            phase = Advance(phase, 45f + 30f * MathF.Exp(-t * 3f));
            x[i] = (1.6f * lp2 + 0.5f * rumble) * Envelope(t, seconds, 0.001f, 0.45f);
        }
        return Finish(name, x, 0.95f);
    }

    /// <summary>A coin: two quick bell notes, the second a fourth higher.</summary>
    static AudioClip MakeCoin(string name, float seconds)
    {
        var x = new float[Samples(seconds)];
        float p1 = 0f, p2 = 0f, step = 0.07f;
        for (int i = 0; i < x.Length; i++)
        {
            float t = i / (float)SampleRate;
            float first = t < step ? Bell(p1) * Envelope(t, step, 0.002f, 0.05f) : 0f;
            float second = t >= step ? Bell(p2) * Envelope(t - step, seconds - step, 0.002f, 0.15f) : 0f;
            x[i] = first + second;
            p1 = Advance(p1, 987.77f);
            if (t >= step) p2 = Advance(p2, 1318.51f);
        }
        return Finish(name, x, 0.6f);
    }

    /// <summary>A UI click: a very short filtered tick.</summary>
    static AudioClip MakeClick(string name, float seconds, int seed)
    {
        var x = new float[Samples(seconds)];
        var rng = new Noise(seed);
        float phase = 0f, lp = 0f, a = Cutoff(4000f);
        for (int i = 0; i < x.Length; i++)
        {
            float t = i / (float)SampleRate;
            lp += a * (rng.Next() - lp);
            x[i] = (0.6f * MathF.Sin(phase) + 0.5f * lp) * Envelope(t, seconds, 0.0005f, 0.008f);
            phase = Advance(phase, 1800f);
        }
        return Finish(name, x, 0.5f);
    }

    /// <summary>A celebration: a rising major arpeggio ending on a held chord.</summary>
    static AudioClip MakeJingle(string name, float noteSeconds)
    {
        float[] notes = { 523.25f, 659.25f, 783.99f, 1046.5f };
        float hold = 0.7f, seconds = noteSeconds * notes.Length + hold;
        var x = new float[Samples(seconds)];
        var phases = new float[notes.Length];
        for (int i = 0; i < x.Length; i++)
        {
            float t = i / (float)SampleRate, v = 0f;
            for (int k = 0; k < notes.Length; k++)
            {
                float start = k * noteSeconds;
                if (t < start) continue;
                // Earlier notes ring on under the last one, so the end is a chord.
                float decay = k == notes.Length - 1 ? 0.35f : 0.25f;
                v += (Square(phases[k] / Tau) * 0.25f + MathF.Sin(phases[k])) * Envelope(t - start, seconds - start, 0.003f, decay);
                phases[k] = Advance(phases[k], notes[k]);
            }
            x[i] = v;
        }
        return Finish(name, x, 0.7f);
    }

    /// <summary>The catapult's swing: a short rising whoosh with a wooden knock at its start.</summary>
    static AudioClip MakeLaunch(string name, float seconds, int seed)
    {
        var x = new float[Samples(seconds)];
        var rng = new Noise(seed);
        float lp = 0f, phase = 0f;
        for (int i = 0; i < x.Length; i++)
        {
            float t = i / (float)SampleRate;
            lp += Cutoff(400f + 3000f * t / seconds) * (rng.Next() - lp);
            float knock = MathF.Sin(phase) * Envelope(t, seconds, 0.001f, 0.04f);
            phase = Advance(phase, 220f);
            float swell = MathF.Sin(MathF.PI * Math.Clamp(t / seconds, 0f, 1f));
            x[i] = 1.4f * lp * swell + 0.6f * knock;
        }
        return Finish(name, x, 0.7f);
    }

    /// <summary>A jump: a quick upward square sweep.</summary>
    public static AudioClip Jump(string name = "jump") => Sweep(name, 220f, 660f, 0.18f, SynthWave.Square, 0.12f);

    /// <summary>A splat: a wet noise burst on top of a thud.</summary>
    static AudioClip MakeSplat(string name, float seconds, int seed)
    {
        var thud = MakeThud(name, seconds, seed).Samples;
        var x = new float[thud.Length];
        var rng = new Noise(seed + 1);
        float lp = 0f, a = Cutoff(1800f);
        for (int i = 0; i < x.Length; i++)
        {
            float t = i / (float)SampleRate;
            lp += a * (rng.Next() - lp);
            float squelch = lp * (0.6f + 0.4f * MathF.Sin(Tau * 23f * t)) * Envelope(t, seconds, 0.002f, 0.12f);
            x[i] = thud[i] / 32767f + 1.2f * squelch;
        }
        return Finish(name, x, 0.9f);
    }

    /// <summary>A pickup: three quick rising notes.</summary>
    static AudioClip MakePickup(string name)
    {
        float[] notes = { 659.25f, 880f, 1318.51f };
        float step = 0.06f, seconds = step * notes.Length + 0.15f;
        var x = new float[Samples(seconds)];
        float phase = 0f;
        for (int i = 0; i < x.Length; i++)
        {
            float t = i / (float)SampleRate;
            int k = Math.Min((int)(t / step), notes.Length - 1);
            x[i] = Triangle(phase / Tau) * Envelope(t - k * step, seconds - k * step, 0.002f, k == notes.Length - 1 ? 0.08f : 0.04f);
            phase = Advance(phase, notes[k]);
        }
        return Finish(name, x, 0.6f);
    }

    static int Samples(float seconds) => Math.Max(1, (int)MathF.Round(MathF.Max(seconds, 0f) * SampleRate));

    static float Advance(float phase, float frequency)
    {
        phase += Tau * frequency / SampleRate;
        return phase >= Tau ? phase - Tau : phase;
    }

    /// <summary>One-pole low-pass coefficient for a cutoff in hertz.</summary>
    static float Cutoff(float hz) => 1f - MathF.Exp(-Tau * MathF.Min(hz, SampleRate * 0.45f) / SampleRate);

    /// <summary>Attack ramp, exponential decay with time constant decay, and a 5 ms fade at the very end so nothing clicks.</summary>
    static float Envelope(float t, float length, float attack, float decay)
    {
        if (t < 0f) return 0f;
        float e = (attack > 0f ? MathF.Min(1f, t / attack) : 1f) * MathF.Exp(-t / MathF.Max(decay, 1e-4f));
        float tail = length - t;
        return tail < 0.005f ? e * MathF.Max(0f, tail / 0.005f) : e;
    }

    static float Osc(SynthWave wave, float phase, ref Noise rng) => wave switch
    {
        SynthWave.Sine => MathF.Sin(phase),
        SynthWave.Square => Square(phase / Tau),
        SynthWave.Triangle => Triangle(phase / Tau),
        SynthWave.Saw => 2f * (phase / Tau) - 1f,
        _ => rng.Next(),
    };

    static float Square(float cycles) => cycles - MathF.Floor(cycles) < 0.5f ? 1f : -1f;
    static float Triangle(float cycles) { float c = cycles - MathF.Floor(cycles); return c < 0.5f ? 4f * c - 1f : 3f - 4f * c; }
    static float Bell(float phase) => MathF.Sin(phase) + 0.3f * MathF.Sin(2.76f * phase);

    /// <summary>Blends the extra tail into the head, so that the last sample runs on into the first.</summary>
    static float[] Seamless(float[] raw, int n, int fade)
    {
        var x = new float[n];
        Array.Copy(raw, x, n);
        for (int i = 0; i < fade && i < n; i++)
        {
            float k = i / (float)fade;
            x[i] = raw[i] * k + raw[n + i] * (1f - k);
        }
        return x;
    }

    /// <summary>Scales to the given share of full level and converts to 16 bits.</summary>
    static AudioClip Finish(string name, float[] x, float level)
    {
        float max = 0f;
        foreach (var v in x) max = MathF.Max(max, MathF.Abs(v));
        float gain = max > 0f ? level * Peak / max : 0f;
        var pcm = new short[x.Length];
        for (int i = 0; i < x.Length; i++) pcm[i] = (short)Math.Clamp(MathF.Round(x[i] * gain * 32767f), -32767f, 32767f);
        return new AudioClip(name, pcm, SampleRate);
    }

    /// <summary>xorshift32: the same sequence on every machine and runtime.</summary>
    struct Noise(int seed)
    {
        uint state = (uint)seed * 2654435761u | 1u;

        public float Next()
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            return state / 2147483648f - 1f;
        }
    }
}
