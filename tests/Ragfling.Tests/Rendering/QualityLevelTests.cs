/*
 * Checks what a quality level does to particle counts and how the level itself is picked. The
 * first test sets a level on a running engine and counts what a burst and a steady stream give;
 * the second works on a bare QualitySettings with no engine.
 */
using Ragfling.Platform;
using Xunit;

namespace Ragfling.Tests.Rendering;

public class QualityLevelTests
{
    /// <summary>
    /// Full strength is a burst of 40 and a rate of 100, so level 0 gives a quarter (10 and 25),
    /// level 1 a half (20 and 50), and levels 2 and 3 everything.
    /// </summary>
    [Theory]
    [InlineData(0, 10, 25)]
    [InlineData(1, 20, 50)]
    [InlineData(2, 40, 100)]
    [InlineData(3, 40, 100)]
    public void Each_level_emits_its_share_of_every_burst_and_rate(int level, int burst, int perSecond)
    {
        using var f = new RenderFixture();
        f.Engine.Quality.Presets = QualityPresets.All;
        f.Engine.Quality.SetLevel(level);
        var node = f.Engine.CreateNode("Effect");
        var bursts = node.Add<ParticleSystem>(p => { p.StartLifetime = 100f; p.EmissionRate = 0f; p.Burst = 40; p.MaxParticles = 500; });
        var stream = f.Engine.CreateNode("Stream").Add<ParticleSystem>(p => { p.StartLifetime = 100f; p.EmissionRate = 100f; p.PlayOnAwake = true; p.MaxParticles = 500; });
        bursts.Play();
        Assert.Equal(burst, bursts.ParticleCount);
        f.Host.StepSeconds(1f);
        Assert.InRange(stream.ParticleCount, perSecond - 1, perSecond);
    }

    [Fact]
    public void The_window_starts_a_process_at_the_software_renderers_level_unless_one_was_chosen()
    {
        var q = new QualitySettings { Presets = QualityPresets.All };
        q.SetDefaultLevels(QualityPresets.DefaultLevel, QualityPresets.SoftwareRendererLevel);
        Assert.Equal(QualityPresets.DefaultLevel, q.Level);
        q.RendererFound(software: true);
        Assert.Equal(QualityPresets.SoftwareRendererLevel, q.Level);
        // The renderer's report can change the level in both directions as long as nobody has
        // called SetLevel.
        q.RendererFound(software: false);
        Assert.Equal(QualityPresets.DefaultLevel, q.Level);

        // An explicit choice outranks the renderer's report from here on. A level past the end of
        // the list, such as 99, lands on the last preset.
        q.SetLevel(3);
        q.RendererFound(software: true);
        Assert.Equal(3, q.Level);
        q.SetLevel(99);
        Assert.Equal((3, "Ultra"), (q.Level, q.Name));

        // A shorter list set after the defaults keeps every level the window may pick within it.
        var fresh = new QualitySettings { Presets = new[] { new QualityPreset("Only") } };
        fresh.RendererFound(software: true);
        Assert.Equal(("Only", 0), (fresh.Name, fresh.Level));
    }
}
