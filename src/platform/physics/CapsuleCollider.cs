/*
 * Builds and resizes the Jitter capsule for a collider, sizing it both times through Measure so
 * that a rescaled capsule matches a newly built one.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Ragfling.Platform;

public sealed class CapsuleCollider : Collider
{
    public Vector3 Center { get; set; }
    public float Radius { get; set; } = 0.5f;
    /// <summary>End to end, caps included.</summary>
    public float Height { get; set; } = 2f;
    /// <summary>0 = x, 1 = y, 2 = z (local).</summary>
    public int Direction { get; set; } = 1;

    internal override Vector3 LocalCenter => Center;

    internal override RigidBodyShape? CreatePrimitive(Vector3 scale, out Quaternion alignment)
    {
        // Jitter's capsule runs along y; turn it onto the chosen local axis.
        alignment = Direction switch
        {
            0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2),
            2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2),
            _ => Quaternion.Identity,
        };
        Measure(scale, out float r, out float len);
        return new CapsuleShape(r, len);
    }

    /// <summary>
    /// Changes the capsule in place; the turn given out by CreatePrimitive is not touched.
    /// </summary>
    internal override void ResizePrimitive(RigidBodyShape primitive, Vector3 scale)
    {
        Measure(scale, out float r, out float len);
        var c = (CapsuleShape)primitive;
        c.Radius = r;
        c.Length = len;
    }

    void Measure(Vector3 scale, out float radius, out float cylinder)
    {
        float along = Direction == 0 ? scale.X : Direction == 2 ? scale.Z : scale.Y;
        // The cross-section stays round, so the larger side scale wins: along y, scale (1, 3, 2)
        // gives 2.
        float across = Direction == 0 ? MathF.Max(scale.Y, scale.Z) : Direction == 2 ? MathF.Max(scale.X, scale.Y) : MathF.Max(scale.X, scale.Z);
        radius = MathF.Max(MathF.Abs(Radius) * across, PhysicsMath.MinExtent);
        // Length leaves out the caps: Height 2 scaled by 3, with radius 1, gives 4. When the caps
        // alone exceed the height, the clamp leaves a sphere.
        cylinder = MathF.Max(MathF.Abs(Height) * along - 2f * radius, 0f);
    }
}
