using Jitter2.Collision.Shapes;

namespace Ragfling.Platform;

/// <summary>
/// A collider's shapes in its body. A type of its own, so that copying a collider leaves the list to the physics
/// world, which hands a registered collider one of the lists that colliders of an earlier scene gave back.
/// </summary>
internal sealed class ColliderShapes : List<RigidBodyShape>
{
    /// <summary>What an unregistered collider holds: always empty, never added to.</summary>
    public static readonly ColliderShapes None = new();
}
