/*
 * Adds the tab's rows in order, tying the slider and switches straight to their PlayerSettings
 * entries, so nothing is stored here.
 */
namespace Ragfling;

/// <summary>The Accessibility tab: the interface scale, the high-contrast look and reduced motion.</summary>
public static class AccessibilityTabBuilder
{
    public static void Build(GameScene s, SettingsRows rows, SettingsTexts text)
    {
        var engine = s.Engine;
        rows.Slider("InterfaceScale", text.InterfaceScale, PlayerSettings.InterfaceScale, SettingsTuning.InterfaceScaleStep, engine);
        // Follows the slider it explains, as MotionNote follows its switch; move each pair
        // together.
        rows.Note("ScaleNote", text.ScaleNote);
        rows.Switch("HighContrast", text.HighContrast, PlayerSettings.HighContrast, engine);
        rows.Switch("ReducedMotion", text.ReducedMotion, PlayerSettings.ReducedMotion, engine);
        rows.Note("MotionNote", text.MotionNote);
    }
}
