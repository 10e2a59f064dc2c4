using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Ragfling.Platform;

/// <summary>A primitive placed in its body's frame, remembering the collider it stands for so filters and queries can find it.</summary>
internal sealed class ColliderShape : TransformedShape
{
    /// <summary>Null once its collider has let it go, while it waits for a collider of a later scene.</summary>
    public Collider? Collider { get; private set; }

    public ColliderShape(Collider collider, RigidBodyShape primitive, in JVector translation, in JMatrix transformation)
        : base(primitive, translation, transformation) => Collider = collider;

    /// <summary>Places the shape, off every body, for another collider of the kind it was made for.</summary>
    public void Reuse(Collider collider, in JVector translation, in JMatrix transformation)
    {
        Collider = collider;
        Translation = translation;
        Transformation = transformation;
    }

    /// <summary>A spare shape keeps no collider of the scene it served alive.</summary>
    public void Release() => Collider = null;
}
