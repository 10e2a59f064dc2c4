/*
 * Tests the UI layout and the draw list built from it. Most tests build nodes under a UiScene
 * canvas, change the window or the nodes, and compare screen rectangles worked out by hand. Layout
 * coordinates grow upwards from the anchors, while screen rectangles are measured from the top
 * left with Y growing downwards, so signs flip between the two. Other tests check drawing order,
 * transparency, clipping and hit testing, and that repeated drawing allocates no memory.
 */
using System.Drawing;
using Color = Ragfling.Platform.Color;
using System.Numerics;
using Ragfling.Platform;
using Xunit;

namespace Ragfling.Tests.Ui;

public class UiLayoutTests
{
    /// <summary>
    /// Compares the four values within a tolerance, since scaling and rotation leave small rounding
    /// errors, and reports both rectangles on failure.
    /// </summary>
    static void Near(RectangleF expected, RectangleF actual, float tol = 0.01f)
    {
        Assert.True(MathF.Abs(expected.X - actual.X) < tol && MathF.Abs(expected.Y - actual.Y) < tol
            && MathF.Abs(expected.Width - actual.Width) < tol && MathF.Abs(expected.Height - actual.Height) < tol,
            $"expected {expected}, got {actual}");
    }

    /// <summary>
    /// At 1280 by 1440 the ratios to 1280 by 720 are 1 and 2; the mean of their base-2 logarithms
    /// is 0.5, and 2 to the power 0.5 is 1.414.
    /// </summary>
    [Theory]
    // width, height, canvas scale: the log blend of the two ratios
    [InlineData(1280, 720, 1f)]
    [InlineData(2560, 1440, 2f)]
    [InlineData(640, 360, 0.5f)]
    [InlineData(1280, 1440, 1.41421356f)]
    [InlineData(2560, 720, 1.41421356f)]
    public void Anchored_layout_follows_the_window_size(int w, int h, float scale)
    {
        using var ui = new UiScene();
        // Top-right badge: pivot at its top-right corner, 60 in from the right, 40 down.
        var badge = ui.Rect(ui.Canvas, "Badge", new Vector2(1, 1), new Vector2(-60, -40), new Vector2(100, 50), new Vector2(1, 1)).GetComponent<RectTransform>()!;
        // A bar stretched along the bottom with 20 units of margin left and right.
        var bar = ui.Engine.CreateNode("Bar", ui.Canvas).Add<RectTransform>(r => { r.AnchorMin = new Vector2(0, 0); r.AnchorMax = new Vector2(1, 0); r.Pivot = new Vector2(0.5f, 0); r.SizeDelta = new Vector2(-40, 30); });

        // Resized after the nodes were built, so the rectangles must follow the window and not
        // keep their first layout.
        ui.Engine.ScreenWidth = w;
        ui.Engine.ScreenHeight = h;

        Assert.Equal(scale, ui.Canvas.GetComponent<Canvas>()!.ScaleFactor, 4);
        // The right edge is 60 units in and the badge 100 wide, so its left edge lies 160 units
        // from the right, times the scale.
        Near(new RectangleF(w - 160 * scale, 40 * scale, 100 * scale, 50 * scale), badge.ScreenRect);
        // On a stretched axis SizeDelta is added to the distance between the anchors: -40 leaves
        // the canvas width less 20 units at either side.
        Near(new RectangleF(20 * scale, h - 30 * scale, w - 40 * scale, 30 * scale), bar.ScreenRect);
        Assert.Equal(new Vector2(w / scale - 40, 30).X, bar.Size.X, 2);
    }

