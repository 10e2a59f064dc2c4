/*
 * Checks ray casts and sphere overlaps against known shapes: which colliders they report, at what
 * distance, and how triggers and layer masks filter them. The scenes are never stepped, so the
 * queries have to see nodes as they were just placed.
 */
using System.Numerics;
using Ragfling.Platform;
using Xunit;

namespace Ragfling.Tests.Physics;

public class QueryTests
{
    [Fact]
    public void Ray_casts_skip_triggers_unless_asked_and_respect_layer_masks()
    {
        using var s = new PhysicsScene();
        s.Box("zone", new Vector3(0, 0, 5), new Vector3(4, 4, 1), trigger: true);
        s.Box("near", new Vector3(0, 0, 10), new Vector3(4, 4, 1), layer: 8);
        s.Box("far", new Vector3(0, 0, 20), new Vector3(4, 4, 1), layer: 9);
        var p = s.World;

        // The direction has length 3 on purpose. Distance must still come out in world units: the
        // near box is centred at z 10 and 1 thick, so its face is at 9.5, not 9.5 / 3.
        Assert.True(p.Raycast(Vector3.Zero, Vector3.UnitZ * 3, out var hit, 100));
        Assert.Equal("near", hit.Node.Name);
        Assert.Equal(9.5f, hit.Distance, 3);
        Assert.Equal(new Vector3(0, 0, 9.5f), hit.Point);
        Assert.True(Vector3.Dot(hit.Normal, -Vector3.UnitZ) > 0.99f);

        Assert.True(p.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, 100, includeTriggers: true));
        Assert.Equal("zone", hit.Node.Name);
        Assert.True(p.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, 100, Layers.Mask(9)));
        Assert.Equal("far", hit.Node.Name);
        // The reach of 9 stops half a unit short of the face at 9.5.
        Assert.False(p.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 9f, Layers.Mask(8)));
        Assert.False(p.Raycast(new Vector3(0, 0, 10), Vector3.UnitZ, out _, 5f, Layers.Mask(8)), "a ray from inside a collider does not hit it");
    }

    [Fact]
    public void Overlap_sphere_tests_the_real_shapes_and_lists_each_collider_once()
    {
        using var s = new PhysicsScene();
        var turned = s.Box("turned", new Vector3(0, 0, 0), Vector3.One);
        turned.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4);
        s.Box("zone", new Vector3(10, 0, 0), new Vector3(2, 2, 2), trigger: true);
        s.MeshGround("floor", 5, withNormals: false, windDown: false).Position = new Vector3(0, -3, 0);
        var p = s.World;
        var found = new List<Collider>();

        // Inside the turned box's bounding box but off its faces.
        Assert.Equal(0, p.OverlapSphere(new Vector3(0.62f, 0, 0.62f), 0.1f, Layers.AllMask, found));
        // Turned by 45 degrees, the unit box has a corner at x 0.707, so this centre is inside it.
        // The probe before lies 0.88 out along a face normal, where the face is at 0.5, so a
        // radius of 0.1 falls short.
        Assert.Equal(1, p.OverlapSphere(new Vector3(0.6f, 0, 0), 0.1f, Layers.AllMask, found));
        // The zone's top is at y 1 and the sphere reaches down to 0.7. Triggers count here by
        // default, unlike in ray casts.
        Assert.Equal(1, p.OverlapSphere(new Vector3(10, 1.2f, 0), 0.5f, Layers.AllMask, found));
        Assert.Equal(0, p.OverlapSphere(new Vector3(10, 1.2f, 0), 0.5f, Layers.AllMask, found, includeTriggers: false));
        // The point lies on the diagonal shared by the floor's two triangles, so both are touched,
        // yet the collider must count once.
        Assert.Equal(1, p.OverlapSphere(new Vector3(0, -3, 0), 0.5f, Layers.AllMask, found));
        // The list is not cleared between calls: results are appended, while the return value
        // counts just that call's finds.
        Assert.Equal(new[] { "turned", "zone", "floor" }, found.Select(c => c.Node.Name).ToArray());
        Assert.True(p.CheckSphere(new Vector3(3, -2.8f, 3), 0.3f, Layers.AllMask));
        Assert.False(p.CheckSphere(new Vector3(3, -2.8f, 3), 0.3f, Layers.Mask(4)));
    }
}
