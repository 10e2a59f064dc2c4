namespace Ragfling.Platform;

/// <summary>How a run ended, as the history keeps it.</summary>
public enum RunEnding { Unknown = 0, Rest = 1, Fall = 2, Splat = 3, ZoneCleared = 4 }

/// <summary>One run as the history keeps it: when, where, how far, what it paid, its figures and the course's seed.</summary>
public record struct RunHistoryEntry
{
    /// <summary>The history's own number for the run, given when it is added.</summary>
    public long Id;
    public DateTime Date;
    /// <summary>The level the run was thrown from.</summary>
    public int Level;
    public double Distance;
    /// <summary>That level's target distance when the run was thrown.</summary>
    public double Target;
    public double Payout;
    public float Height, TopSpeed, AirTime, JetpackSeconds;
    public int Trampolines, Crates, Keys;
    public int Seed;
    public RunEnding Ending;
}

/// <summary>Sums over every run in the history.</summary>
public readonly record struct RunTotals(int Runs, double Distance, double Payout, double AirTime, long Trampolines, long Crates, long Keys, double JetpackSeconds, double Best);
