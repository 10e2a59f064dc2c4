namespace Ragfling.Platform;

/// <summary>Opens the game's two stores, each on its own file, so damage to one never costs the other.</summary>
public static class Stores
{
    public static (SqlitePreferenceStore Prefs, SqliteSaveStore Saves) Open(string dataFolder)
    {
        var prefs = new SqlitePreferenceStore(dataFolder);
        return (prefs, new SqliteSaveStore(dataFolder));
    }
}
