/*
 * Checks what really reaches the screen: each test has Shoot build a small scene, run it in a
 * window for a few frames and hand back the last one as pixels. The tests then count pixels of a
 * plain colour within a region, or read single pixels. Counts use generous lower limits where
 * something must show and exactly zero where nothing may, so edges and rounding do not matter.
 * Pixel rows run from the top down, while +y in the scene points up. Without a display the tests
 * pass unrun, or fail under CI.
 */
using System.Numerics;
using Ragfling.Platform;
using Xunit;
using Xunit.Abstractions;
using static Ragfling.Tests.Rendering.WindowTest;

namespace Ragfling.Tests.Rendering;

[Collection("Window")]
public class WindowPictureTests(ITestOutputHelper output)
{
    [Fact]
    public void A_node_at_plus_x_is_drawn_on_the_right_and_one_at_plus_y_at_the_top()
    {
        if (NoDisplay(output)) return;
        var img = Shoot(e =>
        {
            e.CreateNode("Camera").Add<Camera>(c => c.FieldOfView = 60);
            Solid(e, "Right", Cube(2), new Vector3(4, 0, 10), Color.Red);
            Solid(e, "Up", Cube(1.5f), new Vector3(0, 3, 10), Color.Blue);
        });
        int w = img.Width, h = img.Height;
        Assert.True(img.Count(w / 2, 0, w, h, Red) > 500, "the red cube at +x should be on the right half");
        Assert.Equal(0, img.Count(0, 0, w / 2, h, Red));
        Assert.True(img.Count(0, 0, w, h / 2, Blue) > 300, "the blue cube at +y should be on the top half");
        Assert.Equal(0, img.Count(0, h / 2, w, h, Blue));
    }

    [Fact]
    public void A_triangle_shows_the_side_its_winding_faces_and_hides_the_other()
    {
        if (NoDisplay(output)) return;
        var img = Shoot(e =>
        {
            e.CreateNode("Camera").Add<Camera>();
            // Both squares have the same shape and differ only in the order of their corners, so
            // the winding alone decides which one shows. The second has a colour of its own, so a
            // single visible pixel of it can be told apart.
            Solid(e, "Facing", Square(2, facingAway: false), new Vector3(-2, 0, 8), Color.Green);
            Solid(e, "Away", Square(2, facingAway: true), new Vector3(2, 0, 8), new Color(1, 0, 1));
        });
        Assert.True(img.Count(0, 0, img.Width / 2, img.Height, Green) > 500, "a square facing the camera is drawn");
        Assert.Equal(0, img.Count(0, 0, img.Width, img.Height, Magenta));
    }

    [Fact]
    public void The_sky_runs_from_its_bottom_colour_at_the_horizon_to_its_top_colour_and_the_vignette_darkens_the_corners()
    {
        if (NoDisplay(output)) return;
        var img = Shoot(e =>
        {
            var sky = new Material("sky", Color.White);
            sky.SetColor("_TopColor", new Color(0.1f, 0.2f, 0.9f));
            sky.SetColor("_BottomColor", new Color(0.95f, 0.6f, 0.3f));
            e.Render.SkyMaterial = sky;
            var cam = e.CreateNode("Camera");
            cam.Rotation = Quat.Euler(-15, 0, 0);
            cam.Add<Camera>(c => c.FieldOfView = 90);
            cam.Add<Vignette>(v => v.Intensity = 1f);
        });
        int w = img.Width, h = img.Height;
        // Tilted up by 15 degrees with a vertical half angle of about 29: the horizon crosses the lower part of the view.
        var top = img[w / 2, 2];
        var edge = img[w / 2, h - 3];
        Assert.True(top.b > top.r * 2, $"high up the sky is its top colour: {top}");
        Assert.True(edge.r > edge.b * 2, $"below the horizon it is its bottom colour: {edge}");
        // On the same row as the edge sample, so the sky behind both has its bottom colour and the
        // difference in brightness comes from the vignette.
        var corner = img[2, h - 3];
        Assert.True(corner.r + corner.g + corner.b < (edge.r + edge.g + edge.b) / 2, $"the vignette darkens the corner {corner} against the edge {edge}");
    }

    [Fact]
    public void The_rewarded_video_overlay_shows_its_chinese_title_and_the_close_button_over_the_scene()
    {
        if (NoDisplay(output)) return;
        const string title = "请先加载广告";
        var lines = new List<string>();
        // Listens from before the window opens until the test ends, so a complaint about a missing
        // character is caught whichever frame it comes from.
        using var _ = Log.Listen((_, l) => lines.Add(l));
        var img = Shoot(e =>
        {
            // A green background makes any part of the scene left uncovered countable. The limit
            // below is a fiftieth of the picture, 7200 of 360000 pixels.
            e.CreateNode("Camera").Add<Camera>(c => c.ClearColor = new Color(0.2f, 0.8f, 0.2f));
        }, afterBoot: e => e.Services.Overlay.Begin(title, null, null), width: 800, height: 450);
        int w = img.Width, h = img.Height;
        Assert.True(img.Count(0, 0, w, h, Green) < w * h / 50, "the dark panel covers the scene");
        // Near-white pixels in a 50 pixel band that starts 6% down, here rows 27 to 77, where the
        // title is expected.
        int titleInk = img.Count(0, (int)(h * 0.06f), w, (int)(h * 0.06f + 50), (r, g, b) => r > 200 && g > 200 && b > 200);
        Assert.True(titleInk > 200, $"the title's glyphs are drawn ({titleInk} white pixels)");
        Assert.DoesNotContain(lines, l => l.Contains("no UI font has the character"));
        // A separate overlay, used only to work out where the button lies at this picture size.
        var close = new Ragfling.Platform.RewardedVideoOverlay().CloseButton(w, h);
        var c = img[(int)(close.X + close.Width * 0.15f), (int)(close.Y + close.Height * 0.5f)];
        Assert.True(c.r > 80 && c.g > 80 && c.b > 80, $"the close button is light against the panel: {c}");
    }

