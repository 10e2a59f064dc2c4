using Ragfling.Platform;

namespace Ragfling;

/// <summary>
/// The player's bindings in the preference store: one key per action that differs from its defaults, "bind." and the
/// action's name, written the moment a binding changes.
/// </summary>
public static class ControlBindings
{
    public const string KeyPrefix = "bind.";

    /// <summary>Puts the saved changes over the defaults; a damaged entry goes back to its defaults with a log line.</summary>
    public static void Load(IPreferenceStore prefs, InputBindings table)
    {
        table.ResetToDefaults();
        var saved = new List<(InputAction, string)>();
        for (var a = (InputAction)0; a < InputAction.Count; a++)
            if (prefs.HasKey(KeyPrefix + a)) saved.Add((a, prefs.GetString(KeyPrefix + a)));
        if (saved.Count == 0) return;
        foreach (var problem in table.Load(saved)) Log.Warning($"saved controls: {problem}");
    }

    /// <summary>Stores one action as it is now; an action back at its defaults leaves no key.</summary>
    public static void Save(IPreferenceStore prefs, InputBindings table, InputAction a)
    {
        if (table.IsDefault(a)) prefs.DeleteKey(KeyPrefix + a);
        else prefs.SetString(KeyPrefix + a, table.Write(a));
    }

    public static void SaveAll(IPreferenceStore prefs, InputBindings table)
    {
        for (var a = (InputAction)0; a < InputAction.Count; a++) Save(prefs, table, a);
    }
}
