using Ragfling.Platform;

namespace Ragfling;

/// <summary>
/// The player's settings in one place: read from the preference store, applied to the game and the engine, and stored.
/// The controller holds the camera settings the follow camera reads; the quality level lives in the engine for the
/// whole process and is not stored; the anti-aliasing lives in the engine and is stored.
/// </summary>
public sealed class SettingsService
{
    public const string FovKey = "FOV", FovEffectsKey = "FOV Effects", ScreenEffectsKey = "Screen Effects";
    public const string AntiAliasingKey = "antiAliasing";
    /// <summary>The stored names of the anti-aliasing choices, in the order of <see cref="Platform.AntiAliasing"/>.</summary>
    public static readonly string[] AntiAliasingNames = { "auto", "off", "2x", "4x" };
    public const float DefaultFov = 92f;
    /// <summary>Fields of view a camera can draw at all; a stored value outside them is damage, not a choice.</summary>
    const float LowestFov = 1f, HighestFov = 179f;

    readonly Engine engine;

    public SettingsService(Engine engine) => this.engine = engine;

    IPreferenceStore Prefs => engine.Prefs;
    QualitySettings Quality => engine.Quality;

    /// <summary>Loads the field of view and the two effect switches onto the controller.</summary>
    public void LoadCamera(GlobalControl gc)
    {
        float fov = Prefs.GetFloat(FovKey, DefaultFov);
        if (!(fov >= LowestFov && fov <= HighestFov))
        {
            Log.Warning($"the stored field of view {fov} is not one a camera can use; using {DefaultFov}");
            fov = DefaultFov;
        }
        gc.fov = fov;
        gc.fovEffects = Prefs.GetBool(FovEffectsKey, true);
        gc.screenEffects = Prefs.GetBool(ScreenEffectsKey, true);
    }

    public void SaveCamera(GlobalControl gc)
    {
        Prefs.SetFloat(FovKey, gc.fov);
        Prefs.SetBool(FovEffectsKey, gc.fovEffects);
        Prefs.SetBool(ScreenEffectsKey, gc.screenEffects);
    }

    /// <summary>At the start of the process, before any window frame: the stored anti-aliasing, or the renderer's own choice.</summary>
    public void LoadDisplay()
    {
        string stored = Prefs.GetString(AntiAliasingKey, AntiAliasingNames[0]);
        int i = Array.IndexOf(AntiAliasingNames, stored);
        if (i < 0)
        {
            Log.Warning($"the stored anti-aliasing '{stored}' is not one of {string.Join(", ", AntiAliasingNames)}; following the renderer");
            i = 0;
        }
        engine.Render.AntiAliasing = (AntiAliasing)i;
    }

    public void SaveDisplay() => Prefs.SetString(AntiAliasingKey, AntiAliasingNames[(int)AntiAliasing]);

    public AntiAliasing AntiAliasing
    {
        get => engine.Render.AntiAliasing;
        set => engine.Render.AntiAliasing = (AntiAliasing)Math.Clamp((int)value, 0, AntiAliasingNames.Length - 1);
    }

    public int QualityLevel => Quality.Level;
    public string QualityName => Quality.Name;

    /// <summary>Applied whole at once, shadow map and all.</summary>
    public void SetQualityLevel(int level) => Quality.SetLevel(level);
    public void QualityUp() => Quality.IncreaseLevel();
    public void QualityDown() => Quality.DecreaseLevel();
}
