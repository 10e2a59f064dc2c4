using Xunit;

namespace Ragfling.Tests.Game;

/// <summary>The panels over the game build no garbage frame after frame: the settings page and a paused run.</summary>
[Collection("Game")]
public sealed class PanelFrameAllocationTests
{
    // The JIT's tiering allocates during the first few hundred frames, so each measurement starts well after them.
    const int WarmUpFrames = 400, MeasuredFrames = 300;

    static long Allocated(GameHarness h)
    {
        h.Step(WarmUpFrames);
        long before = GC.GetAllocatedBytesForCurrentThread();
        h.Step(MeasuredFrames);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    [Fact]
    public void The_open_settings_page_and_a_paused_run_allocate_nothing_once_warm()
    {
        using var h = GameKit.Boot();
        h.Step();
        h.Click("SettingsButton");
        h.Click("Tab2");
        Assert.Equal(0, Allocated(h));

        h.Click("SettingsCloseButton");
        GameKit.PressPlay(h);
        h.StepSeconds(0.6f);
        h.Input.Hold(Ragfling.Platform.Key.Escape);
        h.Step();
        h.Input.Release(Ragfling.Platform.Key.Escape);
        Assert.True(h.Find<PauseMenu>().paused);
        Assert.Equal(0, Allocated(h));
    }
}
