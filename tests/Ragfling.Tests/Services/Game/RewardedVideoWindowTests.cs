using System.Drawing;
using System.Numerics;
using Ragfling.Platform;
using Ragfling.Tests.Game;
using Ragfling.Tests.Rendering;
using Xunit;
using Xunit.Abstractions;

namespace Ragfling.Tests.GameServices;

/// <summary>
/// The rewarded videos in the real window, played with the display's mouse: a failed run offers the revive, the video's
/// countdown runs, its close button brings the run chain back at the same level, and the next failure's double button
/// pays twice through a second video. Pictures of the offer, the video, the game-over screen and the doubled balance are kept where RAGFLING_SHOTS names a folder.
/// </summary>
public sealed class RewardedVideoWindowTests(ITestOutputHelper output)
{
    const int Width = 1280, Height = 720;
    /// <summary>Long enough for both runs at a slow software-rendered frame rate; the test ends the game itself.</summary>
    const int Frames = 60 * 600;
    const double RunSeconds = 120, ScreenSeconds = 20;

    static readonly Func<byte, byte, byte, bool> Go = ScreenColours.Go, Video = ScreenColours.Video;

    static string Shot(string name) => VideoWatching.Shot(name);

    [Fact]
    public void A_failed_run_is_revived_by_a_watched_video_at_its_level_and_the_next_game_over_doubles_its_payout_by_another()
    {
        if (WindowTest.NoDisplay(output)) return;
        using var pointer = X11Pointer.TryOpen();
        Assert.True(pointer != null, "the display must offer the XTest extension");
        var at = WindowLayout.Of(Width, Height, "PlayButton", "ReviveButton", "DoubleButton", "CollectButton", "WatchTrialButton", "DeclineTrialButton");
        var play = at["PlayButton"];
        var throwPoint = new Vector2(Width / 2f, Height / 2f);

        using var folder = new Ragfling.Tests.Services.TempDataFolder();
        GameKit.Seed(folder.Path, ServicesTestKit.Consented);
        using var game = GameWindow.Launch(pointer!, folder.Path, Frames, WindowTest.TempPng("last"), output);
        Assert.Equal((Width, Height), (game.Width, game.Height));

        game.WaitForColour(play, Go, 60, "the start menu");
        game.Click(WindowLayout.Centre(play));
        GameWindow.WaitFor(() => game.Share(play, Go) < 0.5, ScreenSeconds, "the menu to give way to the game panel");
        Thread.Sleep(500);
        game.Click(throwPoint, holdMs: 200);

        game.WaitForColour(at["ReviveButton"], Video, RunSeconds, "the revive offer after the run ends");
        game.Shoot(Shot("1-revive-offer"));
        double level = game.Saved("level") ?? 1;
        Assert.True(level > 1, "the throw finished the first level on its way, so a reset to the zone's start would show");
        Assert.Equal(0d, game.Saved("gamePlayCount"));
        // With the best distance cleared now, after the run, the save file will hold the second run's own distance.
        game.Forget("highScore");

        game.Click(WindowLayout.Centre(at["ReviveButton"]));
        game.Watch("revive", "2-revive-video");

        game.WaitForColour(play, Go, ScreenSeconds, "the reloaded menu of the revived run chain");
        Assert.Equal(1d, game.Saved("rewardedAdWatched"));
        Assert.Equal(level, game.Saved("level"));
        Assert.Null(game.Saved("revived"));
        Assert.Equal(0d, game.Saved("gamePlayCount"));

        game.Click(WindowLayout.Centre(play));
        GameWindow.WaitFor(() => game.Share(play, Go) < 0.5, ScreenSeconds, "the menu to give way to the game panel");
        Thread.Sleep(500);
        game.Click(throwPoint, holdMs: 200);

        // Once per run chain: this failure goes straight to the game-over screen.
        bool offeredAgain = false;
        GameWindow.WaitFor(() =>
        {
            offeredAgain |= game.Share(at["ReviveButton"], Video) > 0.5 && game.Share(at["CollectButton"], Go) < 0.5;
            return game.Share(at["DoubleButton"], Video) > 0.5 && game.Share(at["CollectButton"], Go) > 0.5;
        }, RunSeconds, "the game-over screen with collect and double");
        Assert.False(offeredAgain, "no second revive offer in the same run chain");
        Assert.Equal(1d, game.Saved("gamePlayCount"));
        Assert.Null(game.Saved("money"));
        double runDistance = game.Saved("highScore") ?? 0;
        Assert.True(runDistance > 10, $"the second throw flew ({runDistance:F1} m)");

        game.Shoot(Shot("3-game-over"));

        game.Click(WindowLayout.Centre(at["DoubleButton"]));
        game.Watch("reward");
        GameWindow.WaitFor(() => game.Saved("money") != null, ScreenSeconds, "the doubled payout");
        Thread.Sleep(300);
        game.Shoot(Shot("4-doubled-payout"));
        // Reward 0.5 a metre at the first reward level, twice over: the balance grows by the run's distance. That is
        // where the figure came to rest, which a roll back after the furthest point leaves a little short of the best.
        double paidFor = game.Saved("money")!.Value - 1000;
        Assert.InRange(paidFor, runDistance - 1, runDistance + 1e-3);
        Assert.Equal(2d, game.Saved("rewardedAdWatched"));

        // The payout ends the chain: the reload goes back to the zone's first level.
        GameWindow.WaitFor(() => game.Saved("level") == 1, ScreenSeconds, "the reload at the zone's start after the game over");
        game.WaitForMenu(at, ScreenSeconds);
    }
}
