using Ragfling.Platform;

namespace Ragfling;

/// <summary>
/// The course's scene values, each chosen so that a run is varied and fair.
/// <code>
/// value            chosen      why
/// distanceLimit    5000 m      single-precision positions still step in millimetres at 5 km; the world shifts once per 10 km flown
/// startOffset      40 m        the first streamed chunk begins right past the launch pad, so even a weak throw lands on streamed ground
/// buffer           600 m       the far end stays over 300 m ahead: past a targeted throw's landing 200 m out plus its 50 m search, and inside the fog
/// poolSize         8           600 m over chunks of at least 100 m is at most 6 in the window, so 8 of a template can never run out
/// bounceForce      1.5         a plain trampoline bounce leaves upwards at least 22 m/s (about 25 m high) and half again as fast as it came down
/// explosionForce   45 m/s      an untargeted crate from behind adds about 31 m/s up and 14 m/s forward: a real boost, not a launch to orbit
/// maxTrampolines   3           a draw of 0..3 less 0..1 shows about one per chunk, one every ~130 m: a sliding character mostly
///                              has one ahead to steer for, and one going straight past them mostly misses them
/// maxBombs         3           the same rate as trampolines, so the two kinds of throw come about equally often
/// sideLodDist      14400 m²    compared with a squared distance: detailed side scenery within 120 m at a level-of-detail bias of 1
/// fallLimit        -20 m       holes have no floor; 20 m under the ground the character is past every edge and no bounce brings it back
/// </code>
/// </summary>
public static class CourseTuning
{
    public const float DistanceLimit = 5000f;
    public const float StartOffset = 40f;
    public const float Buffer = 600f;
    public const int PoolSize = 8;
    public const float BounceForce = 1.5f;
    public const float ExplosionForce = 45f;
    public const int MaxTrampolines = 3;
    public const int MaxBombs = 3;
    public const float SideLodDist = 120f * 120f;
    public const float FallLimit = -20f;

    /// <summary>Impulse on a finish-line crate the character breaks through (crates weigh <see cref="FinishCrateMass"/>): 3 to 6 m/s.</summary>
    public const float FinishLineForce = 60f;
    public const float FinishCrateMass = 10f;
    /// <summary>At most this many air obstacles out at once; made up front so no spawn creates one.</summary>
    public const int AirObstacleLimit = 10;
    /// <summary>At most three keys are out at a time; one spare covers a key returning in the same frame another is placed.</summary>
    public const int KeyPreload = 4;
    /// <summary>Keys pop up from a tenth of their size.</summary>
    public const float KeySpawnScale = 0.1f;
    /// <summary>Cloud puffs kept around the course, recycled ahead as they fall behind the camera.</summary>
    public const int CloudCount = 14;
}

/// <summary>Sizes shared by every chunk: the course is 40 m wide, the ground a 4 m slab with its top at y = 0.</summary>
public static class CourseShape
{
    public const float HalfWidth = 20f;
    public const float GroundThickness = 4f;
    /// <summary>Side banks begin just outside the course and climb away from it.</summary>
    public const float SideInner = 20f, SideOuter = 34f, SideHeight = 7f;
    public const float CrateSize = 3f;
    public const float MudThickness = 0.3f;
    public const float WallThickness = 2f;
    public const float RampThickness = 1f;
    public static readonly Color Grass = new(0.42f, 0.74f, 0.32f);
    public static readonly Color GrassDark = new(0.33f, 0.62f, 0.27f);
    public static readonly Color Dirt = new(0.55f, 0.40f, 0.27f);
    /// <summary>Mud's own brown; the puddle material tints it with the level's sky.</summary>
    public static readonly Color Mud = new(0.50f, 0.34f, 0.20f);
    public static readonly Color Ramp = new(0.96f, 0.64f, 0.22f);
    public static readonly Color RampStripe = new(0.98f, 0.92f, 0.80f);
    public static readonly Color Wall = new(0.78f, 0.30f, 0.28f);
    public static readonly Color WallTrim = new(0.95f, 0.88f, 0.78f);
    public static readonly Color[] CrateColours = { new(0.80f, 0.58f, 0.32f), new(0.36f, 0.58f, 0.82f), new(0.86f, 0.78f, 0.32f) };
}
