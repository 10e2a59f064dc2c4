/*
 * Proves that game time, fixed steps and per-frame updates stand still while the video overlay is
 * open, though the overlay's own countdown goes on and pays out, and that fixed steps resume once
 * it closes.
 */
using Ragfling.Platform;
using Xunit;

namespace Ragfling.Tests.EngineCore;

public class PauseBehindVideoTests
{
    sealed class Counter : Component
    {
        public int Steps, Frames;
        protected override void FixedUpdate() => Steps++;
        protected override void Update() => Frames++;
    }

    [Fact]
    public void The_game_stands_still_behind_a_video_while_its_countdown_runs()
    {
        Counter c = null!;
        using var f = new EngineFixture(e => c = e.CreateNode("c").AddComponent<Counter>());
        f.Host.Step(10);
        var overlay = f.Engine.Services.Overlay;
        bool paid = false;
        overlay.Duration = 1f;
        Assert.True(overlay.Begin("video", () => paid = true, null));
        float time = f.Engine.Time.Time;
        int steps = c.Steps, frames = c.Frames;
        // 1.2 s outlasts the 1 s countdown, so the callback sets paid within this stretch while
        // the three values saved above must not move.
        f.Host.StepSeconds(1.2f);
        Assert.True(paid, "the countdown runs on while the game is paused");
        Assert.Equal(time, f.Engine.Time.Time);
        Assert.Equal(steps, c.Steps);
        Assert.Equal(frames, c.Frames);
        overlay.Close();
        f.Host.Step(2);
        Assert.True(c.Steps > steps);
    }
}
