using Ragfling.Platform;
using Ragfling.Tests.Stores;
using Xunit;

namespace Ragfling.Tests.Game;

/// <summary>The bindings table every input reads: rebinding, conflicts, saving, and the prompts that name the keys.</summary>
[Collection("Game")]
public sealed class BindingTests
{
    /// <summary>Binding a key into a slot of the defaults: what happens, and who holds the key when it is refused.</summary>
    [Theory]
    [InlineData(InputAction.Jump, 1, Key.A, BindOutcome.Conflict, InputAction.Left)]          // steering is read in flight too
    [InlineData(InputAction.Throw, 0, Key.L, BindOutcome.Conflict, InputAction.LookRight)]    // the camera is read before the throw
    [InlineData(InputAction.Jump, 1, Key.Enter, BindOutcome.Bound, null)]                     // the throw is over once the character flies
    [InlineData(InputAction.Throw, 0, Key.Enter, BindOutcome.Bound, null)]                    // moving a key within its own action
    [InlineData(InputAction.Jump, 0, Key.Escape, BindOutcome.Reserved, null)]                 // Esc goes back, always
    [InlineData(InputAction.Pause, 1, Key.F11, BindOutcome.Reserved, null)]                   // the window's fullscreen switch
    [InlineData(InputAction.Jump, 1, Key.MouseRight, BindOutcome.Bound, null)]
    public void A_key_another_action_of_the_same_moment_holds_is_refused(InputAction action, int slot, Key key, BindOutcome outcome, InputAction? holder)
    {
        var table = new InputBindings();
        var before = table.Write(action);
        var result = table.BindKey(action, slot, key);
        Assert.Equal(outcome, result.Outcome);
        Assert.Equal(holder, result.Holder);
        if (outcome != BindOutcome.Bound) Assert.Equal(before, table.Write(action));
        else Assert.Equal(key, table.KeyAt(action, slot));
        // Enter moved from the throw's second slot to its first: it is not in both.
        if (action == InputAction.Throw && key == Key.Enter) Assert.Equal(Key.None, table.KeyAt(action, 1));
    }

    [Fact]
    public void The_defaults_share_no_key_or_button_within_a_moment()
    {
        var table = new InputBindings();
        for (var a = (InputAction)0; a < InputAction.Count; a++)
            for (int i = 0; i < 2; i++)
            {
                if (table.KeyAt(a, i) is var k and not Key.None) Assert.Null(table.KeyHolder(k, a));
                if (table.PadAt(a, i) is var p and not PadInput.None) Assert.Null(table.PadHolder(p, a));
            }
    }

    [Fact]
    public void A_key_bound_on_the_controls_tab_is_saved_and_throws_and_the_old_one_no_longer_does()
    {
        using var h = GameKit.Boot();
        h.Step();
        h.Click("SettingsButton");
        h.Click("Tab2");
        // The throw's first slot waits for a key; T goes there.
        h.Click(h.Node("Bind Throw").Find("Key0")!);
        Assert.Equal("Press a key…", h.Node("Bind Throw").Find("Key0")!.Find("Text")!.GetComponent<Text>()!.Value);
        h.Press(Key.T);
        Assert.Equal("T", h.Node("Bind Throw").Find("Key0")!.Find("Text")!.GetComponent<Text>()!.Value);
        Assert.Equal(Key.T, h.Engine.Input.Bindings.KeyAt(InputAction.Throw, 0));
        Assert.StartsWith("key:T,Enter", h.Engine.Prefs.GetString("bind.Throw"));

        // A key already steering is refused, and the line under the table says whose it is.
        h.Click(h.Node("Bind Throw").Find("Key1")!);
        h.Press(Key.D);
        Assert.Equal(Key.Enter, h.Engine.Input.Bindings.KeyAt(InputAction.Throw, 1));
        Assert.Equal("D already does Aim / steer right: not bound", h.Node("BindingStatus").GetComponent<Text>()!.Value);

        h.Restart();
        h.Step();
        Assert.Equal(Key.T, h.Engine.Input.Bindings.KeyAt(InputAction.Throw, 0));
        var c = h.Controller;
        GameKit.PressPlay(h);
        h.StepSeconds(0.6f);
        h.Press(Key.Space);
        h.StepSeconds(0.2f);
        Assert.False(c.catapultScript.launch, "Space no longer throws");
        h.Press(Key.T);
        Assert.True(c.catapultScript.launch, "T throws");

        // The reset puts the defaults back and forgets the saved keys.
        h.Press(Key.Escape);
        h.Click("PauseSettingsButton");
        h.Click("Tab2");
        // The reset lies at the foot of the list: the wheel brings it into view.
        var list = h.Node("Page2").GetComponent<RectTransform>()!.ScreenRect;
        h.Input.PointerMove(new System.Numerics.Vector2(list.X + list.Width / 2, list.Y + list.Height / 2));
        h.Input.Scroll(-30);
        h.Step(2);
        h.Click("ResetControls");
        Assert.Equal(Key.Space, h.Engine.Input.Bindings.KeyAt(InputAction.Throw, 0));
        Assert.False(h.Engine.Prefs.HasKey("bind.Throw"));
    }

