using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Ragfling.Platform;

/// <summary>
/// The audio device and the master volume; silent (after one log line) when there is no device.
/// A headless engine never touches the device. Playback state is kept in game time either way, so game logic and
/// tests read the same IsPlaying with or without sound.
/// </summary>
public sealed unsafe class AudioSystem : IDisposable
{
    /// <summary>One-shots of one clip that may sound at once; a further one restarts the oldest.</summary>
    public const int MaxOneShotVoicesPerClip = 8;

    readonly Engine engine;
    readonly List<AudioSource> active = new();
    readonly Dictionary<AudioClip, ClipVoices> clips = new();
    readonly List<AudioClip> scratchClips = new();
    float masterVolume = 1f;
    bool deviceTried, deviceOpen;

    internal AudioSystem(Engine engine)
    {
        this.engine = engine;
        engine.SceneLoaded += _ => UploadKeptClips();
    }

    /// <summary>Opens the shared device; tests replace it to play a machine without a sound card.</summary>
    internal Func<bool> OpenDevice = AudioDevice.Acquire;

    /// <summary>0..1 over every sound.</summary>
    public float MasterVolume
    {
        get => masterVolume;
        set
        {
            masterVolume = Math.Clamp(value, 0f, 1f);
            if (deviceOpen) SetMasterVolume(masterVolume);
        }
    }

    /// <summary>0..1 over the sources of the effects category, on top of the master volume.</summary>
    public float EffectsVolume
    {
        get => effectsVolume;
        set
        {
            float v = Math.Clamp(value, 0f, 1f);
            if (v == effectsVolume) return;
            effectsVolume = v;
            for (int i = 0; i < active.Count; i++) if (!active[i].IsDestroyed) active[i].ApplyMix();
        }
    }
    float effectsVolume = 1f;

    /// <summary>
    /// Holds every sound where it is (the game is paused): nothing advances until it is let go, and sounds started
    /// meanwhile wait too.
    /// </summary>
    public bool Paused
    {
        get => paused;
        set
        {
            if (value == paused) return;
            paused = value;
            for (int i = 0; i < active.Count; i++) if (!active[i].IsDestroyed) active[i].SetDevicePaused(value);
        }
    }
    bool paused;

    public bool DeviceAvailable => deviceOpen;
    /// <summary>Sources with a voice or a one-shot sounding.</summary>
    public int PlayingSourceCount => active.Count;

    /// <summary>Opens the device on first need; false while headless or when there is none.</summary>
    internal bool EnsureDevice()
    {
        if (deviceOpen) return true;
        if (deviceTried || engine.IsHeadless) return false;
        deviceTried = true;
        deviceOpen = OpenDevice();
        if (!deviceOpen) { Log.Warning("no audio device could be opened; the game runs silent"); return false; }
        SetMasterVolume(masterVolume);
        return true;
    }

    internal void Track(AudioSource source)
    {
        if (source.tracked) return;
        source.tracked = true;
        active.Add(source);
    }

    /// <summary>Advances every sounding source by real (unscaled) time: ends, loops, one-shots, music streams.</summary>
    internal void Update(float dt)
    {
        if (paused) dt = 0f;
        int w = 0;
        for (int i = 0; i < active.Count; i++)
        {
            var s = active[i];
            bool keep;
            try { keep = !s.IsDestroyed && s.Tick(dt); }
            catch (Exception e) { keep = false; Log.Error($"audio on '{s.Node.Name}' failed: {e}"); }
            if (keep) active[w++] = s;
            else s.tracked = false;
        }
        if (w < active.Count) active.RemoveRange(w, active.Count - w);
    }

    /// <summary>
    /// After a scene load: forgets the old scene's sources and frees the samples nobody plays any more, except those of
    /// synthesised clips, which the next scene plays again: uploading one costs the frame that first plays it.
    /// </summary>
    internal void ResetScene()
    {
        Update(0f);
        if (!deviceOpen) { clips.Clear(); return; }
        scratchClips.Clear();
        foreach (var pair in clips) if (pair.Value.Users == 0 && !AudioSynth.IsKept(pair.Key)) scratchClips.Add(pair.Key);
        foreach (var clip in scratchClips) { clips[clip].Unload(); clips.Remove(clip); }
        scratchClips.Clear();
    }

