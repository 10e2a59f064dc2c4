using System.Globalization;
using Ragfling.Platform;

namespace Ragfling;

/// <summary>
/// The replays kept in the data folder's "replays" folder: the best run ever ("best.rfr") and the best run of each
/// level ("level-N.rfr"). A replay is written off the main thread from a copy of the recording, so the game-over
/// screen never waits for it; the writes run one after another in the order the runs ended, so an older run never
/// lands over a newer best, and quitting waits for the writes still under way.
/// </summary>
public static class ReplayLibrary
{
    public const string FolderName = "replays", BestName = "best.rfr", Extension = ".rfr";

    static readonly object gate = new();
    static Task last = Task.CompletedTask;
    /// <summary>The folder whose unfinished writes were last swept away; once per folder and process is enough.</summary>
    static string? swept;

    public static string? Folder(Engine engine) =>
        engine.Options.DataFolder is { } data ? Path.Combine(data, FolderName) : null;

    public static string? BestPath(Engine engine) => Folder(engine) is { } f ? Path.Combine(f, BestName) : null;

    public static string? LevelPath(Engine engine, int level) =>
        Folder(engine) is { } f ? Path.Combine(f, "level-" + level.ToString(CultureInfo.InvariantCulture) + Extension) : null;

    /// <summary>Writes the recording as the best run ever and/or the best of <paramref name="level"/> (0 for none), in the background.</summary>
    public static void Keep(Engine engine, RunRecording recording, bool bestEver, int level)
    {
        string? best = bestEver ? BestPath(engine) : null;
        string? ofLevel = level > 0 ? LevelPath(engine, level) : null;
        if (best == null && ofLevel == null) return;
        string folder = Folder(engine)!;
        lock (gate)
        {
            bool sweep = folder != swept;
            swept = folder;
            last = last.ContinueWith(_ =>
            {
                if (sweep) SweepUnfinished(folder);
                if (ofLevel != null && ReplayFile.Write(recording, ofLevel)) Log.Info($"replay: kept the best run of level {level} in {ofLevel}");
                if (best != null && ReplayFile.Write(recording, best)) Log.Info($"replay: kept the best run ever in {best}");
            }, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
        }
    }

    /// <summary>
    /// Deletes the half-written files a game killed in the middle of a write left beside the replays; each is a few
    /// hundred kilobytes, and nothing else would ever remove them. Runs in the write queue, so none of ours is under way.
    /// </summary>
    static void SweepUnfinished(string folder)
    {
        if (!Directory.Exists(folder)) return;
        foreach (string part in Directory.EnumerateFiles(folder, "*" + Extension + ".*" + ReplayFile.UnfinishedSuffix))
        {
            try
            {
                File.Delete(part);
                Log.Info($"replay: removed '{part}', left half written by a game that did not finish");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning($"replay: could not remove '{part}': {e.Message}"); }
        }
    }

    /// <summary>Waits for the replays still being written, so none is lost when the game quits (and tests can read them).</summary>
    public static void Flush()
    {
        Task waiting;
        lock (gate) waiting = last;
        try
        {
            if (!waiting.Wait(TimeSpan.FromSeconds(30))) Log.Error("replay: the replays still being written took longer than 30 s; they may be lost");
        }
        catch (AggregateException e) { Log.Error($"replay: a write failed: {e.InnerException?.Message}"); }
    }

    /// <summary>A kept replay, or null when there is none or it is refused (logged).</summary>
    public static RunRecording? Load(string? path)
    {
        if (path == null || !File.Exists(path)) return null;
        var r = ReplayFile.Read(path);
        if (r != null && r.TrackCount != ReplayLayout.TrackCount)
        {
            Log.Warning($"replay: refused '{path}': it has {r.TrackCount} tracks where this game records {ReplayLayout.TrackCount}");
            return null;
        }
        return r;
    }
}
