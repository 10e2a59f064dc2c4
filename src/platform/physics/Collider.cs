using System.Numerics;

namespace Ragfling.Platform;

/// <summary>A collision shape. It belongs to the body on its node or nearest ancestor, else it is static geometry.</summary>
public abstract class Collider : Component
{
    /// <summary>Triggers report entries and never push.</summary>
    public bool IsTrigger { get; set; }
    public Rigidbody? AttachedRigidbody => Node.GetComponentInParent<Rigidbody>();
    /// <summary>World-space box around the shape.</summary>
    public virtual Bounds Bounds => new(Node.Position, Vector3.Zero);
}

public sealed class BoxCollider : Collider
{
    public Vector3 Center { get; set; }
    /// <summary>Full extents, in the node's local units.</summary>
    public Vector3 Size { get; set; } = Vector3.One;
}

public sealed class SphereCollider : Collider
{
    public Vector3 Center { get; set; }
    public float Radius { get; set; } = 0.5f;
}

public sealed class CapsuleCollider : Collider
{
    public Vector3 Center { get; set; }
    public float Radius { get; set; } = 0.5f;
    /// <summary>End to end, caps included.</summary>
    public float Height { get; set; } = 2f;
    /// <summary>0 = x, 1 = y, 2 = z (local).</summary>
    public int Direction { get; set; } = 1;
}

/// <summary>Static triangle mesh; the side the triangles' normals face is solid.</summary>
public sealed class MeshCollider : Collider
{
    public Mesh? Mesh { get; set; }
}