    [Fact]
    public void Esc_leaves_a_waiting_slot_as_it_was_and_closes_nothing_else()
    {
        using var h = GameKit.Boot();
        h.Step();
        h.Click("SettingsButton");
        h.Click("Tab2");
        var slot = h.Node("Bind Jump").Find("Key0")!;
        h.Click(slot);
        Assert.True(slot.GetComponent<BindingButton>()!.Capturing);
        Assert.True(h.Engine.Ui.NavigationSuspended);
        h.Press(Key.Escape);
        Assert.False(slot.GetComponent<BindingButton>()!.Capturing);
        Assert.Equal(Key.Space, h.Engine.Input.Bindings.KeyAt(InputAction.Jump, 0));
        Assert.True(h.Find<SettingsPage>().IsOpen, "the Esc went to the slot, not the page");
        Assert.False(h.Engine.Ui.NavigationSuspended);
    }

    [Fact]
    public void Saved_bindings_that_clash_or_name_no_key_go_back_to_their_defaults_with_a_log_line()
    {
        using var log = new LogRecorder("saved controls");
        using var h = GameKit.Boot();
        h.Engine.Shutdown();
        h.Engine.Dispose();
        using (var prefs = new SqlitePreferenceStore(h.DataFolder))
        {
            prefs.SetString("bind.Jump", "key:A,None;pad:South,None");
            prefs.SetString("bind.Pause", "key:Banana,None;pad:Start,None");
            prefs.SetString("bind.Screenshot", "key:F10,None;pad:None,None");
        }
        h.Start();
        var b = h.Engine.Input.Bindings;
        Assert.Equal(Key.Space, b.KeyAt(InputAction.Jump, 0));
        Assert.Equal(Key.A, b.KeyAt(InputAction.Left, 0));
        Assert.Equal(Key.P, b.KeyAt(InputAction.Pause, 0));
        Assert.Equal(Key.F10, b.KeyAt(InputAction.Screenshot, 0));
        Assert.Equal(2, log.Lines.Count(l => l.Level == LogLevel.Warning));
    }

    [Fact]
    public void The_prompts_name_the_bound_key_and_follow_the_device_used_last()
    {
        using var h = GameKit.Boot();
        h.Step();
        var e = h.Engine;
        var b = e.Input.Bindings;
        string Throw() => ControlWords.First(b, InputAction.Throw, e.Input.LastDevice, false);
        Assert.Equal("Space", Throw());
        b.BindKey(InputAction.Throw, 0, Key.T);
        Assert.Equal("T", Throw());
        Assert.Equal("Click, T or Enter to throw", ControlWords.For(ControlHintKind.Throw, e.Input.LastDevice, b, false));

        // A pad press switches the prompts to the pad's buttons; a key switches them back.
        h.Input.Hold(GamepadButton.West);
        h.Step();
        h.Input.Release(GamepadButton.West);
        h.Step();
        Assert.Equal(InputDevice.Gamepad, e.Input.LastDevice);
        Assert.Equal("A", Throw());
        b.BindPad(InputAction.Throw, 0, PadInput.RightShoulder);
        Assert.Equal("RB", Throw());
        Assert.Equal("Press RB or RT to throw", ControlWords.For(ControlHintKind.Throw, e.Input.LastDevice, b, false));
        b.BindPad(InputAction.Up, 0, PadInput.RightStickLeft);
        Assert.Equal(InputAction.LookLeft, b.BindPad(InputAction.Up, 0, PadInput.RightStickLeft).Holder);
        Assert.Equal("Left stick ↑", ControlWords.PadName(b.PadAt(InputAction.Up, 0), false));
        h.Press(Key.K);
        Assert.Equal("T", Throw());
        Assert.Equal("空格", ControlWords.First(b, InputAction.Jump, e.Input.LastDevice, true));
    }
}
