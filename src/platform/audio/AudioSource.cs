using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Ragfling.Platform;

/// <summary>
/// Plays clips at its node: one looping or single voice plus one-shots. Sound is not placed in space.
/// Playback runs on real time and its length scales with the pitch; a disabled or hidden source plays nothing,
/// and disabling or destroying it stops its sounds.
/// </summary>
public sealed class AudioSource : Component
{
    AudioClip? clip;
    float volume = 1f, pitch = 1f;
    bool loop, playing;
    float position;
    internal bool tracked;

    // The device side, present only while a device is open.
    Sound voice;
    Music stream;
    AudioClip? voiceClip, streamClip;
    bool streaming;

    struct OneShot
    {
        public AudioClip Clip;
        public float Left, Scale;
        public Sound Voice;
        public bool Sounding;
    }
    List<OneShot> oneShots = new(4);

    /// <summary>Changing the clip stops the one playing.</summary>
    public AudioClip? Clip
    {
        get => clip;
        set { if (clip == value) return; if (playing) StopMain(); clip = value; }
    }

    public float Volume
    {
        get => volume;
        set { volume = Math.Clamp(value, 0f, 1f); ApplyMix(); }
    }

    /// <summary>Playback speed; 0 holds the sound where it is.</summary>
    public float Pitch
    {
        get => pitch;
        set { pitch = Math.Clamp(value, 0f, 3f); ApplyMix(); }
    }

    public bool Loop
    {
        get => loop;
        set { loop = value; if (streaming) stream.Looping = value; }
    }

    /// <summary>Which volume of the mix besides the master one the source follows.</summary>
    public AudioCategory Category
    {
        get => category;
        set { category = value; ApplyMix(); }
    }
    AudioCategory category;

    /// <summary>The volume the device plays at: the source's own times its category's.</summary>
    float MixVolume => category == AudioCategory.Effects ? volume * Engine.Audio.EffectsVolume : volume;

    /// <summary>Plays the clip whenever the source becomes enabled.</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>The main voice is playing; one-shots do not count.</summary>
    public bool IsPlaying => playing;
    /// <summary>Seconds into the main clip.</summary>
    public float PlaybackTime => position;
    public int OneShotsPlaying => oneShots.Count;

    /// <summary>Plays the clip from its start, restarting it if it was playing.</summary>
    public void Play()
    {
        if (clip == null || !IsActiveAndEnabled) return;
        playing = true;
        position = 0f;
        Engine.Audio.Track(this);
        if (!Engine.Audio.EnsureDevice()) return;
        if (loop) StartStream(clip);
        else StartVoice(clip);
    }

    public void Stop()
    {
        StopMain();
        for (int i = 0; i < oneShots.Count; i++) ReleaseOneShot(oneShots[i], silence: true);
        oneShots.Clear();
    }

