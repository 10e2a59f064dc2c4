using Ragfling.Platform;

namespace Ragfling;

/// <summary>A run's figures as the game-over screen sums them up.</summary>
public struct RunSummary
{
    public float Distance;
    /// <summary>The highest the character flew, in metres above the course's ground.</summary>
    public float Height;
    /// <summary>The fastest it flew, in metres a second.</summary>
    public float TopSpeed;
    public float AirTime;
    public int Trampolines, Crates, Keys;
    public float JetpackSeconds;
    /// <summary>Longer than every run before it.</summary>
    public bool NewBest;
    public RunEnding Ending;
}
