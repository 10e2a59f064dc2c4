/*
 * Keeps a setting that must be one of a few named values and runs a callback with the value in
 * force. Step goes through Write, which checks, stores, counts and applies, while Apply only runs
 * the callback on what Read returns.
 */
using Ragfling.Platform;

namespace Ragfling;

/// <summary>One of a fixed list of values, stored as the value's name.</summary>
public sealed class ChoiceSetting(string key, string[] values, string fallback, Action<Engine, string> apply) : Setting(key)
{
    public readonly string[] Values = values;
    public readonly string Default = fallback;

    public string Read(IPreferenceStore prefs)
    {
        // A missing key is the normal first run, so it gives the default without the warning that
        // an unknown stored name gets.
        if (!prefs.HasKey(Key)) return Default;
        string v = prefs.GetString(Key, Default);
        if (Array.IndexOf(Values, v) >= 0) return v;
        Log.Warning($"the setting '{Key}' holds '{v}', which is none of {string.Join(", ", Values)}; using {Default}");
        return Default;
    }

    public int IndexOf(IPreferenceStore prefs) => Math.Max(0, Array.IndexOf(Values, Read(prefs)));

    public void Write(Engine engine, string value)
    {
        if (Array.IndexOf(Values, value) < 0) throw new ArgumentException($"'{value}' is not a value of the setting '{Key}'");
        engine.Prefs.SetString(Key, value);
        Version++;
        apply(engine, value);
    }

    /// <summary>The next or previous value, wrapping round.</summary>
    public void Step(Engine engine, int by)
    {
        int n = Values.Length;
        // The double remainder keeps a negative step in range: with 3 values, index 0 and by -1
        // give (-1 + 3) % 3 = 2.
        Write(engine, Values[((IndexOf(engine.Prefs) + by) % n + n) % n]);
    }

    public override void Apply(Engine engine) => apply(engine, Read(engine.Prefs));
}
