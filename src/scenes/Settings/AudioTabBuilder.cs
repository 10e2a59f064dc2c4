/*
 * Adds two volume sliders and a sound switch that read the stored settings through delegates and
 * share one version source, so a change through one row can show in the others.
 */
namespace Ragfling;

/// <summary>The Audio tab: the master and effects volumes, and the menu's sound switch kept in step with the master.</summary>
public static class AudioTabBuilder
{
    public static void Build(GameScene s, SettingsRows rows, SettingsTexts text)
    {
        var engine = s.Engine;
        var c = s.Controller;
        var prefs = engine.Prefs;
        int Version() => PlayerSettings.SoundVersion;

        // Shows 0 while sound is off, whatever volume is stored.
        rows.Slider("MasterVolume", text.MasterVolume, 0f, 1f, SettingsTuning.VolumeStep,
            () => PlayerSettings.SoundOn(prefs) ? PlayerSettings.MasterVolume.Read(prefs) : 0f,
            v =>
            {
                // Store first: the next line reads the sound state that results.
                PlayerSettings.SetMasterVolume(engine, v);
                c.ApplySfx(PlayerSettings.SoundOn(prefs));
            }, Version);
        rows.Slider("EffectsVolume", text.EffectsVolume, 0f, 1f, SettingsTuning.VolumeStep,
            () => PlayerSettings.EffectsVolume.Read(prefs), v => PlayerSettings.EffectsVolume.Write(engine, v), Version);
        // toggleSfx takes no target state, so it is called only when the wanted state differs from
        // the current one.
        rows.Switch("SoundSwitch", text.Sound, () => PlayerSettings.SoundOn(prefs), on => { if (on != PlayerSettings.SoundOn(prefs)) c.toggleSfx(); }, Version);
    }
}
