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
    public void Playing_a_pattern_after_warm_up_allocates_nothing_even_when_the_record_fills()
    {
        var h = new SandboxHaptics();
        h.LightImpact();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < SandboxHaptics.RecordLimit * 3; i++) h.MediumImpact();
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        Assert.True(h.Played.Count <= SandboxHaptics.RecordLimit);
    }
}
