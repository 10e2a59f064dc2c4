using Ragfling.Platform;

namespace Ragfling;

/// <summary>
/// The high-score table's rows: the longest runs of the run history, with their level and date. A best distance saved
/// before the history was kept ("highScore" beyond the history's longest run) still heads the table, as "Best run"
/// with no level or date, since the saves never kept them.
/// </summary>
public sealed class BestRuns(IRunHistory history, ISaveStore saves) : IRunRecords
{
    /// <summary>A saved best within this of the history's longest run is that run, saved as it flew.</summary>
    const double SameRun = 0.5;

    RunHistoryEntry[] entries = Array.Empty<RunHistoryEntry>();

    public int Best(Span<RunRecord> best)
    {
        if (best.Length == 0) return 0;
        if (entries.Length < best.Length) entries = new RunHistoryEntry[best.Length];
        int n = history.Best(entries.AsSpan(0, best.Length));
        double saved = saves.Exists("highScore") ? saves.Load<float>("highScore") : 0;
        double longest = n > 0 ? entries[0].Distance : 0;
        int at = 0;
        if (saved > longest + SameRun) best[at++] = new RunRecord(saved, 0, null);
        for (int i = 0; i < n && at < best.Length; i++) best[at++] = new RunRecord(entries[i].Distance, entries[i].Level, entries[i].Date);
        return at;
    }
}
