using System.Numerics;
using Ragfling.Platform;
using Ragfling.Tests.Game;
using Xunit;

namespace Ragfling.Tests.Menus;

[Collection("Game")]
public sealed class SettingsTests
{
    static gameSettings Open(GameHarness h)
    {
        var panel = h.Find<gameSettings>();
        Assert.False(panel.IsVisible, "the settings panel starts hidden");
        h.Click("SettingsButton");
        h.StepUntil(() => panel.IsShown, 1f, "the settings panel to fade in");
        return panel;
    }

    /// <summary>Presses the pointer on the slider's track where it reads <paramref name="value"/>, as a player would.</summary>
    static void SlideTo(GameHarness h, Slider slider, float value)
    {
        var track = slider.Node.GetChild(0).GetComponent<RectTransform>()!.ScreenRect;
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
    public void Edits_apply_at_once_and_cancel_puts_back_what_was_there_when_the_panel_opened()
    {
        using var h = GameKit.Boot();
        h.Step();
        var c = h.Controller;
        var panel = Open(h);
        Assert.Equal(("FOV: <i>92</i>", 92f), (panel.fovText!.Value, panel.fovSlider!.Value));

        SlideTo(h, panel.fovSlider, 70f);
        h.Click("ScreenEffectsToggle");
        h.Step();
        Assert.Equal((70f, false), (c.fov, c.screenEffects));
        Assert.Equal("FOV: <i>70</i>", panel.fovText.Value);
        Assert.Equal(70f, CameraFov(h));

        h.Click("CancelButton");
        Assert.Equal((92f, true, true), (c.fov, c.fovEffects, c.screenEffects));
        // The panel no longer copies its controls, so a slider moved while it fades away changes nothing.
        panel.fovSlider.Value = 100f;
        h.StepSeconds(0.3f);
        Assert.False(panel.IsVisible);
        Assert.Equal(("FOV: <i>70</i>", 92f), (panel.fovText.Value, c.fov));
        Assert.Equal(92f, CameraFov(h));
        Assert.False(h.Engine.Prefs.HasKey(SettingsService.FovKey), "cancel stores nothing");
    }

    [Fact]
    public void Edits_closed_without_saving_last_until_the_next_load_and_saved_ones_survive_a_restart()
    {
        using var h = GameKit.Boot();
        h.Step();
        var panel = Open(h);
        SlideTo(h, panel.fovSlider!, 110f);
        h.Click("FovEffectsToggle");
        panel.FadeOut();
        h.StepSeconds(0.3f);
        Assert.Equal((110f, false), (h.Controller.fov, h.Controller.fovEffects));
        Assert.Equal(110f, CameraFov(h));

        h.Engine.LoadScene(RagflingGame.GameScene);
        h.Step();
        Assert.Equal((92f, true), (h.Controller.fov, h.Controller.fovEffects));

        panel = Open(h);
        SlideTo(h, panel.fovSlider!, 75f);
        h.Click("FovEffectsToggle");
        h.Click("SaveButton");
        var prefs = h.Engine.Prefs;
        Assert.Equal((75f, 0, 1), (prefs.GetFloat("FOV"), prefs.GetInt("FOV Effects"), prefs.GetInt("Screen Effects")));

        h.Restart();
        h.Step();
        Assert.Equal((75f, false, true), (h.Controller.fov, h.Controller.fovEffects, h.Controller.screenEffects));
        Assert.Equal(75f, CameraFov(h));
    }

    [Fact]
    public void The_quality_steps_stop_at_both_ends_and_cancel_restores_the_level_it_opened_at()
    {
        using var h = GameKit.Boot();
        h.Step();
        var quality = h.Engine.Quality;
        int opened = quality.Level;
        var panel = Open(h);
        Assert.Equal($"Quality: <i>{quality.Name}</i>", panel.qualText!.Value);

        for (int i = 0; i <= quality.Count; i++) h.Click("QualityUp");
        Assert.Equal(quality.Count - 1, quality.Level);
        Assert.Equal("Quality: <i>Ultra</i>", panel.qualText.Value);
        for (int i = 0; i <= quality.Count; i++) h.Click("QualityDown");
        Assert.Equal(0, quality.Level);
        Assert.Equal("Quality: <i>Low</i>", panel.qualText.Value);

        h.Click("CancelButton");
        Assert.Equal(opened, quality.Level);
        Assert.False(h.Engine.Prefs.HasKey("Quality"), "the level is not stored");
    }

    [Fact]
    public void The_keys_and_the_pad_work_the_whole_panel()
    {
        using var h = GameKit.Boot();
        h.Step();
        int level = h.Engine.Quality.Level;
        Open(h);
        Press(h, Key.Down);
        Assert.Equal("QualityUp", h.Engine.Ui.FocusedSelectable?.Node.Name);
        Press(h, Key.Enter);
        Assert.Equal(level + 1, h.Engine.Quality.Level);

        Press(h, Key.Down);
        Assert.Equal("FovSlider", h.Engine.Ui.FocusedSelectable?.Node.Name);
        for (int i = 0; i < 3; i++) Press(h, Key.Left);
        Press(h, Key.Right);
        Assert.Equal(90f, h.Controller.fov);
        Press(h, Key.Down);
        Assert.Equal("FovEffectsToggle", h.Engine.Ui.FocusedSelectable?.Node.Name);
        Press(h, Key.Enter);
        Assert.False(h.Controller.fovEffects);

        h.Input.Hold(GamepadButton.Start);
        h.Step();
        h.Input.Release(GamepadButton.Start);
        h.Step();
        Assert.Equal((90f, 0), (h.Engine.Prefs.GetFloat("FOV"), h.Engine.Prefs.GetInt("FOV Effects")));
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(0f)]
    [InlineData(500f)]
    public void A_stored_field_of_view_no_camera_can_use_loads_as_the_default_with_a_log_line(float stored)
    {
        var lines = new List<string>();
        using var listening = Log.Listen((level, line) => { if (level == LogLevel.Warning) lines.Add(line); });
        using var h = GameKit.Boot(prefs: p => p.SetFloat("FOV", stored));
        h.Step();
        Assert.Equal(92f, h.Controller.fov);
        Assert.Contains(lines, l => l.Contains("field of view"));
    }

    [Fact]
    public void Anti_aliasing_steps_through_its_choices_applies_at_once_and_only_a_save_stores_it()
    {
        using var h = GameKit.Boot();
        h.Step();
        var render = h.Engine.Render;
        var panel = Open(h);
        Assert.Equal((AntiAliasing.Auto, "Anti-aliasing: <i>Auto</i>"), (render.AntiAliasing, panel.aaText!.Value));

        for (int i = 0; i < 5; i++) h.Click("AntiAliasingUp");
        Assert.Equal((AntiAliasing.Msaa4x, "Anti-aliasing: <i>4x</i>", 4), (render.AntiAliasing, panel.aaText.Value, render.AntiAliasingSamples));
        h.Click("AntiAliasingDown");
        h.Click("CancelButton");
        Assert.Equal(AntiAliasing.Auto, render.AntiAliasing);
        Assert.False(h.Engine.Prefs.HasKey(SettingsService.AntiAliasingKey), "cancel stores nothing");

        h.StepSeconds(0.3f);
        Open(h);
        h.Click("AntiAliasingUp");
        h.Click("SaveButton");
        Assert.Equal("off", h.Engine.Prefs.GetString(SettingsService.AntiAliasingKey));
        h.Restart();
        h.Step();
        Assert.Equal((AntiAliasing.Off, 0), (h.Engine.Render.AntiAliasing, h.Engine.Render.AntiAliasingSamples));
    }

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
        Assert.Equal((mode, samples), (h.Engine.Render.AntiAliasing, h.Engine.Render.AntiAliasingSamples));
        Assert.Equal(stored == "8x", lines.Exists(l => l.Contains("anti-aliasing")));
    }
}
