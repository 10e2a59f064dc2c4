/*
 * Drives the booted game's catapult through scripted input: aiming, the swing with its release,
 * and the buttons that throw. Aiming tests hold an axis and read the angles after set times. The
 * release test attaches a probe before the tap, because launch and release happen in neighbouring
 * physics steps and must be caught as they pass.
 */
using System.Numerics;
using Ragfling.Platform;
using Xunit;

namespace Ragfling.Tests.Flight;

[Collection("Game")]
public class CatapultTests
{
    [Fact]
    public void Aiming_moves_only_with_the_menu_down_and_stays_within_the_limits()
    {
        using var h = FlightKit.Boot();
        var cat = h.Controller.catapultScript;
        Assert.Equal(0.2f * CatapultTuning.MaxTilt, cat.tiltAngle);
        Assert.Equal(0f, cat.turnAngle);

        // The axes stay held through the menu and beyond, so the same input is shown first to do
        // nothing and then, once the menu is down, to aim.
        h.Input.SetAxis("Horizontal", 1f);
        h.Input.SetAxis("Vertical", 1f);
        FlightKit.Tap(h);
        h.StepSeconds(0.5f);
        Assert.Equal(0f, cat.turnAngle);
        Assert.Equal(0.2f * CatapultTuning.MaxTilt, cat.tiltAngle);
        Assert.False(cat.launch, "a press while the start menu is up does not swing the arm");

        FlightKit.LeaveMenu(h);
        h.StepSeconds(0.5f);
        // Half a second turns the catapult by about 10 degrees, roughly 20 a second.
        Assert.InRange(cat.turnAngle, 9f, 11f);
        h.StepSeconds(3f);
        // Exact equality shows that the angles are clamped: the axis is still held and would
        // otherwise carry them past the limits.
        Assert.Equal(CatapultTuning.MaxTurn, cat.turnAngle);
        Assert.Equal(CatapultTuning.MaxTilt, cat.tiltAngle);
        Assert.Equal(cat.tiltAngle, cat.launchAngle);

        h.Input.SetAxis("Horizontal", -1f);
        h.Input.SetAxis("Vertical", -1f);
        h.StepSeconds(4f);
        Assert.Equal(-CatapultTuning.MaxTurn, cat.turnAngle);
        Assert.Equal(0f, cat.tiltAngle);
        Assert.False(cat.launch);
    }

    /// <summary>What the physics step saw when the catapult first let go of the bodies.</summary>
    sealed class Release
    {
        /// <summary>
        /// -1 means not seen yet, which the probe uses to record each moment only once.
        /// </summary>
        public int LaunchStep = -1, ReleaseStep = -1;
        public float LaunchZ;
        public Vector3 Velocity, ThrowAxis;
    }

    /// <summary>
    /// Must be called before the press. It returns at once with an empty record, which the probe
    /// fills in while the test steps the game.
    /// </summary>
    static Release Watch(GameHarness h)
    {
        var c = h.Controller;
        var r = new Release();
        // Declared apart from its assignment because the callback reads the probe's own step
        // count; the callback first runs in a later physics step, when the variable is set.
        StepProbe probe = null!;
        float zBeforeStep = c.character.Node.Position.Z;
        probe = StepProbe.Add(h.Engine, () =>
        {
            var ch = c.character;
            // The arm moves at the end of the catapult's step, so the launch moment saw where the figure was before it.
            if (r.LaunchStep < 0 && ch.launched) { r.LaunchStep = probe.Steps; r.LaunchZ = zBeforeStep; }
            // Updated after the launch check; done before it, the launch z would be the position
            // after the arm had moved.
            zBeforeStep = ch.Node.Position.Z;
            if (r.ReleaseStep < 0 && ch.allBodies.Length > 0 && !ch.allBodies[0].IsKinematic)
            {
                r.ReleaseStep = probe.Steps;
                r.Velocity = ch.allBodies[0].Velocity;
                r.ThrowAxis = c.catapultScript.bucket.Right;
            }
        });
        return r;
    }

