/*
 * Plays silent clips through AudioSource and reads back its state: whether the main voice plays,
 * where it stands, how many one-shots are sounding and how many sources the engine counts. Each
 * test builds its own Rig, which loads one scene, makes sources on new nodes and advances time by
 * stepping the host, so nothing waits for a real clock. The two device tests replace OpenDevice
 * with a counting delegate before the first sound. The allocation test skips the host and calls
 * the audio update directly.
 */
using Ragfling.Platform;
using Xunit;

namespace Ragfling.Tests.Audio;

public class AudioSourceTests
{
    /// <summary>
    /// Owns one engine and its host for one test. The constructor registers and loads scene 0,
    /// empty unless a callback is given, so sources can be made at once; disposing the rig disposes
    /// the host.
    /// </summary>
    sealed class Rig : IDisposable
    {
        public readonly Engine Engine;
        public readonly HeadlessHost Host;

        public Rig(bool headless = true, Action<Engine>? scene = null)
        {
            Engine = new Engine(new EngineOptions { Headless = headless, Seed = 1 });
            Host = new HeadlessHost(Engine);
            Engine.RegisterScene(0, "audio", scene ?? (_ => { }));
            Engine.LoadScene(0);
        }

        public AudioSource Source(AudioClip? clip = null, bool loop = false) =>
            Engine.CreateNode("speaker").Add<AudioSource>(s => { s.Clip = clip; s.Loop = loop; });

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// Samples are all zero because these tests look only at timing and state. The count is seconds
    /// times 44100, so 0.5 s gives 22050 samples.
    /// </summary>
    static AudioClip Clip(float seconds, string name = "clip") => new(name, new short[(int)(seconds * 44100)]);

    /// <summary>
    /// The expected time is the clip's 0.5 s divided by the pitch: 0.5 s at pitch 1, 0.25 s at 2
    /// and 1 s at 0.5. The two times bracket that by 0.05 s each way.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.45f, 0.55f)]
    [InlineData(2f, 0.2f, 0.3f)]
    [InlineData(0.5f, 0.95f, 1.05f)]
    public void A_clip_plays_for_its_length_at_its_pitch(float pitch, float stillPlayingAt, float doneBy)
    {
        using var rig = new Rig();
        var source = rig.Source(Clip(0.5f));
        source.Pitch = pitch;
        source.Play();
        Assert.True(source.IsPlaying);

        rig.Host.StepSeconds(stillPlayingAt);
        Assert.True(source.IsPlaying);
        rig.Host.StepSeconds(doneBy - stillPlayingAt);
        Assert.False(source.IsPlaying);
        Assert.Equal(0, rig.Engine.Audio.PlayingSourceCount);
    }

    [Fact]
    public void A_looping_source_plays_on_and_play_restarts_it()
    {
        using var rig = new Rig();
        var wind = rig.Source(Clip(0.5f, "wind"), loop: true);
        wind.Play();
        rig.Host.StepSeconds(1.2f);
        Assert.True(wind.IsPlaying);
        // After 1.2 s a 0.5 s loop has gone round twice and stands 0.2 s into its third pass.
        Assert.InRange(wind.PlaybackTime, 0.15f, 0.25f);

        wind.Play();
        Assert.Equal(0f, wind.PlaybackTime);
        wind.Stop();
        Assert.False(wind.IsPlaying);
    }

    [Fact]
    public void One_shots_overlap_without_disturbing_the_main_voice()
    {
        using var rig = new Rig();
        var speaker = rig.Source(Clip(1f, "music"));
        var hit = Clip(0.25f, "hit");
        speaker.Play();
        rig.Host.StepSeconds(0.5f);
        float at = speaker.PlaybackTime;

        speaker.PlayOneShot(hit, 10f);
        speaker.PlayOneShot(hit, 0.5f);

        Assert.True(speaker.IsPlaying);
        Assert.Equal(at, speaker.PlaybackTime);
        Assert.Equal(2, speaker.OneShotsPlaying);
        // 0.3 s outlasts the 0.25 s hits but takes the 1 s music only to about 0.8 s, so the main
        // voice must still be running.
        rig.Host.StepSeconds(0.3f);
        Assert.Equal(0, speaker.OneShotsPlaying);
        Assert.True(speaker.IsPlaying);

        var quiet = rig.Source();
        quiet.PlayOneShot(hit);
        Assert.False(quiet.IsPlaying);
        Assert.Equal(1, quiet.OneShotsPlaying);
    }

