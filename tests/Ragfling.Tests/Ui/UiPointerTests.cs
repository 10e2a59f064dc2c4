/*
 * Checks how presses, drags and releases of the pointer reach buttons, toggles and sliders, and
 * when they are kept from them by groups or a video overlay. Each test lays out controls in canvas
 * points on a UiScene, turns them into screen pixels with UiScene.Screen, which flips y, and steps
 * the host after each pointer change so the engine sees it as its own frame. Results are read from
 * click counters, listeners and Input.PointerOverUi, which tells whether the UI or the game owns
 * the pointer.
 */
using System.Numerics;
using Ragfling.Platform;
using Xunit;

namespace Ragfling.Tests.Ui;

public class UiPointerTests
{
    /// <summary>
    /// A click needs the press and the release over the same button, so the last two gestures each
    /// break one half of that rule and the counts stay at (1, 0).
    /// </summary>
    [Fact]
    public void A_button_clicks_on_release_and_only_over_the_button_pressed()
    {
        using var ui = new UiScene();
        int a = 0, b = 0;
        ui.Button(ui.Canvas, "A", new Vector2(200, 200), new Vector2(100, 60), () => a++);
        ui.Button(ui.Canvas, "B", new Vector2(400, 200), new Vector2(100, 60), () => b++);
        var overA = UiScene.Screen(200, 200);

        ui.Pointer.PointerDown(overA);
        ui.Host.Step();
        Assert.Equal(0, a);
        Assert.True(ui.Engine.Input.PointerOverUi, "the press belongs to the UI, not the game");
        // Holding for more frames must not click either; only the release does.
        ui.Host.Step(3);
        Assert.Equal(0, a);
        ui.Pointer.PointerUp(overA);
        ui.Host.Step();
        Assert.Equal(1, a);
        Assert.True(ui.Engine.Input.PointerOverUi, "the release frame still belongs to the UI");
        ui.Host.Step();
        Assert.False(ui.Engine.Input.PointerOverUi);

        // Pressed on A, released over B: neither clicks.
        ui.Pointer.PointerDown(overA);
        ui.Host.Step();
        ui.Pointer.PointerUp(UiScene.Screen(400, 200));
        ui.Host.Step();
        // Pressed on nothing, released over A: no click, and the game owns the press.
        ui.Pointer.PointerDown(UiScene.Screen(900, 600));
        ui.Host.Step();
        Assert.False(ui.Engine.Input.PointerOverUi);
        ui.Pointer.PointerUp(overA);
        ui.Host.Step();
        Assert.Equal((1, 0), (a, b));
    }

    /// <summary>
    /// In the second row the front button cannot be used but still stops the tap, so neither button
    /// clicks. Once blocksRaycasts is off or the panel is inactive, the tap falls through to the
    /// back button.
    /// </summary>
    [Theory]
    // front panel's group: interactable, blocks hits, active → which button a tap clicks
    [InlineData(true, true, true, "front")]
    [InlineData(false, true, true, "none")]
    [InlineData(true, false, true, "back")]
    [InlineData(false, false, true, "back")]
    [InlineData(true, true, false, "back")]
    public void Groups_decide_whether_a_panel_takes_the_pointer(bool interactable, bool blocks, bool active, string clicked)
    {
        using var ui = new UiScene();
        string got = "none";
        ui.Button(ui.Canvas, "Back", new Vector2(640, 360), new Vector2(300, 300), () => got = "back");
        var panel = ui.Rect(ui.Canvas, "Panel", new Vector2(0.5f), Vector2.Zero, new Vector2(400, 400));
        panel.Add<CanvasGroup>(g => { g.Interactable = interactable; g.BlocksRaycasts = blocks; });
        // The point (200, 200) is the middle of the 400 wide panel, so Front lies right over the
        // centre of Back, where the tap lands.
        var front = ui.Button(panel, "Front", new Vector2(200, 200), new Vector2(100, 100), () => got = "front");
        panel.SetActive(active);

        var centre = UiScene.Screen(640, 360);
        Assert.Equal(clicked == "front", ui.Engine.Ui.HitTest(centre) == front);
        ui.Tap(centre);

        Assert.Equal(clicked, got);
        // Blocking hits plays no part here: in the third row Front counts as interactable although
        // the tap goes to Back.
        Assert.Equal(interactable && active, front.IsInteractable());
    }

