namespace Ragfling.Platform;

/// <summary>Plays clips at its node: one looping or single voice plus one-shots.</summary>
public sealed class AudioSource : Component
{
    public AudioClip? Clip { get; set; }
    public float Volume { get; set; } = 1f;
    public float Pitch { get; set; } = 1f;
    public bool Loop { get; set; }
    public bool PlayOnAwake { get; set; }
    public bool IsPlaying => false;
    public void Play() { }
    public void Stop() { }
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f) { }
}
