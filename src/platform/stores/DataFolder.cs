namespace Ragfling.Platform;

/// <summary>Where the saves, analytics logs and recordings live: the XDG data folder unless the command line names one.</summary>
public static class DataFolder
{
    public const string AppFolderName = "ragfling";
    /// <summary>A developer build's own folder, so its test balance and switches never reach a player's saves.</summary>
    public const string DeveloperFolderName = "ragfling-dev";

    /// <summary>
    /// The override when given, else $XDG_DATA_HOME/ragfling (ragfling-dev for a developer build), else the same
    /// under ~/.local/share; created when missing.
    /// </summary>
    public static string Resolve(string? overrideDir, bool developer = false)
    {
        string folder = !string.IsNullOrEmpty(overrideDir) ? Path.GetFullPath(overrideDir)
            : Path.Combine(DataHome(), developer ? DeveloperFolderName : AppFolderName);
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Error($"cannot create the data folder '{folder}': {e.Message}");
        }
        return folder;
    }

    // The XDG rules ignore a relative XDG_DATA_HOME.
    static string DataHome()
    {
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return xdg;
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
    }
}
