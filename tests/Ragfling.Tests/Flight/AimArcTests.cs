/*
 * Compares the predicted throw with what physics then does, at three levels: the release velocity,
 * a single body's flight, and a whole ragdoll thrown in the booted game. Each prediction is read
 * before the throw starts, then the simulation is stepped and the outcome measured against it. A
 * last test follows the drawn arc and its labels from the menu through aiming to the throw.
 */
using System.Numerics;
using Ragfling.Platform;
using Xunit;

namespace Ragfling.Tests.Flight;

/// <summary>The predicted throw drawn while aiming: the release it starts from, the flight it follows, when it shows.</summary>
[Collection("Game")]
public sealed class AimArcTests
{
    /// <summary>The momentum-weighted velocity of every body of the ragdoll: the velocity of the character as a whole.</summary>
    static Vector3 MassVelocity(Character ch)
    {
        // Sums momentum and divides by total mass: 1 kg at 10 m/s with 3 kg at 2 m/s gives 16 / 4
        // = 4 m/s. It needs at least one body with mass, or the division yields NaN.
        Vector3 p = Vector3.Zero;
        float m = 0f;
        foreach (var b in ch.allBodies) { p += b.Velocity * b.Mass; m += b.Mass; }
        return p / m;
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(8f, 12f)]
    [InlineData(CatapultTuning.MaxTilt, -CatapultTuning.MaxTurn)]
    public void The_release_foreseen_is_the_one_the_swing_gives_the_whole_body(float tilt, float turn)
    {
        using var h = FlightKit.Boot();
        FlightKit.LeaveMenu(h);
        var cat = h.Controller.catapultScript;
        // Arm and tilt are set to the same angle, so the swing starts from rest at the aim; the
        // step that follows lets the catapult take in the pose before the prediction is asked for.
        cat.tiltAngle = cat.launchAngle = tilt;
        cat.turnAngle = turn;
        h.Step();
        cat.PredictRelease(tilt, turn, out var at, out var velocity);
        var ch = cat.character;
        // A release step of -1 means not released yet, and a zero whole velocity means not
        // measured yet; the wait below ends when the latter changes.
        int releaseStep = -1, steps = 0;
        Vector3 from = Vector3.Zero, whole = Vector3.Zero;
        StepProbe.Add(h.Engine, () =>
        {
            steps++;
            // The first body ceasing to be kinematic marks the release. The length is checked
            // first because the list can still be empty while the figure sits in the catapult.
            if (releaseStep < 0 && ch.allBodies.Length > 0 && !ch.allBodies[0].IsKinematic) { releaseStep = steps; from = ch.Node.Position; }
            // A physics step later the joints have shared the first body's momentum with the limbs, and gravity has
            // acted once; sideways speed is the steering's alone in flight, so only the climb and the run are compared.
            else if (releaseStep > 0 && steps == releaseStep + 2) whole = MassVelocity(ch) - WorldPhysicsTuning.PhysicsStep * WorldPhysicsTuning.Gravity;
        });
        cat.launchNow();
        h.StepUntil(() => whole != Vector3.Zero, 2f, "the release and a step after it");
        Assert.True(Vector3.Distance(at, from) < 0.05f, $"foreseen from {at}, released at {from}");
        var climbAndRun = new Vector2(velocity.Y, velocity.Z);
        // The margin is 2% of the speed plus 0.05, so a foreseen 50 m/s allows 1.05 m/s of
        // difference and a slow throw still has some room.
        Assert.True(Vector2.Distance(climbAndRun, new Vector2(whole.Y, whole.Z)) < 0.02f * climbAndRun.Length() + 0.05f, $"foreseen {velocity}, the body as a whole {whole}");
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(2.5f)]
    public void A_body_flying_by_the_characters_rules_lands_where_the_arc_ends(float flyTime)
    {
        using var w = new FlightWorld();
        var start = new Vector3(0, 3, 0);
        var velocity = new Vector3(3, 30, 45);
        var ball = w.Ball(start, velocity);
        ball.flyTime = flyTime;
        var samples = new Vector3[64];
        // Drag, jetpack speed and top speed are read from the ball itself, so both sides fly by
        // the same numbers. Unlimited stamina keeps the predicted flight from being cut short by
        // it.
        float air = ThrowPredictor.Fly(new ThrowPredictor.Flight
        {
            Position = start, Velocity = velocity, Gravity = WorldPhysicsTuning.Gravity, Step = WorldPhysicsTuning.PhysicsStep,
            Drag = ball.GetComponent<Rigidbody>()!.Drag, FlyTime = flyTime, JetpackSpeed = ball.jetpackSpeed, MaxVelocity = ball.maxVelocity,
            Stamina = float.MaxValue, GroundHeight = 0f, MaxSeconds = 30f, RootShare = 1f,
        }, samples);

        float peak = 0f;
        // The predicted seconds become steps at 60 a second, with 120 to spare: a 6-second arc
        // allows 480 steps. Touching the ground ends the loop sooner.
        for (int i = 0; i < (int)(air * 60) + 120 && !ball.grounded; i++)
        {
            w.Step();
            peak = MathF.Max(peak, ball.tr.Position.Y);
        }
        Vector3 landed = ball.tr.Position;
        float foreseenPeak = 0f;
        // The highest of 64 samples can lie a little below the true top of the arc, which falls
        // between two of them; the peak check therefore allows 1.5 units.
        foreach (var p in samples) foreseenPeak = MathF.Max(foreseenPeak, p.Y);
        Assert.Equal(start, samples[0]);
        // The margin is a share of the landing distance, so the body must come down at a positive
        // z for this to pass.
        Assert.True(MathF.Abs(samples[^1].Z - landed.Z) < 0.03f * landed.Z, $"the arc ends at z {samples[^1].Z:F1}, the body lands at {landed.Z:F1}");
        Assert.True(MathF.Abs(foreseenPeak - peak) < 1.5f, $"peak foreseen {foreseenPeak:F1}, flown {peak:F1}");
        Assert.Equal(landed.X, samples[^1].X, 1);
    }

