/*
 * Checks the engine's rotation helpers, node hierarchy, random numbers and language lookup through
 * their public results. The hierarchy tests build a fresh engine, pose a parent and its children
 * with known numbers, and compare world and local values. Geometry is compared within a small
 * tolerance, except where two ways of writing a pose must agree exactly.
 */
using System.Numerics;
using Ragfling.Platform;
using Xunit;

namespace Ragfling.Tests.EngineCore;

public class TransformTests
{
    /// <summary>
    /// Compares by the distance between the points, so an error spread over three axes counts as
    /// one length, 0.0001 units unless the caller passes another.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    [Fact]
    public void Look_rotation_follows_the_left_handed_world()
    {
        Assert.True(Quat.Angle(Quaternion.Identity, Quat.LookRotation(Vector3.UnitZ, Vector3.UnitY)) < 0.01f);
        // Facing +x from +z is a quarter turn about y. Local +x must then end at -z; a
        // right-handed mix-up would send it to +z and fail here.
        var q = Quat.LookRotation(new Vector3(1, 0, 0), Vector3.UnitY);
        Near(new Vector3(1, 0, 0), Vector3.Transform(Vector3.UnitZ, q));
        Near(new Vector3(0, 0, -1), Vector3.Transform(Vector3.UnitX, q)); // x = up × forward
        Near(Vector3.UnitY, Vector3.Transform(Vector3.UnitY, q));
        // Forward up with forward as the hint: local +z to world up, local +y to world forward.
        var chunk = Quat.LookRotation(Vector3.UnitY, Vector3.UnitZ);
        Near(Vector3.UnitY, Vector3.Transform(Vector3.UnitZ, chunk));
        Near(Vector3.UnitZ, Vector3.Transform(Vector3.UnitY, chunk));
        // A hint parallel to forward still gives a rotation.
        Near(Vector3.UnitY, Vector3.Transform(Vector3.UnitZ, Quat.LookRotation(Vector3.UnitY, Vector3.UnitY)));
    }

    [Fact]
    public void Euler_angles_round_trip()
    {
        // The rotations are compared, not the angles, because one rotation has many Euler triples:
        // 350° may come back as -10° and still be right.
        foreach (var e in new[] { new Vector3(10, 20, 30), new Vector3(0, 270, 0), new Vector3(80, 5, 350) })
            Assert.True(Quat.Angle(Quat.Euler(e), Quat.Euler(Quat.ToEuler(Quat.Euler(e)))) < 0.05f, $"{e}");
    }

    [Fact]
    public void World_and_local_transforms_compose_through_parents()
    {
        var e = new Engine(new EngineOptions());
        var parent = e.CreateNode("p");
        parent.Position = new Vector3(10, 0, 0);
        parent.Rotation = Quat.Euler(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = e.CreateNode("c", parent);
        child.LocalPosition = new Vector3(0, 0, 1);
        // The quarter turn takes the child's local +z to world +x and the parent's scale doubles
        // its length: 10 + 2 * 1 = 12.
        Near(new Vector3(12, 0, 0), child.Position);
        Near(new Vector3(1, 0, 0), child.Forward);
        Near(child.Position, parent.TransformPoint(child.LocalPosition));
        Near(child.LocalPosition, parent.InverseTransformPoint(child.Position));
        // Nothing is written to the child between the two readings, so a changed version can only
        // come from the parent's move.
        int v = child.TransformVersion;
        parent.Position += Vector3.UnitZ;
        Assert.NotEqual(v, child.TransformVersion);
        // Detaching has to fold the parent's pose into the child's local values: the parent's step
        // along z shows in the position, and its scale of 2 becomes the child's own.
        child.SetParent(null, worldPositionStays: true);
        Near(new Vector3(12, 0, 1), child.Position);
        Near(new Vector3(2, 2, 2), child.LocalScale);
    }

    [Fact]
    public void Setting_position_and_rotation_at_once_lands_bit_for_bit_where_setting_each_in_turn_does()
    {
        // Physics writes every limb this way; replays rely on the two paths rounding alike.
        var e = new Engine(new EngineOptions());
        var parent = e.CreateNode("p");
        parent.Position = new Vector3(10, 1, -3);
        parent.Rotation = Quat.Euler(20, 90, 35);
        parent.LocalScale = new Vector3(2, 0.5f, 3);
        var atOnce = e.CreateNode("a", parent);
        var inTurn = e.CreateNode("b", parent);
        var below = e.CreateNode("g", atOnce);
        var position = new Vector3(4.3f, -2.1f, 7.7f);
        var rotation = Quaternion.Normalize(new Quaternion(0.3f, -0.5f, 0.1f, 0.8f));
        // Taken on the grandchild, so the check below shows that the combined write also reaches
        // nodes under the one written.
        int v = below.TransformVersion;

        atOnce.SetPositionAndRotation(position, rotation);
        inTurn.Position = position;
        inTurn.Rotation = rotation;

        // These comparisons have no tolerance: a different order of operations that changed the
        // last digit would fail them.
        Assert.Equal(inTurn.LocalPosition, atOnce.LocalPosition);
        Assert.Equal(inTurn.LocalRotation, atOnce.LocalRotation);
        Assert.Equal(inTurn.Position, atOnce.Position);
        Assert.NotEqual(v, below.TransformVersion);
        var root = e.CreateNode("r");
        // This quaternion has length 2. Reading back (0, 0, 1, 0) shows that the combined write
        // normalizes what it is given.
        root.SetPositionAndRotation(position, new Quaternion(0, 0, 2, 0));
        Assert.Equal(position, root.Position);
        Assert.Equal(new Quaternion(0, 0, 1, 0), root.Rotation);
    }

    [Fact]
    public void Random_ranges_close_reals_and_open_integers()
    {
        var r = new GameRandom(3);
        bool sawMax = false;
        for (int i = 0; i < 20000; i++)
        {
            // The integer upper bound is excluded, so Range(-1, 1) gives -1 or 0; the draw from 0
            // to 2 further down proves that the highest allowed value does come up.
            int n = r.Range(-1, 1);
            Assert.InRange(n, -1, 0);
            float x = r.Range(0f, 1f);
            Assert.InRange(x, 0f, 1f);
            if (r.Range(0, 2) == 1) sawMax = true;
        }
        Assert.True(sawMax);
        // Equal bounds give that bound back, although the upper one is otherwise excluded.
        Assert.Equal(5, r.Range(5, 5));
        Assert.Equal(new GameRandom(9).Range(0, 1000), new GameRandom(9).Range(0, 1000));
    }

    /// <summary>
    /// Script or region picks the Chinese variant, an underscore and an encoding suffix are
    /// accepted, and a language without a value of its own, such as German, gives Other.
    /// </summary>
    [Theory]
    [InlineData("zh-CN", SystemLanguage.ChineseSimplified)]
    [InlineData("zh-Hans", SystemLanguage.ChineseSimplified)]
    [InlineData("zh-TW", SystemLanguage.ChineseTraditional)]
    [InlineData("zh_HK.UTF-8", SystemLanguage.ChineseTraditional)]
    [InlineData("en-US", SystemLanguage.English)]
    [InlineData("de-DE", SystemLanguage.Other)]
    [InlineData("", SystemLanguage.English)]
    public void Culture_names_map_to_the_device_language(string culture, SystemLanguage expected) =>
        Assert.Equal(expected, SystemLanguages.FromCulture(culture));
}
