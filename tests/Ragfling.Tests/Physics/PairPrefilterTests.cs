using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Ragfling.Platform;
using Xunit;

namespace Ragfling.Tests.Physics;

/// <summary>
/// The pair prefilter may drop only pairs that Jitter's own tests find empty: its sweep no impact, its overlap test no
/// overlap. Tried against those tests on shapes of every kind the ragdoll has, close together and on the course,
/// turning and moving as a tumbling ragdoll's limbs do.
/// </summary>
public class PairPrefilterTests
{
    const float Dt = 1f / 60f;

    [Theory]
    [InlineData(1, 3f, false)]   // limbs of one ragdoll in flight: small relative speeds, fast spins
    [InlineData(2, 40f, false)]  // a limb meeting another body head on
    [InlineData(3, 3f, true)]    // limbs rolling and sliding over the course, into it and just above it
    [InlineData(4, 40f, true)]   // limbs landing
    public void A_dropped_pair_is_one_that_Jitter_finds_empty(int seed, float speed, bool ground)
    {
        var rng = new Random(seed);
        using var world = new World();
        int dropped = 0, kept = 0, apart = 0;
        for (int i = 0; i < 6000; i++)
        {
            var a = Body(world, rng, Vector(rng, 0.3f) + (ground ? new JVector(0f, 0f, 300f) : JVector.Zero), speed, dynamic: true);
            var b = ground ? Ground(world, rng, a.Position) : Body(world, rng, Vector(rng, 0.5f), speed, dynamic: rng.Next(4) > 0);
            var sa = a.Shapes[0];
            var sb = b.Shapes[0];
            if (sb.ShapeId < sa.ShapeId) (sa, sb) = (sb, sa);
            bool drop = PairPrefilter.SweepMisses(sa, sb, Dt);
            if (drop)
            {
                dropped++;
                ref var da = ref sa.RigidBody.Data;
                ref var db = ref sb.RigidBody.Data;
                float ea = Extent(sa), eb = Extent(sb);
                var status = NarrowPhase.Sweep(in sa, in sb, in da.Orientation, in db.Orientation, in da.Position, in db.Position,
                    in da.Velocity, in db.Velocity, in da.AngularVelocity, in db.AngularVelocity, in ea, in eb, Dt, out _, out _, out _, out float lambda);
                Assert.False(status == NarrowPhase.SweepStatus.Hit && lambda != 0f, $"pair {i} dropped, yet the sweep meets at {lambda}");
            }
            else kept++;
            if (PairPrefilter.Apart(sa, sb))
            {
                apart++;
                ref var da = ref sa.RigidBody.Data;
                ref var db = ref sb.RigidBody.Data;
                Assert.False(NarrowPhase.MprEpa(in sa, in sb, in da.Orientation, in db.Orientation, in da.Position, in db.Position, out _, out _, out _, out _),
                    $"pair {i} dropped as apart, yet the shapes overlap");
            }
            world.Remove(a);
            world.Remove(b);
        }
        // Both outcomes must be common, or the trial proves nothing.
        Assert.True(dropped > 1000 && kept > 1000 && apart > 1000 && apart < 5500, $"dropped {dropped}, kept {kept}, apart {apart}");
    }

    [Fact]
    public void Shapes_of_other_kinds_are_left_to_Jitter_but_for_its_own_sphere_test()
    {
        using var world = new World();
        var cone = world.CreateRigidBody();
        cone.AddShape(new ConeShape(0.2f, 0.5f));
        var ball = world.CreateRigidBody();
        ball.AddShape(new SphereShape(0.2f));
        ball.Position = new JVector(3f, 0f, 0f);
        // Far apart and still, but a cone is no shape the prefilter knows: only Jitter's own sphere test may drop it.
        Assert.True(PairPrefilter.SweepMisses(cone.Shapes[0], ball.Shapes[0], Dt));
        Assert.False(PairPrefilter.Apart(cone.Shapes[0], ball.Shapes[0]));
        var other = world.CreateRigidBody();
        other.AddShape(new SphereShape(0.2f));
        Assert.True(PairPrefilter.Apart(other.Shapes[0], ball.Shapes[0]));
        ball.Position = new JVector(0.5f, 0f, 0f);
        Assert.False(PairPrefilter.SweepMisses(cone.Shapes[0], ball.Shapes[0], Dt));
        // Neither body moves by itself: Jitter sweeps no such pair.
        cone.MotionType = MotionType.Static;
        ball.MotionType = MotionType.Kinematic;
        Assert.True(PairPrefilter.SweepMisses(cone.Shapes[0], ball.Shapes[0], Dt));
    }

