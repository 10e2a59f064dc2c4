/*
 * Write clamps a value before storing and applying it, while Read corrects only what it returns,
 * so a bad stored number stays and is logged again on the next read.
 */
using Ragfling.Platform;

namespace Ragfling;

/// <summary>A number within a range, stored as a float; a stored value outside the range is brought back into it.</summary>
public sealed class SliderSetting(string key, float min, float max, float fallback, Action<Engine, float> apply) : Setting(key)
{
    public readonly float Min = min, Max = max, Default = fallback;

    public float Read(IPreferenceStore prefs)
    {
        if (!prefs.HasKey(Key)) return Default;
        float v = prefs.GetFloat(Key, Default);
        // NaN fails both range comparisons below, so without this test it would be returned as
        // valid.
        if (float.IsNaN(v))
        {
            Log.Warning($"the setting '{Key}' holds no number; using {Default}");
            return Default;
        }
        if (v < Min || v > Max)
        {
            float c = Math.Clamp(v, Min, Max);
            Log.Warning($"the setting '{Key}' holds {v}, outside {Min} to {Max}; using {c}");
            return c;
        }
        return v;
    }

    public void Write(Engine engine, float value)
    {
        value = Math.Clamp(float.IsNaN(value) ? Default : value, Min, Max);
        // Stored before apply runs, because the volume callbacks ignore the passed value and read
        // the store again.
        engine.Prefs.SetFloat(Key, value);
        Version++;
        apply(engine, value);
    }

    public override void Apply(Engine engine) => apply(engine, Read(engine.Prefs));
}
