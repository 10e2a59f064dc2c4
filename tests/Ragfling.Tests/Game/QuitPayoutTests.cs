/*
 * Checks what a player is paid when the game closes at the end of a run: before collecting, after
 * collecting, and during the video that doubles the payout. Each test ends a run through EndRun,
 * closes the engine and compares the saved money with the plain payout, which is reward times
 * metres.
 */
using Ragfling.Tests.GameServices;
using Xunit;

namespace Ragfling.Tests.Game;

/// <summary>Closing the game over the game-over screen: the run's plain payout is the player's, once.</summary>
[Collection("Game")]
public sealed class QuitPayoutTests
{
    /// <summary>A run of <paramref name="metres"/> at reward 0.5, ended on the game-over screen; returns the plain payout.</summary>
    static double EndRun(GameHarness h, float metres)
    {
        var c = h.Controller;
        // With the revive already used, no offer can come between the end of the run and the
        // game-over screen.
        c.revived = true;
        c.distance = c.realDistance = metres;
        c.done = true;
        // The screen follows the end of the run after a delay, so it has to be waited for.
        h.StepUntil(() => c.gameoverPanel!.ActiveSelf, 3f, "the game-over screen");
        return c._gameStats.reward * metres;
    }

    [Fact]
    public void Quitting_over_the_game_over_screen_pays_the_plain_amount_and_the_next_start_shows_it()
    {
        using var h = GameKit.Boot();
        h.Step();
        double plain = EndRun(h, 200f);

        h.Restart();
        h.Step();

        // 200 m at 0.5 pays 100 on top of the starting 1000, so the store holds 1100 and the label
        // reads $1100.
        Assert.Equal(1000 + plain, h.Engine.Saves.Load<double>("money"), 9);
        Assert.Equal((int)plain, h.Engine.Saves.Load<int>("moneyEarned"));
        Assert.Equal("$" + (1000 + plain).ToString("F0"), h.Controller.moneyLabel!.Value);
    }

    [Fact]
    public void Quitting_after_collecting_pays_nothing_more()
    {
        using var h = GameKit.Boot();
        h.Step();
        double plain = EndRun(h, 200f);
        h.Click("CollectButton");

        // Collecting has already paid, so quitting now must leave 1100, not 1200.
        h.Restart();

        Assert.Equal(1000 + plain, h.Engine.Saves.Load<double>("money"), 9);
    }

    [Fact]
    public void Quitting_during_the_video_for_the_double_pays_the_plain_amount_once()
    {
        using var h = ServicesTestKit.Boot(ServicesTestKit.Consented);
        h.UntilVideoLoaded();
        double before = h.Controller.money;
        double plain = EndRun(h, 200f);
        h.Click("DoubleButton");
        Assert.True(h.Overlay().Visible, "the video for the double plays");

        h.Engine.Shutdown();
        // The second shutdown shows that repeating it does not pay again.
        h.Engine.Shutdown();

        Assert.Equal(before + plain, h.Engine.Saves.Load<double>("money"), 9);
    }
}
