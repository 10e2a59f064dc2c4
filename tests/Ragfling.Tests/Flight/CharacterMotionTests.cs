/*
 * Tests how a thrown character moves, in a small physics world without the full game. Most tests
 * use a ball that carries the character component; the jump test drops a ragdoll. They set
 * position, velocity or timers directly, advance a known number of 60 Hz steps and compare with
 * values worked out by hand. Many step once before setting the state, so that the first step's
 * changes do not enter the result.
 */
using System.Numerics;
using Ragfling.Platform;
using Xunit;

namespace Ragfling.Tests.Flight;

public class CharacterMotionTests
{
    const float Dt = 1f / 60f;
    static readonly float G = WorldPhysicsTuning.Gravity.Length();

    [Fact]
    public void A_jump_needs_a_full_charge_and_the_ground_near_and_takes_fifty_seconds_to_recharge()
    {
        using var w = new FlightWorld();
        var rig = w.Ragdoll(Vector3.Zero);
        var c = rig.Character;
        // Three seconds for the ragdoll to fall and come to rest, so that the ground is within
        // reach.
        w.Step(180);
        Assert.True(c.canJump, "the fallen ragdoll lies within reach of the ground");
        Assert.Equal(0f, c.groundMoveForce);
        Assert.Equal(0.1f, c.headBody!.Mass, 5);
        Assert.Equal(50f, c.headBody.AngularDrag, 3);

        // The charge rises by 1/50 a second, about 0.00033 a step. From 0.999 it is still short of
        // full after the step of the press, yet gets there well within the second allowed below.
        c.jumpPower = 0.999f;
        float vy = c.rb.Velocity.Y;
        Press(w);
        Assert.True(c.rb.Velocity.Y < vy + 1f, "a charge short of full does not jump");
        Assert.True(c.jumpPower > 0.999f, "and it is kept");

        // Waits for exactly 1, which relies on the charge being capped there.
        w.Host.StepUntil(() => c.jumpPower == 1f, 1f);
        vy = c.rb.Velocity.Y;
        Press(w);
        Assert.True(c.rb.Velocity.Y > vy + 7f, $"a full charge jumps ({vy} -> {c.rb.Velocity.Y})");
        Assert.Equal(0f, c.jumpPower);

        // 49.8 s give 0.996 of a charge; the further 0.3 s pass the 50 s mark.
        w.Host.StepSeconds(49.8f);
        Assert.True(c.jumpPower < 1f, $"49.8 s after a jump the charge is {c.jumpPower}");
        w.Host.StepSeconds(0.3f);
        Assert.Equal(1f, c.jumpPower);

        rig.Root.Position += new Vector3(0, 60, 0);
        // The step is needed for canJump to be worked out again at the new height.
        w.Step();
        Assert.False(c.canJump);
        Press(w);
        Assert.Equal(1f, c.jumpPower);
        Assert.True(c.rb.Velocity.Y < 1f, "far above the ground Space does nothing");
    }

    /// <summary>
    /// Holds the key over exactly one step. The release is only seen by the step that comes next.
    /// </summary>
    static void Press(FlightWorld w)
    {
        w.Input.Hold(Key.Space);
        w.Step();
        w.Input.Release(Key.Space);
    }

    [Fact]
    public void A_second_on_the_ground_empties_the_airborne_factor_and_a_step_in_the_air_fills_it_again()
    {
        using var w = new FlightWorld();
        var c = w.Ball(new Vector3(0, 0.3f, 0), Vector3.Zero);
        w.Step(30);
        Assert.True(c.grounded);
        // Set by hand after the ball has settled, so the count of 60 steps starts from a known
        // full value.
        c.groundMoveForce = 1f;
        w.Step(59);
        // Each step takes off 1/60, so 59 steps leave about 0.017.
        Assert.InRange(c.groundMoveForce, 0.01f, 0.03f);
        w.Step();
        Assert.True(c.groundMoveForce < 1e-5f, $"after a second on the ground the factor is {c.groundMoveForce}");

        c.tr.Position = new Vector3(0, 30, 0);
        w.Step();
        Assert.Equal(1f, c.groundMoveForce);

        // The ball is still in the air here, so the zero comes from the run being over and not
        // from the ground.
        w.Controller.done = true;
        w.Step();
        Assert.Equal(0f, c.groundMoveForce);
    }

    /// <summary>The steering view is 12 units tall on a 720-pixel screen: 100 pixels are 5/3 of a unit.</summary>
    const float UnitsPer100Pixels = 100f * 2f * CharacterTuning.SteeringViewHalfHeight / 720f;