    /// <summary>
    /// Uploads the synthesised clips a scene's build has just made, in the load's frame, so a jump, a crate or a coin
    /// first heard mid-run costs nothing there.
    /// </summary>
    void UploadKeptClips()
    {
        if (!deviceOpen) return;
        AudioSynth.KeptClips(scratchClips);
        foreach (var clip in scratchClips) Voices(clip);
        scratchClips.Clear();
    }

    ClipVoices? Voices(AudioClip clip)
    {
        if (!deviceOpen) return null;
        if (!clips.TryGetValue(clip, out var v))
        {
            v = new ClipVoices { Base = AudioDevice.Upload(clip) };
            if (!IsSoundValid(v.Base)) { Log.Warning($"the clip '{clip.Name}' could not be loaded; it stays silent"); v.Failed = true; }
            clips[clip] = v;
        }
        return v.Failed ? null : v;
    }

    /// <summary>A voice of its own for one source's main clip.</summary>
    internal bool AcquireVoice(AudioClip clip, out Sound voice)
    {
        voice = default;
        var v = Voices(clip);
        if (v == null) return false;
        voice = LoadSoundAlias(v.Base);
        v.Users++;
        return true;
    }

    internal void ReleaseVoice(AudioClip clip, Sound voice)
    {
        if (!deviceOpen || !clips.TryGetValue(clip, out var v)) return;
        StopSound(voice);
        UnloadSoundAlias(voice);
        v.Users--;
    }

    /// <summary>A gapless looping stream of the clip for one source.</summary>
    internal bool AcquireMusic(AudioClip clip, out Music music)
    {
        music = default;
        var v = Voices(clip);
        if (v == null) return false;
        if (v.Wav == null) v.Wav = AudioDevice.EncodeWav(clip, out v.WavLength);
        music = AudioDevice.OpenMusic(v.Wav, v.WavLength);
        if (!IsMusicValid(music)) return false;
        music.Looping = true;
        v.Users++;
        return true;
    }

    internal void ReleaseMusic(AudioClip clip, Music music)
    {
        if (!deviceOpen || !clips.TryGetValue(clip, out var v)) return;
        StopMusicStream(music);
        UnloadMusicStream(music);
        v.Users--;
    }

    /// <summary>Starts a one-shot on a free voice of the clip; the voice is returned for live volume and pitch changes.</summary>
    internal bool PlayOneShotVoice(AudioClip clip, float volume, float pitch, out Sound voice)
    {
        voice = default;
        var v = Voices(clip);
        if (v == null) return false;
        int pick = -1;
        for (int i = 0; i < v.OneShots.Count; i++) if (!IsSoundPlaying(v.OneShots[i])) { pick = i; break; }
        if (pick < 0 && v.OneShots.Count < MaxOneShotVoicesPerClip) { v.OneShots.Add(LoadSoundAlias(v.Base)); pick = v.OneShots.Count - 1; }
        if (pick < 0) { pick = v.NextSteal; v.NextSteal = (v.NextSteal + 1) % v.OneShots.Count; }
        voice = v.OneShots[pick];
        SetSoundVolume(voice, volume);
        SetSoundPitch(voice, pitch);
        PlaySound(voice);
        if (paused) PauseSound(voice);
        return true;
    }

    /// <summary>A one-shot of the clip is sounding on some source, so its samples must stay loaded.</summary>
    internal void HoldOneShot(AudioClip clip) { if (clips.TryGetValue(clip, out var v)) v.Users++; }
    internal void LetGoOneShot(AudioClip clip) { if (clips.TryGetValue(clip, out var v)) v.Users--; }

    public void Dispose()
    {
        if (!deviceOpen) return;
        foreach (var s in active.ToArray()) s.Stop();
        foreach (var v in clips.Values) v.Unload();
        clips.Clear();
        deviceOpen = false;
        AudioDevice.Release();
    }

    sealed class ClipVoices
    {
        public Sound Base;
        public bool Failed;
        public readonly List<Sound> OneShots = new();
        public int NextSteal;
        public byte* Wav;
        public int WavLength;
        /// <summary>Main voices, streams and sounding one-shots of sources that use this clip.</summary>
        public int Users;

        public void Unload()
        {
            foreach (var s in OneShots) { StopSound(s); UnloadSoundAlias(s); }
            OneShots.Clear();
            if (!Failed) UnloadSound(Base);
            AudioDevice.Free(Wav);
            Wav = null;
        }
    }
}
