using System.Numerics;
using Ragfling.Platform;

namespace Ragfling;

/// <summary>Cloud puffs from the pool drifting over the course; those left behind the camera are moved on ahead.</summary>
public sealed class CloudLayer : Component
{
    public Template? cloud;
    public int count;
    /// <summary>Clouds spread over this much course ahead of the camera.</summary>
    public float span = 1200f;
    public float behind = 150f;
    public Vector2 heightRange = new(45f, 110f);
    public float sideRange = 160f;

    bool spawned;
    // Scenery draws its own numbers, so clouds never change the game's seeded sequence.
    uint rng = 0x2545F491u;

    protected override void Update()
    {
        var cam = GlobalControl.camStatic;
        if (cloud == null || cam == null) return;
        float camZ = cam.Position.Z;
        if (!spawned)
        {
            spawned = true;
            for (int i = 0; i < count; i++) Engine.Pool.Spawn(cloud, Place(camZ - behind + span * i / Math.Max(1, count)), Quaternion.Identity);
            return;
        }
        var live = Engine.Pool.LiveCopies(cloud.Name);
        for (int i = 0; i < live.Count; i++)
        {
            var c = live[i];
            if (c.Position.Z < camZ - behind) c.Position = Place(c.Position.Z + span + behind);
        }
    }

    Vector3 Place(float z) => new(Next(-sideRange, sideRange), Next(heightRange.X, heightRange.Y), z + Next(-20f, 20f));

    float Next(float a, float b)
    {
        rng ^= rng << 13; rng ^= rng >> 17; rng ^= rng << 5;
        return a + (b - a) * (rng & 0xFFFFFF) / (float)0xFFFFFF;
    }
}
