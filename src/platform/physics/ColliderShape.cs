using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Ragfling.Platform;

/// <summary>A primitive placed in its body's frame, remembering the collider it stands for so filters and queries can find it.</summary>
internal sealed class ColliderShape : TransformedShape
{
    public readonly Collider Collider;

    public ColliderShape(Collider collider, RigidBodyShape primitive, in JVector translation, in JMatrix transformation)
        : base(primitive, translation, transformation) => Collider = collider;
}
