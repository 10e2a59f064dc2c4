/*
 * Checks that haptic calls reach both the record and the rumble callback only while enabled, that
 * each pattern maps to usable motor values, and that playing allocates no memory. The first and
 * last tests drive a SandboxHaptics instance; the middle one reads the HapticRumble table
 * directly.
 */
using Ragfling.Platform;
using Xunit;

namespace Ragfling.Tests.Services;

public class HapticsTests
{
    [Fact]
    public void Patterns_are_recorded_and_rumbled_only_while_enabled()
    {
        var h = new SandboxHaptics();
        var rumbled = new List<HapticPattern>();
        h.Rumble = rumbled.Add;

        // Six calls are made, four of them while disabled. Those are dropped, not held back: only
        // the first LightImpact and the last Error may appear.
        h.LightImpact();
        h.Enabled = false;
        h.HeavyImpact();
        h.Success();
        h.Error();
        h.MediumImpact();
        h.Enabled = true;
        h.Error();

        Assert.Equal([HapticPattern.LightImpact, HapticPattern.Error], h.Played);
        Assert.Equal(h.Played, rumbled);
    }

    [Fact]
    public void Every_pattern_rumbles_the_gamepad_and_heavier_impacts_rumble_harder_and_longer()
    {
        // Walks the enum itself, so a pattern added later without a fitting rumble fails here.
        foreach (var p in Enum.GetValues<HapticPattern>())
        {
            var m = HapticRumble.For(p);
            Assert.InRange(m.Low, 0.01f, 1f);
            Assert.InRange(m.High, 0.01f, 1f);
            Assert.InRange(m.Seconds, 0.02f, 0.5f);
        }
        var light = HapticRumble.For(HapticPattern.LightImpact);
        var medium = HapticRumble.For(HapticPattern.MediumImpact);
        var heavy = HapticRumble.For(HapticPattern.HeavyImpact);
        Assert.True(light.Low < medium.Low && medium.Low < heavy.Low);
        Assert.True(light.Seconds < medium.Seconds && medium.Seconds < heavy.Seconds);
        Assert.True(HapticRumble.For(HapticPattern.Error).Seconds > HapticRumble.For(HapticPattern.Success).Seconds, "an error is felt longer than a success");
    }

    [Fact]
    public void Playing_a_pattern_after_warm_up_allocates_nothing_even_when_the_record_fills()
    {
        var h = new SandboxHaptics();
        // The first call takes the one-time allocations out of the measurement.
        h.LightImpact();
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Three times the limit, so the record is full for most of the loop and making room must
        // not allocate either.
        for (int i = 0; i < SandboxHaptics.RecordLimit * 3; i++) h.MediumImpact();
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        Assert.True(h.Played.Count <= SandboxHaptics.RecordLimit);
    }
}
