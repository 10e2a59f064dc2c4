using Ragfling.Platform;

namespace Ragfling;

/// <summary>The course's sounds, made in code once per process: a clip never changes, and every scene load asks again.</summary>
public static class CourseSounds
{
    const int Rate = 22050;
    static readonly Lazy<AudioClip> boom = new(MakeBoom), levelUp = new(MakeLevelUp);

    /// <summary>A low thump under a burst of noise that dies away: the explosive crate and the jetpack crash.</summary>
    public static AudioClip Boom() => boom.Value;

    /// <summary>A bright rising fanfare for a finished level: four notes, the last held.</summary>
    public static AudioClip LevelUp() => levelUp.Value;

    static AudioClip MakeBoom()
    {
        var random = new System.Random(11);
        int n = (int)(Rate * 0.9f);
        var s = new short[n];
        double low = 0;
        for (int i = 0; i < n; i++)
        {
            double t = i / (double)Rate;
            double noise = random.NextDouble() * 2 - 1;
            low += (noise - low) * 0.12;
            double thump = System.Math.Sin(2 * System.Math.PI * (55 - 25 * t) * t) * System.Math.Exp(-t * 6);
            double env = System.Math.Exp(-t * 5) * System.Math.Min(1, i / 40.0);
            s[i] = (short)System.Math.Clamp((low * 1.6 * env + thump * 0.7) * 32767 * 0.8, -32767, 32767);
        }
        return AudioSynth.Keep(new AudioClip("boom", s, Rate));
    }

    static AudioClip MakeLevelUp()
    {
        float[] notes = { 523.3f, 659.3f, 784f, 1046.5f };
        float[] lengths = { 0.11f, 0.11f, 0.11f, 0.45f };
        int total = 0;
        foreach (var l in lengths) total += (int)(Rate * l);
        var s = new short[total];
        int at = 0;
        for (int n = 0; n < notes.Length; n++)
        {
            int len = (int)(Rate * lengths[n]);
            for (int i = 0; i < len; i++)
            {
                double t = i / (double)Rate;
                double env = System.Math.Min(1, i / 200.0) * System.Math.Exp(-t * (n == notes.Length - 1 ? 4 : 9));
                double wave = System.Math.Sin(2 * System.Math.PI * notes[n] * t) + 0.35 * System.Math.Sin(4 * System.Math.PI * notes[n] * t);
                s[at + i] = (short)(wave * env * 32767 * 0.45);
            }
            at += len;
        }
        return AudioSynth.Keep(new AudioClip("level up", s, Rate));
    }
}
