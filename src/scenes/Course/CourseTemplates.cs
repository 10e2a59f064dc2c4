using System.Numerics;

namespace Ragfling;

/// <summary>
/// The chunk templates. Coordinates are course coordinates from the chunk's start: x right, y up, z forward.
/// Difficulty grows by one every 1000 m flown; easy chunks are flat and open, hard ones add holes that drop the
/// character off the course, walls that a fast low flight splats against, and mud that stops a slide. A start with no
/// easy template drawn takes any template at all, so four easy ones keep a walled canyon out of the first throws but
/// one time in sixteen.
/// </summary>
public static class CourseTemplates
{
    /// <summary>A gap in the ground from z0 to z1, the full width of the course.</summary>
    public readonly record struct Hole(float Z0, float Z1);
    /// <summary>A kicker rising from the ground at z over its run, to a height; x is its centre.</summary>
    public readonly record struct Ramp(float X, float Z, float Width, float Run, float Height);
    /// <summary>A wall standing on the ground with its face towards the oncoming character.</summary>
    public readonly record struct Wall(float X, float Z, float Width, float Height);
    /// <summary>A mud puddle centred at (x, z).</summary>
    public readonly record struct Puddle(float X, float Z, float Width, float Length);
    /// <summary>A stack of plain crates at (x, z), count high.</summary>
    public readonly record struct Crates(float X, float Z, int Count, int Colour);

    public sealed record Def(string Name, int Difficulty, float Length)
    {
        public Hole[] Holes { get; init; } = System.Array.Empty<Hole>();
        public Ramp[] Ramps { get; init; } = System.Array.Empty<Ramp>();
        public Wall[] Walls { get; init; } = System.Array.Empty<Wall>();
        public Puddle[] Puddles { get; init; } = System.Array.Empty<Puddle>();
        public Crates[] CrateStacks { get; init; } = System.Array.Empty<Crates>();
        /// <summary>Item spawn points on flat ground, as (x, z).</summary>
        public Vector2[] Spawns { get; init; } = System.Array.Empty<Vector2>();
        /// <summary>Spawn points on a ramp's slope: ramp index and how far up it (0..1).</summary>
        public (int Ramp, float Along)[] RampSpawns { get; init; } = System.Array.Empty<(int, float)>();
        /// <summary>Where the jetpack (and a key) hovers: centre and size, both in course coordinates.</summary>
        public Vector3 JetpackCentre { get; init; } = new(0, 12, 0);
        public Vector3 JetpackSize { get; init; } = new(24, 8, 0);
    }

    public static readonly Def[] All =
    {
        new("Meadow", 0, 120)
        {
            Spawns = new Vector2[] { new(-8, 25), new(9, 50), new(-4, 78), new(6, 100) },
            CrateStacks = new Crates[] { new(-15, 62, 2, 0), new(15, 90, 1, 1) },
            JetpackCentre = new(0, 12, 60),
        },
        new("Kicker", 0, 150)
        {
            Ramps = new Ramp[] { new(0, 60, 18, 22, 6) },
            Spawns = new Vector2[] { new(-10, 20), new(10, 35), new(-7, 110), new(8, 130) },
            RampSpawns = new[] { (0, 0.5f) },
            CrateStacks = new Crates[] { new(-16, 75, 1, 2), new(16, 75, 1, 2) },
            JetpackCentre = new(0, 16, 90),
        },
        new("Orchard", 0, 130)
        {
            Spawns = new Vector2[] { new(-10, 20), new(8, 40), new(-3, 65), new(10, 90), new(-8, 112) },
            CrateStacks = new Crates[] { new(-16, 50, 2, 1), new(16, 100, 2, 0) },
            JetpackCentre = new(0, 12, 65),
        },
        new("Rolling Kickers", 0, 160)
        {
            Ramps = new Ramp[] { new(-8, 40, 14, 16, 4), new(8, 110, 14, 16, 4) },
            Spawns = new Vector2[] { new(8, 20), new(-10, 75), new(2, 92), new(-6, 140), new(11, 152) },
            RampSpawns = new[] { (0, 0.5f), (1, 0.5f) },
            JetpackCentre = new(0, 14, 80),
        },
        new("Mud Flats", 1, 100)
        {
            Puddles = new Puddle[] { new(-6, 35, 22, 26), new(8, 75, 18, 20) },
            Spawns = new Vector2[] { new(11, 20), new(-12, 60), new(0, 92) },
            JetpackCentre = new(0, 12, 50),
        },
        new("Crate Yard", 1, 140)
        {
            CrateStacks = new Crates[] { new(-12, 30, 3, 0), new(-8, 30, 1, 1), new(6, 55, 2, 2), new(13, 85, 3, 1), new(-3, 110, 2, 0) },
            Spawns = new Vector2[] { new(0, 20), new(-10, 70), new(5, 98), new(12, 125), new(-12, 128) },
            JetpackCentre = new(0, 14, 70),
        },
        new("Gap", 2, 160)
        {
            Ramps = new Ramp[] { new(0, 40, 24, 24, 7) },
            Holes = new Hole[] { new(70, 96) },
            Spawns = new Vector2[] { new(-9, 20), new(10, 112), new(-6, 140) },
            RampSpawns = new[] { (0, 0.4f) },
            JetpackCentre = new(0, 18, 80),
        },
        new("Wall", 2, 120)
        {
            Walls = new Wall[] { new(-6, 60, 20, 10) },
            Puddles = new Puddle[] { new(10, 90, 16, 18) },
            Spawns = new Vector2[] { new(6, 22), new(-10, 40), new(-4, 100) },
            JetpackCentre = new(0, 14, 40),
        },
        new("Double Gap", 3, 200)
        {
            Ramps = new Ramp[] { new(-4, 30, 20, 20, 6) },
            Holes = new Hole[] { new(60, 82), new(130, 150) },
            Walls = new Wall[] { new(8, 105, 16, 9) },
            Spawns = new Vector2[] { new(10, 18), new(-9, 95), new(-12, 118), new(4, 175) },
            RampSpawns = new[] { (0, 0.6f) },
            JetpackCentre = new(0, 16, 100),
        },
        new("Gauntlet", 3, 180)
        {
            Walls = new Wall[] { new(-10, 50, 18, 8), new(10, 100, 18, 12) },
            Ramps = new Ramp[] { new(6, 140, 16, 18, 5) },
            Puddles = new Puddle[] { new(8, 70, 14, 16), new(-8, 120, 14, 16) },
            CrateStacks = new Crates[] { new(14, 30, 2, 1), new(-15, 160, 3, 2) },
            Spawns = new Vector2[] { new(4, 20), new(-6, 80), new(12, 125), new(-4, 170) },
            RampSpawns = new[] { (0, 0.5f) },
            JetpackCentre = new(0, 15, 90),
        },
        new("Canyon", 4, 220)
        {
            Ramps = new Ramp[] { new(0, 30, 22, 26, 8) },
            Holes = new Hole[] { new(64, 110), new(160, 178) },
            Walls = new Wall[] { new(0, 135, 14, 14) },
            Puddles = new Puddle[] { new(-9, 196, 16, 20) },
            Spawns = new Vector2[] { new(-8, 16), new(11, 124), new(-12, 150), new(9, 205) },
            RampSpawns = new[] { (0, 0.5f) },
            JetpackCentre = new(0, 20, 110),
        },
    };
}
