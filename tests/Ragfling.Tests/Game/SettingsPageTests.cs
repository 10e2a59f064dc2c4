/*
 * Drives the settings page inside a booted game: a test opens a tab, finds a row's control, clicks
 * or drags it, and reads the effect from the engine's audio, display, interface and tween state or
 * from its stored preferences. Persistence is checked by restarting the harness on the same data
 * folder, so what is read afterwards came from disk. The damaged-store tests shut the engine down,
 * alter the store behind its back and start again. After a restart the engine must be fetched from
 * the harness anew, as a reference taken earlier belongs to the run that ended.
 */
using Ragfling.Platform;
using Ragfling.Tests.Stores;
using Xunit;

namespace Ragfling.Tests.Game;

/// <summary>The settings page: every change saved and applied at once, kept across a restart, and safe against a damaged store.</summary>
[Collection("Game")]
public sealed class SettingsPageTests
{
    /// <summary>
    /// The settings button is clicked just when the page is closed, so a test can call this again
    /// to change tabs while the page is open.
    /// </summary>
    static Node OpenTab(GameHarness h, int tab)
    {
        if (!h.Find<SettingsPage>().IsOpen) h.Click("SettingsButton");
        h.Click("Tab" + tab);
        return h.Node("Page" + tab);
    }

    /// <summary>
    /// Walks down from the row one path part at a time, so a renamed or missing child fails with
    /// its own name and row. The scroll comes last because clicks and drags land at screen
    /// positions, which a control outside the view would miss.
    /// </summary>
    static Node Control(GameHarness h, string row, string path)
    {
        var n = h.Node(row);
        foreach (var part in path.Split('/')) n = n.Find(part) ?? throw new Xunit.Sdk.XunitException($"no '{part}' under '{row}'");
        h.ScrollIntoView(n);
        return n;
    }

    static string Value(GameHarness h, string row) => Control(h, row, "Choice/Value/Text").GetComponent<Text>()!.Value;

    /// <summary>Sets a slider as a drag to a share of its track would.</summary>
    static void Slide(GameHarness h, string row, float share)
    {
        // The rectangle is taken after Control has scrolled the row; one read earlier would give
        // the old position.
        var track = Control(h, row, "Slider/Track").GetComponent<RectTransform>()!.ScreenRect;
        var p = new System.Numerics.Vector2(track.X + track.Width * share, track.Y + track.Height / 2);
        // Press and release fall in separate frames, so the slider sees the pointer held down for
        // a frame before it goes up.
        h.Input.PointerDown(p);
        h.Step();
        h.Input.PointerUp(p);
        h.Step();
    }

    [Fact]
    public void Every_tab_saves_and_applies_at_once_and_the_settings_survive_a_restart()
    {
        using var h = GameKit.Boot();
        h.Step();
        var e = h.Engine;

        OpenTab(h, 0);
        Slide(h, "EffectsVolume", 0.5f);
        Assert.Equal(0.5f, e.Audio.EffectsVolume, 2);

        OpenTab(h, 1);
        // Two steps from the windowed default reach exclusive fullscreen, and the row's text must
        // follow the applied mode.
        h.Click(Control(h, "WindowMode", "Choice/Next"));
        h.Click(Control(h, "WindowMode", "Choice/Next"));
        Assert.Equal(WindowMode.Fullscreen, e.Display.Mode);
        Assert.Equal("Exclusive fullscreen", Value(h, "WindowMode"));
        h.Click(Control(h, "WindowSize", "Choice/Previous"));
        Assert.Equal((1024, 768), (e.Display.Width, e.Display.Height));
        h.Click(Control(h, "VSync", "Switch"));
        Assert.False(e.Display.VSync);
        h.Click(Control(h, "FrameCap", "Choice/Next"));
        h.Click(Control(h, "FrameCap", "Choice/Next"));
        Assert.Equal(144, e.Display.FrameCap);
        h.Click(Control(h, "ScreenShake", "Switch"));
        Assert.False(PlayerSettings.ShakeAllowed(e));

        OpenTab(h, 3);
        Slide(h, "InterfaceScale", 0f);
        // The left end of the track is the scale's lower limit, 0.75, and not zero.
        Assert.Equal(0.75f, e.Ui.InterfaceScale, 3);
        h.Click(Control(h, "HighContrast", "Switch"));
        Assert.True(e.Ui.HighContrast);
        h.Click(Control(h, "ReducedMotion", "Switch"));
        Assert.True(e.Tweens.ReducedMotion);

        h.Restart();
        h.Step();
        // The values below are read from the restarted engine; the old reference would just show
        // what was set by hand.
        e = h.Engine;
        Assert.Equal(0.5f, e.Audio.EffectsVolume, 2);
        Assert.Equal(WindowMode.Fullscreen, e.Display.Mode);
        Assert.Equal((1024, 768), (e.Display.Width, e.Display.Height));
        Assert.False(e.Display.VSync);
        Assert.Equal(144, e.Display.FrameCap);
        Assert.False(PlayerSettings.ShakeAllowed(e));
        Assert.Equal(0.75f, e.Ui.InterfaceScale, 3);
        Assert.True(e.Ui.HighContrast);
        Assert.True(e.Tweens.ReducedMotion);
        // The page must also show the stored choices, not merely have the engine apply them.
        OpenTab(h, 1);
        Assert.Equal("1024 × 768", Value(h, "WindowSize"));
        Assert.Equal("144 fps", Value(h, "FrameCap"));
    }

