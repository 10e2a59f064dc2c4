using Jitter2.Collision.Shapes;

namespace Ragfling.Platform;

/// <summary>One triangle of a mesh collider, remembering the collider it belongs to.</summary>
internal sealed class MeshTriangleShape : TriangleShape
{
    public readonly Collider Collider;

    public MeshTriangleShape(Collider collider, TriangleMesh mesh, int index) : base(mesh, index) => Collider = collider;
}