    /// <summary>
    /// 100 pixels are 5/3 of a unit, times 1.5 makes 2.5 units. A slanted drag counts with its full
    /// length: 60 and 80 pixels make 100 and also move 2.5. From 16.5, a drag of 300 pixels would
    /// add 7.5 but stops at 18, a move of 1.5.
    /// </summary>
    [Theory]
    [InlineData(0f, 100f, 0f, 1.5f * UnitsPer100Pixels)]
    [InlineData(0f, -100f, 0f, -1.5f * UnitsPer100Pixels)]
    [InlineData(0f, 0f, 100f, -1.5f * UnitsPer100Pixels)]
    [InlineData(0f, 60f, 80f, 1.5f * UnitsPer100Pixels)]
    [InlineData(16.5f, 300f, 0f, 18f - 16.5f)]
    [InlineData(-16.5f, -300f, 0f, -18f + 16.5f)]
    public void A_drag_steers_by_one_and_a_half_times_its_length_on_the_steering_view_and_never_past_18(float startX, float dx, float dy, float expectedMove)
    {
        using var w = new FlightWorld();
        var c = w.Ball(new Vector3(startX, 60, 0), new Vector3(0, 0, 30));
        w.Step(2);
        var from = new Vector2(640, 400);
        w.Input.PointerDown(from);
        // The press gets a step of its own, so that the move after it is measured from a
        // registered starting point.
        w.Step();
        float x0 = c.tr.Position.X;
        w.Input.PointerMove(from + new Vector2(dx, -dy));
        w.Step();
        Assert.Equal(startX + expectedMove, c.tr.Position.X, 2);
        // Checked against the position after the press as well as the start, so the press alone
        // must not have moved the body.
        Assert.Equal(x0 + expectedMove, c.tr.Position.X, 2);
        w.Input.PointerUp();
        w.Step();
        Assert.False(c.touching);
    }

    [Fact]
    public void A_press_that_begins_while_the_body_is_nearly_still_is_not_a_drag()
    {
        using var w = new FlightWorld();
        var c = w.Ball(new Vector3(0, 0.3f, 0), Vector3.Zero);
        w.Step(30);
        w.Input.PointerDown(new Vector2(640, 400));
        w.Step();
        // The body is flying fast before the pointer moves, so only the state at the moment of the
        // press can keep the drag from counting; otherwise 300 pixels would steer it 7.5 units.
        c.tr.Position = new Vector3(0, 60, 0);
        c.rb.Velocity = new Vector3(0, 0, 30);
        w.Step();
        w.Input.PointerMove(new Vector2(940, 400));
        w.Step(3);
        Assert.False(c.touching);
        Assert.Equal(0f, c.tr.Position.X, 3);
    }

    /// <summary>
    /// The expected value is the whole sideways speed after the step, not a change: the old speed
    /// is wiped, as the case inside the limit shows by going from 3 to 0. Past the limit a push of
    /// 100 plus ten times the outward speed remains: -(100 + 30) / 60 = -2.17.
    /// </summary>
    [Theory]
    [InlineData(CharacterTuning.XLimit + 0.5f, 3f, false, (-100f - 30f) * Dt)]
    [InlineData(-CharacterTuning.XLimit - 0.5f, -3f, false, (100f + 30f) * Dt)]
    [InlineData(CharacterTuning.XLimit - 0.5f, 3f, false, 0f)]
    [InlineData(CharacterTuning.XLimit + 0.5f, 3f, true, 0f)]
    public void Past_the_side_limit_the_character_is_pushed_back_until_the_run_is_over(float x, float vx, bool runOver, float expectedVx)
    {
        using var w = new FlightWorld();
        var c = w.Ball(new Vector3(x, 60, 0), new Vector3(vx, 0, 30));
        w.Controller.done = runOver;
        w.Step();
        // The first step has already altered speed and position, so both are put back for the step
        // that is measured.
        c.rb.Velocity = new Vector3(vx, 0, 30);
        c.tr.Position = new Vector3(x, 60, c.tr.Position.Z);
        w.Step();
        Assert.Equal(expectedVx, c.rb.Velocity.X, 3);
    }

    /// <summary>
    /// One source leaves a tenth of gravity and adds 50 / 60 = 0.83 to the forward speed in a step.
    /// With both running the effects add up: 1.8 times gravity upwards, so the body rises.
    /// </summary>
    [Theory]
    [InlineData(2f, 0f, 1)]
    [InlineData(0f, 2f, 1)]
    [InlineData(2f, 2f, 2)]
    public void Powered_flight_cancels_nine_tenths_of_gravity_and_pushes_forward_once_per_source(float flyTime, float jetpackTime, int applications)
    {
        using var w = new FlightWorld();
        var c = w.Ball(new Vector3(0, 60, 0), new Vector3(0, 0, 30));
        w.Step();
        c.flyTime = flyTime;
        c.jetpackTime = jetpackTime;
        c.rb.Velocity = new Vector3(0, 0, 30);
        w.Step();
        Assert.Equal((-G + 0.9f * G * applications) * Dt, c.rb.Velocity.Y, 3);
        Assert.Equal(30f + 50f * applications * Dt, c.rb.Velocity.Z, 3);
    }

