using System.Numerics;
using Ragfling.Platform;

namespace Ragfling;

/// <summary>
/// Low-poly meshes built in code, flat-shaded (every triangle has its own three vertices) and vertex-coloured.
/// Winding: for a triangle (a, b, c) the outward face normal is Cross(b − a, c − a), which is the side
/// a mesh collider treats as solid and the side the renderer shows.
/// Primitives are centred on the origin unless a parameter says otherwise; capsules, cylinders and cones run along y.
/// Each is built once per process for its parameters (see <see cref="MeshCache"/>).
/// </summary>
public static class MeshFactory
{
    public static Mesh Box(Vector3 size, Color color) =>
        MeshCache.Get(("box", size, color), static k => new MeshBuilder().Box(Vector3.Zero, k.size, k.color).Build("box"));

    public static Mesh Sphere(float radius, int subdivisions, Color color) =>
        MeshCache.Get(("sphere", radius, subdivisions, color), static k => new MeshBuilder().Sphere(Vector3.Zero, k.radius, k.subdivisions, k.color).Build("sphere"));

    /// <summary>A capsule of total <paramref name="height"/> (end caps included) along y.</summary>
    public static Mesh Capsule(float radius, float height, int segments, Color color) =>
        MeshCache.Get(("capsule", radius, height, segments, color), static k => new MeshBuilder().Capsule(Vector3.Zero, k.radius, k.height, k.segments, k.color).Build("capsule"));

    public static Mesh Cylinder(float radius, float height, int segments, Color color) =>
        MeshCache.Get(("cylinder", radius, height, segments, color), static k => new MeshBuilder().Cylinder(Vector3.Zero, k.radius, k.radius, k.height, k.segments, k.color).Build("cylinder"));

    /// <summary>Base at y = −height/2, tip at +height/2.</summary>
    public static Mesh Cone(float radius, float height, int segments, Color color) =>
        MeshCache.Get(("cone", radius, height, segments, color), static k => new MeshBuilder().Cylinder(Vector3.Zero, k.radius, 0f, k.height, k.segments, k.color).Build("cone"));

    /// <summary>A flat quad in the xz plane facing +y.</summary>
    public static Mesh Plane(float sizeX, float sizeZ, Color color) =>
        MeshCache.Get(("plane", sizeX, sizeZ, color), static k => new MeshBuilder()
            .Quad(new(-k.sizeX / 2, 0, -k.sizeZ / 2), new(-k.sizeX / 2, 0, k.sizeZ / 2), new(k.sizeX / 2, 0, k.sizeZ / 2), new(k.sizeX / 2, 0, -k.sizeZ / 2), k.color).Build("plane"));
}

/// <summary>Collects flat-shaded coloured triangles; primitives can be placed with a transform to compose a model.</summary>
public sealed class MeshBuilder
{
    readonly List<Vector3> verts = new();
    readonly List<Vector3> norms = new();
    readonly List<Color> cols = new();
    Matrix4x4 transform = Matrix4x4.Identity;

    /// <summary>Transform applied to everything added until it is changed again (row-vector order: scale·rotation·translation).</summary>
    public MeshBuilder At(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        transform = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
        return this;
    }

    public MeshBuilder At(Vector3 position, Quaternion rotation) => At(position, rotation, Vector3.One);
    public MeshBuilder At(Vector3 position) => At(position, Quaternion.Identity, Vector3.One);
    public MeshBuilder Reset() { transform = Matrix4x4.Identity; return this; }

    public int TriangleCount => verts.Count / 3;

    public MeshBuilder Triangle(Vector3 a, Vector3 b, Vector3 c, Color color)
    {
        a = Vector3.Transform(a, transform); b = Vector3.Transform(b, transform); c = Vector3.Transform(c, transform);
        Vector3 n = Vector3.Cross(b - a, c - a);
        float len = n.Length();
        if (len < 1e-12f) return this;
        n /= len;
        verts.Add(a); verts.Add(b); verts.Add(c);
        norms.Add(n); norms.Add(n); norms.Add(n);
        cols.Add(color); cols.Add(color); cols.Add(color);
        return this;
    }

