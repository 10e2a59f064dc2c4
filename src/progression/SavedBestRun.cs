using Ragfling.Platform;

namespace Ragfling;

/// <summary>
/// The best runs the saves know of until a run history is kept: the best distance alone ("highScore"). The saves keep
/// no level or date for it and no other run, so the table shows one row and leaves the rest empty.
/// </summary>
public sealed class SavedBestRun(ISaveStore saves) : IRunRecords
{
    public int Best(Span<RunRecord> best)
    {
        if (best.Length == 0 || !saves.Exists("highScore")) return 0;
        double distance = saves.Load<float>("highScore");
        if (!(distance > 0)) return 0;
        best[0] = new RunRecord(distance, 0, null);
        return 1;
    }
}
