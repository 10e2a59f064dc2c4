/*
 * Plays the game from outside, with real mouse clicks, and judges it by what can be seen there:
 * the share of a colour inside a button's rectangle, the values in the save folder, the lines of
 * the event log and the recorded clip. The steps form one chain, each waiting for the screen the
 * previous one leads to, so none can be moved or dropped alone. The first share is spent on the
 * panda, which is why the money needs a second recorded run.
 */
using System.Drawing;
using System.Numerics;
using Ragfling.Platform;
using Ragfling.Tests.Recording;
using Ragfling.Tests.Rendering;
using Xunit;
using Xunit.Abstractions;

namespace Ragfling.Tests.Game;

/// <summary>
/// A Chinese player in the real window (--lang zh-CN), with the display's mouse: a recorded run is revived by a video
/// of the China platform, the chain's game over offers the share, whose first success unlocks the panda mask; the next
/// recorded run's share pays its money. The clip the window recorded is checked as a GIF. Pictures of each screen are
/// kept where RAGFLING_SHOTS names a folder.
/// </summary>
public sealed class ChinaShareWindowTests(ITestOutputHelper output)
{
    const int Width = 1280, Height = 720;
    const int Frames = 60 * 600;
    /// <summary>
    /// Upper limits for the waits, which end as soon as their condition holds. A run gets longer
    /// because it lasts until the character's flight is over.
    /// </summary>
    const double RunSeconds = 120, ScreenSeconds = 20;

    static readonly Func<byte, byte, byte, bool> Go = ScreenColours.Go, Video = ScreenColours.Video, Share = ScreenColours.Share,
        RecordDot = ScreenColours.RecordDot;
    /// <summary>
    /// Matches the dark ground of the notice: all three channels must be below 40.
    /// </summary>
    static bool Dark(byte r, byte g, byte b) => r < 40 && g < 40 && b < 40;

    static int Events(GameWindow game, string name)
    {
        // The log is read afresh on each call, so the count is a running total since the launch.
        // The closing quote in the pattern keeps a longer event name with the same beginning from
        // matching.
        int n = 0;
        foreach (var line in game.AnalyticsLines("china-eventlog.jsonl")) if (line.Contains($"\"event\":\"{name}\"")) n++;
        return n;
    }

