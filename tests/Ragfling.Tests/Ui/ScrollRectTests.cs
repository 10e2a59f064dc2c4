using System.Numerics;
using Ragfling.Platform;
using Xunit;

namespace Ragfling.Tests.Ui;

public class ScrollRectTests
{
    /// <summary>Counts the drag calls that reach it; sits on the scroll view's node like the shop pager.</summary>
    sealed class DragSpy : Component, IBeginDragHandler, IEndDragHandler
    {
        public int Begins, Ends;
        public void OnBeginDrag(PointerEventData e) => Begins++;
        public void OnEndDrag(PointerEventData e) => Ends++;
    }

    /// <summary>A horizontal strip: a 400×200 view in the middle of the screen, content of the given width starting at the view's left edge.</summary>
    static (ScrollRect Scroll, RectTransform Content) Strip(UiScene ui, float contentWidth, float startX = 0)
    {
        var view = ui.Rect(ui.Canvas, "Shop", new Vector2(0.5f), Vector2.Zero, new Vector2(400, 200));
        ui.Image(view, new Color(0, 0, 0, 0.3f));
        var content = ui.Rect(view, "Content", new Vector2(0, 0.5f), new Vector2(startX, 0), new Vector2(contentWidth, 200), new Vector2(0, 0.5f)).GetComponent<RectTransform>()!;
        var scroll = view.Add<ScrollRect>(s => { s.Content = content; s.Vertical = false; });
        return (scroll, content);
    }

    static void Drag(UiScene ui, Vector2 from, Vector2 step, int frames, bool release = true)
    {
        ui.Pointer.PointerDown(from);
        ui.Host.Step();
        for (int i = 1; i <= frames; i++)
        {
            ui.Pointer.PointerMove(from + step * i);
            ui.Host.Step();
        }
        if (!release) return;
        ui.Pointer.PointerUp();
        ui.Host.Step();
    }

    [Fact]
    public void A_drag_moves_the_content_by_the_drag_factor_and_reaches_the_handler_beside_the_scroll_view()
    {
        using var ui = new UiScene();
        var (scroll, content) = Strip(ui, 4000, -1500);
        scroll.m_ScrollFactor = 2f;
        scroll.Inertia = false;
        var spy = scroll.Node.Add<DragSpy>();
        int clicks = 0;
        ui.Button(content.Node, "Page", new Vector2(1700, 100), new Vector2(150, 150), () => clicks++);

        // Starts on the page's button: 12 px starts the drag, the next 100 px move the content 200 units.
        var start = UiScene.Screen(640, 360);
        ui.Pointer.PointerDown(start);
        ui.Host.Step();
        ui.Pointer.PointerMove(start + new Vector2(-12, 0));
        ui.Host.Step();
        Assert.True(scroll.Dragging);
        Assert.Equal(1, spy.Begins);
        Assert.Equal(-1500f, content.AnchoredPosition.X, 3);
        ui.Pointer.PointerMove(start + new Vector2(-112, 30));
        ui.Host.Step();
        Assert.Equal(-1700f, content.AnchoredPosition.X, 3);
        Assert.Equal(0f, content.AnchoredPosition.Y);
        // Back to where the button has moved to: released over it, but the drag took the press.
        ui.Pointer.PointerMove(start + new Vector2(-24, 0));
        ui.Host.Step();
        Assert.Equal(-1524f, content.AnchoredPosition.X, 3);
        ui.Pointer.PointerUp();
        ui.Host.Step();

        Assert.False(scroll.Dragging);
        Assert.Equal(1, spy.Ends);
        Assert.Equal(0, clicks);

        // A tap that stays inside the threshold is still a click.
        ui.Tap(start + new Vector2(-24, 0));
        Assert.Equal(1, clicks);
        Assert.Equal(1, spy.Begins);
    }

    [Fact]
    public void After_a_fling_the_content_coasts_and_its_speed_falls_to_0_135_per_second()
    {
        using var ui = new UiScene();
        var (scroll, content) = Strip(ui, 40000, -20000);
        Drag(ui, UiScene.Screen(640, 360), new Vector2(-15, 0), 12);

        float v0 = scroll.Velocity.X;
        float x0 = content.AnchoredPosition.X;
        Assert.True(v0 < -500, $"the fling should leave the content moving left fast, got {v0}");

        ui.Host.Step(60);
        Assert.Equal(0.135f, scroll.Velocity.X / v0, 3);
        Assert.True(content.AnchoredPosition.X < x0 - 200, "the content kept moving after the release");

        scroll.Velocity = Vector2.Zero;
        float x1 = content.AnchoredPosition.X;
        ui.Host.Step(10);
        Assert.Equal(x1, content.AnchoredPosition.X);
    }

    [Fact]
    public void Content_pulled_past_its_end_follows_like_a_rubber_band_and_springs_back()
    {
        using var ui = new UiScene();
        var (scroll, content) = Strip(ui, 1000);
        var start = UiScene.Screen(640, 360);
        ui.Pointer.PointerDown(start);
        ui.Host.Step();
        ui.Pointer.PointerMove(start + new Vector2(20, 0));
        ui.Host.Step();
        ui.Pointer.PointerMove(start + new Vector2(220, 0));
        ui.Host.Step();

        // 200 units past the left end over a 400-unit view: (1 − 1 / (200 · 0.55 / 400 + 1)) · 400.
        float pulled = content.AnchoredPosition.X;
        Assert.Equal((1 - 1 / (200 * 0.55f / 400 + 1)) * 400, pulled, 2);

        ui.Pointer.PointerUp();
        ui.Host.Step(6);
        float partway = content.AnchoredPosition.X;
        Assert.InRange(partway, 0.5f, pulled - 0.5f);
        // The spring's last hundredth creeps in, as on the phone engines, once its speed drops below a unit a second.
        ui.Host.Step(60);
        Assert.InRange(content.AnchoredPosition.X, 0f, 0.05f);
        Assert.Equal(Vector2.Zero, scroll.Velocity);
    }

    [Fact]
    public void Without_elasticity_the_content_stops_at_its_ends_and_the_wheel_scrolls_it()
    {
        using var ui = new UiScene();
        var (scroll, content) = Strip(ui, 1000, -300);
        scroll.Elastic = false;
        scroll.ScrollSensitivity = 50;

        ui.Pointer.PointerMove(UiScene.Screen(640, 360));
        // A notch towards the user moves a horizontal strip right, as on the phone engines.
        ui.Pointer.Scroll(-2);
        ui.Host.Step();
        Assert.Equal(-200f, content.AnchoredPosition.X, 3);

        Drag(ui, UiScene.Screen(640, 360), new Vector2(-100, 0), 6);
        Assert.Equal(-600f, content.AnchoredPosition.X, 2);
        ui.Host.Step(30);
        Assert.Equal(-600f, content.AnchoredPosition.X, 2);
    }
}
