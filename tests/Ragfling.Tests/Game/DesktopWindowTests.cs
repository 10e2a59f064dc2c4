using System.Drawing;
using System.Numerics;
using Microsoft.Data.Sqlite;
using Ragfling.Platform;
using Ragfling.Tests.Rendering;
using Xunit;
using Xunit.Abstractions;

namespace Ragfling.Tests.Game;

static class Taps
{
    /// <summary>Clicks and lets a few frames pass: at a slow frame rate two quick clicks would land in one frame and only the last would count.</summary>
    public static void Tap(this GameWindow game, Vector2 p)
    {
        game.Click(p);
        Thread.Sleep(350);
    }
}

/// <summary>
/// A desktop player's evening in the real window, with the display's keys and mouse: the settings page tab by tab, a
/// rebound throw, a pause by Esc and one by losing the focus, the window at two sizes and two interface scales, high
/// contrast, and every way out of the game, each leaving "lastPlayed" written.
/// </summary>
public sealed class DesktopWindowTests(ITestOutputHelper output)
{
    const double ScreenSeconds = 20;
    static readonly Func<byte, byte, byte, bool> Go = ScreenColours.Go;

    /// <summary>Where the game's controls sit at a window size and interface scale, the settings page open on a tab.</summary>
    static Dictionary<string, RectangleF> At(int w, int h, float scale, int tab, params string[] names) =>
        WindowLayout.Of(w, h, e =>
        {
            PlayerSettings.InterfaceScale.Write(e, scale);
            GameHarness.EnsurePanels(e);
            var page = e.FindComponent<SettingsPage>(true)!;
            page.Node.SetActive(true);
            page.Show(tab);
        }, names);

    static Vector2 C(Dictionary<string, RectangleF> at, string name) => WindowLayout.Centre(at[name]);

    /// <summary>A point along a slider's track, as a share of its length; kept off the very ends, which the hit test leaves out (the value snaps to them).</summary>
    static Vector2 Along(RectangleF track, float share) => new(track.X + track.Width * Math.Clamp(share, 0.03f, 0.97f), track.Y + track.Height / 2);

    static string Shot(string name)
    {
        string dir = Environment.GetEnvironmentVariable("RAGFLING_SHOTS") ?? Path.Combine(Path.GetTempPath(), "ragfling-desktop-shots");
        Directory.CreateDirectory(dir);
        return Path.Combine(dir, name + ".png");
    }

