using Ragfling.Platform;

namespace Ragfling;

/// <summary>The course's sounds, made in code.</summary>
public static class CourseSounds
{
    const int Rate = 22050;

    /// <summary>A low thump under a burst of noise that dies away: the explosive crate and the jetpack crash.</summary>
    public static AudioClip Boom()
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
        return new AudioClip("boom", s, Rate);
    }
}
