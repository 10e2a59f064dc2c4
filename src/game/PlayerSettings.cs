using System.Globalization;
using Ragfling.Platform;

namespace Ragfling;

/// <summary>
/// The settings of the settings page: each kept in the preference store and applied to the engine the moment it
/// changes, and all applied at the start of the process. The field of view, the quality level and the two effect
/// switches stay with the controller's own settings panel.
/// </summary>
public static class PlayerSettings
{
    public static readonly SliderSetting MasterVolume = new("masterVolume", 0f, 1f, 1f, (e, _) => ApplySound(e));
    public static readonly SliderSetting EffectsVolume = new("effectsVolume", 0f, 1f, 1f, (e, _) => ApplySound(e));

    public static readonly ChoiceSetting WindowMode = new("windowMode", new[] { "windowed", "borderless", "fullscreen" }, "windowed",
        (e, v) => e.Display.Mode = ModeOf(v));
    public static readonly ChoiceSetting WindowSize = new("windowSize", SettingsTuning.WindowSizes, SettingsTuning.DefaultWindowSize,
        (e, v) => { var (w, h) = SizeOf(v); e.Display.SetSize(w, h); });
    public static readonly SwitchSetting VSync = new("vsync", true, (e, on) => e.Display.VSync = on);
    public static readonly ChoiceSetting FrameCap = new("frameCap", SettingsTuning.FrameCaps, SettingsTuning.DefaultFrameCap,
        (e, v) => e.Display.FrameCap = int.Parse(v, CultureInfo.InvariantCulture));
    /// <summary>Read where a shake starts, so a change shows with the next one.</summary>
    public static readonly SwitchSetting ScreenShake = new("screenShake", true, (_, _) => { });

    public static readonly SliderSetting InterfaceScale = new("interfaceScale", SettingsTuning.MinInterfaceScale, SettingsTuning.MaxInterfaceScale, 1f,
        (e, v) => e.Ui.InterfaceScale = v);
    public static readonly SwitchSetting HighContrast = new("highContrast", false, (e, on) => e.Ui.HighContrast = on);
    public static readonly SwitchSetting ReducedMotion = new("reducedMotion", false, (e, on) => e.Tweens.ReducedMotion = on);

    /// <summary>"system" follows the device; the interface switches at once, the services' configuration at the next start.</summary>
    public static readonly ChoiceSetting Language = new("language", new[] { "system", "en", "zh" }, "system",
        (e, v) => e.TextLanguage = LanguageOf(e, v));

    public static readonly Setting[] All =
    {
        MasterVolume, EffectsVolume, WindowMode, WindowSize, VSync, FrameCap, ScreenShake, InterfaceScale, HighContrast, ReducedMotion, Language,
    };

    /// <summary>At the start of the process: the chosen language also picks the services' configuration, then everything applies.</summary>
    public static void ApplyAtStart(Engine engine)
    {
        engine.Language = LanguageOf(engine, Language.Read(engine.Prefs));
        foreach (var s in All) s.Apply(engine);
        ControlBindings.Load(engine.Prefs, engine.Input.Bindings);
    }

    /// <summary>A shake of the camera may play: the player left screen shake on and asked for no reduced motion.</summary>
    public static bool ShakeAllowed(Engine engine) => ScreenShake.Read(engine.Prefs) && !ReducedMotion.Read(engine.Prefs);

    /// <summary>The sound switch is the key "sfx": while it is absent the game is silent whatever the volume says.</summary>
    public static bool SoundOn(IPreferenceStore prefs) => prefs.HasKey("sfx");

    /// <summary>
    /// Sets the master volume and keeps the sound switch in step: down to nothing is the switch off, anything above
    /// is it on.
    /// </summary>
    public static void SetMasterVolume(Engine engine, float volume)
    {
        var prefs = engine.Prefs;
        bool on = volume > 0f;
        if (on) MasterVolume.Write(engine, volume);
        if (on != SoundOn(prefs))
        {
            if (on) prefs.SetString("sfx", "on");
            else prefs.DeleteKey("sfx");
        }
        ApplySound(engine);
    }

    /// <summary>The master volume the switch turns back on to: the saved one, or all of it when that was nothing.</summary>
    public static float VolumeWhenOn(IPreferenceStore prefs)
    {
        float v = MasterVolume.Read(prefs);
        return v > 0f ? v : 1f;
    }

    /// <summary>Bumped whenever the sound switch or a volume changes, so the rows that show them look again.</summary>
    public static int SoundVersion { get; private set; }

    /// <summary>The master volume follows the sound switch and the master slider; the effects volume its own slider.</summary>
    public static void ApplySound(Engine e)
    {
        e.Audio.MasterVolume = SoundOn(e.Prefs) ? VolumeWhenOn(e.Prefs) : 0f;
        e.Audio.EffectsVolume = EffectsVolume.Read(e.Prefs);
        SoundVersion++;
    }

    public static WindowMode ModeOf(string v) => v switch
    {
        "borderless" => Platform.WindowMode.Borderless,
        "fullscreen" => Platform.WindowMode.Fullscreen,
        _ => Platform.WindowMode.Windowed,
    };

    public static string NameOf(WindowMode m) => m switch
    {
        Platform.WindowMode.Borderless => "borderless",
        Platform.WindowMode.Fullscreen => "fullscreen",
        _ => "windowed",
    };

    /// <summary>"1280x720" as its width and height.</summary>
    public static (int W, int H) SizeOf(string v)
    {
        int x = v.IndexOf('x');
        return (int.Parse(v[..x], CultureInfo.InvariantCulture), int.Parse(v[(x + 1)..], CultureInfo.InvariantCulture));
    }

    public static SystemLanguage LanguageOf(Engine e, string v) => v switch
    {
        "en" => SystemLanguage.English,
        "zh" => SystemLanguage.ChineseSimplified,
        _ => e.DeviceLanguage,
    };
}