    /// <summary>From the start tilt the swing reaches 667°/s by the release window, a step short of its 700°/s cap.</summary>
    [Theory]
    [InlineData(null, 66.667f)]
    [InlineData(59.5f, 0f)]
    public void The_swing_releases_at_a_tenth_of_its_speed_a_step_after_the_launch_point_is_taken(float? startTilt, float speed)
    {
        using var h = FlightKit.Boot();
        var c = h.Controller;
        var cat = c.catapultScript;
        FlightKit.LeaveMenu(h);
        // The limit is raised to 60 together with the tilt, so that 59.5 is within range when the
        // step runs. Starting that close to the end leaves no speed at the release.
        if (startTilt is float tilt) { cat.maxTilt = 60f; cat.tiltAngle = tilt; h.Step(); }
        var r = Watch(h);
        FlightKit.Tap(h);
        h.StepUntil(() => r.ReleaseStep > 0, 2f, "the release");

        Assert.Equal(speed, r.Velocity.Length(), 3);
        // A zero velocity has no direction, and normalizing it would give NaN, so the direction is
        // only checked for a real throw.
        if (speed > 0)
        {
            Assert.True(Vector3.Dot(Vector3.Normalize(r.Velocity), r.ThrowAxis) > 0.9999f, "the throw follows the bucket's right axis");
            // The axis has length 1, so the arcsine of its height is its angle above the horizon:
            // a y of 0.5 means 30°.
            float elevation = MathF.Asin(r.ThrowAxis.Y) * Mathf.Rad2Deg;
            Assert.Equal(90f - CatapultTuning.MaxLaunchAngle, elevation, 1);
        }
        Assert.Equal(r.LaunchStep + 1, r.ReleaseStep);
        Assert.Equal(r.LaunchZ, GlobalControl.launchPos);
        Assert.False(c.sittingChar!.ActiveSelf, "the seated figure is gone");
        Assert.True(c.character.Node.ActiveInHierarchy);
        // The character has to be out of the catapult's hierarchy, or the arm's further movement
        // would carry it along.
        Assert.Null(c.character.Node.Parent);
        Assert.Same(c.character.Node, c.cam.GetComponent<CameraControl>()!.target);
    }

    public enum Press { Enter, KeypadEnter, Space, PadSouth, RightTrigger, AltEnter, SpaceInDevBuild }

    [Theory]
    [InlineData(Press.Enter, true)]
    [InlineData(Press.KeypadEnter, true)]
    [InlineData(Press.Space, true)]
    [InlineData(Press.PadSouth, true)]
    [InlineData(Press.RightTrigger, true)]
    [InlineData(Press.AltEnter, false)]
    [InlineData(Press.SpaceInDevBuild, false)]
    public void Keys_and_pad_buttons_throw_and_a_throw_by_the_jump_button_spends_no_jump(Press press, bool throws)
    {
        using var h = FlightKit.Boot();
        var c = h.Controller;
        // Space appears twice among the cases; only this flag differs, and with it on Space must
        // not throw.
        c.devBuild = press == Press.SpaceInDevBuild;
        FlightKit.LeaveMenu(h);
        h.StepSeconds(0.1f);
        var input = h.Input;
        switch (press)
        {
            case Press.Enter: input.Hold(Key.Enter); break;
            case Press.KeypadEnter: input.Hold(Key.KeypadEnter); break;
            case Press.Space or Press.SpaceInDevBuild: input.Hold(Key.Space); break;
            case Press.PadSouth: input.Hold(GamepadButton.South); break;
            case Press.RightTrigger: input.SetGamepadAxis(GamepadAxis.RightTrigger, 0.8f); break;
            // Both keys go down before the next step, so the game never sees Enter without Alt.
            case Press.AltEnter: input.Hold(Key.LeftAlt); input.Hold(Key.Enter); break;
        }
        h.StepSeconds(1f);
        Assert.Equal(throws, c.character.launched);
        // The key is still held when the character is launched, and Space is also the jump key; a
        // full charge shows that the throwing press was not taken for a jump.
        Assert.Equal(1f, c.character.jumpPower);
    }
}
