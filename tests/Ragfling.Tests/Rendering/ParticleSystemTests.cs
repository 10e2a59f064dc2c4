/*
 * Checks how many particles a system holds, where they go and what they cost, by driving a
 * headless engine frame by frame and reading the system back. Tests build their systems through
 * Make, whose defaults of no emission and a 100 second life keep counts exact: nothing appears
 * unless a test asks for it, and nothing dies during a short run. Time moves through the fixture's
 * host, whose steps last a sixtieth of a second, so six steps are a tenth of a second. Counts that
 * depend on a rate are checked as narrow ranges, since emission builds up over many small float
 * steps.
 */
using System.Numerics;
using Ragfling.Platform;
using Xunit;

namespace Ragfling.Tests.Rendering;

public class ParticleSystemTests
{
    static ParticleSystem Make(RenderFixture f, Action<ParticleSystem> init)
    {
        // The test's own settings run after the defaults, so a test can override the lifetime or
        // the rate.
        var n = f.Engine.CreateNode("Effect");
        return n.Add<ParticleSystem>(p => { p.StartLifetime = 100f; p.EmissionRate = 0f; init(p); });
    }

    /// <summary>
    /// Half a particle a second over 3 seconds comes to 1.5, and the unfinished half is not
    /// counted, so 1 is expected. The range reaches one lower because summed frame times may fall
    /// just short of the next whole particle.
    /// </summary>
    [Theory]
    [InlineData(50f, 1f, 50)]
    [InlineData(10f, 2.5f, 25)]
    [InlineData(0.5f, 3f, 1)]
    [InlineData(0f, 2f, 0)]
    public void A_playing_system_emits_its_rate_per_second(float rate, float seconds, int expected)
    {
        using var f = new RenderFixture();
        var ps = Make(f, p => { p.EmissionRate = rate; p.PlayOnAwake = true; });
        f.Host.StepSeconds(seconds);
        Assert.InRange(ps.ParticleCount, expected - 1, expected);
    }

    [Fact]
    public void Play_bursts_once_and_playing_again_while_playing_adds_nothing()
    {
        using var f = new RenderFixture();
        var ps = Make(f, p => p.Burst = 12);
        Assert.Equal(0, ps.ParticleCount);
        ps.Play();
        Assert.Equal(12, ps.ParticleCount);
        ps.Play();
        Assert.Equal(12, ps.ParticleCount);
        // Stopping is what arms the burst again: the first 12 are still alive with their 100
        // second life, so the second burst brings the count to 24.
        ps.Stop();
        ps.Play();
        Assert.Equal(24, ps.ParticleCount);
    }

    [Fact]
    public void Stop_ends_emission_but_live_particles_finish_their_lives_and_Clear_removes_them()
    {
        using var f = new RenderFixture();
        var ps = Make(f, p => { p.EmissionRate = 60f; p.StartLifetime = 0.5f; p.PlayOnAwake = true; });
        // A rate of 60 with half a second of life levels off near 30 live particles, which one
        // second of running is long enough to reach.
        f.Host.StepSeconds(1f);
        int live = ps.ParticleCount;
        Assert.InRange(live, 25, 31);
        ps.Stop();
        // A tenth of a second is shorter than the half second life, so some particles must survive
        // the stop. The further half second below outlasts even the youngest of them.
        f.Host.Step(6);
        Assert.InRange(ps.ParticleCount, 1, live);
        Assert.True(ps.IsAlive && !ps.IsPlaying);
        f.Host.StepSeconds(0.5f);
        Assert.Equal(0, ps.ParticleCount);

        ps.Play();
        f.Host.StepSeconds(0.25f);
        Assert.True(ps.ParticleCount > 0);
        ps.Clear();
        Assert.Equal(0, ps.ParticleCount);
        Assert.True(ps.IsPlaying, "clearing keeps a playing system playing");
    }

    [Fact]
    public void Emission_never_goes_beyond_the_cap()
    {
        using var f = new RenderFixture();
        // The burst asks for 100 and is cut to 40. With the long default life no place frees up,
        // so a second at 1000 per second must not add even one.
        var ps = Make(f, p => { p.EmissionRate = 1000f; p.MaxParticles = 40; p.Burst = 100; });
        ps.Play();
        Assert.Equal(40, ps.ParticleCount);
        f.Host.StepSeconds(1f);
        Assert.Equal(40, ps.ParticleCount);
    }

