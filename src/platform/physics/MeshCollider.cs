using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Ragfling.Platform;

/// <summary>
/// Triangle mesh for static geometry. The solid outside is the side the mesh's normals face; a mesh without
/// normals faces the side from which its triangles wind clockwise, that is (b - a) × (c - a).
/// </summary>
public sealed class MeshCollider : Collider
{
    public Mesh? Mesh { get; set; }

    internal override RigidBodyShape? CreatePrimitive(Vector3 scale, out Quaternion alignment)
    {
        alignment = Quaternion.Identity;
        return null;
    }

    internal override void ResizePrimitive(RigidBodyShape primitive, Vector3 scale) { }

    /// <summary>The mesh's triangles placed in the body's frame, wound so that Jitter treats the outside as solid; null when there is nothing to collide with.</summary>
    internal TriangleMesh? BuildTriangles(Vector3 signedScale, Vector3 offset, Quaternion rotation)
    {
        var mesh = Mesh;
        if (mesh == null || mesh.Triangles.Length < 3 || mesh.Vertices.Length < 3)
        {
            Log.Warning($"mesh collider on '{Node.Name}' has no triangles; it will not collide");
            return null;
        }
        var verts = mesh.Vertices;
        var normals = mesh.Normals.Length == verts.Length ? mesh.Normals : null;
        bool mirrored = signedScale.X * signedScale.Y * signedScale.Z < 0;
        var placed = new JVector[verts.Length];
        for (int i = 0; i < verts.Length; i++) placed[i] = offset + Vector3.Transform(verts[i] * signedScale, rotation);

        var tris = mesh.Triangles;
        var indices = new int[tris.Length - tris.Length % 3];
        for (int t = 0; t + 2 < tris.Length; t += 3)
        {
            int a = tris[t], b = tris[t + 1], c = tris[t + 2];
            if ((uint)a >= verts.Length || (uint)b >= verts.Length || (uint)c >= verts.Length)
            {
                Log.Warning($"mesh collider on '{Node.Name}' has a triangle index out of range; it will not collide");
                return null;
            }
            bool flip = mirrored;
            if (normals != null)
            {
                var face = Vector3.Cross(verts[b] - verts[a], verts[c] - verts[a]);
                if (Vector3.Dot(face, normals[a] + normals[b] + normals[c]) < 0) flip = !flip;
            }
            indices[t] = a;
            indices[t + 1] = flip ? c : b;
            indices[t + 2] = flip ? b : c;
        }
        try { return new TriangleMesh(placed, indices, true); }
        catch (Exception e)
        {
            Log.Warning($"mesh collider on '{Node.Name}' could not be built ({e.Message}); it will not collide");
            return null;
        }
    }
}