    [Fact]
    public void Scale_rotation_and_parent_moves_reach_the_children()
    {
        using var ui = new UiScene();
        var panel = ui.Rect(ui.Canvas, "Panel", new Vector2(0.5f), Vector2.Zero, new Vector2(400, 200));
        var label = ui.Rect(panel, "Label", new Vector2(0.5f), new Vector2(0, 50), new Vector2(100, 40)).GetComponent<RectTransform>()!;
        var fill = ui.Engine.CreateNode("Fill", panel).Add<RectTransform>(r => r.Stretch());

        // The panel's centre is 640, 360 and the label sits 50 above it, at 640, 310; taking off
        // half of 100 by 40 gives 590, 290.
        Near(new RectangleF(590, 290, 100, 40), label.ScreenRect);

        // A punch scale grows the label about its pivot.
        label.Node.LocalScale = new Vector3(1.5f, 1.5f, 1);
        Near(new RectangleF(565, 280, 150, 60), label.ScreenRect);
        label.Node.LocalScale = Vector3.One;

        // Moving or resizing the parent carries the children along.
        panel.LocalPosition = new Vector3(100, -100, 0);
        // The panel went 100 right and 100 down, taking the label's centre to 740, 410.
        Near(new RectangleF(690, 390, 100, 40), label.ScreenRect);
        panel.GetComponent<RectTransform>()!.SizeDelta = new Vector2(200, 100);
        Near(new RectangleF(640, 410, 200, 100), fill.ScreenRect);

        // A quarter turn of the parent swings the label to its left, and it reports the turn.
        panel.LocalPosition = Vector3.Zero;
        panel.LocalEulerAngles = new Vector3(0, 0, 90);
        // The turn carries the label's centre to 590, 360. Only the position is compared, as the
        // size is filled in with constants, and it is that of the unturned rectangle around the
        // new centre.
        Near(new RectangleF(540 + 50 - 50, 360 - 20, 100, 40), new RectangleF(label.ScreenRect.X, label.ScreenRect.Y, 100, 40), 0.05f);
        // A counter-clockwise quarter turn is negative on screen because Y grows downwards there.
        Assert.Equal(-90f, label.ScreenRotation, 2);
        Assert.True(label.ContainsScreenPoint(new Vector2(590, 360 + 45)), "a rotated rectangle takes hits along its turned length");
        // 45 to the side is outside, since the turned label reaches only 20 that way, but 50 up
        // and down.
        Assert.False(label.ContainsScreenPoint(new Vector2(590 + 45, 360)));
    }

    [Fact]
    public void Draw_list_is_back_to_front_with_group_alpha_and_scaled_fonts()
    {
        using var ui = new UiScene();
        // Created and filled first but given a higher order, so its popup must still come last in
        // the list.
        var top = ui.AddCanvas("Top", 5);
        ui.Image(ui.Rect(top, "Popup", new Vector2(0.5f), Vector2.Zero, new Vector2(300, 300)), Color.Red);

        var panel = ui.Rect(ui.Canvas, "Panel", new Vector2(0.5f), Vector2.Zero, new Vector2(400, 400));
        panel.Add<CanvasGroup>(g => g.Alpha = 0.5f);
        ui.Image(panel, new Color(1, 1, 1, 0.8f));
        var label = ui.Rect(panel, "Label", new Vector2(0.5f), Vector2.Zero, new Vector2(200, 50));
        label.Add<Text>(t => { t.Value = "Quality: <i>High</i>"; t.FontSize = 20; });
        var hidden = ui.Rect(panel, "Hidden", new Vector2(0.5f), Vector2.Zero, new Vector2(10, 10));
        ui.Image(hidden);
        // Two ways to be left out of the list: an inactive node here, and a group with zero alpha
        // below.
        hidden.SetActive(false);
        var faded = ui.Rect(ui.Canvas, "Faded", new Vector2(0.5f), Vector2.Zero, new Vector2(10, 10));
        faded.Add<CanvasGroup>(g => g.Alpha = 0);
        ui.Image(faded);

        ui.Engine.ScreenWidth = 2560;
        ui.Engine.ScreenHeight = 1440;
        var items = new List<UiDrawItem>();
        ui.Engine.Ui.CollectDrawList(items);

        Assert.Equal(new[] { "Panel", "Label", "Popup" }, items.Select(i => i.Node.Name));
        // The group's alpha multiplies the image's own: 0.5 * 0.8 = 0.4.
        Assert.Equal(0.4f, items[0].Color.A, 4);
        Assert.Equal(UiDrawKind.Text, items[1].Kind);
        // The window is twice 1280 by 720, so a font size of 20 is drawn at 40.
        Assert.Equal(40f, items[1].FontSize, 3);
        Assert.Equal(0.5f, items[1].Tint.A, 4);
        Assert.Equal(new[] { "Quality: ", "High" }, items[1].Runs!.Select(r => r.Value));
        Assert.True(items[1].Runs![1].Italic);
        Near(new RectangleF(980, 420, 600, 600), items[2].Rect);
    }

