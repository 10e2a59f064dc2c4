namespace Ragfling;

/// <summary>What a run's events are, numbered as its replay file keeps them.</summary>
public enum RunEventKind
{
    Launch = 1,
    Bounce = 2,
    Explosion = 3,
    Jetpack = 4,
    Key = 5,
    Mud = 6,
    Splat = 7,
    LevelFinish = 8,
    Fall = 9,
}

/// <summary>What a run's props are, numbered as its replay file keeps them; a chunk's variant is its pool.</summary>
public enum RunPropKind
{
    Chunk = 1,
    StartSegment = 2,
    FinishLine = 3,
    Trampoline = 10,
    Crate = 11,
    Jetpack = 12,
    Key = 13,
    AirObstacle = 14,
}

/// <summary>The character's looks in a step, kept as flags.</summary>
[Flags]
public enum RunLooks : uint
{
    None = 0,
    /// <summary>Thrown and in sight; before the throw the seated figure shows instead.</summary>
    Shown = 1,
    Jetpack = 2,
    Burned = 4,
    Muddy = 8,
    Over = 16,
}

/// <summary>
/// How a replay's tracks and values are laid out: the ragdoll's bones in the rig's order, then the catapult's three
/// moving parts and the camera; per step the camera's field of view, the run distance and the speed.
/// </summary>
public static class ReplayLayout
{
    public const int BoneCount = 12;
    public const int TurntableTrack = BoneCount, FrameTrack = BoneCount + 1, ArmTrack = BoneCount + 2, CameraTrack = BoneCount + 3;
    public const int TrackCount = BoneCount + 4;
    public const int FovValue = 0, DistanceValue = 1, SpeedValue = 2;
    public const int ValueCount = 3;

    /// <summary>The named facts a replay file keeps about its run.</summary>
    public const string LevelFact = "level", DistanceFact = "distance", DateFact = "date", SkinFact = "skin", SeedFact = "seed", VersionFact = "game";
}
