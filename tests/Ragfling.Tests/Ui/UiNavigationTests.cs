/*
 * Drives keyboard and gamepad navigation through a headless UiScene and checks which control ends
 * up selected, clicked or ringed. Input is scripted on ui.Pointer and read as ui.Host steps
 * frames, so the Press helpers hold, step, release and step again. While the focus is not showing,
 * the first press only brings it up, which is why several tests spend one press before the move or
 * submit they measure. Each test builds its own scene, so no selection or held key carries over.
 */
using System.Numerics;
using Ragfling.Platform;
using Xunit;

namespace Ragfling.Tests.Ui;

public class UiNavigationTests
{
    /// <summary>Presses and releases a key over two frames; true when the UI took it as a submit.</summary>
    static bool Press(UiScene ui, Key key)
    {
        ui.Pointer.Hold(key);
        ui.Host.Step();
        // Read before the release frame, because the answer wanted is the one for the frame in
        // which the key went down.
        bool used = ui.Engine.Input.SubmitUsedByUi;
        ui.Pointer.Release(key);
        ui.Host.Step();
        return used;
    }

    /// <summary>
    /// The step after the release lets the engine see the button up, so two calls in a row count as
    /// two separate presses.
    /// </summary>
    static void Press(UiScene ui, GamepadButton b)
    {
        ui.Pointer.Hold(b);
        ui.Host.Step();
        ui.Pointer.Release(b);
        ui.Host.Step();
    }

    static string? Selected(UiScene ui) => ui.Engine.Ui.SelectedObject?.Name;

    /// <summary>
    ///   A  B  C        (canvas y 500)
    ///   D    E(wide)   (y 300)
    ///      F           (y 100)
    /// </summary>
    static UiScene Grid()
    {
        var ui = new UiScene();
        var size = new Vector2(100, 60);
        ui.Button(ui.Canvas, "A", new Vector2(200, 500), size);
        ui.Button(ui.Canvas, "B", new Vector2(500, 500), size);
        ui.Button(ui.Canvas, "C", new Vector2(800, 500), size);
        ui.Button(ui.Canvas, "D", new Vector2(200, 300), size);
        // E spans x 480 to 880, so it lies under both B and C. Its centre is 120 from C's and 180
        // from B's, which is why Up from E goes to C. Moving or resizing it changes the expected
        // rows below.
        ui.Button(ui.Canvas, "E", new Vector2(680, 300), new Vector2(400, 60));
        ui.Button(ui.Canvas, "F", new Vector2(500, 100), size);
        return ui;
    }

    /// <summary>
    /// The rows include the edges: Right from C stays on C, while Tab from F wraps to A. Left from
    /// F reaches D although D sits a row higher, as nothing lies level with F. Tab runs A to F,
    /// which is both the reading order and the creation order here.
    /// </summary>
    [Theory]
    [InlineData("A", Key.Right, "B")]
    [InlineData("B", Key.Right, "C")]
    [InlineData("C", Key.Right, "C")]
    [InlineData("A", Key.Down, "D")]
    [InlineData("B", Key.Down, "E")]
    [InlineData("D", Key.Right, "E")]
    [InlineData("E", Key.Left, "D")]
    [InlineData("E", Key.Up, "C")]
    [InlineData("D", Key.Up, "A")]
    [InlineData("F", Key.Up, "E")]
    [InlineData("F", Key.Left, "D")]
    [InlineData("C", Key.Left, "B")]
    [InlineData("A", Key.Tab, "B")]
    [InlineData("C", Key.Tab, "D")]
    [InlineData("F", Key.Tab, "A")]
    public void A_move_selects_the_nearest_control_that_way(string from, Key key, string expected)
    {
        using var ui = Grid();
        ui.Engine.Ui.SelectedObject = ui.Engine.Find(from);
        // Spent on showing the focus: the selection must not move yet, whichever way the key
        // points.
        Press(ui, Key.Down);
        Assert.Equal(from, Selected(ui));
        Press(ui, key);
        Assert.Equal(expected, Selected(ui));
    }

