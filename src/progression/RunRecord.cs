namespace Ragfling;

/// <summary>One run as the high-score table lists it; a level of 0 or no date means the saves did not keep it.</summary>
public readonly record struct RunRecord(double Distance, int Level, DateTime? Date);

/// <summary>Where the high-score table's rows come from: the player's best runs, best first.</summary>
public interface IRunRecords
{
    /// <summary>Writes up to <paramref name="best"/>.Length runs, best first, and returns how many it wrote.</summary>
    int Best(Span<RunRecord> best);
}
