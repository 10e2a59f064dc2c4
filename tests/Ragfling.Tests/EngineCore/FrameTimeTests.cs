/*
 * Feeds the engine unusable frame times between ordinary steps and checks that its clocks ignore
 * them.
 */
using Ragfling.Platform;
using Xunit;

namespace Ragfling.Tests.EngineCore;

public class FrameTimeTests
{
    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(-5f)]
    public void A_broken_frame_time_from_the_clock_passes_no_time_and_the_clock_goes_on(float broken)
    {
        using var f = new EngineFixture();
        f.Host.Step(2);
        f.Engine.Frame(broken);
        f.Host.Step(3);
        // Two steps before and three after make 5/60 s, so the broken frame added nothing.
        Assert.Equal(5f / 60f, f.Engine.Time.Time, 4);
        Assert.Equal(5f / 60f, f.Engine.Time.RealtimeSinceStartup, 4);
        Assert.Equal(1f / 60f, f.Engine.Time.DeltaTime, 5);
    }
}
