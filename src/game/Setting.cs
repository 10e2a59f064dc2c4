using Ragfling.Platform;

namespace Ragfling;

/// <summary>
/// One of the player's settings: kept in the preference store under its key, written and applied at once whenever it
/// changes, and read back with a log line and its default when the stored value is missing, of another type or out of range.
/// </summary>
public abstract class Setting(string key)
{
    public readonly string Key = key;

    /// <summary>Bumped by every change, so rows that show the value refresh only then.</summary>
    public int Version { get; protected set; }

    /// <summary>Puts the stored value (or the default) into effect.</summary>
    public abstract void Apply(Engine engine);

    /// <summary>Forgets the stored value, so the default applies again.</summary>
    public void Reset(Engine engine)
    {
        engine.Prefs.DeleteKey(Key);
        Version++;
        Apply(engine);
    }
}
