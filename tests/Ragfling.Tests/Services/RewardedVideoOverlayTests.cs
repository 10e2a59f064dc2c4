/*
 * Tests the full-screen video overlay without a window, by feeding it time through Update and
 * positions through Click. Begin takes two callbacks: one fires when the countdown ends, the other
 * on closing and tells whether the video was paid for. The tests log both into one list, so their
 * order and number are checked together.
 */
using Ragfling.Platform;
using Xunit;

namespace Ragfling.Tests.Services;

public class RewardedVideoOverlayTests
{
    const float W = 1280, H = 720;

    [Fact]
    public void Countdown_fires_the_reward_at_zero_and_the_close_button_closes_afterwards()
    {
        var o = new RewardedVideoOverlay { Duration = 5f };
        var events = new List<string>();
        Assert.True(o.Begin("ad", () => events.Add("finished"), paid => events.Add($"closed paid={paid}")));

        // 299 frames make about 4.983 of the 5 seconds, leaving roughly 0.017.
        for (int i = 0; i < 299; i++) o.Update(1 / 60f);
        Assert.Empty(events);
        Assert.InRange(o.SecondsLeft, 0.001f, 0.03f);
        o.Update(1 / 60f);
        // The 300th frame should reach zero, but rounding in the float sum may leave a trace; one
        // more frame settles it and also shows that the reward fires once.
        o.Update(1 / 60f);
        Assert.Equal(["finished"], events);
        Assert.True(o.Finished && o.Visible);
        Assert.Equal(0, o.SecondsLeft);

        var button = o.CloseButton(W, H);
        Assert.True(button.Right <= W && button.Top >= 0 && button.Left > W / 2 && button.Bottom < H / 2);
        o.Click(button.X + button.Width / 2, button.Y + button.Height / 2, W, H);
        Assert.Equal(["finished", "closed paid=True"], events);
        Assert.False(o.Visible);
    }

    [Fact]
    public void A_click_off_the_button_is_swallowed_and_an_early_close_pays_nothing()
    {
        var o = new RewardedVideoOverlay();
        var events = new List<string>();
        o.Begin("ad", () => events.Add("finished"), paid => events.Add($"closed paid={paid}"));
        o.Update(2f);

        Assert.True(o.Click(W / 2, H / 2, W, H));
        Assert.True(o.Visible);
        // A second video is refused while one is showing, so the first one's callbacks stay in
        // force.
        Assert.False(o.Begin("second", null, null));

        var b = o.CloseButton(W, H);
        o.Click(b.X + 1, b.Y + 1, W, H);
        // Well past any time left: a closed video must not count on and pay afterwards.
        o.Update(10f);
        Assert.Equal(["closed paid=False"], events);
        // Once hidden, the overlay reports the click as not taken, so it can go to the game.
        Assert.False(o.Click(W / 2, H / 2, W, H));
    }
}
