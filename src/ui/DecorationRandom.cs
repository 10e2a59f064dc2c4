using Ragfling.Platform;

namespace Ragfling;

/// <summary>
/// A random source of a decoration's own, seeded from the game's seed and the decoration's place in the scene, so
/// decorations never draw from the game's seeded sequence (a run plays the same with or without them) and two
/// decorations do not move in step.
/// </summary>
public static class DecorationRandom
{
    public static GameRandom For(Component c)
    {
        uint h = 2166136261u;
        for (var n = c.Node; n != null; n = n.Parent)
            foreach (char ch in n.Name) h = (h ^ ch) * 16777619u;
        return new GameRandom(c.Engine.Random.Seed ^ (int)h);
    }
}
