using System.Numerics;

namespace Ragfling;

/// <summary>An authored place for an item on a chunk: a chunk-local point and the ground's normal there.</summary>
public sealed class itemSpawn
{
    public Vector3 point;
    public Vector3 groundNormal = Vector3.UnitY;

    public itemSpawn() { }
    public itemSpawn(Vector3 point, Vector3 groundNormal) { this.point = point; this.groundNormal = groundNormal; }
}
