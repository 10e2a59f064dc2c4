using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Ragfling.Platform;

public sealed class BoxCollider : Collider
{
    public Vector3 Center { get; set; }
    /// <summary>Full extents, in the node's local units.</summary>
    public Vector3 Size { get; set; } = Vector3.One;

    internal override Vector3 LocalCenter => Center;

    internal override RigidBodyShape? CreatePrimitive(Vector3 scale, out Quaternion alignment)
    {
        alignment = Quaternion.Identity;
        return new BoxShape(Extents(scale));
    }

    internal override void ResizePrimitive(RigidBodyShape primitive, Vector3 scale) => ((BoxShape)primitive).Size = Extents(scale);

    Vector3 Extents(Vector3 scale) => Vector3.Max(PhysicsMath.Abs(Size) * scale, new Vector3(PhysicsMath.MinExtent));
}
