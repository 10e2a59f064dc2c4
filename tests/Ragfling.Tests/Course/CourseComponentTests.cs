/*
 * Tests small course components on their own: collider pairs that ignore each other, crates that
 * recolour their mesh, and the hover path of pickups. The first two add the component to bare
 * nodes in a rig and step once so that its start code runs, while the hover is a plain function of
 * time and needs no engine.
 */
using System.Numerics;
using Ragfling.Platform;
using Xunit;

namespace Ragfling.Tests.Course;

/// <summary>
/// The shared collection keeps xunit from running these beside other tests in it, which matters
/// because the rig resets and fills static game fields.
/// </summary>
[Collection("Game")]
public sealed class CourseComponentTests
{
    [Fact]
    public void IgnoreCols_switches_off_its_collider_against_each_listed_one_at_start()
    {
        using var rig = new CourseRig(new[] { CourseRig.Plain(100) }).Start();
        var e = rig.Engine;
        var a = e.CreateNode("A").Add<BoxCollider>();
        var b = e.CreateNode("B").Add<BoxCollider>();
        var c = e.CreateNode("C").Add<BoxCollider>();
        a.Node.Add<IgnoreCols>(x => x.ignoringCols = new List<Collider> { b });
        rig.Step();
        Assert.True(e.Physics.IsIgnoring(a, b));
        Assert.False(e.Physics.IsIgnoring(a, c));
    }

    [Fact]
    public void A_crate_takes_its_colour_on_its_own_mesh_and_one_built_in_its_colour_keeps_sharing()
    {
        using var rig = new CourseRig(new[] { CourseRig.Plain(100) }).Start();
        var e = rig.Engine;
        var shared = ChunkBuilder.CrateMesh(2f, Color.Red);
        var red = e.CreateNode("Red crate");
        var redRend = red.Add<MeshRenderer>(r => r.SharedMesh = shared);
        red.Add<crate>(x => x.boxColor = Color.Red);
        var blue = e.CreateNode("Blue crate");
        var blueRend = blue.Add<MeshRenderer>(r => r.SharedMesh = shared);
        blue.Add<crate>(x => x.boxColor = Color.Blue);
        rig.Step();
        Assert.Same(shared, redRend.SharedMesh);
        Assert.NotSame(shared, blueRend.SharedMesh);
        Assert.All(blueRend.SharedMesh!.Colors, col => Assert.Equal(Color.Blue, col));
        Assert.All(shared.Colors, col => Assert.Equal(Color.Red, col));
    }

    /// <summary>
    /// The half sizes 12 and 4 are the reach of the sines, so x stays within -10 to 14 and y within
    /// 8 to 16. At time 0 both sines take the offset 7 alone, giving about (9.88, 14.63, 300).
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(3.7f)]
    [InlineData(41f)]
    public void Pickups_hover_inside_their_box_on_two_sines_and_never_move_along_z(float time)
    {
        var box = new Bounds(new Vector3(2, 12, 300), new Vector3(24, 8, 10));
        var speed = new Vector2(0.5f, 1.1f);
        var p = Jetpack.Hover(box, speed, 7f, time);
        Assert.Equal(2 + 12 * MathF.Sin(7f + time * 0.5f), p.X, 4);
        Assert.Equal(12 + 4 * MathF.Sin(7f + time * 1.1f), p.Y, 4);
        Assert.Equal(300f, p.Z);
    }
}
