namespace Ragfling.Platform;

/// <summary>The one seedable random source: reals in the closed range [a, b], integers in [a, b).</summary>
public sealed class GameRandom
{
    System.Random rng;
    public int Seed { get; private set; }

    public GameRandom(int seed) { Seed = seed; rng = new System.Random(seed); }

    public void Reseed(int seed) { Seed = seed; rng = new System.Random(seed); }

    /// <summary>A real in [min, max], both ends included.</summary>
    public float Range(float min, float max)
    {
        // NextDouble never returns 1; drawing on a grid of 2^24 + 1 points lets both ends come out.
        double u = rng.Next(0, (1 << 24) + 1) / (double)(1 << 24);
        return (float)(min + (max - min) * u);
    }

    /// <summary>An integer in [min, max), max excluded; min when the range is empty.</summary>
    public int Range(int min, int max) => max <= min ? min : rng.Next(min, max);

    /// <summary>A real in [0, 1].</summary>
    public float Value => Range(0f, 1f);
}
