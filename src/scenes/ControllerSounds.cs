using Ragfling.Platform;

namespace Ragfling;

/// <summary>The controller's sounds, made in code: the coin chime, the upgrade fanfare, the wind loop and the fall whistle.</summary>
public static class ControllerSounds
{
    const int Rate = 22050;

    /// <summary>Two bright bell notes, a fifth apart, for money arriving.</summary>
    public static AudioClip Coin() => Notes("coin", new[] { 1318.5f, 1975.5f }, 0.07f, 0.22f, 0.5f);

    /// <summary>A rising major arpeggio for a bought upgrade.</summary>
    public static AudioClip Celebrate() => Notes("celebrate", new[] { 523.3f, 659.3f, 784f, 1046.5f }, 0.07f, 0.3f, 0.45f);

    /// <summary>Soft filtered noise that loops seamlessly; volume and pitch follow the flight speed.</summary>
    public static AudioClip Wind()
    {
        var random = new System.Random(7);
        int n = Rate * 2;
        var s = new short[n];
        double low = 0, lower = 0;
        for (int i = 0; i < n; i++)
        {
            double white = random.NextDouble() * 2 - 1;
            low += (white - low) * 0.05;
            lower += (low - lower) * 0.05;
            s[i] = (short)(lower * 32767 * 2.5);
        }
        // Fade the seam so the loop does not click.
        int fade = Rate / 20;
        for (int i = 0; i < fade; i++)
        {
            double k = i / (double)fade;
            s[i] = (short)(s[i] * k);
            s[n - 1 - i] = (short)(s[n - 1 - i] * k);
        }
        return new AudioClip("wind", s, Rate);
    }

    /// <summary>A whistle sliding down, for falling off the course.</summary>
    public static AudioClip FallWhistle()
    {
        int n = (int)(Rate * 1.1f);
        var s = new short[n];
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            double t = i / (double)n;
            double f = 1400 - 1000 * t;
            phase += 2 * Math.PI * f / Rate;
            double envelope = Math.Min(1, i / (Rate * 0.02)) * (1 - t);
            s[i] = (short)(Math.Sin(phase) * envelope * 0.4 * 32767);
        }
        return new AudioClip("fall", s, Rate);
    }

    static AudioClip Notes(string name, float[] frequencies, float spacing, float ring, float volume)
    {
        int n = (int)(Rate * (spacing * (frequencies.Length - 1) + ring));
        var mix = new double[n];
        for (int k = 0; k < frequencies.Length; k++)
        {
            int start = (int)(Rate * spacing * k);
            int length = Math.Min((int)(Rate * ring), n - start);
            for (int i = 0; i < length; i++)
            {
                double t = i / (double)Rate;
                double envelope = Math.Min(1, t / 0.004) * Math.Exp(-t * 14);
                mix[start + i] += Math.Sin(2 * Math.PI * frequencies[k] * t) * envelope;
            }
        }
        var s = new short[n];
        for (int i = 0; i < n; i++) s[i] = (short)(Math.Clamp(mix[i] * volume, -1, 1) * 32767);
        return new AudioClip(name, s, Rate);
    }
}