    /// <summary>Plays a clip over whatever this source is playing, at the source's volume times volumeScale.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        if (clip == null || !IsActiveAndEnabled || clip.Length <= 0f) return;
        var shot = new OneShot { Clip = clip, Left = clip.Length, Scale = MathF.Max(0f, volumeScale) };
        var audio = Engine.Audio;
        audio.Track(this);
        if (audio.EnsureDevice() && audio.PlayOneShotVoice(clip, Math.Clamp(MixVolume * shot.Scale, 0f, 1f), DevicePitch, out shot.Voice))
        {
            shot.Sounding = true;
            audio.HoldOneShot(clip);
        }
        oneShots.Add(shot);
    }

    protected override void OnEnable()
    {
        if (PlayOnAwake) Play();
    }

    protected override void OnDisable() => Stop();

    protected override void OnDestroy()
    {
        Stop();
        ReleaseDevice();
    }

    protected internal override void OnCloned()
    {
        playing = false;
        position = 0f;
        tracked = false;
        voice = default;
        stream = default;
        voiceClip = streamClip = null;
        streaming = false;
        oneShots = new List<OneShot>(4);
    }

    /// <summary>One frame of playback; false once nothing sounds any more.</summary>
    internal bool Tick(float dt)
    {
        float advance = dt * pitch;
        if (playing)
        {
            position += advance;
            float length = clip != null ? clip.Length : 0f;
            if (length <= 0f) StopMain();
            else if (position >= length)
            {
                if (loop)
                {
                    position %= length;
                    // A looping voice that is not a stream (Loop was set after Play) is restarted by hand.
                    if (!streaming && voiceClip != null && Engine.Audio.DeviceAvailable && !IsSoundPlaying(voice)) PlaySound(voice);
                }
                else StopMain();
            }
            if (streaming && playing) UpdateMusicStream(stream);
        }
        for (int i = oneShots.Count - 1; i >= 0; i--)
        {
            var s = oneShots[i];
            s.Left -= advance;
            if (s.Left > 0f) { oneShots[i] = s; continue; }
            ReleaseOneShot(s, silence: false);
            oneShots.RemoveAt(i);
        }
        return playing || oneShots.Count > 0;
    }

    float DevicePitch => MathF.Max(pitch, 0.01f);

    void StartVoice(AudioClip c)
    {
        StopStream();
        if (voiceClip != c)
        {
            ReleaseVoiceOnly();
            if (!Engine.Audio.AcquireVoice(c, out voice)) return;
            voiceClip = c;
        }
        SetSoundVolume(voice, MixVolume);
        SetSoundPitch(voice, DevicePitch);
        StopSound(voice);
        PlaySound(voice);
        if (Engine.Audio.Paused) PauseSound(voice);
    }

    void StartStream(AudioClip c)
    {
        if (voiceClip != null) StopSound(voice);
        if (streamClip != c)
        {
            ReleaseStreamOnly();
            if (!Engine.Audio.AcquireMusic(c, out stream)) return;
            streamClip = c;
        }
        streaming = true;
        stream.Looping = true;
        SetMusicVolume(stream, MixVolume);
        SetMusicPitch(stream, DevicePitch);
        StopMusicStream(stream);
        PlayMusicStream(stream);
        if (Engine.Audio.Paused) PauseMusicStream(stream);
    }

    void StopMain()
    {
        playing = false;
        position = 0f;
        if (!Engine.Audio.DeviceAvailable) return;
        if (voiceClip != null) StopSound(voice);
        StopStream();
    }

    void StopStream()
    {
        if (!streaming) return;
        streaming = false;
        StopMusicStream(stream);
    }

    internal void ApplyMix()
    {
        if (node == null || !Engine.Audio.DeviceAvailable) return;
        float mix = MixVolume;
        if (voiceClip != null) { SetSoundVolume(voice, mix); SetSoundPitch(voice, DevicePitch); }
        if (streamClip != null) { SetMusicVolume(stream, mix); SetMusicPitch(stream, DevicePitch); }
        foreach (var s in oneShots)
        {
            if (!s.Sounding) continue;
            SetSoundVolume(s.Voice, Math.Clamp(mix * s.Scale, 0f, 1f));
            SetSoundPitch(s.Voice, DevicePitch);
        }
    }

    /// <summary>Holds or lets go of every voice of the source where it is; playback time stands still meanwhile.</summary>
    internal void SetDevicePaused(bool paused)
    {
        if (!Engine.Audio.DeviceAvailable) return;
        if (playing && voiceClip != null && !streaming) { if (paused) PauseSound(voice); else ResumeSound(voice); }
        if (playing && streaming) { if (paused) PauseMusicStream(stream); else ResumeMusicStream(stream); }
        foreach (var s in oneShots)
        {
            if (!s.Sounding) continue;
            if (paused) PauseSound(s.Voice);
            else ResumeSound(s.Voice);
        }
    }

    void ReleaseOneShot(OneShot s, bool silence)
    {
        if (!s.Sounding) return;
        if (silence && Engine.Audio.DeviceAvailable) StopSound(s.Voice);
        Engine.Audio.LetGoOneShot(s.Clip);
    }

    void ReleaseDevice()
    {
        ReleaseVoiceOnly();
        ReleaseStreamOnly();
    }

    void ReleaseVoiceOnly()
    {
        if (voiceClip == null) return;
        Engine.Audio.ReleaseVoice(voiceClip, voice);
        voiceClip = null;
        voice = default;
    }

    void ReleaseStreamOnly()
    {
        if (streamClip == null) return;
        streaming = false;
        Engine.Audio.ReleaseMusic(streamClip, stream);
        streamClip = null;
        stream = default;
    }
}
