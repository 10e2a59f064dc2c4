/*
 * Checks the settings page through clicks, slider presses, keys and the pad, and follows each edit
 * to the label, the camera or renderer and the stored preferences. Open brings the page up on its
 * Display tab, and SlideTo and Press send input with a step for each half, so the game sees the
 * press and the release in separate frames. Restart stands for leaving and starting the game
 * again: what is stored comes back, the rest returns to its starting value. Stored values are
 * seeded before boot, since they are read at start.
 */
using System.Numerics;
using Ragfling.Platform;
using Ragfling.Tests.Game;
using Xunit;

namespace Ragfling.Tests.Menus;

[Collection("Game")]
public sealed class SettingsTests
{
    /// <summary>Opens the settings page from the start menu on its Display tab, where the camera settings are.</summary>
    static gameSettings Open(GameHarness h)
    {
        var panel = h.Find<gameSettings>();
        // A page left open fails here, so a test that opens it twice has to close it in between.
        Assert.False(panel.IsVisible, "the settings page starts hidden");
        h.Click("SettingsButton");
        h.StepUntil(() => panel.IsShown, 1f, "the settings page to fade in");
        h.Click("Tab1");
        return panel;
    }

    /// <summary>Presses the pointer on the slider's track where it reads <paramref name="value"/>, as a player would.</summary>
    static void SlideTo(GameHarness h, Slider slider, float value)
    {
        var track = slider.Node.Find("Track")!.GetComponent<RectTransform>()!.ScreenRect;
        // Share of the track for the value: 0 at MinValue, 1 at MaxValue. A value outside that
        // range would press beside the track.
        float along = (value - slider.MinValue) / (slider.MaxValue - slider.MinValue);
        var p = new Vector2(track.X + along * track.Width, track.Y + track.Height / 2);
        h.Input.PointerDown(p);
        h.Step();
        h.Input.PointerUp(p);
        h.Step();
    }

    static float CameraFov(GameHarness h) => h.Controller.cam.GetComponent<Camera>()!.FieldOfView;

    static void Press(GameHarness h, Key key)
    {
        h.Input.Hold(key);
        h.Step();
        h.Input.Release(key);
        h.Step();
    }

    [Fact]
    public void Edits_apply_and_are_stored_at_once_and_survive_a_restart_while_the_quality_level_lasts_the_process()
    {
        using var h = GameKit.Boot();
        h.Step();
        var c = h.Controller;
        var panel = Open(h);
        Assert.Equal(("<i>92</i>", 92f), (panel.fovText!.Value, panel.fovSlider!.Value));
        // Filling the controls from the current settings must not count as an edit.
        Assert.False(h.Engine.Prefs.HasKey(SettingsService.FovKey), "opening the page stores nothing");

        SlideTo(h, panel.fovSlider, 70f);
        h.Click("ScreenEffectsToggle");
        h.Step();
        Assert.Equal((70f, false), (c.fov, c.screenEffects));
        Assert.Equal("<i>70</i>", panel.fovText.Value);
        Assert.Equal(70f, CameraFov(h));
        var prefs = h.Engine.Prefs;
        // The keys are spelled out here, so renaming one, which would lose players' stored
        // settings, fails the test. The effects entry is stored as 1 although only the other two
        // settings were edited.
        Assert.Equal((70f, 1, 0), (prefs.GetFloat("FOV"), prefs.GetInt("FOV Effects"), prefs.GetInt("Screen Effects")));

        // Closed with its own button, the page leaves every change in place.
        h.Click("SettingsCloseButton");
        h.StepUntil(() => !panel.IsVisible, 1f, "the page to fade away");
        Assert.Equal(70f, CameraFov(h));
        // Read before the level is lowered, to show after the restart that the change was not
        // kept.
        int level = h.Engine.Quality.Level;
        Open(h);
        h.Click("QualityDown");

        // Drops the running game, so the h.Controller read below is a new one and c is out of date
        // from here on.
        h.Restart();
        h.Step();
        Assert.Equal((70f, true, false), (h.Controller.fov, h.Controller.fovEffects, h.Controller.screenEffects));
        Assert.Equal(70f, CameraFov(h));
        Assert.Equal(level, h.Engine.Quality.Level);
    }

    [Fact]
    public void The_quality_steps_stop_at_both_ends_and_follow_the_interface_language()
    {
        using var h = GameKit.Boot();
        h.Step();
        var quality = h.Engine.Quality;
        var panel = Open(h);
        Assert.Equal($"<i>{quality.Name}</i>", panel.qualText!.Value);

        // One click more than there are levels, so from any start the last clicks push against the
        // end.
        for (int i = 0; i <= quality.Count; i++) h.Click("QualityUp");
        Assert.Equal(quality.Count - 1, quality.Level);
        Assert.Equal("<i>Ultra</i>", panel.qualText.Value);
        for (int i = 0; i <= quality.Count; i++) h.Click("QualityDown");
        Assert.Equal(0, quality.Level);
        Assert.Equal("<i>Low</i>", panel.qualText.Value);
        Assert.False(h.Engine.Prefs.HasKey("Quality"), "the level is not stored");

        h.Engine.TextLanguage = SystemLanguage.ChineseSimplified;
        // The label has to follow the language after a single step, without a click or reopening
        // the page.
        h.Step();
        Assert.Equal("<i>低</i>", panel.qualText.Value);
    }

