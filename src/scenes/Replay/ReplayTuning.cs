namespace Ragfling;

/// <summary>How much of a run is kept for its replay.</summary>
public static class ReplayTuning
{
    /// <summary>Five minutes: longer than any run the course allows without a jetpack chain, at about 7 MB of poses.</summary>
    public const float MaxSeconds = 300f;
    /// <summary>A run touches a few dozen items and lays a few hundred chunks; these leave room to spare.</summary>
    public const int MaxEvents = 4096, MaxProps = 4096;
}
