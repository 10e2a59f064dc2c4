using Ragfling.Platform;

namespace Ragfling;

/// <summary>
/// The command line's --replay: the game plays one replay file and quits. It runs on stores in memory and a scratch
/// folder, so watching a replay never touches the player's saves or history.
/// </summary>
internal static class ReplayLauncher
{
    /// <summary>Set when --clip could not write its clip, so the process ends with an error.</summary>
    public static bool ClipFailed;

    /// <summary>The replay file's recording, or null (with a line on the console) when it cannot be played.</summary>
    public static RunRecording? Load(string path)
    {
        var run = ReplayLibrary.Load(path);
        if (run == null) Console.Error.WriteLine($"ragfling: cannot play '{path}': it is missing, damaged or not a replay (the log says which)");
        return run;
    }

    public static EngineOptions Options(AppOptions options)
    {
        var saves = new MemorySaveStore();
        // The consent was given once on this machine or not at all; a replay asks nothing and tracks nothing.
        saves.Save(false, "gdpr?tag=adTracking");
        saves.Save(false, "gdpr?tag=analyticTracking");
        return new EngineOptions
        {
            Headless = options.Headless,
            Seed = options.Seed ?? Environment.TickCount,
            Language = options.Lang != null ? SystemLanguages.FromCulture(options.Lang) : null,
            DataFolder = Path.Combine(Path.GetTempPath(), "ragfling-replay-" + Environment.ProcessId),
            Prefs = new MemoryPreferenceStore(),
            Saves = saves,
        };
    }
}