    [Fact]
    public void Shift_tab_the_d_pad_and_a_stick_flick_move_too_and_a_held_key_repeats_after_a_delay()
    {
        using var ui = Grid();
        ui.Engine.Ui.SelectedObject = ui.Engine.Find("A");
        // The first press shows the focus on A and the second moves to D.
        Press(ui, GamepadButton.DpadDown);
        Press(ui, GamepadButton.DpadDown);
        Assert.Equal("D", Selected(ui));
        Press(ui, GamepadButton.DpadRight);
        Assert.Equal("E", Selected(ui));

        ui.Pointer.Hold(Key.LeftShift);
        Press(ui, Key.Tab);
        ui.Pointer.Release(Key.LeftShift);
        Assert.Equal("D", Selected(ui));

        // Positive LeftY means up, so D goes to A. The stick is then centred for a frame so that
        // the flick has ended before keys are tried.
        ui.Pointer.SetGamepadAxis(GamepadAxis.LeftY, 0.9f);
        ui.Host.StepSeconds(0.3f);
        Assert.Equal("A", Selected(ui));
        ui.Pointer.SetGamepadAxis(GamepadAxis.LeftY, 0f);
        ui.Host.Step();

        // Held right from A: B at once, C after the delay, and nothing further that way.
        ui.Pointer.Hold(Key.Right);
        // At 0.3 s the repeat delay is still running; at 0.5 s in total it has passed once, giving
        // C.
        ui.Host.StepSeconds(0.3f);
        Assert.Equal("B", Selected(ui));
        ui.Host.StepSeconds(0.2f);
        Assert.Equal("C", Selected(ui));
        ui.Pointer.Release(Key.Right);
        // Tab held from C: D at once, then E and F as it repeats.
        ui.Pointer.Hold(Key.Tab);
        // Stops halfway between two repeats to keep clear of frame rounding: with a 0.4 s delay
        // and 0.12 s interval, E comes at 0.4 and F at 0.52, and the next would come at 0.64,
        // after the 0.58 s held.
        ui.Host.StepSeconds(0.4f + 0.12f * 1.5f);
        Assert.Equal("F", Selected(ui));
    }

    [Fact]
    public void Submit_clicks_buttons_and_flips_toggles_as_a_click_does_and_tells_the_game()
    {
        using var ui = new UiScene();
        int clicks = 0;
        var button = ui.Button(ui.Canvas, "Button", new Vector2(400, 360), new Vector2(200, 80), () => clicks++);
        var tn = ui.Rect(ui.Canvas, "Toggle", Vector2.Zero, new Vector2(800, 360), new Vector2(60, 60));
        ui.Image(tn);
        var toggle = tn.Add<Toggle>(t => t.IsOn = true);

        // Nothing was selected, so this submit is used up by selecting Button and must not click
        // it.
        Assert.True(Press(ui, Key.Enter), "the first submit shows the focus");
        Assert.Equal(0, clicks);
        Assert.Equal("Button", Selected(ui));
        Assert.True(Press(ui, Key.Enter));
        Assert.True(Press(ui, Key.KeypadEnter));
        ui.Pointer.Hold(Key.LeftAlt);
        Assert.False(Press(ui, Key.Enter), "Alt+Enter is the fullscreen switch");
        ui.Pointer.Release(Key.LeftAlt);
        Press(ui, GamepadButton.South);
        // Enter, keypad Enter and the south button make three; the Alt+Enter between them adds
        // none.
        Assert.Equal(3, clicks);

        // Moves from the button at x 400 to the toggle at x 800, which starts on and is flipped
        // off, then on again.
        Press(ui, Key.Right);
        Press(ui, GamepadButton.South);
        Assert.False(toggle.IsOn);
        Press(ui, Key.Enter);
        Assert.True(toggle.IsOn);

        // Start clicks the panel's default control wherever the selection is.
        button.DefaultSelection = true;
        Press(ui, GamepadButton.Start);
        Assert.Equal(4, clicks);
        Assert.Equal("Button", Selected(ui));

        // With nothing to use, the keys are the game's.
        button.Node.SetActive(false);
        tn.SetActive(false);
        Assert.False(Press(ui, Key.Enter));
        Assert.Null(ui.Engine.Ui.FocusedSelectable);
    }