    [Fact]
    public void Hiding_or_destroying_a_source_stops_it_and_play_on_awake_starts_it_when_shown()
    {
        using var rig = new Rig();
        var clip = Clip(2f);
        var source = rig.Source(clip, loop: true);
        source.Play();
        source.PlayOneShot(clip);

        source.Node.SetActive(false);
        Assert.False(source.IsPlaying);
        Assert.Equal(0, source.OneShotsPlaying);
        // Playing while the node is hidden must do nothing, so the source is still silent when it
        // is shown again below.
        source.Play();
        Assert.False(source.IsPlaying);

        source.PlayOnAwake = true;
        source.Node.SetActive(true);
        Assert.True(source.IsPlaying);
        rig.Engine.Destroy(source.Node);
        rig.Host.Step();
        Assert.False(source.IsPlaying);
        Assert.Equal(0, rig.Engine.Audio.PlayingSourceCount);
    }

    [Fact]
    public void A_scene_load_silences_the_old_scenes_sources()
    {
        AudioSource? jetpack = null;
        using var rig = new Rig(scene: e => jetpack = e.CreateNode("jetpack").Add<AudioSource>(s => { s.Clip = Clip(1f); s.Loop = true; s.PlayOnAwake = true; }));
        // The scene callback overwrites the variable at each load, so the first source has to be
        // kept here to be checked after the second load.
        var old = jetpack!;
        rig.Host.Step();
        Assert.True(old.IsPlaying);

        rig.Engine.LoadScene(0);

        // No step comes between the load and these checks: the load itself must stop the old
        // source and start the new one.
        Assert.False(old.IsPlaying);
        Assert.True(jetpack!.IsPlaying);
        Assert.Equal(1, rig.Engine.Audio.PlayingSourceCount);
    }

    [Fact]
    public void Headless_never_opens_the_device()
    {
        int opens = 0;
        using var rig = new Rig();
        // Returns true so that an attempt to open would succeed and show up in both the count and
        // DeviceAvailable.
        rig.Engine.Audio.OpenDevice = () => { opens++; return true; };
        var source = rig.Source(Clip(0.2f));

        source.Play();
        source.PlayOneShot(Clip(0.1f));
        rig.Engine.Audio.MasterVolume = 0f;
        rig.Host.StepSeconds(0.5f);

        Assert.Equal(0, opens);
        Assert.False(rig.Engine.Audio.DeviceAvailable);
    }

    [Fact]
    public void Without_a_sound_card_the_game_runs_silent_after_one_log_line()
    {
        var lines = new List<string>();
        using var rig = new Rig(headless: false);
        int opens = 0;
        rig.Engine.Audio.OpenDevice = () => { opens++; return false; };
        // Other tests log in parallel; only this thread's lines count.
        int thread = Environment.CurrentManagedThreadId;
        using var _ = Log.Listen((_, line) => { if (Environment.CurrentManagedThreadId == thread && line.Contains("audio")) lines.Add(line); });
        var source = rig.Source(Clip(0.2f));

        // Ten sounds are asked for, yet one open and one log line are expected, so a failed open
        // must be remembered rather than retried.
        for (int i = 0; i < 5; i++) { source.Play(); source.PlayOneShot(Clip(0.1f)); rig.Host.Step(); }

        Assert.Equal(1, opens);
        Assert.Single(lines);
        Assert.False(rig.Engine.Audio.DeviceAvailable);
        Assert.True(source.IsPlaying);
        rig.Engine.Audio.MasterVolume = 0.5f;
        Assert.Equal(0.5f, rig.Engine.Audio.MasterVolume);
    }

    [Fact]
    public void Playing_sources_allocate_nothing_per_frame()
    {
        using var rig = new Rig();
        var clip = Clip(0.3f);
        var wind = rig.Source(Clip(1f), loop: true);
        var hits = rig.Source();
        wind.Play();
        // Two seconds of audio at 60 updates a second. A 0.3 s hit starts every 10 updates, so
        // hits overlap, while the loop's volume and pitch change on each update.
        void Frames()
        {
            for (int i = 0; i < 120; i++)
            {
                if (i % 10 == 0) hits.PlayOneShot(clip, 0.5f);
                wind.Volume = i / 120f;
                wind.Pitch = 0.5f + wind.Volume;
                rig.Engine.Audio.Update(1f / 60f);
            }
        }
        // The first run lets one-time allocations happen before the count is taken; only the
        // second run is measured.
        Frames();

        long before = GC.GetAllocatedBytesForCurrentThread();
        Frames();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
