using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Ragfling.Platform;

public sealed class BoxCollider : Collider
{
    public Vector3 Center { get; set; }
    /// <summary>Full extents, in the node's local units.</summary>
    public Vector3 Size { get; set; } = Vector3.One;
    /// <summary>
    /// The box's upward face is one floor with the boxes laid against it: a contact at its top edge pushes straight out
    /// of that face, never back, so a body sliding from box to box does not catch on the seam between them.
    /// </summary>
    public bool FlatTop { get; set; }

    /// <summary>How far below the upward face a contact still counts as one on the face: a lip a sliding body rides over.</summary>
    internal const float FlatTopLip = 0.25f;

    /// <summary>
    /// For a contact on a <see cref="FlatTop"/> box: the upward face's outward normal and how far the other body's point
    /// lies below that face; false when the contact is on a side further down than the lip.
    /// </summary>
    internal bool OnTop(Vector3 pointOnBox, Vector3 pointOnOther, out Vector3 up, out float depth)
    {
        var rot = Node.Rotation;
        Vector3 scale = PhysicsMath.Abs(Node.LossyScale), half = PhysicsMath.Abs(Size) * scale * 0.5f;
        Vector3 centre = Node.Position + Vector3.Transform(Center * scale, rot);
        Vector3 ax = Vector3.Transform(Vector3.UnitX, rot), ay = Vector3.Transform(Vector3.UnitY, rot), az = Vector3.Transform(Vector3.UnitZ, rot);
        up = ax;
        float h = half.X;
        if (MathF.Abs(ay.Y) > MathF.Abs(up.Y)) { up = ay; h = half.Y; }
        if (MathF.Abs(az.Y) > MathF.Abs(up.Y)) { up = az; h = half.Z; }
        if (up.Y < 0) up = -up;
        float top = Vector3.Dot(centre, up) + h;
        depth = top - Vector3.Dot(pointOnOther, up);
        return Vector3.Dot(pointOnBox, up) >= top - FlatTopLip && depth >= -FlatTopLip;
    }

    internal override Vector3 LocalCenter => Center;

    internal override int PrimitiveKind => 0;

    internal override RigidBodyShape? CreatePrimitive(Vector3 scale, out Quaternion alignment)
    {
        alignment = Quaternion.Identity;
        return new BoxShape(Extents(scale));
    }

    internal override void ResizePrimitive(RigidBodyShape primitive, Vector3 scale) => ((BoxShape)primitive).Size = Extents(scale);

    Vector3 Extents(Vector3 scale) => Vector3.Max(PhysicsMath.Abs(Size) * scale, new Vector3(PhysicsMath.MinExtent));
}
