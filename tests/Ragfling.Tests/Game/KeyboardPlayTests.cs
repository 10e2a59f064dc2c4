/*
 * Plays a run from the start menu to the next scene load by feeding simulated keys or gamepad
 * input to the harness and stepping it. Each test notes the scene load count first, starts and
 * throws with its own device, then shares FlyToGameOver and AssertCollectedAndBackInTheMenu. The
 * money must be read between the game-over screen and the collecting press, since the final check
 * compares the balance on either side of that press.
 */
using Ragfling.Platform;
using Xunit;

namespace Ragfling.Tests.Game;

/// <summary>Whole runs played without the pointer: the keyboard alone, then the gamepad alone.</summary>
[Collection("Game")]
public sealed class KeyboardPlayTests
{
    static string? Focused(GameHarness h) => h.Engine.Ui.FocusedSelectable?.Node.Name;

    /// <summary>From the throw to the game-over screen with the real ragdoll; then the money saved before collecting.</summary>
    static double FlyToGameOver(GameHarness h)
    {
        var c = h.Controller;
        // The launch and the flight are waited for separately, so a throw that never releases the
        // character fails at the short first limit and not after the long one.
        h.StepUntil(() => c.character.launched, 2f, "the launch");
        h.StepUntil(() => c.gameoverPanel!.ActiveSelf, 90f, "the game-over screen");
        return h.Engine.Saves.Load<double>("money");
    }

    static void AssertCollectedAndBackInTheMenu(GameHarness h, double before, int loads)
    {
        // The comparison is strict, so a run that earned nothing would fail here. The caller must
        // have taken the load count before collecting, or the wait below could miss the reload.
        Assert.True(h.Engine.Saves.Load<double>("money") > before, "the run's earnings were collected");
        h.StepUntil(() => h.Engine.SceneLoadCount > loads, 3f, "the next run's load");
        h.Step();
        Assert.True(GlobalControl.menuOn);
    }

    [Fact]
    public void A_run_with_the_keyboard_alone_from_the_menu_to_collecting_the_earnings()
    {
        using var h = GameKit.Boot();
        h.Step();
        var c = h.Controller;
        int loads = h.Engine.SceneLoadCount;

        h.Press(Key.Enter);
        Assert.Equal("PlayButton", Focused(h));
        Assert.True(GlobalControl.menuOn, "the first key only shows where the focus is");
        h.Press(Key.Up);
        Assert.Equal("HighScoreButton", Focused(h));
        h.Press(Key.Down);
        Assert.Equal("PlayButton", Focused(h));

        // Enter stays down across the change from menu to run, so that the later check on launch
        // can show that one long press does not both start the run and throw.
        h.Input.Hold(Key.Enter);
        h.Step();
        Assert.False(GlobalControl.menuOn);
        h.StepSeconds(0.15f);
        h.Input.Release(Key.Enter);
        // The sound and vibration switches are still leaving: the arrows aim and do not reach them.
        h.Input.Hold(Key.Left);
        h.StepSeconds(0.2f);
        h.Input.Release(Key.Left);
        // Confirms that the first of the menu's leaving objects was still active when the arrow
        // was held; otherwise the empty focus checked below would prove little.
        Assert.True(c.startDeactivates[0].ActiveSelf);
        Assert.False(c.catapultScript.launch, "the press on PLAY, held on, does not throw");
        Assert.True(c.catapultScript.turnAngle < 0f, "the arrows aim while the run waits for the throw");
        Assert.Null(h.Engine.Ui.FocusedSelectable);

        h.Press(Key.Enter);
        Assert.True(c.catapultScript.launch);
        double before = FlyToGameOver(h);

        // Nothing held the focus when the throw was made, so this press only places it on the
        // collect button and the panel stays open. The second Enter does the collecting.
        h.Press(Key.Enter);
        Assert.Equal("CollectButton", Focused(h));
        Assert.True(c.gameoverPanel!.ActiveSelf);
        h.Press(Key.Enter);
        AssertCollectedAndBackInTheMenu(h, before, loads);
    }

    [Fact]
    public void A_run_with_the_gamepad_alone_start_plays_the_trigger_throws_and_a_collects()
    {
        using var h = GameKit.Boot();
        h.Step();
        var c = h.Controller;
        int loads = h.Engine.SceneLoadCount;

        h.Press(GamepadButton.Start);
        Assert.False(GlobalControl.menuOn);
        // Gives the Start press time to show any effect on the catapult before checking that it
        // did not throw as well.
        h.StepSeconds(0.7f);
        Assert.False(c.catapultScript.launch);
        h.Input.SetGamepadAxis(GamepadAxis.RightTrigger, 1f);
        h.Step(2);
        // The trigger is let go before the check, so the launch has to persist after the pull
        // ends.
        h.Input.SetGamepadAxis(GamepadAxis.RightTrigger, 0f);
        Assert.True(c.catapultScript.launch);
        double before = FlyToGameOver(h);

        // The direction press takes the part of the keyboard's first Enter: it brings the focus to
        // the collect button, which South then presses.
        h.Press(GamepadButton.DpadRight);
        Assert.Equal("CollectButton", Focused(h));
        h.Press(GamepadButton.South);
        AssertCollectedAndBackInTheMenu(h, before, loads);
    }
}