    [Fact]
    public void A_disabled_button_is_drawn_with_the_disabled_tint_and_a_mask_clips_its_children()
    {
        using var ui = new UiScene();
        var view = ui.Rect(ui.Canvas, "View", new Vector2(0.5f), Vector2.Zero, new Vector2(200, 200));
        view.Add<RectMask2D>();
        var inside = ui.Button(view, "Inside", new Vector2(100, 100), new Vector2(50, 50));
        var outside = ui.Button(view, "Outside", new Vector2(600, 100), new Vector2(50, 50));
        inside.Interactable = false;

        var items = new List<UiDrawItem>();
        ui.Engine.Ui.CollectDrawList(items);

        // The outside button lies beyond the 200-wide mask, so it is dropped altogether rather
        // than listed with a clip.
        var item = Assert.Single(items);
        Assert.Same(inside.Node, item.Node);
        Assert.Equal(0.5f, item.Color.A, 3);
        Assert.True(item.Clipped);
        Near(new RectangleF(540, 260, 200, 200), item.ClipRect);
        var r = outside.GetComponent<Image>()!.Rect.ScreenRect;
        // Probes the middle of the 50 by 50 button: what the mask hides must not take hits either.
        Assert.Null(ui.Engine.Ui.HitTestGraphic(new Vector2(r.X + 25, r.Y + 25)));
    }

    [Fact]
    public void Drawing_and_hit_testing_allocate_nothing_after_warm_up()
    {
        using var ui = new UiScene();
        var slider = ui.Rect(ui.Canvas, "Slider", new Vector2(0.5f), Vector2.Zero, new Vector2(200, 20)).Add<Slider>();
        var area = ui.Engine.CreateNode("Fill Area", slider.Node).Add<RectTransform>(r => r.Stretch());
        var fill = ui.Engine.CreateNode("Fill", area.Node);
        fill.Add<RectTransform>(r => r.Stretch());
        slider.Fill = ui.Image(fill);
        for (int i = 0; i < 20; i++) ui.Button(ui.Canvas, "B" + i, new Vector2(40 * i + 20, 40), new Vector2(30, 30));
        ui.Rect(ui.Canvas, "Label", new Vector2(0.5f), new Vector2(0, 100), new Vector2(200, 40)).Add<Text>(t => t.Value = "<b>Best</b> <color=#ffcc00>120 m</color>");
        var items = new List<UiDrawItem>();
        // The first collection and hit test may allocate while lists and runs are being built, so
        // they happen before the measurement.
        ui.Engine.Ui.CollectDrawList(items);
        ui.Engine.Ui.HitTestGraphic(new Vector2(20, 680));

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++)
        {
            // Changing the fill and moving a node on each pass forces layout work, so the test
            // covers more than an unchanged screen.
            slider.Value = (i % 10) / 10f;
            ui.Canvas.GetChild(1).LocalPosition = new Vector3(i, 0, 0);
            ui.Engine.Ui.CollectDrawList(items);
            ui.Engine.Ui.HitTestGraphic(new Vector2(20, 680));
        }
        // The counter is read before Assert.Equal runs, so the assertion's own allocations do not
        // count.
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }
}
