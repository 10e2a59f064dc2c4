/*
 * Backs a collider with a Jitter SphereShape, whose radius comes from ScaledRadius both at
 * creation and on resize, so the two agree for equal scales.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Ragfling.Platform;

public sealed class SphereCollider : Collider
{
    public Vector3 Center { get; set; }
    public float Radius { get; set; } = 0.5f;

    internal override Vector3 LocalCenter => Center;

    internal override int PrimitiveKind => 1;

    internal override RigidBodyShape? CreatePrimitive(Vector3 scale, out Quaternion alignment)
    {
        alignment = Quaternion.Identity;
        return new SphereShape(ScaledRadius(scale));
    }

    /// <summary>
    /// The cast throws unless the primitive is a SphereShape, as CreatePrimitive makes.
    /// </summary>
    internal override void ResizePrimitive(RigidBodyShape primitive, Vector3 scale) => ((SphereShape)primitive).Radius = ScaledRadius(scale);

    /// <summary>
    /// A negative Radius counts by its size: -0.5 with a MaxComponent of 2 gives 1, unless
    /// MinExtent is larger.
    /// </summary>
    float ScaledRadius(Vector3 scale) => MathF.Max(MathF.Abs(Radius) * PhysicsMath.MaxComponent(scale), PhysicsMath.MinExtent);
}