    [Fact]
    public void Controls_a_click_cannot_reach_are_passed_over_and_a_lost_selection_starts_again_at_the_default()
    {
        using var ui = new UiScene();
        var size = new Vector2(80, 60);
        ui.Button(ui.Canvas, "Start", new Vector2(100, 360), size);
        ui.Button(ui.Canvas, "Disabled", new Vector2(250, 360), size).Interactable = false;
        // The panel is the same size as its button, and (40, 30) is its middle measured from the
        // lower left corner, so the button ends up centred at (x, 360) in line with the others.
        Node Grouped(string name, float x, Action<CanvasGroup> set)
        {
            var panel = ui.Rect(ui.Canvas, name + "Group", Vector2.Zero, new Vector2(x, 360), size);
            panel.Add(set);
            return ui.Button(panel, name, new Vector2(40, 30), size).Node;
        }
        Grouped("Locked", 400, g => g.Interactable = false);
        Grouped("Invisible", 550, g => g.Alpha = 0f);
        Grouped("HitProof", 700, g => g.BlocksRaycasts = false);
        ui.Button(ui.Canvas, "Covered", new Vector2(850, 360), size);
        // The higher sort order puts this canvas in front. Its 160 wide image spans x 770 to 930,
        // hiding Covered (810 to 890) but stopping short of Target, which begins at 960.
        var cover = ui.AddCanvas("Above", 5);
        ui.Image(ui.Rect(cover, "Cover", Vector2.Zero, new Vector2(850, 360), size * 2));
        ui.Button(ui.Canvas, "Inactive", new Vector2(925, 360), size).Node.SetActive(false);
        var target = ui.Button(ui.Canvas, "Target", new Vector2(1000, 360), size);
        // Sits on the canvas node itself, so one switch later turns off all the controls under it.
        var group = ui.Canvas.AddComponent<CanvasGroup>();

        ui.Engine.Ui.SelectedObject = ui.Engine.Find("Start");
        // Shows the focus on Start; the second Right then has to skip six unusable controls to
        // reach Target.
        Press(ui, Key.Right);
        Press(ui, Key.Right);
        Assert.Equal("Target", Selected(ui));
        Press(ui, Key.Tab);
        Assert.Equal("Start", Selected(ui));

        target.DefaultSelection = true;
        group.Interactable = false;
        ui.Host.Step();
        Assert.Null(ui.Engine.Ui.FocusedSelectable);
        Assert.False(Press(ui, Key.Enter), "a whole canvas switched off leaves nothing to navigate");
        group.Interactable = true;
        ui.Engine.Find("Start")!.SetActive(false);
        // The selected Start is now inactive, so this press picks the default control instead of
        // moving left from the old place.
        Press(ui, Key.Left);
        Assert.Equal("Target", Selected(ui));
    }

    [Fact]
    public void The_focus_ring_shows_around_the_selection_in_keyboard_mode_and_hides_when_the_pointer_moves()
    {
        using var ui = Grid();
        var items = new List<UiDrawItem>();
        // Looks for the ring in a freshly collected draw list. The list is shared between calls,
        // so the later null checks rely on CollectDrawList not leaving the previous items in it.
        UiDrawItem? Ring()
        {
            ui.Engine.Ui.CollectDrawList(items);
            foreach (var it in items) if (it.Sprite == UiSystem.FocusRingSprite) return it;
            return null;
        }

        Assert.Null(Ring());
        // No control is selected or marked as default, and the first press settles on E, the
        // largest of the six, not on A, the first created.
        Press(ui, Key.Down);
        Assert.Equal("E", Selected(ui));
        var ring = Ring();
        Assert.NotNull(ring);
        var e = ui.Engine.Find("E")!.GetComponent<RectTransform>()!.ScreenRect;
        Assert.True(ring.Value.Rect.Contains(e) && ring.Value.Rect.Width > e.Width, "the ring stands around the control");

        ui.Pointer.PointerMove(UiScene.Screen(10, 10));
        ui.Host.Step();
        Assert.Null(Ring());
        // D lies to the left, but the pointer move hid the focus, so this press only brings the
        // ring back on E.
        Press(ui, Key.Left);
        Assert.Equal("E", Selected(ui));
        Assert.NotNull(Ring());
        // A tap moves the selection as well, yet leaves the ring hidden because it came from the
        // pointer.
        ui.Tap(UiScene.Screen(200, 500));
        Assert.Equal("A", Selected(ui));
        Assert.Null(Ring());
    }
}
