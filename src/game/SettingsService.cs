using Ragfling.Platform;

namespace Ragfling;

/// <summary>
/// The player's settings in one place: read from the preference store, applied to the game and the engine, and stored.
/// The controller holds the camera settings the follow camera reads; the quality level lives in the engine for the
/// whole process and is not stored.
/// </summary>
public sealed class SettingsService
{
    public const string FovKey = "FOV", FovEffectsKey = "FOV Effects", ScreenEffectsKey = "Screen Effects";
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

    public int QualityLevel => Quality.Level;
    public string QualityName => Quality.Name;

    /// <summary>Applied whole at once, shadow map and all.</summary>
    public void SetQualityLevel(int level) => Quality.SetLevel(level);
    public void QualityUp() => Quality.IncreaseLevel();
    public void QualityDown() => Quality.DecreaseLevel();
}
