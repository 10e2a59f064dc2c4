/*
 * Pairs a name and sample rate with the caller's own array, which is not copied.
 */
namespace Ragfling.Platform;

/// <summary>Mono 16-bit PCM made in code at start-up.</summary>
public sealed class AudioClip
{
    public readonly string Name;
    public readonly short[] Samples;
    public readonly int SampleRate;
    public AudioClip(string name, short[] samples, int sampleRate = 44100) { Name = name; Samples = samples; SampleRate = sampleRate; }
    /// <summary>
    /// In seconds: 22050 samples at 44100 give 0.5.
    /// </summary>
    public float Length => Samples.Length / (float)SampleRate;
    public override string ToString() => Name;
}
