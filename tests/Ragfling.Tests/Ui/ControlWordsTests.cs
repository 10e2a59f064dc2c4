/*
 * Tests that the on-screen control hints are worded from the actual input bindings, for keyboard
 * and mouse or gamepad and in English or Chinese. The table test calls ControlWords.For directly
 * with default bindings. The other test boots the game, leaves the menu and feeds simulated input,
 * reading the hint's text after frames have run. It then rebinds the throw and checks the wording
 * and the catapult together, so the two cannot drift apart.
 */
using Ragfling.Platform;
using Ragfling.Tests.Flight;
using Xunit;

namespace Ragfling.Tests.Ui;

/// <summary>The throw and steering hints name the controls the actions are bound to, on the device the player uses.</summary>
[Collection("Game")]
public sealed class ControlWordsTests
{
    [Theory]
    [InlineData(InputDevice.KeyboardMouse, false, ControlHintKind.Throw, "Click, Space or Enter to throw")]
    [InlineData(InputDevice.KeyboardMouse, false, ControlHintKind.SteerAndJump, "Drag or hold A/D or ←/→ to steer · Space to jump")]
    [InlineData(InputDevice.Gamepad, false, ControlHintKind.Throw, "Press A or RT to throw")]
    [InlineData(InputDevice.Gamepad, false, ControlHintKind.SteerAndJump, "Left stick to steer · A to jump")]
    [InlineData(InputDevice.KeyboardMouse, true, ControlHintKind.Throw, "点击或按空格、回车弹射")]
    [InlineData(InputDevice.KeyboardMouse, true, ControlHintKind.SteerAndJump, "拖动或按住A/D、←/→转向 · 空格跳跃")]
    [InlineData(InputDevice.Gamepad, true, ControlHintKind.Throw, "按A、RT弹射")]
    [InlineData(InputDevice.Gamepad, true, ControlHintKind.SteerAndJump, "左摇杆转向 · A跳跃")]
    public void The_words_name_the_bound_controls_of_the_device(InputDevice device, bool chinese, ControlHintKind kind, string words) =>
        Assert.Equal(words, ControlWords.For(kind, device, new InputBindings(), chinese));

    [Fact]
    public void The_throw_hint_follows_the_device_in_use_and_a_rebinding_changes_both_the_control_and_its_words()
    {
        using var h = FlightKit.Boot();
        FlightKit.LeaveMenu(h);
        var hint = h.Node("Throw Hint").GetComponent<Text>()!;
        h.Step();
        Assert.Equal("Click, Space or Enter to throw", hint.Value);

        // Stick movement makes the gamepad the device in use. Centring it again must not switch
        // the hint back.
        h.Input.SetGamepadAxis(GamepadAxis.LeftX, 0.8f);
        h.Step();
        h.Input.SetGamepadAxis(GamepadAxis.LeftX, 0f);
        h.Step();
        Assert.Equal("Press A or RT to throw", hint.Value);

        // Replaces the throw's keys and pad buttons. The mouse click is not among them, so it
        // stays in the hint while Space and Enter drop out.
        h.Engine.Input.Bindings.Bind(InputAction.Throw, [Key.F], [GamepadButton.North]);
        // A key other than the throw's returns the hint to the keyboard without launching
        // anything.
        h.Input.Hold(Key.Left);
        h.Step();
        h.Input.Release(Key.Left);
        h.StepSeconds(0.5f);
        Assert.Equal("Click or F to throw", hint.Value);
        var catapult = h.Controller.catapultScript;
        h.Input.Hold(Key.Enter);
        h.Step(2);
        h.Input.Release(Key.Enter);
        h.Step();
        Assert.False(catapult.launch, "Enter no longer throws once the throw is bound to F");
        h.Input.Hold(Key.F);
        h.Step(2);
        h.Input.Release(Key.F);
        // No frame is stepped after the release, so the launch must have been set during the two
        // frames F was held.
        Assert.True(catapult.launch, "F throws");
    }
}