    [Fact]
    public void A_non_looping_system_stops_emitting_after_its_duration()
    {
        using var f = new RenderFixture();
        var ps = Make(f, p => { p.EmissionRate = 20f; p.Looping = false; p.Duration = 1f; p.PlayOnAwake = true; });
        // Running for twice the duration shows that emission ended: 20 per second for one second
        // leaves about 20, where a system still emitting would hold about 40.
        f.Host.StepSeconds(2f);
        Assert.False(ps.IsPlaying);
        Assert.InRange(ps.ParticleCount, 19, 21);
    }

    [Fact]
    public void World_space_particles_stay_behind_a_moving_node_and_local_ones_travel_with_it()
    {
        using var f = new RenderFixture();
        var world = Make(f, p => { p.Burst = 5; p.StartSpeed = 0f; p.WorldSpace = true; });
        var local = Make(f, p => { p.Burst = 5; p.StartSpeed = 0f; p.WorldSpace = false; });
        world.Play(); local.Play();
        // Both nodes move after their particles are born, and the start speed is zero, so a
        // difference in X can come only from the space the particles live in.
        world.Node.Position = new Vector3(10, 0, 0);
        local.Node.Position = new Vector3(10, 0, 0);
        f.Host.Step(1);
        Assert.Equal(0f, world.WorldPosition(0).X, 3);
        Assert.Equal(10f, local.WorldPosition(0).X, 3);
    }

    [Fact]
    public void Particles_fly_out_within_the_spread_and_fade_to_the_end_colour()
    {
        using var f = new RenderFixture();
        var ps = Make(f, p => { p.Burst = 200; p.SpreadAngle = 20f; p.StartSpeed = 10f; p.StartLifetime = 1f; p.StartColor = Color.Red; p.EndColor = Color.Blue; });
        // Aims the effect along +x. The node stays at the origin, so a particle's position, once
        // normalized, is also its direction of flight, and half a degree of slack covers rounding.
        ps.Node.Rotation = Quat.LookRotation(Vector3.UnitX, Vector3.UnitY);
        ps.Play();
        f.Host.Step(6);
        for (int i = 0; i < ps.ParticleCount; i++)
        {
            Vector3 d = Vector3.Normalize(ps.WorldPosition(i));
            Assert.True(Mathf.Angle(Vector3.UnitX, d) <= 20.5f, $"particle {i} left the spread: {d}");
        }
        // After a tenth of a one second life the colour is a tenth of the way from red to blue: R
        // near 0.9 and B near 0.1.
        Color c = ps.ColorOf(0);
        Assert.InRange(c.R, 0.85f, 0.95f);
        Assert.InRange(c.B, 0.05f, 0.15f);
    }

    [Fact]
    public void Effects_do_not_draw_from_the_game_random_source()
    {
        // Both engines start from the same seed and run the same number of frames, but only the
        // first has particles. Their next random numbers match only if emission took nothing from
        // the engine's source.
        using var a = new RenderFixture();
        using var b = new RenderFixture();
        var ps = Make(a, p => { p.EmissionRate = 100f; p.SpreadAngle = 180f; p.PlayOnAwake = true; });
        a.Host.Step(30);
        b.Host.Step(30);
        Assert.Equal(b.Engine.Random.Range(0, 1_000_000), a.Engine.Random.Range(0, 1_000_000));
    }

    [Fact]
    public void Playing_allocates_nothing_per_frame()
    {
        using var f = new RenderFixture();
        var ps = Make(f, p => { p.EmissionRate = 300f; p.StartLifetime = 0.4f; p.GravityModifier = 1f; p.PlayOnAwake = true; });
        // One second of warm-up passes the 0.4 second life more than twice, so births and deaths
        // balance at about 120 particles before measuring starts.
        f.Host.Step(60);
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Simulate is called directly, which keeps the rest of the engine's frame out of the
        // measurement.
        for (int i = 0; i < 120; i++) ps.Simulate(1f / 60f);
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        // Guards against an empty system passing the allocation check.
        Assert.True(ps.ParticleCount > 0);
    }
}
