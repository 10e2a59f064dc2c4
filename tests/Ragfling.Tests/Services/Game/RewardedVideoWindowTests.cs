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
[Collection("Window")]
public sealed class RewardedVideoWindowTests(ITestOutputHelper output)
{
    const int Width = 1280, Height = 720;
    /// <summary>Long enough for both runs at a slow software-rendered frame rate; the test ends the game itself.</summary>
    const int Frames = 60 * 600;
    const double RunSeconds = 120, ScreenSeconds = 20;

    static readonly Func<byte, byte, byte, bool> Go = ScreenColours.Go, Video = ScreenColours.Video, Tick = ScreenColours.Tick;
    /// <summary>The video covers the whole window with a near-black panel.</summary>
    static bool UnderVideo(byte r, byte g, byte b) => r < 40 && g < 40 && b < 40;

    string Shot(string name)
    {
        string? keep = Environment.GetEnvironmentVariable("RAGFLING_SHOTS");
        return keep != null ? Path.Combine(keep, name + ".png") : WindowTest.TempPng(name);
    }

    int VideosShown(GameWindow game, string reason)
    {
        int n = 0;
        foreach (var line in game.AnalyticsLines())
            if (line.Contains("\"gt_ad_show\"") && line.Contains($"\"ad_position\":\"{reason}\"")) n++;
        return n;
    }

    /// <summary>Watches a video to the end of its countdown and closes it with its close button.</summary>
    void Watch(GameWindow game, string reason, RectangleF lowerStrip, RectangleF dial, Vector2 close, string picture)
    {
        GameWindow.WaitFor(() => VideosShown(game, reason) == 1, ScreenSeconds, $"the video for \"{reason}\" to be shown");
        game.WaitForColour(lowerStrip, UnderVideo, ScreenSeconds, "the video to cover the window");
        if (picture.Length > 0)
        {
            Thread.Sleep(1200);
            game.Shoot(Shot(picture));
        }
        GameWindow.WaitFor(() => game.Share(dial, Tick) > 0.05, ScreenSeconds, "the video's countdown to run out");
        game.Click(close);
        GameWindow.WaitFor(() => game.Share(lowerStrip, UnderVideo) < 0.5, ScreenSeconds, "the video to close");
    }

    [Fact]
    public void A_failed_run_is_revived_by_a_watched_video_at_its_level_and_the_next_game_over_doubles_its_payout_by_another()
    {
        if (WindowTest.NoDisplay(output)) return;
        using var pointer = X11Pointer.TryOpen();
        Assert.True(pointer != null, "the display must offer the XTest extension");
        var at = WindowLayout.Of(Width, Height, "PlayButton", "ReviveButton", "DoubleButton", "CollectButton");
        var play = at["PlayButton"];
        var throwPoint = new Vector2(Width / 2f, Height / 2f);
        var close = WindowLayout.Centre(new RewardedVideoOverlay().CloseButton(Width, Height));
        var lowerStrip = new RectangleF(0, Height * 0.8f, Width, 40);
        var dial = new RectangleF(Width / 2f - 80, Height / 2f - 80, 160, 160);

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
        Watch(game, "revive", lowerStrip, dial, close, "2-revive-video");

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
        Watch(game, "reward", lowerStrip, dial, close, "");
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
        game.WaitForColour(play, Go, ScreenSeconds, "the menu after the payout");
    }
}
