/*
 * Judges the AudioSynth generators by their samples alone, without an engine or host. One theory
 * runs each named factory twice and compares and measures the results; the other checks that the
 * two looping sounds join end to start without a jump.
 */
using Ragfling.Platform;
using Xunit;

namespace Ragfling.Tests.Audio;

public class AudioSynthTests
{
    public static TheoryData<string, Func<AudioClip>> Generators => new()
    {
        { "tone", () => AudioSynth.Tone("tone", 440f, 0.3f, SynthWave.Square) },
        { "sweep", () => AudioSynth.Sweep("sweep", 200f, 800f, 0.3f, SynthWave.Triangle) },
        { "noise", () => AudioSynth.NoiseBurst("noise", 0.3f, 0.8f) },
        { "wind", () => AudioSynth.Whoosh() },
        { "jetpack", () => AudioSynth.EngineHum() },
        { "thud", () => AudioSynth.Thud() },
        { "boing", () => AudioSynth.Boing() },
        { "explosion", () => AudioSynth.Explosion() },
        { "coin", () => AudioSynth.Coin() },
        { "click", () => AudioSynth.Click() },
        { "jingle", () => AudioSynth.Jingle() },
        { "launch", () => AudioSynth.Launch() },
        { "jump", () => AudioSynth.Jump() },
        { "splat", () => AudioSynth.Splat() },
        { "pickup", () => AudioSynth.Pickup() },
    };

    [Theory]
    [MemberData(nameof(Generators))]
    public void Every_generator_is_deterministic_audible_unclipped_and_ends_quietly(string name, Func<AudioClip> make)
    {
        var a = make();
        var b = AudioSynth.Fresh(make);

        Assert.Equal(a.Samples, b.Samples);
        Assert.InRange(a.Length, 0.02f, 5f);
        // Widened to int first, since Math.Abs throws on a short of -32768; as an int it gives
        // 32768 and fails the range below.
        int peak = a.Samples.Max(s => Math.Abs((int)s));
        Assert.InRange(peak, 8000, 32767);
        // Loops may end loud, because their last sample runs on into their first; the seam has its
        // own test.
        bool loop = name is "wind" or "jetpack";
        if (!loop) Assert.True(Math.Abs((int)a.Samples[^1]) < 200, $"{name} ends on {a.Samples[^1]}: it would click");
    }

    [Theory]
    [InlineData("wind")]
    [InlineData("jetpack")]
    public void Loops_run_on_from_their_last_sample_into_their_first(string name)
    {
        var clip = name == "wind" ? AudioSynth.Whoosh() : AudioSynth.EngineHum();
        var s = clip.Samples;
        int seam = Math.Abs(s[0] - s[^1]);
        double typicalStep = 0;
        for (int i = 1; i < s.Length; i++) typicalStep += Math.Abs(s[i] - s[i - 1]);
        typicalStep /= s.Length - 1;

        // The seam is held against the clip's own average step: with an average of 100, a jump of
        // up to 450 passes. The fixed 50 leaves room in very smooth clips.
        Assert.True(seam <= typicalStep * 4 + 50, $"the seam jumps {seam}, a typical step is {typicalStep:0}");
    }
}