    [Fact]
    public void The_master_volume_and_the_sound_switch_stay_in_step()
    {
        // The switch is stored as the presence of the "sfx" key, while the chosen volume is
        // remembered apart from it. Sliding to 0 removes the key but must not overwrite the
        // remembered 0.6.
        using var h = GameKit.Boot();
        h.Step();
        var e = h.Engine;
        var c = h.Controller;
        OpenTab(h, 0);

        Slide(h, "MasterVolume", 0.6f);
        Assert.Equal(0.6f, e.Audio.MasterVolume, 2);
        Slide(h, "MasterVolume", 0f);
        Assert.False(e.Prefs.HasKey("sfx"), "down to nothing is the sound switch off");
        Assert.Equal(0f, e.Audio.MasterVolume);
        Assert.False(c.sfxBtn!.GetChild(0).ActiveSelf, "the menu's switch shows off");

        // The switch turns the sound back on at the volume last chosen.
        h.Click(Control(h, "SoundSwitch", "Switch"));
        Assert.True(e.Prefs.HasKey("sfx"));
        Assert.Equal(0.6f, e.Audio.MasterVolume, 2);
        h.Click("SettingsCloseButton");
        // Off and on again from the menu, with the page closed: this path must bring back the same
        // 0.6 as the page's own switch.
        c.toggleSfx();
        c.toggleSfx();
        Assert.Equal("on", e.Prefs.GetString("sfx"));
        Assert.Equal(0.6f, e.Audio.MasterVolume, 2);
        OpenTab(h, 0);
        Assert.Equal("60 %", Control(h, "MasterVolume", "Slider/Value").GetComponent<Text>()!.Value);
    }

    [Fact]
    public void A_damaged_preference_file_falls_back_to_the_defaults_with_a_log_line_and_the_game_goes_on()
    {
        using var h = GameKit.Boot();
        using var log = new LogRecorder(h.DataFolder);
        h.Step();
        // Both values differ from the defaults, so finding the defaults after the damage proves
        // that the old store was not read.
        PlayerSettings.InterfaceScale.Write(h.Engine, 1.25f);
        PlayerSettings.WindowMode.Write(h.Engine, "borderless");
        // The engine is shut down before the file is overwritten, so that it no longer holds the
        // database or writes to it.
        h.Engine.Shutdown();
        h.Engine.Dispose();
        File.WriteAllBytes(Path.Combine(h.DataFolder, "prefs.db"), "this is no database, only words where the settings were"u8.ToArray());

        h.Start();
        h.Step();
        Assert.Equal(1f, h.Engine.Ui.InterfaceScale);
        Assert.Equal(WindowMode.Windowed, h.Engine.Display.Mode);
        Assert.Contains(log.Lines, l => l.Level >= LogLevel.Warning);
        // The unreadable file is set aside under a new name rather than deleted.
        Assert.NotEmpty(Directory.GetFiles(h.DataFolder, "prefs.db.damaged-*"));
        Assert.True(GlobalControl.menuOn, "the game came up in its menu");
        // A fresh store took the damaged one's place and keeps what is set from now on.
        PlayerSettings.InterfaceScale.Write(h.Engine, 0.9f);
        h.Restart();
        Assert.Equal(0.9f, h.Engine.Ui.InterfaceScale, 3);
    }

    /// <summary>Values a hand or an old version could have left: each reads as its default or nearest value, with a log line.</summary>
    [Theory]
    [InlineData("interfaceScale", "f:9", "InterfaceScale", 1.5f)]
    [InlineData("interfaceScale", "f:NaN", "InterfaceScale", 1f)]
    [InlineData("interfaceScale", "s:big", "InterfaceScale", 1f)]
    [InlineData("effectsVolume", "f:-3", "EffectsVolume", 0f)]
    [InlineData("windowMode", "s:sideways", "WindowMode", 0f)]
    [InlineData("frameCap", "i:75", "FrameCap", 60f)]
    public void A_stored_value_of_the_wrong_kind_or_out_of_range_reads_as_its_default(string key, string stored, string what, float expected)
    {
        using var log = new LogRecorder(key);
        using var h = GameKit.Boot();
        // The store is opened directly below, so the engine has to let go of it first.
        h.Engine.Shutdown();
        h.Engine.Dispose();
        // The block closes the store before the game starts and opens it again.
        using (var prefs = new SqlitePreferenceStore(h.DataFolder))
        {
            // The first character picks the stored type and the text from index 2 is the value:
            // "f:9" stores the float 9, "s:big" the string "big" under a key that should hold a
            // number.
            string v = stored[2..];
            switch (stored[0])
            {
                case 'f': prefs.SetFloat(key, float.Parse(v, System.Globalization.CultureInfo.InvariantCulture)); break;
                case 'i': prefs.SetInt(key, int.Parse(v)); break;
                default: prefs.SetString(key, v); break;
            }
        }
        h.Start();
        h.Step();
        var e = h.Engine;
        // The results are brought to float so one expected column serves all cases; the window
        // mode is compared by its enum number.
        float actual = what switch
        {
            "InterfaceScale" => e.Ui.InterfaceScale,
            "EffectsVolume" => e.Audio.EffectsVolume,
            "WindowMode" => (float)e.Display.Mode,
            _ => e.Display.FrameCap,
        };
        // A number beyond the range goes to the nearest limit, so 9 becomes 1.5 and -3 becomes 0,
        // while NaN or a string gives the default.
        Assert.Equal(expected, actual, 3);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning);
    }

    /// <summary>
    /// The mode changes here without the settings page, and the preference must still follow, as
    /// the same word the page's setting uses.
    /// </summary>
    [Fact]
    public void F11_changes_are_kept_as_the_window_mode()
    {
        using var h = GameKit.Boot();
        h.Step();
        // What the window does when the player presses F11.
        h.Engine.Display.ModeChangedByHost(WindowMode.Borderless);
        h.Step();
        Assert.Equal("borderless", h.Engine.Prefs.GetString("windowMode"));
    }
}