    /// <summary>With powered flight the arc once flew twice as far as the ragdoll, whose limbs share every push.</summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1f, 0f)]
    [InlineData(0f, 3f)]
    public void A_real_throw_first_touches_the_ground_where_the_arc_lands(float secondsTiltedUp, float poweredSeconds)
    {
        using var h = FlightKit.Boot();
        FlightKit.LeaveMenu(h);
        // Set before the arc is read, so that the prediction counts the powered seconds too.
        h.Controller.character.flyTime = poweredSeconds;
        h.Input.SetAxis("Vertical", 1f);
        h.StepSeconds(secondsTiltedUp);
        h.Input.ClearAxes();
        // Lets the arc be redrawn for the final aim. It must be read before the tap, since it is
        // hidden once the throw starts.
        h.Step(2);
        var arc = h.Node("Arc").GetComponent<LineRenderer>()!;
        // The last point of the line is the landing, whatever the number of points.
        float foreseen = arc.GetPosition(arc.PositionCount - 1).Z;
        var ch = h.Controller.character;
        FlightKit.Tap(h);
        h.StepUntil(() => ch.launched, 2f, "the launch");
        h.Step(3);
        h.StepUntil(() => ch.grounded, 30f, "the first touch of the ground");
        float touched = ch.tr.Position.Z;
        // Allows 6% of the foreseen distance: 6 units on a throw of 100.
        Assert.True(MathF.Abs(touched - foreseen) < 0.06f * foreseen, $"the arc lands at z {foreseen:F1}, the ragdoll first touches at {touched:F1}");
    }

    [Fact]
    public void The_arc_shows_only_while_aiming_and_follows_the_tilt()
    {
        using var h = FlightKit.Boot();
        var arc = h.Node("Arc").GetComponent<LineRenderer>()!;
        h.Step();
        Assert.False(arc.Enabled, "no arc in the menu");

        FlightKit.LeaveMenu(h);
        h.Step();
        Assert.True(arc.Enabled);
        Assert.True(h.Node("Left Turn Limit").GetComponent<LineRenderer>()!.Enabled && h.Node("Tilt Range").GetComponent<LineRenderer>()!.Enabled);
        // Kept as the baseline for the tilted aim further down, which must land more than one unit
        // shorter.
        float far = arc.GetPosition(arc.PositionCount - 1).Z;
        Assert.True(far > 20f, $"the arc reaches down the course ({far:F0} m)");
        var words = h.Node("Aim Distance").GetComponent<Text>()!;
        Assert.Matches(@"^This throw: about \d+ m$", words.Value);
        // More tilt shortens the swing and the throw with it.
        h.Input.SetAxis("Vertical", 1f);
        h.StepSeconds(1f);
        h.Input.ClearAxes();
        h.Step();
        Assert.True(arc.GetPosition(arc.PositionCount - 1).Z < far - 1f, "the arc follows the aim");
        var post = h.Node("Landing Post").GetComponent<LineRenderer>()!;
        // The post's first point must share the arc's landing z after the aim has moved, so the
        // two are redrawn together.
        Assert.Equal(arc.GetPosition(arc.PositionCount - 1).Z, post.GetPosition(0).Z, 3);

        FlightKit.Tap(h);
        h.Step(2);
        Assert.False(arc.Enabled, "the arc goes once the throw starts");
        // The line is switched off as a component, the words through their node or one above it,
        // hence the two kinds of check.
        Assert.False(words.Node.ActiveInHierarchy);
    }
}
