using System.Numerics;
using Ragfling.Platform;

namespace Ragfling;

/// <summary>One course segment: its length, difficulty, item spawn points and items.</summary>
public sealed partial class LevelChunk : Component
{
    public float length;
    public int difficulty;

    public void spawnItemsNearPos(Vector3 targetPos) { }
    public void spawnKey() { }
    public void despawnItems() { }
}
