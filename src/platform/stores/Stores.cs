namespace Ragfling.Platform;

/// <summary>Opens the game's two stores, each on its own file, so damage to one never costs the other.</summary>
public static class Stores
{
    public static (SqlitePreferenceStore Prefs, SqliteSaveStore Saves) Open(string dataFolder)
    {
        var prefs = new SqlitePreferenceStore(dataFolder);
        return (prefs, new SqliteSaveStore(dataFolder));
    }

    /// <summary>The run history, on a file of its own beside the two stores.</summary>
    public static SqliteRunHistory OpenHistory(string dataFolder) => new(dataFolder);
}
