using System.Numerics;
using Ragfling.Platform;
using Ragfling.Tests.Game;
using Ragfling.Tests.Rendering;
using Xunit;
using Xunit.Abstractions;

namespace Ragfling.Tests.Replays;

/// <summary>
/// A returning player in the real window throws a run, reads its summary, watches it again at a quarter speed from the
/// free camera, saves a clip of it, collects, and opens the records screen with the run on its plot. Every wait is on
/// what the screen shows.
/// </summary>
public sealed class ReplaysInWindowTests(ITestOutputHelper output)
{
    const int Width = 1280, Height = 720;
    const double ScreenSeconds = 20;

    [Fact]
    public void A_run_is_summed_up_replayed_slowly_from_the_free_camera_filmed_into_a_clip_and_plotted_on_the_records_screen()
    {
        if (WindowTest.NoDisplay(output)) return;
        using var pointer = X11Pointer.TryOpen();
        Assert.True(pointer != null, "the display must offer the XTest extension");
        var at = WindowLayout.Of(Width, Height, "PlayButton", "CollectButton", "WatchTrialButton", "DeclineTrialButton", "ReplayButton", "RunSummary",
            "ReplayPause", "ReplaySpeed0.25x", "ReplaySpeed1x", "ReplaySaveClip", "ReplayOpenFolder", "RecordsButton", "RecordsClose", "Plot");
        Vector2 C(string name) => WindowLayout.Centre(at[name]);
        using var folder = new Ragfling.Tests.Services.TempDataFolder();
        GameKit.Seed(folder.Path, s =>
        {
            s.Save(true, "gdpr?tag=adTracking");
            s.Save(true, "gdpr?tag=analyticTracking");
        });

        using var game = GameWindow.Launch(pointer!, folder.Path, 60 * 240, WindowTest.TempPng("replays"), output);
        game.WaitForColour(at["PlayButton"], ScreenColours.Go, 60, "the start menu");
        game.Click(C("PlayButton"));
        GameWindow.WaitFor(() => game.Share(at["PlayButton"], ScreenColours.Go) < 0.5, ScreenSeconds, "the menu to give way to the game panel");
        Thread.Sleep(500);
        game.Click(new Vector2(Width / 2f, Height / 2f), holdMs: 200);
        GameWindow.WaitFor(() => game.Saved("gamePlayCount") == 1, 90, "the run to end in the game-over screen");

        // The summary card stands beside the game-over card, its replay button lit.
        game.WaitForColour(at["ReplayButton"], ScreenColours.Video, ScreenSeconds, "the summary's replay button");
        Assert.True(game.Share(at["RunSummary"], ScreenColours.Near(InterfaceLook.Card)) > 0.4, "the summary card is drawn");
        game.Shoot(WindowTest.TempPng("replays-summary"));

        game.Click(C("ReplayButton"));
        game.WaitForColour(at["ReplayPause"], ScreenColours.Go, ScreenSeconds, "the replay's controls");
        game.Key("3");
        game.WaitForColour(at["ReplaySpeed0.25x"], ScreenColours.Near(ReplayLook.SpeedOn), ScreenSeconds, "the quarter speed to be chosen");
        Assert.True(game.Share(at["ReplaySpeed1x"], ScreenColours.Near(ReplayLook.SpeedOn)) < 0.2, "only one speed is lit");
        var scene = new System.Drawing.RectangleF(200, 200, Width - 400, 250);
        var runCamera = Pixels(game, scene);
        game.Key("c");
        // The free camera looks from the side: the picture changes at once, though the replay creeps on at a quarter speed.
        GameWindow.WaitFor(() => Difference(runCamera, Pixels(game, scene)) > 0.2, ScreenSeconds, "the free camera's view");
        game.Shoot(WindowTest.TempPng("replays-quarter-speed-free-camera"));

        // A clip is filmed off screen while the window goes on; its folder's button shows once the file is in place.
        game.Click(C("ReplaySaveClip"));
        game.WaitForColour(at["ReplayOpenFolder"], ScreenColours.Near(InterfaceLook.Tab), 120, "the saved clip's note");
        var clip = Assert.Single(Directory.GetFiles(Path.Combine(folder.Path, "clips"), "*.gif"));
        Assert.True(new FileInfo(clip).Length > 10_000, "the clip has its frames");

        game.Key("Escape");
        game.WaitForColour(at["CollectButton"], ScreenColours.Go, ScreenSeconds, "the game-over screen back after the replay");
        game.Click(C("CollectButton"));
        GameWindow.WaitFor(() => game.Saved("money") != null, 10, "the payout");
        game.WaitForMenu(at, ScreenSeconds);

        game.Click(C("RecordsButton"));
        game.WaitForColour(at["RecordsClose"], ScreenColours.Go, ScreenSeconds, "the records screen");
        // The run's bar rises from the plot's bottom left in the cleared-level green or the short blue.
        var plot = at["Plot"];
        var bar = new System.Drawing.RectangleF(plot.X, plot.Y + plot.Height * 0.6f, 20, plot.Height * 0.35f);
        Assert.True(game.Share(bar, (r, g, b) => ScreenColours.Near(ReplayLook.Cleared)(r, g, b) || ScreenColours.Near(ReplayLook.Short)(r, g, b)) > 0.05,
            "the run stands on the plot");
        game.Shoot(WindowTest.TempPng("replays-records"));
        game.Click(C("RecordsClose"));
        game.WaitForColour(at["PlayButton"], ScreenColours.Go, ScreenSeconds, "the menu after the records");
    }

    static byte[] Pixels(GameWindow game, System.Drawing.RectangleF r) => game.Capture(r) ?? Array.Empty<byte>();

    /// <summary>The share of pixels that changed by more than a little between two pictures of one rectangle.</summary>
    static double Difference(byte[] a, byte[] b)
    {
        if (a.Length == 0 || a.Length != b.Length) return 0;
        int changed = 0;
        for (int i = 0; i < a.Length; i += 3)
            if (Math.Abs(a[i] - b[i]) + Math.Abs(a[i + 1] - b[i + 1]) + Math.Abs(a[i + 2] - b[i + 2]) > 60) changed++;
        return changed / (a.Length / 3.0);
    }
}
