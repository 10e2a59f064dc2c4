using System.Drawing;
using System.Numerics;
using Ragfling.Platform;
using Ragfling.Tests.Rendering;

namespace Ragfling.Tests.Game;

/// <summary>Rewarded videos watched in the real window: shown, counted down and closed with their close button.</summary>
static class VideoWatching
{
    const double ScreenSeconds = 20;

    /// <summary>The video covers the whole window with a near-black panel.</summary>
    static bool UnderVideo(byte r, byte g, byte b) => r < 40 && g < 40 && b < 40;

    /// <summary>Where a picture goes: the folder RAGFLING_SHOTS names, else a temporary one.</summary>
    public static string Shot(string name)
    {
        string? keep = Environment.GetEnvironmentVariable("RAGFLING_SHOTS");
        return keep != null ? Path.Combine(keep, name + ".png") : WindowTest.TempPng(name);
    }

    /// <summary>How many videos for the reason the analytics back end saw shown (in China, the platform's event log).</summary>
    public static int VideosShown(this GameWindow game, string reason, bool china = false)
    {
        int n = 0;
        foreach (var line in china ? game.AnalyticsLines("china-eventlog.jsonl") : game.AnalyticsLines())
            if (line.Contains("\"gt_ad_show\"") && line.Contains($"\"ad_position\":\"{reason}\"")) n++;
        return n;
    }

    /// <summary>Watches the video for the reason, its <paramref name="nth"/> one, to the end of its countdown and closes it; takes a picture while it plays when named.</summary>
    public static void Watch(this GameWindow game, string reason, string picture = "", int nth = 1, bool china = false)
    {
        int w = game.Width, h = game.Height;
        var lowerStrip = new RectangleF(0, h * 0.8f, w, 40);
        var dial = new RectangleF(w / 2f - 80, h / 2f - 80, 160, 160);
        var close = WindowLayout.Centre(new RewardedVideoOverlay().CloseButton(w, h));
        GameWindow.WaitFor(() => game.VideosShown(reason, china) == nth, ScreenSeconds, $"the video for \"{reason}\" to be shown");
        game.WaitForColour(lowerStrip, UnderVideo, ScreenSeconds, "the video to cover the window");
        if (picture.Length > 0)
        {
            Thread.Sleep(1200);
            game.Shoot(Shot(picture));
        }
        GameWindow.WaitFor(() => game.Share(dial, ScreenColours.Tick) > 0.05, ScreenSeconds, "the video's countdown to run out");
        game.Click(close);
        GameWindow.WaitFor(() => game.Share(lowerStrip, UnderVideo) < 0.5, ScreenSeconds, "the video to close");
    }
}
