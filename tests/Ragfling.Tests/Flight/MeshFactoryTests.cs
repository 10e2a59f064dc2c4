/*
 * Checks triangle winding on generated meshes by geometry alone. The cross product of two edges
 * gives a triangle's facing, which must point away from the mesh's centre. The first test compares
 * it with the origin and the stored normals, the second with the point the box was placed at.
 */
using System.Numerics;
using Ragfling.Platform;
using Xunit;

namespace Ragfling.Tests.Flight;

public class MeshFactoryTests
{
    public static TheoryData<string> Primitives => new() { "box", "sphere", "capsule", "cylinder", "cone" };

    /// <summary>
    /// Names without an arm of their own fall through to the cone, so a new entry in Primitives
    /// needs an arm here or it only tests the cone again.
    /// </summary>
    static Mesh Make(string kind) => kind switch
    {
        "box" => MeshFactory.Box(new Vector3(1, 2, 3), Color.Red),
        "sphere" => MeshFactory.Sphere(1.5f, 1, Color.Red),
        "capsule" => MeshFactory.Capsule(0.5f, 3f, 8, Color.Red),
        "cylinder" => MeshFactory.Cylinder(0.5f, 2f, 7, Color.Red),
        _ => MeshFactory.Cone(0.5f, 2f, 6, Color.Red),
    };

    [Theory, MemberData(nameof(Primitives))]
    public void Every_face_of_a_convex_primitive_faces_away_from_its_centre(string kind)
    {
        Mesh m = Make(kind);
        Assert.Equal(m.Vertices.Length, m.Normals.Length);
        Assert.Equal(m.Vertices.Length, m.Colors.Length);
        for (int i = 0; i < m.Triangles.Length; i += 3)
        {
            Vector3 a = m.Vertices[m.Triangles[i]], b = m.Vertices[m.Triangles[i + 1]], c = m.Vertices[m.Triangles[i + 2]];
            Vector3 n = Vector3.Cross(b - a, c - a);
            // The centroid stands for the outward direction because the solid is expected to
            // surround the origin. A degenerate triangle has a zero cross product and fails too.
            Assert.True(Vector3.Dot(n, (a + b + c) / 3f) > 0, $"{kind}: triangle {i / 3} faces inwards");
            Assert.True(Vector3.Dot(n, m.Normals[m.Triangles[i]]) > 0, $"{kind}: stored normal of triangle {i / 3} disagrees with its winding");
        }
    }

    [Fact]
    public void Placed_parts_keep_their_size_and_winding()
    {
        Mesh m = new MeshBuilder().At(new Vector3(0, 5, 0), Quat.Euler(90, 0, 0), new Vector3(2, 2, 2))
            .Box(Vector3.Zero, Vector3.One, Color.White).Build("b");
        Assert.Equal(new Vector3(0, 5, 0), m.Bounds.Center);
        Assert.Equal(2f, m.Bounds.Size.X, 3);
        for (int i = 0; i < m.Triangles.Length; i += 3)
        {
            // Vertices are read by i directly, not through Triangles, so this relies on the
            // builder writing three unshared vertices per triangle, in order.
            Vector3 a = m.Vertices[i], b = m.Vertices[i + 1], c = m.Vertices[i + 2];
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), (a + b + c) / 3f - new Vector3(0, 5, 0)) > 0);
        }
    }
}
