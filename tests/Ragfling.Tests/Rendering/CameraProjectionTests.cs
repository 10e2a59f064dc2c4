/*
 * Checks that a camera's ways of mapping between world and screen agree with each other and with
 * hand-worked values. Each test makes a RenderFixture of a given window size and adds a camera to
 * it. Some go from world to screen and back by point and by ray, or compare the matrices with
 * WorldToScreenPoint; others fix the directions, the field of view and the orthographic scale.
 * Screen points carry pixels in X and Y, with Y running down, and depth in Z.
 */
using System.Numerics;
using Ragfling.Platform;
using Xunit;

namespace Ragfling.Tests.Rendering;

public class CameraProjectionTests
{
    static void Near(Vector3 expected, Vector3 actual, float tol, string what)
    {
        // The tolerance bounds the straight-line distance between the points, not each coordinate
        // by itself.
        Assert.True(Vector3.Distance(expected, actual) <= tol, $"{what}: expected {expected}, got {actual}");
    }

    /// <summary>
    /// Both projections in a wide and a tall window, because the field of view follows the longer
    /// side and that side changes with the shape.
    /// </summary>
    public static TheoryData<bool, int, int> Setups => new()
    {
        { false, 1280, 720 }, { false, 720, 1280 }, { true, 1280, 720 }, { true, 720, 1280 },
    };

    [Theory]
    [MemberData(nameof(Setups))]
    public void A_world_point_survives_the_trip_to_the_screen_and_back(bool ortho, int w, int h)
    {
        using var f = new RenderFixture(w, h);
        var cam = f.AddCamera(new Vector3(3, 4, -10), Quat.Euler(15, 30, 5), c => { c.Orthographic = ortho; c.FieldOfView = 70; c.OrthographicSize = 8; });
        Vector3[] points = { new(3, 4, 0), new(-2, 1, 5), new(10, -3, 30), new(0, 9, 2) };
        foreach (var p in points)
        {
            Vector3 s = cam.WorldToScreenPoint(p);
            Assert.True(s.Z > 0, $"{p} should be in front of the camera");
            // The allowed error grows with depth, as a tiny slip in pixels moves a far point
            // further: at depth 30 it is 0.03.
            Near(p, cam.ScreenToWorldPoint(s), 1e-3f * MathF.Max(1, s.Z), $"round trip of {p}");

            var (origin, dir) = cam.ScreenPointToRay(new Vector2(s.X, s.Y));
            Vector3 toPoint = p - origin;
            // The point is projected on to the ray, so the test need not know where the ray
            // starts. This gives a distance only if dir has length 1.
            float along = Vector3.Dot(toPoint, dir);
            Near(p, origin + dir * along, 2e-3f * MathF.Max(1, s.Z), $"ray through the screen point of {p}");
        }
    }

    [Theory]
    [MemberData(nameof(Setups))]
    public void View_and_projection_matrices_put_points_where_WorldToScreenPoint_does(bool ortho, int w, int h)
    {
        using var f = new RenderFixture(w, h);
        var cam = f.AddCamera(new Vector3(-1, 2, -6), Quat.Euler(-10, 20, 0), c => { c.Orthographic = ortho; c.FieldOfView = 80; });
        var p = new Vector3(1.5f, 0.5f, 4);
        // Vectors are rows here, so the view matrix comes first and the projection second;
        // swapped, the result would be meaningless.
        Vector4 clip = Vector4.Transform(new Vector4(p, 1), cam.ViewMatrix * cam.ProjectionMatrix);
        var ndc = new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
        Vector3 s = cam.WorldToScreenPoint(p);
        // The range -1 to 1 is stretched over the window, and Y is flipped because the screen runs
        // down: an ndc Y of 1 lands on row 0.
        Assert.Equal((ndc.X + 1) / 2 * w, s.X, 2);
        Assert.Equal((1 - ndc.Y) / 2 * h, s.Y, 2);
        Assert.InRange(ndc.Z, -1f, 1f);
    }

    [Fact]
    public void A_point_on_the_right_of_the_camera_is_on_the_right_of_the_screen()
    {
        using var f = new RenderFixture();
        var cam = f.AddCamera(Vector3.Zero, Quaternion.Identity);
        Vector3 s = cam.WorldToScreenPoint(new Vector3(2, 1, 10));
        Assert.True(s.X > 640, $"x {s.X} should be right of centre");
        Assert.True(s.Y < 360, $"y {s.Y} should be above centre (screen y runs down)");
        // Z is the depth along the view direction, 10, not the straight distance to the point,
        // which is about 10.25.
        Assert.Equal(10f, s.Z, 4);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    [InlineData(1000, 1000)]
    public void The_field_of_view_spans_the_longer_side(int w, int h)
    {
        using var f = new RenderFixture(w, h);
        var cam = f.AddCamera(Vector3.Zero, Quaternion.Identity, c => c.FieldOfView = 90);
        // At 90 degrees the edge of the longer side sits where the sideways offset equals the distance.
        Vector3 edge = w >= h ? cam.WorldToScreenPoint(new Vector3(10, 0, 10)) : cam.WorldToScreenPoint(new Vector3(0, 10, 10));
        // In a wide window the point lands on the right edge, x = w; in a tall one it lands on the
        // top edge, y = 0.
        if (w >= h) Assert.Equal(w, edge.X, 2); else Assert.Equal(0f, edge.Y, 2);
        // For 1280 by 720 this is 2 * atan(0.5625), about 58.7 degrees, and it is the vertical
        // angle. In a tall window the vertical side is the longer one and keeps the full 90.
        float shorter = 2 * MathF.Atan(MathF.Min(w, h) / (float)MathF.Max(w, h)) * Mathf.Rad2Deg;
        Assert.Equal(w >= h ? shorter : 90f, cam.VerticalFieldOfView, 3);
    }

    [Theory]
    [InlineData(720, 5f, 100f, 0f)]
    [InlineData(720, 5f, 60f, 80f)]
    [InlineData(1080, 12f, 250f, -40f)]
    public void An_orthographic_drag_of_n_pixels_covers_n_times_two_size_over_height_world_units(int h, float size, float dx, float dy)
    {
        // The width is worked out in whole numbers, multiplying first: 720 * 16 / 9 = 1280.
        using var f = new RenderFixture(h * 16 / 9, h);
        var cam = f.AddCamera(new Vector3(0, 20, -5), Quat.Euler(60, 0, 0), c => { c.Orthographic = true; c.OrthographicSize = size; });
        var start = new Vector2(400, 300);
        var end = start + new Vector2(dx, dy);
        float d = Vector3.Distance(cam.ScreenToWorldPoint(start), cam.ScreenToWorldPoint(end));
        float pixels = new Vector2(dx, dy).Length();
        // A drag of 100 pixels at size 5 and height 720 covers 100 * 2 * 5 / 720, about 1.39
        // units. The camera's tilt plays no part, since both points lie at the same depth.
        Assert.Equal(pixels * 2 * size / h, d, 3);
    }

    [Fact]
    public void A_minimised_window_gives_finite_numbers()
    {
        // With no width or height, a plain aspect ratio would be 0 / 0 and NaN would spread
        // through the matrix and the screen point.
        using var f = new RenderFixture(0, 0);
        var cam = f.AddCamera(Vector3.Zero, Quaternion.Identity);
        Vector3 s = cam.WorldToScreenPoint(new Vector3(1, 1, 5));
        Assert.True(float.IsFinite(s.X) && float.IsFinite(s.Y));
        Assert.True(float.IsFinite(cam.ProjectionMatrix.M11));
    }
}