    [Fact]
    public void A_toggle_flips_on_click_and_shows_its_checkmark_while_on()
    {
        using var ui = new UiScene();
        var n = ui.Rect(ui.Canvas, "Toggle", new Vector2(0.5f), Vector2.Zero, new Vector2(60, 60));
        ui.Image(n);
        var check = ui.Rect(n, "Check", new Vector2(0.5f), Vector2.Zero, new Vector2(40, 40));
        ui.Image(check);
        var toggle = n.Add<Toggle>(t => { t.Checkmark = check; t.IsOn = true; });
        var seen = new List<bool>();
        // Added after IsOn was set, so the list holds only the changes made by the taps.
        toggle.OnValueChanged.AddListener(seen.Add);

        // This tap lands where the checkmark image covers the toggle; the next one comes with the
        // checkmark inactive, so the toggle's own image has to take it.
        ui.Tap(UiScene.Screen(640, 360));
        Assert.False(toggle.IsOn);
        Assert.False(check.ActiveSelf);
        ui.Tap(UiScene.Screen(640, 360));
        Assert.True(toggle.IsOn);
        Assert.True(check.ActiveSelf);
        Assert.Equal(new[] { false, true }, seen);
    }

    [Fact]
    public void Pressing_and_dragging_a_slider_sets_its_value_along_the_track_and_the_fill_follows()
    {
        using var ui = new UiScene();
        // Track from canvas x 540 to 740.
        var sn = ui.Rect(ui.Canvas, "Fov", new Vector2(0.5f), Vector2.Zero, new Vector2(200, 20));
        ui.Image(sn);
        // The area and the fill both stretch over their parents, so a fraction of the fill's
        // anchors is the same fraction of the 200 pixel track.
        var area = ui.Engine.CreateNode("Fill Area", sn).Add<RectTransform>(r => r.Stretch());
        var fillNode = ui.Engine.CreateNode("Fill", area.Node);
        fillNode.Add<RectTransform>(r => r.Stretch());
        var fill = ui.Image(fillNode);
        var slider = sn.Add<Slider>(s => { s.MinValue = 60; s.MaxValue = 120; s.Fill = fill; s.Value = 92; });
        var values = new List<float>();
        slider.OnValueChanged.AddListener(values.Add);
        Assert.Equal(92f, slider.Value);

        // 590 is 50 pixels into the track, a quarter of it, so the value is 60 + 0.25 × 60 = 75.
        ui.Pointer.PointerDown(UiScene.Screen(590, 360));
        ui.Host.Step();
        Assert.Equal(75f, slider.Value, 3);
        // The y of 380 is above the track, which ends at 370, but a drag that began on it still
        // follows x: 150 of 200 pixels is 0.75, giving 105 and a fill ending at 540 + 150 = 690.
        ui.Pointer.PointerMove(UiScene.Screen(690, 380));
        ui.Host.Step();
        Assert.Equal(105f, slider.Value, 3);
        Assert.Equal(0.75f, fill.Rect.AnchorMax.X, 4);
        Assert.Equal(690f, fill.Rect.ScreenRect.Right, 2);
        // Far past the right end, so the value is held at the maximum of 120.
        ui.Pointer.PointerMove(UiScene.Screen(1000, 360));
        ui.Host.Step();
        ui.Pointer.PointerUp();
        ui.Host.Step();
        Assert.Equal(120f, slider.Value);
        // Three changes only: the starting 92 came before the listener, and the release adds no
        // entry.
        Assert.Equal(new[] { 75f, 105f, 120f }, values);

        slider.Interactable = false;
        // The left end of the track would mean 60 if the slider still took input.
        ui.Tap(UiScene.Screen(540, 360));
        Assert.Equal(120f, slider.Value);
    }

    [Fact]
    public void A_rewarded_video_on_screen_takes_the_pointer_from_the_ui()
    {
        using var ui = new UiScene();
        int clicks = 0;
        // Covers the whole screen, so a tap anywhere that got past the overlay would be counted,
        // including one on the close button.
        ui.Button(ui.Canvas, "Full", new Vector2(640, 360), new Vector2(1280, 720), () => clicks++);
        var overlay = ui.Engine.Services.Overlay;
        bool closed = false;
        overlay.Begin("video", null, _ => closed = true);

        ui.Tap(UiScene.Screen(640, 360));
        Assert.Equal(0, clicks);
        Assert.True(overlay.Visible);

        // The size passed matches the scene's screen, so the rectangle is in the pixels the
        // pointer uses and its middle is a sure hit.
        var close = overlay.CloseButton(1280, 720);
        ui.Pointer.PointerDown(new Vector2(close.X + close.Width / 2, close.Y + close.Height / 2));
        ui.Host.Step();
        Assert.True(ui.Engine.Input.PointerOverUi);
        ui.Pointer.PointerUp();
        ui.Host.Step();
        Assert.True(closed);
        Assert.Equal(0, clicks);
    }
}
