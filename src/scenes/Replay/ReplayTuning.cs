namespace Ragfling;

/// <summary>How much of a run is kept for its replay.</summary>
public static class ReplayTuning
{
    /// <summary>Five minutes: longer than any run the course allows without a jetpack chain, at about 7 MB of poses.</summary>
    public const float MaxSeconds = 300f;
    /// <summary>A run touches a few dozen items and lays a few hundred chunks; these leave room to spare.</summary>
    public const int MaxEvents = 4096, MaxProps = 4096;
    /// <summary>Clips go beside the saves, in a folder of their own.</summary>
    public const string ClipFolder = "clips";
    /// <summary>20 frames a second: a GIF's delays are in hundredths, so 5 each, smooth enough for a tumbling ragdoll.</summary>
    public const int ClipFramesPerSecond = 20;
    /// <summary>480 pixels wide (270 high): big enough to see the ragdoll's limbs, small enough to share.</summary>
    public const int ClipWidth = 480;
    /// <summary>A minute at most; a longer run's clip keeps its last minute, where it ends.</summary>
    public const int ClipMaxSeconds = 60;
    /// <summary>Clip moments posed each window frame: the writer is the bottleneck, so a few are enough to keep it busy.</summary>
    public const int ClipFramesPerFrame = 3;
}
