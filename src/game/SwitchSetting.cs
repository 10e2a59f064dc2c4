/*
 * Write stores the switch, raises Version and then runs the callback, even when the value is
 * unchanged.
 */
using Ragfling.Platform;

namespace Ragfling;

/// <summary>An on/off setting, stored as the int 1 or 0.</summary>
public sealed class SwitchSetting(string key, bool fallback, Action<Engine, bool> apply) : Setting(key)
{
    public readonly bool Default = fallback;

    public bool Read(IPreferenceStore prefs) => prefs.GetBool(Key, Default);

    public void Write(Engine engine, bool on)
    {
        engine.Prefs.SetBool(Key, on);
        Version++;
        apply(engine, on);
    }

    /// <summary>
    /// Re-runs the callback with the stored value or Default, leaving Version alone.
    /// </summary>
    public override void Apply(Engine engine) => apply(engine, Read(engine.Prefs));
}
