using Ragfling.Platform;

namespace Ragfling;

/// <summary>Operations for whoever authors the chunks: they move the spawn points onto the ground and mirror them.</summary>
public sealed partial class LevelChunk
{
    const float SetSpawnsLift = 5f;
    const float SetSpawnsReach = 20f;

    /// <summary>Drops every spawn point onto the ground under it and takes the ground's normal there; a miss leaves it.</summary>
    public void SetSpawns()
    {
        foreach (var s in itemSpawnPoints)
        {
            var from = Node.TransformPoint(s.point) + new System.Numerics.Vector3(0, SetSpawnsLift, 0);
            if (!Physics.Raycast(from, new System.Numerics.Vector3(0, -1, 0), out var hit, SetSpawnsReach)) continue;
            s.point = Node.InverseTransformPoint(hit.Point);
            s.groundNormal = hit.Normal;
        }
    }

    public void FlipSpawnsX()
    {
        foreach (var s in itemSpawnPoints)
        {
            s.point.X = -s.point.X;
            s.groundNormal.X = -s.groundNormal.X;
        }
    }

    public void FlipSpawnsY()
    {
        foreach (var s in itemSpawnPoints)
        {
            s.point.Y = -s.point.Y;
            s.groundNormal.Y = -s.groundNormal.Y;
        }
    }
}
