namespace Ragfling;

public sealed partial class GlobalControl
{
    /// <summary>Records the run, sums it up for the game-over screen and keeps it in the history.</summary>
    public RunLog? runLog;
}