    static string? Pref(string folder, string key)
    {
        using var db = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = Path.Combine(folder, SqlitePreferenceStore.DefaultFileName), Mode = SqliteOpenMode.ReadOnly, Pooling = false,
        }.ToString());
        db.Open();
        using var cmd = db.CreateCommand();
        cmd.CommandText = "SELECT value FROM prefs WHERE key = $k";
        cmd.Parameters.AddWithValue("$k", key);
        var v = cmd.ExecuteScalar();
        return v switch { null => null, byte[] b => System.Text.Encoding.UTF8.GetString(b), _ => v.ToString() };
    }

    static void Consented(string folder) => GameKit.Seed(folder, s =>
    {
        s.Save(true, "gdpr?tag=adTracking");
        s.Save(true, "gdpr?tag=analyticTracking");
    });

    [Fact]
    public void A_desktop_player_pauses_rebinds_rescales_and_quits_and_every_setting_shows_in_the_window()
    {
        if (WindowTest.NoDisplay(output)) return;
        using var pointer = X11Pointer.TryOpen();
        Assert.True(pointer != null, "the display must offer the XTest extension");
        using var folder = new Ragfling.Tests.Services.TempDataFolder();
        string dir = folder.Path;
        Consented(dir);

        var menu = WindowLayout.Of(1280, 720, "PlayButton", "SettingsButton", "QuitButton", "ResumeButton", "CollectButton", "OpenMysteryButton", "UnlockCloseButton", "QuitConfirmButton",
            "WatchTrialButton", "DeclineTrialButton");
        var page = At(1280, 720, 1f, 2, "Tab0", "Tab1", "Tab2", "Tab3", "Tab4", "SettingsCloseButton", "Bind Throw/Key0");
        using var game = GameWindow.Launch(pointer!, dir, 60 * 600, WindowTest.TempPng("desktop"), output);
        game.WaitForColour(menu["PlayButton"], Go, 60, "the start menu");
        // The start-up fade's last moment still takes every click.
        Thread.Sleep(1000);

        // Every tab of the settings page, opened with the mouse.
        OpenSettings(game, menu);
        string[] tabs = { "audio", "display", "controls", "accessibility", "language" };
        for (int t = 0; t < tabs.Length; t++)
        {
            game.Tap(C(page, "Tab" + t));
            Thread.Sleep(400);
            game.Shoot(Shot("settings-" + tabs[t]));
        }

        // The throw's first key (Space) becomes T: Space throws no more, T does.
        game.Tap(C(page, "Tab2"));
        game.Tap(C(page, "Bind Throw/Key0"));
        // A click comes through on the frame after it lands; the key must come after that frame.
        Thread.Sleep(600);
        game.Key("t");
        GameWindow.WaitFor(() => Pref(dir, "bind.Throw")?.StartsWith("key:T,") == true, 10, "the new binding to be saved");
        game.Tap(C(page, "SettingsCloseButton"));
        game.WaitForColour(menu["PlayButton"], Go, ScreenSeconds, "the menu after the page");
        game.Tap(C(menu, "PlayButton"));
        GameWindow.WaitFor(() => game.Share(menu["PlayButton"], Go) < 0.5, ScreenSeconds, "the menu to give way to the game panel");
        Thread.Sleep(800);
        game.PointAt(new Vector2(20, 360));
        game.Key("space");
        Thread.Sleep(1500);
        Assert.Null(game.Saved("highScore"));
        game.Key("t");
        GameWindow.WaitFor(() => game.Saved("highScore") > 10, 30, "the flight thrown with T");

        // Esc pauses the flight where it is; Resume carries it on.
        game.Key("Escape");
        game.WaitForColour(menu["ResumeButton"], Go, ScreenSeconds, "the pause panel");
        double pausedAt = game.Saved("highScore")!.Value;
        Thread.Sleep(2000);
        game.Shoot(Shot("paused"));
        Assert.Equal(pausedAt, game.Saved("highScore"));
        game.Tap(C(menu, "ResumeButton"));
        GameWindow.WaitFor(() => game.Saved("highScore") > pausedAt + 1, 20, "the flight to carry on after Resume");

        // Taking the keyboard focus away pauses it too.
        pointer!.DropFocus();
        game.WaitForColour(menu["ResumeButton"], Go, ScreenSeconds, "the pause panel after the focus went");
        double stillAt = game.Saved("highScore")!.Value;
        Thread.Sleep(1000);
        Assert.Equal(stillAt, game.Saved("highScore"));
        pointer.RestoreFocus();
        game.Tap(C(menu, "ResumeButton"));
        game.WaitForCollect(menu, 120, "the end of the run");
        game.Tap(C(menu, "CollectButton"));
        game.WaitForMenu(menu, ScreenSeconds);

        // The window at 800x600, then the interface at 75 % and 150 %.
        Thread.Sleep(1000);
        OpenSettings(game, menu);
        Resize(game, 1f, "Previous", (1280, 720), (1024, 768), (800, 600));
        Assert.Equal("800x600", Pref(dir, "windowSize"));
        Rescale(game, 800, 600, 1f, 0.75f, "800x600-75");
        Rescale(game, 800, 600, 0.75f, 1.5f, "800x600-150");

        // 1920x1080 (the whole screen), at 150 % and then 75 %.
        Resize(game, 1.5f, "Next", (800, 600), (1024, 768), (1280, 720), (1366, 768), (1600, 900), (1920, 1080));
        Rescale(game, 1920, 1080, 1.5f, 1.5f, "1920x1080-150");
        Rescale(game, 1920, 1080, 1.5f, 0.75f, "1920x1080-75");

        // Back to 1280x720 at 100 %, and the high-contrast look.
        Resize(game, 0.75f, "Previous", (1920, 1080), (1600, 900), (1366, 768), (1280, 720));
        Rescale(game, 1280, 720, 0.75f, 1f, null);

        // 中文 at once, every label, and back to the system's language.
        var language = At(1280, 720, 1f, 4, "Tab4", "LanguageChoice/Choice/Next");
        game.Tap(C(language, "Tab4"));
        game.Tap(C(language, "LanguageChoice/Choice/Next"));
        game.Tap(C(language, "LanguageChoice/Choice/Next"));
        GameWindow.WaitFor(() => Pref(dir, "language") == "zh", 10, "Chinese to be chosen");
        Thread.Sleep(400);
        game.Shoot(Shot("language-zh-page"));
        game.Tap(C(page, "SettingsCloseButton"));
        Thread.Sleep(400);
        game.Shoot(Shot("language-zh-menu"));
        OpenSettings(game, menu);
        game.Tap(C(language, "Tab4"));
        game.Tap(C(language, "LanguageChoice/Choice/Next"));
        GameWindow.WaitFor(() => Pref(dir, "language") == "system", 10, "the system's language again");

        var access = At(1280, 720, 1f, 3, "Tab3", "HighContrast/Switch");
        game.Tap(C(access, "Tab3"));
        game.Tap(C(access, "HighContrast/Switch"));
        GameWindow.WaitFor(() => Pref(dir, "highContrast") == "1", 10, "high contrast to be saved");
        Thread.Sleep(400);
        game.Shoot(Shot("high-contrast-page"));
        game.Tap(C(page, "SettingsCloseButton"));
        Thread.Sleep(500);
        game.Shoot(Shot("high-contrast-menu"));

        // Out through the Quit button and its question.
        Assert.Null(game.Saved("lastPlayed"));
        game.Tap(C(menu, "QuitButton"));
        Thread.Sleep(400);
        game.Tap(C(menu, "QuitConfirmButton"));
        Assert.True(game.WaitForExit(30_000), "Quit ends the game");
        Assert.NotNull(game.Saved("lastPlayed"));

        // Ctrl+Q and closing the window end it the same way.
        foreach (var way in new[] { "Ctrl+Q", "the window's close" })
        {
            using var again = GameWindow.Launch(pointer, dir, 60 * 120, WindowTest.TempPng("desktop-quit"), output);
            // Start-up reads the last quit's time and forgets it: the menu is up, in high contrast now.
            GameWindow.WaitFor(() => again.Saved("lastPlayed") == null, 60, "start-up to read the time of the last quit");
            Thread.Sleep(1500);
            again.PointAt(new Vector2(20, 360));
            if (way == "Ctrl+Q") pointer.Chord("Control_L", "q");
            else Assert.True(pointer.CloseWindow("Ragfling"), "the window takes the close request");
            Assert.True(again.WaitForExit(30_000), $"{way} ends the game");
            Assert.NotNull(again.Saved("lastPlayed"));
        }
    }

    /// <summary>The page's own colour in its left margin, beside the rows, at 1280x720.</summary>
    static readonly RectangleF PageMargin = new(84, 300, 14, 100);

    static void OpenSettings(GameWindow game, Dictionary<string, RectangleF> menu)
    {
        game.Tap(C(menu, "SettingsButton"));
        game.WaitForColour(PageMargin, ScreenColours.Near(InterfaceLook.InkSolid, 12), ScreenSeconds, "the settings page");
    }

    /// <summary>Steps the window size through the sizes given, one arrow press each, on the Display tab laid out for each size in turn.</summary>
    static void Resize(GameWindow game, float scale, string arrow, params (int W, int H)[] sizes)
    {
        game.Tap(C(At(sizes[0].W, sizes[0].H, scale, 1, "Tab1"), "Tab1"));
        for (int i = 1; i < sizes.Length; i++)
        {
            var (w, h) = sizes[i - 1];
            game.Tap(C(At(w, h, scale, 1, "WindowSize/Choice/" + arrow), "WindowSize/Choice/" + arrow));
            var next = sizes[i];
            GameWindow.WaitFor(() => game.Width == next.W && game.Height == next.H, ScreenSeconds, $"the window to become {next.W}x{next.H}");
            Thread.Sleep(300);
        }
    }

    /// <summary>Slides the interface scale from one value to another on the Accessibility tab, then takes the picture.</summary>
    static void Rescale(GameWindow game, int w, int h, float from, float to, string? picture)
    {
        var at = At(w, h, from, 3, "Tab3", "InterfaceScale/Slider/Track");
        game.Tap(C(at, "Tab3"));
        game.Tap(Along(at["InterfaceScale/Slider/Track"], (to - 0.75f) / 0.75f));
        Thread.Sleep(600);
        if (picture != null) game.Shoot(Shot("scale-" + picture));
    }
}