    [Fact]
    public void A_chinese_player_revives_a_recorded_run_by_video_and_shares_it_for_the_panda_then_for_money()
    {
        // Without a display the test returns early and passes, having checked nothing.
        if (WindowTest.NoDisplay(output)) return;
        using var pointer = X11Pointer.TryOpen();
        Assert.True(pointer != null, "the display must offer the XTest extension");
        var at = WindowLayout.Of(Width, Height, "PlayButton", "RecordButton", "ReviveButton", "DeclineButton", "CollectButton", "ShareButton", "UnlockCloseButton", "WatchTrialButton", "DeclineTrialButton");
        Vector2 C(string name) => WindowLayout.Centre(at[name]);
        var throwPoint = new Vector2(Width / 2f, Height / 2f);
        // The notice of the short-video app's stand-in runs along the bottom edge, left of the stamina bar.
        var notice = new RectangleF(Width * 0.07f, Height - 70, 200, 12);

        // Declared before the game so that it is disposed after it: the folder must outlast the
        // window that writes into it.
        using var folder = new Ragfling.Tests.Services.TempDataFolder();
        using var game = GameWindow.Launch(pointer!, folder.Path, Frames, WindowTest.TempPng("last"), output, lang: "zh-CN");
        // The button rectangles were laid out for this size; in a window of another size the
        // clicks and colour checks would miss.
        Assert.Equal((Width, Height), (game.Width, game.Height));

        void Throw()
        {
            // Expects the run to have been started already. The click must wait until the play
            // button's colour fills less than half its place, or it would land on the menu instead
            // of throwing.
            GameWindow.WaitFor(() => game.Share(at["PlayButton"], Go) < 0.5, ScreenSeconds, "the menu to give way to the game panel");
            Thread.Sleep(500);
            game.Click(throwPoint, holdMs: 200);
        }

        // No consent panel in China: the menu comes at once, with the healthy-gaming notice and the record button.
        game.WaitForColour(at["PlayButton"], Go, 60, "the start menu");
        // The dot fills only a small part of the button, so 2% of its rectangle is enough to tell
        // that it is there.
        GameWindow.WaitFor(() => game.Share(at["RecordButton"], RecordDot) > 0.02, ScreenSeconds, "the record button");
        Thread.Sleep(800);
        game.Shoot(VideoWatching.Shot("1-menu"));

        game.Click(C("RecordButton"));
        // No click on Play comes between: the record button starts the run itself.
        Throw();
        game.WaitForColour(at["ReviveButton"], Video, RunSeconds, "the revive offer after the recorded run");
        game.Shoot(VideoWatching.Shot("2-revive-offer"));
        game.Click(C("ReviveButton"));
        game.Watch("revive", "3-china-video", china: true);
        GameWindow.WaitFor(() => game.Saved("rewardedAdWatched") == 1, ScreenSeconds, "the reward paid as the video closed");

        game.WaitForColour(at["PlayButton"], Go, ScreenSeconds, "the reloaded menu of the revived chain");
        Assert.True(game.Share(at["RecordButton"], RecordDot) < 0.01, "the recording runs on, so no second one is offered");
        game.Click(C("PlayButton"));
        Throw();
        game.WaitForColour(at["ShareButton"], Share, RunSeconds, "the share panel at the chain's game over");
        // Two throws, but one play: the revived run belongs to the same chain.
        Assert.Equal(1d, game.Saved("gamePlayCount"));
        Thread.Sleep(600);
        game.Shoot(VideoWatching.Shot("4-share-panda"));

        game.Click(C("ShareButton"));
        GameWindow.WaitFor(() => game.Saved("freePanda") == 1, ScreenSeconds, "the panda mask for the first share");
        game.WaitForColour(at["UnlockCloseButton"], Go, ScreenSeconds, "the panda's unlock");
        Assert.Equal((double)GlobalControl.PandaSkin, game.Saved("equippedMask"));
        GameWindow.WaitFor(() => game.Share(notice, Dark) > 0.5, ScreenSeconds, "the clip's path shown over the game");
        Thread.Sleep(800);
        game.Shoot(VideoWatching.Shot("5-shared"));
        game.Click(C("UnlockCloseButton"));
        Assert.Equal(1, Events(game, "gt_share_result"));

        var clips = Directory.GetFiles(Path.Combine(folder.Path, "recordings"), "*.gif");
        // Assert.Single also proves that the revive and the menu's reload did not split the
        // recording into two clips.
        var clip = GifFile.Read(Assert.Single(clips));
        Assert.Equal((320, 180, true), (clip.Width, clip.Height, clip.Loops));
        Assert.True(clip.Frames.Count > 30, $"the clip holds both runs of the chain ({clip.Frames.Count} frames)");
        // The third frame and the third from the end must differ, so a still picture repeated over
        // and over would fail.
        Assert.NotEqual(clip.Frames[2].Rgb, clip.Frames[^3].Rgb);
        // Skipped when Identify gives no answer; otherwise it must agree with the test's own
        // reader on format, frame count and size.
        if (GifFile.Identify(clips[0]) is { } identified) Assert.Equal(("GIF", clip.Frames.Count, 320, 180), identified);
        if (Environment.GetEnvironmentVariable("RAGFLING_SHOTS") is { } keep) File.Copy(clips[0], Path.Combine(keep, "window-clip.gif"), true);

        game.Click(C("CollectButton"));
        game.WaitForMenu(at, ScreenSeconds);
        GameWindow.WaitFor(() => game.Share(at["RecordButton"], RecordDot) > 0.02, ScreenSeconds, "the record button again");
        game.Click(C("RecordButton"));
        Throw();
        game.WaitForColour(at["DeclineButton"], ScreenColours.Near(InterfaceLook.Off), RunSeconds, "the revive offer of the new chain");
        // Declining the video ends this chain after one run and leads straight to the share panel.
        game.Click(C("DeclineButton"));
        game.WaitForColour(at["ShareButton"], Share, ScreenSeconds, "the share panel with the run's money");
        // Read before the click, so that a rise afterwards can be put down to the share.
        double money = game.Saved("money") ?? 0;
        Thread.Sleep(600);
        game.Shoot(VideoWatching.Shot("6-share-money"));
        game.Click(C("ShareButton"));
        GameWindow.WaitFor(() => (game.Saved("money") ?? 0) > money, ScreenSeconds, "the run's money for the second share");
        Assert.Equal(2, Events(game, "gt_share_result"));
        // Two shares succeeded but only one was for coins, as the first one gave the mask.
        Assert.Equal(1, Events(game, "gt_share_click_coin"));
    }
}