    [Fact]
    public void The_keys_and_the_pad_work_the_camera_rows()
    {
        using var h = GameKit.Boot();
        h.Step();
        int level = h.Engine.Quality.Level;
        Open(h);
        string? Focused() => h.Engine.Ui.FocusedSelectable?.Node.Name;
        // Down the tab's rows to the quality row, then along it to the arrow that raises the level.
        for (int i = 0; i < 12 && Focused() != "QualityDown"; i++) Press(h, Key.Down);
        // The search gives up after 12 presses, and this check then names where the focus stopped.
        Assert.Equal("QualityDown", Focused());
        Press(h, Key.Right);
        Press(h, Key.Right);
        Assert.Equal("QualityUp", Focused());
        Press(h, Key.Enter);
        // Holds only if the game starts below the highest level.
        Assert.Equal(level + 1, h.Engine.Quality.Level);

        Press(h, Key.Down);
        // Moving down keeps to the side of the row it came from: from the up arrow to the up
        // arrow.
        Assert.Equal("AntiAliasingUp", Focused());
        Press(h, Key.Down);
        Assert.Equal("FovSlider", Focused());
        // Each press moves the slider by 1: 92 goes down to 89, and the press to the right brings
        // it to 90.
        for (int i = 0; i < 3; i++) Press(h, Key.Left);
        Press(h, Key.Right);
        Assert.Equal(90f, h.Controller.fov);
        Press(h, Key.Down);
        Assert.Equal("FovEffectsToggle", Focused());
        // The pad's lower button works the focused toggle, turning off the effects that were on at
        // start.
        h.Input.Hold(GamepadButton.South);
        h.Step();
        h.Input.Release(GamepadButton.South);
        h.Step();
        Assert.False(h.Controller.fovEffects);
        Assert.Equal((90f, 0), (h.Engine.Prefs.GetFloat("FOV"), h.Engine.Prefs.GetInt("FOV Effects")));
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(0f)]
    [InlineData(500f)]
    public void A_stored_field_of_view_no_camera_can_use_loads_as_the_default_with_a_log_line(float stored)
    {
        var lines = new List<string>();
        // Listening starts before the boot, because the warning is written while the stored
        // settings load.
        using var listening = Log.Listen((level, line) => { if (level == LogLevel.Warning) lines.Add(line); });
        using var h = GameKit.Boot(prefs: p => p.SetFloat("FOV", stored));
        h.Step();
        Assert.Equal(92f, h.Controller.fov);
        Assert.Contains(lines, l => l.Contains("field of view"));
    }

    [Fact]
    public void Anti_aliasing_steps_through_its_choices_applies_and_is_stored_at_once()
    {
        using var h = GameKit.Boot();
        h.Step();
        var render = h.Engine.Render;
        var panel = Open(h);
        Assert.Equal((AntiAliasing.Auto, "<i>Auto</i>"), (render.AntiAliasing, panel.aaText!.Value));
        Assert.False(h.Engine.Prefs.HasKey(SettingsService.AntiAliasingKey), "opening the page stores nothing");

        // From Auto three clicks reach 4x by way of Off and 2x; the other two must stay there and
        // not wrap round to Auto.
        for (int i = 0; i < 5; i++) h.Click("AntiAliasingUp");
        Assert.Equal((AntiAliasing.Msaa4x, "<i>4x</i>", 4), (render.AntiAliasing, panel.aaText.Value, render.AntiAliasingSamples));
        h.Click("AntiAliasingDown");
        Assert.Equal("2x", h.Engine.Prefs.GetString(SettingsService.AntiAliasingKey));
        h.Engine.TextLanguage = SystemLanguage.ChineseSimplified;
        h.Step();
        // 2x reads the same in both languages, while Off has a translation.
        Assert.Equal("<i>2x</i>", panel.aaText.Value);
        h.Click("AntiAliasingDown");
        Assert.Equal("<i>关</i>", panel.aaText.Value);

        h.Restart();
        h.Step();
        Assert.Equal((AntiAliasing.Off, 0), (h.Engine.Render.AntiAliasing, h.Engine.Render.AntiAliasingSamples));
    }

    /// <summary>
    /// Auto gives 4 samples on a hardware renderer and 0 on a software one, while a choice made by
    /// name holds on either. The unknown name 8x loads as Auto, with a warning.
    /// </summary>
    [Theory]
    [InlineData(null, false, AntiAliasing.Auto, 4)]
    [InlineData(null, true, AntiAliasing.Auto, 0)]
    [InlineData("2x", true, AntiAliasing.Msaa2x, 2)]
    [InlineData("4x", true, AntiAliasing.Msaa4x, 4)]
    [InlineData("off", false, AntiAliasing.Off, 0)]
    [InlineData("8x", true, AntiAliasing.Auto, 0)]
    public void Stored_anti_aliasing_loads_at_start_and_auto_follows_the_renderer(string? stored, bool software, AntiAliasing mode, int samples)
    {
        var lines = new List<string>();
        using var listening = Log.Listen((level, line) => { if (level == LogLevel.Warning) lines.Add(line); });
        using var h = GameKit.Boot(prefs: p => { if (stored != null) p.SetString(SettingsService.AntiAliasingKey, stored); });
        h.Engine.Render.SoftwareRenderer = software;
        // No step comes between setting the renderer kind and this check, so the sample count must
        // follow it at once.
        Assert.Equal((mode, samples), (h.Engine.Render.AntiAliasing, h.Engine.Render.AntiAliasingSamples));
        Assert.Equal(stored == "8x", lines.Exists(l => l.Contains("anti-aliasing")));
    }
}