    /// <summary>Quad a-b-c-d going clockwise when seen from its front.</summary>
    public MeshBuilder Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color) => Triangle(a, b, c, color).Triangle(a, c, d, color);

    public MeshBuilder Box(Vector3 center, Vector3 size, Color color)
    {
        Vector3 h = size * 0.5f;
        Vector3 P(float x, float y, float z) => center + new Vector3(x * h.X, y * h.Y, z * h.Z);
        Quad(P(-1, 1, -1), P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1), color);      // top
        Quad(P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), P(-1, -1, 1), color);  // bottom
        Quad(P(-1, -1, 1), P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), color);      // front (+z)
        Quad(P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1), P(1, -1, -1), color);  // back
        Quad(P(1, -1, -1), P(1, 1, -1), P(1, 1, 1), P(1, -1, 1), color);      // right
        Quad(P(-1, -1, -1), P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1), color);  // left
        return this;
    }

    /// <summary>Frustum along y from radius <paramref name="bottomRadius"/> at −h/2 to <paramref name="topRadius"/> at +h/2; a zero radius makes a cone.</summary>
    public MeshBuilder Cylinder(Vector3 center, float bottomRadius, float topRadius, float height, int segments, Color color)
    {
        segments = Math.Max(3, segments);
        float hy = height * 0.5f;
        Vector3 bc = center + new Vector3(0, -hy, 0), tc = center + new Vector3(0, hy, 0);
        for (int i = 0; i < segments; i++)
        {
            Vector3 d0 = Ring(i, segments), d1 = Ring(i + 1, segments);
            Vector3 b0 = bc + d0 * bottomRadius, b1 = bc + d1 * bottomRadius, t0 = tc + d0 * topRadius, t1 = tc + d1 * topRadius;
            if (topRadius > 0f) Quad(b0, b1, t1, t0, color);
            else Triangle(b0, b1, t0, color);
            if (bottomRadius > 0f) Triangle(bc, b1, b0, color);
            if (topRadius > 0f) Triangle(tc, t0, t1, color);
        }
        return this;
    }

    /// <summary>Capsule along y of total height (caps included); the caps are low hemispheres.</summary>
    public MeshBuilder Capsule(Vector3 center, float radius, float height, int segments, Color color)
    {
        segments = Math.Max(3, segments);
        int rings = Math.Max(2, segments / 3);
        float half = MathF.Max(0f, height * 0.5f - radius);
        for (int side = -1; side <= 1; side += 2)
        {
            Vector3 c = center + new Vector3(0, half * side, 0);
            for (int r = 0; r < rings; r++)
            {
                float a0 = r * (MathF.PI / 2) / rings, a1 = (r + 1) * (MathF.PI / 2) / rings;
                float y0 = MathF.Sin(a0) * radius * side, y1 = MathF.Sin(a1) * radius * side;
                float r0 = MathF.Cos(a0) * radius, r1 = MathF.Cos(a1) * radius;
                for (int i = 0; i < segments; i++)
                {
                    Vector3 d0 = Ring(i, segments), d1 = Ring(i + 1, segments);
                    Vector3 p00 = c + d0 * r0 + new Vector3(0, y0, 0), p01 = c + d1 * r0 + new Vector3(0, y0, 0);
                    Vector3 p10 = c + d0 * r1 + new Vector3(0, y1, 0), p11 = c + d1 * r1 + new Vector3(0, y1, 0);
                    if (side > 0)
                    {
                        if (r1 > 1e-6f) Quad(p00, p01, p11, p10, color); else Triangle(p00, p01, p10, color);
                    }
                    else
                    {
                        if (r1 > 1e-6f) Quad(p00, p10, p11, p01, color); else Triangle(p00, p10, p01, color);
                    }
                }
            }
        }
        if (half > 0f)
        {
            for (int i = 0; i < segments; i++)
            {
                Vector3 d0 = Ring(i, segments) * radius, d1 = Ring(i + 1, segments) * radius;
                Vector3 lo = center - new Vector3(0, half, 0), hi = center + new Vector3(0, half, 0);
                Quad(lo + d0, lo + d1, hi + d1, hi + d0, color);
            }
        }
        return this;
    }

    /// <summary>Icosphere: 20 faces, each split into four per subdivision.</summary>
    public MeshBuilder Sphere(Vector3 center, float radius, int subdivisions, Color color) => Ellipsoid(center, new Vector3(radius), subdivisions, color);

    public MeshBuilder Ellipsoid(Vector3 center, Vector3 radii, int subdivisions, Color color)
    {
        var tris = new List<(Vector3, Vector3, Vector3)>(Icosahedron());
        for (int s = 0; s < subdivisions; s++)
        {
            var next = new List<(Vector3, Vector3, Vector3)>(tris.Count * 4);
            foreach (var (a, b, c) in tris)
            {
                Vector3 ab = Vector3.Normalize(a + b), bc = Vector3.Normalize(b + c), ca = Vector3.Normalize(c + a);
                next.Add((a, ab, ca)); next.Add((ab, b, bc)); next.Add((ca, bc, c)); next.Add((ab, bc, ca));
            }
            tris = next;
        }
        foreach (var (a, b, c) in tris) Triangle(center + a * radii, center + b * radii, center + c * radii, color);
        return this;
    }

    /// <summary>Copies another mesh's triangles, transformed by the current placement.</summary>
    public MeshBuilder Append(Mesh mesh)
    {
        var v = mesh.Vertices; var t = mesh.Triangles; var c = mesh.Colors;
        for (int i = 0; i + 2 < t.Length; i += 3)
            Triangle(v[t[i]], v[t[i + 1]], v[t[i + 2]], c.Length > t[i] ? c[t[i]] : Color.White);
        return this;
    }

    public Mesh Build(string name)
    {
        var m = new Mesh
        {
            Name = name,
            Vertices = verts.ToArray(),
            Normals = norms.ToArray(),
            Colors = cols.ToArray(),
            Triangles = new int[verts.Count],
        };
        for (int i = 0; i < m.Triangles.Length; i++) m.Triangles[i] = i;
        m.RecalculateBounds();
        m.MarkChanged();
        return m;
    }

    static Vector3 Ring(int i, int n)
    {
        float a = i * 2f * MathF.PI / n;
        return new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
    }

    static IEnumerable<(Vector3, Vector3, Vector3)> Icosahedron()
    {
        float t = (1f + MathF.Sqrt(5f)) / 2f;
        Vector3[] p =
        {
            new(-1, t, 0), new(1, t, 0), new(-1, -t, 0), new(1, -t, 0),
            new(0, -1, t), new(0, 1, t), new(0, -1, -t), new(0, 1, -t),
            new(t, 0, -1), new(t, 0, 1), new(-t, 0, -1), new(-t, 0, 1),
        };
        for (int i = 0; i < p.Length; i++) p[i] = Vector3.Normalize(p[i]);
        int[] f =
        {
            0, 11, 5, 0, 5, 1, 0, 1, 7, 0, 7, 10, 0, 10, 11,
            1, 5, 9, 5, 11, 4, 11, 10, 2, 10, 7, 6, 7, 1, 8,
            3, 9, 4, 3, 4, 2, 3, 2, 6, 3, 6, 8, 3, 8, 9,
            4, 9, 5, 2, 4, 11, 6, 2, 10, 8, 6, 7, 9, 8, 1,
        };
        for (int i = 0; i < f.Length; i += 3)
        {
            Vector3 a = p[f[i]], b = p[f[i + 1]], c = p[f[i + 2]];
            // Keep the outward-normal winding whatever the table's order.
            if (Vector3.Dot(Vector3.Cross(b - a, c - a), a + b + c) < 0) (b, c) = (c, b);
            yield return (a, b, c);
        }
    }
}
