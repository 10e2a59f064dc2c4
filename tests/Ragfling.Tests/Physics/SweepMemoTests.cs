using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Ragfling.Platform;
using Xunit;

namespace Ragfling.Tests.Physics;

/// <summary>
/// The sweep memo answers a pair met again within a step as Jitter's sweep would answer it now: the same answer while
/// the bodies are as they were, a fresh one once a contact has changed a speed, and nothing carried into the next step.
/// </summary>
public class SweepMemoTests
{
    const float Dt = 1f / 60f;

    [Fact]
    public void Every_answer_is_the_one_the_sweep_gives_for_the_bodies_as_they_are_then()
    {
        var rng = new Random(11);
        using var world = new World();
        var memo = new SweepMemo();
        var bodies = new List<RigidBody>();
        for (int i = 0; i < 8; i++)
        {
            var body = world.CreateRigidBody();
            body.AddShape(i % 2 == 0 ? new SphereShape(0.15f) : new CapsuleShape(0.08f, 0.4f));
            bodies.Add(body);
        }
        int hits = 0, misses = 0, repeats = 0;
        for (int step = 1; step <= 300; step++)
        {
            foreach (var body in bodies)
            {
                body.Position = Vector(rng, 0.8f);
                body.Velocity = Vector(rng, 30f);
                body.AngularVelocity = Vector(rng, 20f);
            }
            // Passes as Jitter runs them: every pair from both sides, then again after a few bodies changed speed.
            for (int pass = 0; pass < 3; pass++)
            {
                for (int a = 0; a < bodies.Count; a++)
                for (int b = 0; b < bodies.Count; b++)
                {
                    if (a == b) continue;
                    var sa = bodies[a].Shapes[0];
                    var sb = bodies[b].Shapes[0];
                    bool expected = !SweepHits(world, sa, sb);
                    Assert.Equal(expected, memo.Misses(world, sa, sb, step, Dt));
                    if (expected) misses++; else hits++;
                    if (pass > 0) repeats++;
                }
                foreach (var body in bodies)
                    if (rng.Next(3) == 0) body.Velocity = rng.Next(2) == 0 ? -body.Velocity : body.Velocity * 0.5f;
            }
        }
        Assert.True(hits > 500 && misses > 500 && repeats > 0, $"hits {hits}, misses {misses}");
    }

    [Fact]
    public void A_pair_in_a_later_step_is_swept_afresh_though_nothing_moved()
    {
        using var world = new World();
        var memo = new SweepMemo();
        var ball = world.CreateRigidBody();
        ball.AddShape(new SphereShape(0.2f));
        ball.Velocity = new JVector(0f, 0f, 60f);
        var wall = world.CreateRigidBody();
        wall.AddShape(new BoxShape(4f, 4f, 0.1f));
        wall.MotionType = MotionType.Static;
        wall.Position = new JVector(0f, 0f, 5f);
        Assert.True(memo.Misses(world, ball.Shapes[0], wall.Shapes[0], 1, Dt), "five metres off at 60 m/s: not this step");
        // The step number is the only thing that tells steps apart; the wall stepped in front must be met.
        wall.Position = new JVector(0f, 0f, 0.6f);
        Assert.False(memo.Misses(world, ball.Shapes[0], wall.Shapes[0], 2, Dt), "the wall is within this step's reach");
    }

    static bool SweepHits(World world, RigidBodyShape a, RigidBodyShape b)
    {
        if (b.ShapeId < a.ShapeId) (a, b) = (b, a);
        ref var da = ref a.RigidBody.Data;
        ref var db = ref b.RigidBody.Data;
        float ea = Extent(a), eb = Extent(b);
        if ((db.Velocity - da.Velocity).Length() + ea * da.AngularVelocity.Length() + eb * db.AngularVelocity.Length() < world.CcdVelocityThreshold) return false;
        var status = NarrowPhase.Sweep(in a, in b, in da.Orientation, in db.Orientation, in da.Position, in db.Position,
            in da.Velocity, in db.Velocity, in da.AngularVelocity, in db.AngularVelocity, in ea, in eb, Dt, out _, out _, out _, out float lambda);
        return status == NarrowPhase.SweepStatus.Hit && lambda != 0f;
    }

    static float Extent(RigidBodyShape s)
    {
        ref var d = ref s.RigidBody.Data;
        s.CalculateBoundingBox(in d.Orientation, in d.Position, out var box);
        return JVector.Max(JVector.Abs(box.Min - d.Position), JVector.Abs(box.Max - d.Position)).Length();
    }

    static JVector Vector(Random rng, float size) =>
        new(((float)rng.NextDouble() * 2f - 1f) * size, ((float)rng.NextDouble() * 2f - 1f) * size, ((float)rng.NextDouble() * 2f - 1f) * size);
}
