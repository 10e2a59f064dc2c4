using System.Numerics;
using Ragfling.Platform;

namespace Ragfling;

/// <summary>Rotations the rig and the models are authored with.</summary>
public static class RigMath
{
    /// <summary>
    /// Spine and head bones: z runs up the spine, x points backwards, y to the character's left. The jetpack's
    /// spine straightening pulls exactly this frame upright, facing +z.
    /// </summary>
    public static readonly Quaternion SpineFrame = Quat.LookRotation(Vector3.UnitY, -Vector3.UnitX);

    /// <summary>Limb bones: z runs along the limb from its joint, y points forwards, x to the right.</summary>
    public static Quaternion LimbFrame(Vector3 along) => Quat.LookRotation(along, Vector3.UnitZ);

    /// <summary>The shortest rotation taking direction <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        from = Vector3.Normalize(from); to = Vector3.Normalize(to);
        float d = Vector3.Dot(from, to);
        if (d > 0.99999f) return Quaternion.Identity;
        if (d < -0.99999f)
        {
            var axis = Vector3.Cross(from, MathF.Abs(from.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }
        return Quaternion.CreateFromAxisAngle(Vector3.Normalize(Vector3.Cross(from, to)), MathF.Acos(Math.Clamp(d, -1f, 1f)));
    }

    /// <summary>A capsule from <paramref name="a"/> to <paramref name="b"/> with rounded ends of radius r.</summary>
    public static MeshBuilder Limb(this MeshBuilder m, Vector3 a, Vector3 b, float r, Color c, int segments = 8)
    {
        Vector3 axis = b - a;
        m.At((a + b) * 0.5f, FromTo(Vector3.UnitY, axis));
        m.Capsule(Vector3.Zero, r, axis.Length() + 2f * r, segments, c);
        return m.Reset();
    }

    /// <summary>A box centred at <paramref name="centre"/>, turned by <paramref name="rotation"/>.</summary>
    public static MeshBuilder Block(this MeshBuilder m, Vector3 centre, Vector3 size, Color c, Quaternion? rotation = null)
    {
        m.At(centre, rotation ?? Quaternion.Identity);
        m.Box(Vector3.Zero, size, c);
        return m.Reset();
    }

    /// <summary>A frustum or cone along <paramref name="axis"/> centred at <paramref name="centre"/>.</summary>
    public static MeshBuilder Frustum(this MeshBuilder m, Vector3 centre, Vector3 axis, float bottomRadius, float topRadius, float height, Color c, int segments = 8)
    {
        m.At(centre, FromTo(Vector3.UnitY, axis));
        m.Cylinder(Vector3.Zero, bottomRadius, topRadius, height, segments, c);
        return m.Reset();
    }

    public static MeshBuilder Ball(this MeshBuilder m, Vector3 centre, Vector3 radii, Color c, int subdivisions = 1, Quaternion? rotation = null)
    {
        m.At(centre, rotation ?? Quaternion.Identity);
        m.Ellipsoid(Vector3.Zero, radii, subdivisions, c);
        return m.Reset();
    }
}