    [Fact]
    public void Powered_flight_holds_the_height_from_the_first_drop_until_a_second_is_left_then_sinks_with_rotation_frozen()
    {
        using var w = new FlightWorld();
        var c = w.Ball(new Vector3(0, 20, 0), new Vector3(0, 1.5f, 30));
        w.Step();
        c.flyTime = 4f;
        float peak = 0f, held = float.NaN;
        bool heldSteady = true;
        // Ends when less than a second of flight is left, so it relies on the flight time running
        // down with each step.
        while (c.flyTime >= 1f)
        {
            w.Step();
            float y = c.tr.Position.Y;
            peak = MathF.Max(peak, y);
            // The first step with the height frozen gives the reference, and NaN marks that none
            // has come yet. Later heights only count while a second or more is left, because the
            // last pass can cross that limit inside its step.
            if (float.IsNaN(held) && (c.rb.Constraints & RigidbodyConstraints.FreezePositionY) != 0) held = y;
            else if (!float.IsNaN(held) && c.flyTime >= 1f) heldSteady &= MathF.Abs(y - held) < 1e-3f;
        }
        Assert.False(float.IsNaN(held), "the height is frozen once the character starts to drop");
        Assert.True(heldSteady, "and stays frozen while a second or more of flight is left");
        // At most 0.05 below the peak, which shows that the freeze comes with the first drop and
        // not later.
        Assert.InRange(held, peak - 0.05f, peak);

        float before = c.tr.Position.Y;
        w.Step(45);
        Assert.True(c.tr.Position.Y < before - 0.01f, "with less than a second left the character sinks");
        w.Host.StepSeconds(2f);
        // The flight time has run out by now. Equality, not a flag test, also proves that the
        // height is free again.
        Assert.Equal(RigidbodyConstraints.FreezeRotation, c.rb.Constraints);
    }

    [Theory]
    [InlineData(0f, 10f, 0f, 0f, 10f, 200f, 45f)]
    [InlineData(5f, 10f, 0f, -55f, 2f, 190f, 30f)]
    [InlineData(0f, 3f, 0f, 12f, 20f, 150f, 55f)]
    public void The_launch_velocity_carries_a_free_body_to_the_target(float x, float y, float z, float tx, float ty, float tz, float angle)
    {
        using var w = new FlightWorld();
        var c = w.Ball(new Vector3(x, y, z), Vector3.Zero);
        // Disabled, so the character only computes the velocity and none of its flight rules act.
        c.Enabled = false;
        var target = new Vector3(tx, ty, tz);
        Vector3 v = c.getLaunchForce(target, angle);

        if (tx == x) Assert.Equal(0f, v.X);
        if (tx < x) Assert.True(v.X < 0f, "a target to the left throws to the left");
        // The angle is taken against the combined x and z speed, so it also holds for throws to
        // the side.
        float elevation = MathF.Atan2(v.Y, new Vector2(v.X, v.Z).Length()) * Mathf.Rad2Deg;
        Assert.Equal(angle, elevation, 2);

        // Out of the stone's way: only the plain body flies.
        c.GetComponent<Rigidbody>()!.IsKinematic = true;
        c.Node.Position = new Vector3(500, 500, 0);
        var stone = w.Stone(new Vector3(x, y, z), v);
        Vector3 last = stone.Position;
        for (int i = 0; i < 60 * 30; i++)
        {
            w.Step();
            Vector3 p = stone.Position;
            // Only a falling stone counts: a target above the start, such as height 20 from 3, is
            // also passed on the way up.
            if (p.Y < ty && stone.Velocity.Y < 0)
            {
                // Finds the crossing between two steps: from 10.2 down to 9.8 with the target at
                // 10, the hit lies halfway.
                Vector3 hit = Vector3.Lerp(last, p, (last.Y - ty) / (last.Y - p.Y));
                float miss = Vector2.Distance(new Vector2(hit.X, hit.Z), new Vector2(tx, tz));
                Assert.True(miss < 1f, $"the throw comes down {miss:0.00} from the target");
                return;
            }
            last = p;
        }
        Assert.Fail("the throw never came down to the target's height");
    }

    [Fact]
    public void A_target_no_arc_at_the_angle_can_reach_is_thrown_at_as_if_level_and_one_straight_overhead_gives_no_throw()
    {
        using var w = new FlightWorld();
        var c = w.Ball(new Vector3(0, 10, 0), Vector3.Zero);
        c.Enabled = false;
        // A straight line at 30° rises only about 115 over 200 units, so no speed reaches 390
        // above the start. The result must then equal that for a target at the start's own height.
        Vector3 high = c.getLaunchForce(new Vector3(0, 400, 200), 30f);
        Vector3 level = c.getLaunchForce(new Vector3(0, 10, 200), 30f);
        Assert.True(float.IsFinite(high.Y) && float.IsFinite(high.Z));
        Assert.Equal(level, high);
        // With no horizontal distance there is no direction to throw in, and the answer is zero,
        // not NaN.
        Assert.Equal(Vector3.Zero, c.getLaunchForce(new Vector3(0, 50, 0), 45f));
    }
}
