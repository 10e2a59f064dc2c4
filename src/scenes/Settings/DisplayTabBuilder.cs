namespace Ragfling;

/// <summary>
/// The Display tab: how the window shows, its size, vertical sync, the frame cap and screen shake. One line per
/// setting; a new display setting is one more line here and one more entry in <see cref="PlayerSettings"/>.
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
        rows.Switch("ScreenShake", text.ScreenShake, PlayerSettings.ScreenShake, engine);
    }
}
