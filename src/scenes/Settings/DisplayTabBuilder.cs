namespace Ragfling;

/// <summary>
/// The Display tab: how the window shows, its size, vertical sync and the frame cap; the quality level, the
/// anti-aliasing, the field of view and its two effect switches (worked through <see cref="gameSettings"/>); screen
/// shake. One line per setting; a new display setting is one more line here and one more entry in
/// <see cref="PlayerSettings"/>.
/// </summary>
public static class DisplayTabBuilder
{
    public static void Build(GameScene s, SettingsRows rows, SettingsTexts text)
    {
        var engine = s.Engine;
        rows.Choice("WindowMode", text.WindowMode, PlayerSettings.WindowMode, new[] { text.Windowed, text.Borderless, text.Fullscreen }, engine);
        rows.Choice("WindowSize", text.WindowSize, PlayerSettings.WindowSize, Array.ConvertAll(SettingsTuning.WindowSizes, v => v.Replace("x", " × ")), engine);
        rows.Switch("VSync", text.VSync, PlayerSettings.VSync, engine);
        rows.Choice("FrameCap", text.FrameCap, PlayerSettings.FrameCap, Array.ConvertAll(SettingsTuning.FrameCaps, v => v == "0" ? text.Unlimited : v + " fps"), engine);
        CameraRows(s.Settings, rows, text);
        rows.Switch("ScreenShake", text.ScreenShake, PlayerSettings.ScreenShake, engine);
    }

    /// <summary>The rows <see cref="gameSettings"/> reads and writes; the row captions say what each value is.</summary>
    static void CameraRows(gameSettings panel, SettingsRows rows, SettingsTexts text)
    {
        panel.qualityCaption = "";
        panel.fovCaption = "";
        panel.chineseQualityNames = SettingsLook.ChineseQualityNames;
        panel.qualText = SettingsRows.Stepper(rows.Row("QualityRow", text.Quality), "QualityDown", "QualityUp", panel.QualityDown, panel.QualityUp);
        panel.antiAliasingCaption = "";
        panel.chineseAntiAliasingNames = SettingsLook.ChineseAntiAliasingNames;
        panel.aaText = SettingsRows.Stepper(rows.Row("AntiAliasingRow", text.AntiAliasing), "AntiAliasingDown", "AntiAliasingUp", panel.AntiAliasingDown, panel.AntiAliasingUp);
        (panel.fovSlider, panel.fovText) = SettingsRows.SliderControl(rows.Row("FovRow", text.FieldOfView), "FovSlider", SettingsLook.FovMin, SettingsLook.FovMax, 1f);
        panel.fovSlider.WholeNumbers = true;
        panel.fovToggle = rows.ToggleControl(rows.Row("FovEffectsRow", text.FovEffects), "FovEffectsToggle");
        panel.screenToggle = rows.ToggleControl(rows.Row("ScreenEffectsRow", text.ScreenEffects), "ScreenEffectsToggle");
    }
}