    [Fact]
    public void Filled_images_show_only_their_filled_part_horizontally_vertically_and_radially()
    {
        if (NoDisplay(output)) return;
        // Filled in by the scene callback and kept, so that the rectangles can be read after the
        // run.
        var rects = new RectTransform[3];
        var img = Shoot(e =>
        {
            e.CreateNode("Camera").Add<Camera>();
            var canvas = e.CreateNode("UI");
            canvas.Add<RectTransform>();
            canvas.Add<Canvas>();
            (FillMethod method, float amount)[] fills = { (FillMethod.Horizontal, 0.25f), (FillMethod.Vertical, 0.5f), (FillMethod.Radial360, 0.25f) };
            for (int i = 0; i < 3; i++)
            {
                var n = e.CreateNode("Fill " + i, canvas);
                var (method, amount) = fills[i];
                // Centres at -400, 0 and 400 with a width of 300 leave gaps of 100, so no image
                // reaches into another's count.
                float x = -400 + i * 400;
                rects[i] = n.Add<RectTransform>(r => { r.SizeDelta = new Vector2(300, 300); r.AnchoredPosition = new Vector2(x, 0); });
                n.Add<Image>(im => { im.Color = Color.Red; im.Type = ImageType.Filled; im.FillMethod = method; im.FillAmount = amount; });
            }
        });
        // Counts red pixels in part of a rectangle given as fractions from its top left corner: 0,
        // 0.52, 1, 1 is the lower half less a thin strip.
        int Ink(System.Drawing.RectangleF r, float x0, float y0, float x1, float y1) =>
            img.Count((int)(r.X + x0 * r.Width), (int)(r.Y + y0 * r.Height), (int)(r.X + x1 * r.Width), (int)(r.Y + y1 * r.Height), Red);

        var h = rects[0].ScreenRect;
        // The border lies at 0.25, and the strip from 0.23 to 0.27 is left uncounted so that
        // blended edge pixels cannot upset either check.
        Assert.True(Ink(h, 0, 0, 0.23f, 1) > 0.2f * h.Width * h.Height, "the left quarter is filled");
        Assert.Equal(0, Ink(h, 0.27f, 0, 1, 1));
        var v = rects[1].ScreenRect;
        Assert.True(Ink(v, 0, 0.52f, 1, 1) > 0.45f * v.Width * v.Height, "the lower half is filled");
        Assert.Equal(0, Ink(v, 0, 0, 1, 0.48f));
        var c = rects[2].ScreenRect;
        // The counted corner is 0.48 by 0.48, about 0.23 of the area, so asking for 0.2 means it
        // is nearly all red. The zero check below covers the right half and the upper half
        // together.
        Assert.True(Ink(c, 0, 0.52f, 0.48f, 1) > 0.2f * c.Width * c.Height, "a quarter turn clockwise from the bottom fills the lower left");
        Assert.Equal(0, Ink(c, 0.52f, 0, 1, 1) + Ink(c, 0, 0, 1, 0.48f));
    }

    [Fact]
    public void A_mesh_whose_colours_change_is_uploaded_again()
    {
        if (NoDisplay(output)) return;
        // Eight frames instead of the usual four, because the colours change on frame 4 and later
        // frames have to show it.
        var img = Shoot(e =>
        {
            e.CreateNode("Camera").Add<Camera>();
            // A white material leaves the vertex colour unchanged on screen, so the crate turns
            // blue only if the new colours reach the graphics card.
            var n = Solid(e, "Crate", Cube(3), new Vector3(0, 0, 8), Color.White);
            n.Add<Recolour>();
        }, frames: 8);
        Assert.True(img.Count(0, 0, img.Width, img.Height, Blue) > 1000, "the crate shows its new vertex colour");
    }

    /// <summary>Tints its own copy of the mesh after a few frames have drawn the original, as a crate does at start.</summary>
    sealed class Recolour : Component
    {
        protected override void Update()
        {
            // Waits until the mesh has been drawn in its first colours. Changing it before the
            // first draw would pass even if meshes were uploaded only once.
            if (Time.FrameCount == 4) GetComponent<MeshRenderer>()!.Mesh!.SetColors(Color.Blue);
        }
    }
}
