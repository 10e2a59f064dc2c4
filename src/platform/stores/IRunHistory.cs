namespace Ragfling.Platform;

/// <summary>
/// Every run the player has thrown, kept beside the saves: added when a run ends, read by the records screen and the
/// high-score table. Its file has a layout version of its own and is brought up to date without losing a run.
/// </summary>
public interface IRunHistory
{
    /// <summary>The layout version of the history's table.</summary>
    int SchemaVersion { get; }
    int Count { get; }
    /// <summary>Keeps the run and returns its number (0 when it could not be kept, logged).</summary>
    long Add(RunHistoryEntry run);
    /// <summary>The money the run finally paid (a doubled payout is known only after it is added).</summary>
    void SetPayout(long id, double payout);
    /// <summary>The latest runs, up to <paramref name="into"/>.Length, oldest first; returns how many.</summary>
    int Latest(Span<RunHistoryEntry> into);
    /// <summary>The longest runs, longest first (the earlier of two equal ones first); returns how many.</summary>
    int Best(Span<RunHistoryEntry> into);
    /// <summary>The longest run of each level thrown from, by level; returns how many.</summary>
    int BestPerLevel(Span<RunHistoryEntry> into);
    /// <summary>The longest distance thrown from the level, or 0 when none was.</summary>
    double BestOfLevel(int level);
    RunTotals Totals();
}