    public static TheoryData<Vector3, Vector3, Vector3, Vector3, float> Segments => new()
    {
        { new(0, 0, 0), new(1, 0, 0), new(0, 1, 0), new(1, 1, 0), 1f },     // parallel, side by side
        { new(0, 0, 0), new(1, 0, 0), new(3, 0, 0), new(4, 0, 0), 4f },     // in line, a gap between their ends
        { new(-1, 0, 0), new(1, 0, 0), new(0, -1, 1), new(0, 1, 1), 1f },   // crossing at right angles, a unit apart
        { new(0, 2, 0), new(0, 2, 0), new(-1, 0, 0), new(1, 0, 0), 4f },    // a point over a segment's middle
        { new(0, 0, 0), new(0, 0, 0), new(3, 4, 0), new(3, 4, 0), 25f },    // two points
        { new(0, 0, 0), new(2, 0, 0), new(3, 1, 0), new(5, 3, 0), 2f },     // end to end, off the line
    };

    [Theory]
    [MemberData(nameof(Segments))]
    public void Segment_distance_is_that_of_the_closest_points(Vector3 p0, Vector3 p1, Vector3 q0, Vector3 q1, float squared)
    {
        Assert.Equal(squared, PairPrefilter.SegmentDistanceSquared(p0, p1, q0, q1), 4);
        Assert.Equal(squared, PairPrefilter.SegmentDistanceSquared(q1, q0, p1, p0), 4);
    }

    /// <summary>A chunk of the course, far out along it, its top a little below or above the limb's centre and tilted a little.</summary>
    public static TheoryData<Vector3, Vector3, float> SegmentsToBox => new()
    {
        { new(0, 3, 0), new(0, 5, 0), 2f },      // straight above, pointing away
        { new(-5, 2, 0), new(5, 2, 0), 1f },     // across the top, a unit clear
        { new(0, 0, 0), new(9, 9, 9), 0f },      // from inside
        { new(3, 3, 0), new(3, 3, 0), MathF.Sqrt(8f) }, // a point off an edge
        { new(4, -4, 0), new(4, 4, 0), 3f },     // alongside a face
    };

    /// <summary>The box is a cube of half size 1 about the origin.</summary>
    [Theory]
    [MemberData(nameof(SegmentsToBox))]
    public void Segment_to_box_distance_is_that_of_the_nearest_point(Vector3 a0, Vector3 a1, float distance)
    {
        float found = PairPrefilter.SegmentBoxDistance(a0, a1, new JVector(1f, 1f, 1f), out float error);
        Assert.InRange(distance, found - error - 1e-5f, found + 1e-5f);
        Assert.True(error < 2e-4f, $"error {error}");
    }

    static RigidBody Ground(World world, Random rng, JVector near)
    {
        var body = world.CreateRigidBody();
        body.AddShape(new ColliderShape(null!, new BoxShape(12f, 4f, 20f), new JVector(0f, -2f, 0f), JMatrix.Identity));
        body.Position = near + new JVector(Range(rng, -3f, 3f), Range(rng, -0.4f, 0.4f), Range(rng, -3f, 3f));
        var tilt = new JQuaternion(Range(rng, -0.05f, 0.05f), 0f, Range(rng, -0.05f, 0.05f), 1f);
        JQuaternion.NormalizeInPlace(ref tilt);
        body.Orientation = tilt;
        body.MotionType = MotionType.Static;
        return body;
    }

    static RigidBody Body(World world, Random rng, JVector at, float speed, bool dynamic)
    {
        var body = world.CreateRigidBody();
        body.AddShape(Shape(rng));
        body.Position = at;
        body.Orientation = Turn(rng);
        body.MotionType = dynamic ? MotionType.Dynamic : MotionType.Static;
        if (dynamic)
        {
            body.Velocity = Vector(rng, speed);
            body.AngularVelocity = Vector(rng, 25f);
        }
        return body;
    }

    /// <summary>A primitive as the game places one in its body: turned and off its centre, or bare.</summary>
    static RigidBodyShape Shape(Random rng)
    {
        RigidBodyShape primitive = rng.Next(3) switch
        {
            0 => new SphereShape(Range(rng, 0.05f, 0.3f)),
            1 => new CapsuleShape(Range(rng, 0.04f, 0.2f), Range(rng, 0f, 0.6f)),
            _ => new BoxShape(Range(rng, 0.05f, 0.6f), Range(rng, 0.05f, 0.6f), Range(rng, 0.05f, 0.6f)),
        };
        if (rng.Next(4) == 0) return primitive;
        return new ColliderShape(null!, primitive, Vector(rng, 0.3f), JMatrix.CreateFromQuaternion(Turn(rng)));
    }

    static float Extent(RigidBodyShape s)
    {
        ref var d = ref s.RigidBody.Data;
        s.CalculateBoundingBox(in d.Orientation, in d.Position, out var box);
        return JVector.Max(JVector.Abs(box.Min - d.Position), JVector.Abs(box.Max - d.Position)).Length();
    }

    static float Range(Random rng, float lo, float hi) => lo + (float)rng.NextDouble() * (hi - lo);

    static JVector Vector(Random rng, float size) => new(Range(rng, -size, size), Range(rng, -size, size), Range(rng, -size, size));

    static JQuaternion Turn(Random rng)
    {
        var q = new JQuaternion(Range(rng, -1f, 1f), Range(rng, -1f, 1f), Range(rng, -1f, 1f), Range(rng, -1f, 1f));
        JQuaternion.NormalizeInPlace(ref q);
        return q;
    }
}
