using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Ragfling.Platform;

/// <summary>
/// Tells, before Jitter tests a pair, that the test is bound to come out empty, so it need not run. Jitter's
/// continuous-collision pass sweeps every pair in a fast body's swept box, and a tumbling limb's takes in most of its
/// own ragdoll; its regular pass runs an overlap test on every pair whose loose boxes touch. Nearly all those pairs
/// are apart, which the tests prove only after a costly query, and a pair found apart adds no contact: leaving them
/// out changes nothing Jitter would have done. Each test errs on the side of keeping a pair.
/// </summary>
internal static class PairPrefilter
{
    /// <summary>Spheres grow by this factor in the replica of Jitter's own test, so rounding never drops a pair it keeps.</summary>
    const float SphereSlack = 1.001f;
    /// <summary>
    /// How far apart, or into each other, shapes must be for the answer to be sure: Jitter's tests resolve a touch to
    /// a tenth of a millimetre, and single-precision positions a few hundred metres out round to less than that.
    /// </summary>
    const float Clearance = 0.002f;

    /// <summary>Whether Jitter's sweep of the pair over the step is sure to add no contact.</summary>
    public static bool SweepMisses(RigidBodyShape a, RigidBodyShape b, float dt)
    {
        // The sweep orders a pair by shape id; the same order here keeps the arithmetic of the replica alike.
        if (b.ShapeId < a.ShapeId) (a, b) = (b, a);
        ref var da = ref a.RigidBody.Data;
        ref var db = ref b.RigidBody.Data;
        // Jitter sweeps only pairs with a moving body in them.
        if (da.MotionType != MotionType.Dynamic && db.MotionType != MotionType.Dynamic) return true;
        if (Measure(a, b, ref da, ref db, dt, out float gap, out bool overlapping, out float faceClear, out var oa, out var ob))
        {
            // A box may be measured as itself, whose corners turn with the body; a capsule turns only its segment.
            float reachA = oa.Box ? oa.Reach : oa.SegmentReach, reachB = ob.Box ? ob.Reach : ob.SegmentReach;
            // Shapes in each other now are reported as an impact at time zero, which adds nothing: the regular pass has them.
            if (overlapping) return true;
            // The furthest the pair can close in a step: the bodies' relative speed and each shape's spin about its body's origin.
            float closing = (db.Velocity - da.Velocity).Length() + reachA * da.AngularVelocity.Length() + reachB * db.AngularVelocity.Length();
            if (gap > Clearance && gap - closing * dt > Clearance) return true;
            if (faceClear > Clearance) return true;
            if (AxisClearance(oa, ob, ref da, ref db, dt) > Clearance) return true;
        }
        return SpheresMiss(a, b, ref da, ref db, dt);
    }

    /// <summary>Whether Jitter's overlap test of the pair in its regular pass is sure to find them apart.</summary>
    public static bool Apart(RigidBodyShape a, RigidBodyShape b)
    {
        ref var da = ref a.RigidBody.Data;
        ref var db = ref b.RigidBody.Data;
        // Jitter tests only pairs with a moving, awake body in them.
        if ((da.MotionType != MotionType.Dynamic && db.MotionType != MotionType.Dynamic) || (!da.IsActive && !db.IsActive)) return true;
        return Measure(a, b, ref da, ref db, 0f, out float gap, out _, out _, out _, out _) && gap > Clearance;
    }

    /// <summary>
    /// How far apart the shapes are now, no more than the truth, and whether they are surely in each other; with
    /// their outlines. For a box that does not turn, also the least clearance either shape
    /// keeps from one of the box's face planes through the step: a limb sliding fast over a chunk of the course
    /// stays clear of its top however far it goes along it. False for a shape of a kind not known here.
    /// </summary>
    static bool Measure(RigidBodyShape a, RigidBodyShape b, ref RigidBodyData da, ref RigidBodyData db, float dt,
        out float gap, out bool overlapping, out float faceClear, out ShapeOutline oa, out ShapeOutline ob)
    {
        gap = 0f;
        faceClear = float.NegativeInfinity;
        overlapping = false;
        ob = default;
        if (!Outline(a, ref da, out oa) || !Outline(b, ref db, out ob)) return false;
        float error;
        bool exact;
        if (oa.Box || ob.Box)
        {
            // A box is measured as it is, the other shape by the capsule that holds it.
            bool aIsBox = oa.Box && (!ob.Box || Volume(oa.Half) >= Volume(ob.Half));
            ref var box = ref aIsBox ? ref oa : ref ob;
            ref var other = ref aIsBox ? ref ob : ref oa;
            ref var boxBody = ref aIsBox ? ref da : ref db;
            ref var otherBody = ref aIsBox ? ref db : ref da;
            JVector l0 = box.ToLocal(other.P0), l1 = box.ToLocal(other.P1);
            if (boxBody.AngularVelocity == JVector.Zero)
            {
                faceClear = FaceClearance(l0, l1, box.Half, other.Radius, box.DirectionToLocal(otherBody.Velocity - boxBody.Velocity),
                    other.SegmentReach * otherBody.AngularVelocity.Length(), dt);
                // Clear of a face plane through the step is clear of it now: the search for the nearest point can wait.
                if (faceClear > Clearance)
                {
                    gap = faceClear;
                    return true;
                }
            }
            gap = SegmentBoxDistance(l0, l1, box.Half, out error) - other.Radius;
            exact = other.Exact;
        }
        else
        {
            gap = MathF.Sqrt(SegmentDistanceSquared(oa.P0, oa.P1, ob.P0, ob.P1)) - oa.Radius - ob.Radius;
            error = 0f;
            exact = oa.Exact && ob.Exact;
        }
        overlapping = exact && gap < -Clearance;
        gap -= error;
        return true;
    }

    /// <summary>
    /// The most clearance a capsule keeps through the step from any one face plane of a box, all in the box's
    /// frame: the whole box lies behind each of its face planes, so a capsule in front of one misses it. The capsule
    /// closes on a plane by its speed towards it and by the spin of its points about its body's origin.
    /// </summary>
    static float FaceClearance(in JVector l0, in JVector l1, in JVector half, float radius, in JVector velocity, float spin, float dt)
    {
        float best = float.NegativeInfinity;
        for (int k = 0; k < 3; k++)
        {
            float lo = MathF.Min(Axis(l0, k), Axis(l1, k)), hi = MathF.Max(Axis(l0, k), Axis(l1, k)), v = Axis(velocity, k), h = Axis(half, k);
            best = MathF.Max(best, lo - h - radius + MathF.Min(v, 0f) * dt - spin * dt);
            best = MathF.Max(best, -hi - h - radius - MathF.Max(v, 0f) * dt - spin * dt);
        }
        return best;
    }

    /// <summary>
    /// The clearance kept through the step along the line between the nearest points of the shapes' capsules: the
    /// planes across that line through each capsule's furthest point keep the two apart, and each closes on the
    /// other by the bodies' speed along the line and by the turn of its points across it.
    /// </summary>
    static float AxisClearance(in ShapeOutline oa, in ShapeOutline ob, ref RigidBodyData da, ref RigidBodyData db, float dt)
    {
        ClosestPoints(oa.P0, oa.P1, ob.P0, ob.P1, out var ca, out var cb);
        JVector n = cb - ca;
        float length = n.Length();
        if (!(length > 1e-6f)) return float.NegativeInfinity;
        n *= 1f / length;
        float apart = MathF.Min(JVector.Dot(n, ob.P0), JVector.Dot(n, ob.P1)) - ob.Radius - MathF.Max(JVector.Dot(n, oa.P0), JVector.Dot(n, oa.P1)) - oa.Radius;
        float approach = MathF.Min(JVector.Dot(n, db.Velocity - da.Velocity), 0f);
        float turn = oa.SegmentReach * JVector.Cross(n, da.AngularVelocity).Length() + ob.SegmentReach * JVector.Cross(n, db.AngularVelocity).Length();
        return apart + (approach - turn) * dt;
    }

    static float Axis(in JVector v, int k) => k == 0 ? v.X : k == 1 ? v.Y : v.Z;

    static float Volume(in JVector half) => half.X * half.Y * half.Z;

    /// <summary>
    /// A shape in world space: the capsule that holds it (exactly so for a sphere or capsule), a box's own frame and
    /// size, and its reach from the body's origin, which bounds how far a turn of the body moves any of its points.
    /// A capsule is its segment grown by its radius, and a ball turning about its own centre stays where it is, so
    /// the capsule moves as far as its segment does: the reach of the segment's ends bounds it.
    /// </summary>
    struct ShapeOutline
    {
        public JVector P0, P1;
        public float Radius, Reach, SegmentReach;
        public bool Exact, Box;
        public JVector Half, BodyPosition, Offset;
        public JQuaternion BodyOrientation;
        public JMatrix Turn;

        /// <summary>A direction in world space in the frame of the box.</summary>
        public readonly JVector DirectionToLocal(in JVector d) => JVector.TransposedTransform(JVector.ConjugatedTransform(d, BodyOrientation), Turn);

        /// <summary>A point in world space in the frame of the box.</summary>
        public readonly JVector ToLocal(in JVector p) => JVector.TransposedTransform(JVector.ConjugatedTransform(p - BodyPosition, BodyOrientation) - Offset, Turn);
    }

    /// <summary>Only the game's primitives are known; any other shape is left to the sweep.</summary>
    static bool Outline(RigidBodyShape shape, ref RigidBodyData body, out ShapeOutline o)
    {
        o = default;
        // The game's shapes sit in their body by a rotation and an offset; a scale is in the primitive's own size.
        RigidBodyShape primitive = shape;
        o.Turn = JMatrix.Identity;
        if (shape is ColliderShape placed)
        {
            primitive = placed.OriginalShape;
            o.Turn = placed.Transformation;
            o.Offset = placed.Translation;
        }
        JVector half;
        switch (primitive)
        {
            case SphereShape s:
                half = JVector.Zero;
                o.Radius = s.Radius;
                o.Exact = true;
                break;
            case CapsuleShape c:
                half = new JVector(0f, c.Length * 0.5f, 0f);
                o.Radius = c.Radius;
                o.Exact = true;
                break;
            case BoxShape box:
            {
                // The capsule's segment runs along the longest side; its radius reaches the corners of the cross-section.
                JVector h = o.Half = box.Size * 0.5f;
                o.Box = true;
                if (h.X >= h.Y && h.X >= h.Z) { half = new JVector(h.X, 0f, 0f); o.Radius = MathF.Sqrt(h.Y * h.Y + h.Z * h.Z); }
                else if (h.Y >= h.Z) { half = new JVector(0f, h.Y, 0f); o.Radius = MathF.Sqrt(h.X * h.X + h.Z * h.Z); }
                else { half = new JVector(0f, 0f, h.Z); o.Radius = MathF.Sqrt(h.X * h.X + h.Y * h.Y); }
                break;
            }
            default:
                return false;
        }
        JVector l0 = JVector.Transform(-half, o.Turn) + o.Offset;
        JVector l1 = JVector.Transform(half, o.Turn) + o.Offset;
        o.SegmentReach = MathF.Max(l0.Length(), l1.Length());
        o.Reach = o.SegmentReach + o.Radius;
        o.BodyPosition = body.Position;
        o.BodyOrientation = body.Orientation;
        o.P0 = body.Position + JVector.Transform(l0, body.Orientation);
        o.P1 = body.Position + JVector.Transform(l1, body.Orientation);
        return true;
    }

    /// <summary>
    /// The distance from segment a0-a1 to a box of the given half size about the origin, both in the box's frame,
    /// found by a golden-section search: the distance to a convex body is convex along a line. The answer is the
    /// distance of a point on the segment, so the true distance is no more, and no less than it by more than
    /// <paramref name="error"/>.
    /// </summary>
    internal static float SegmentBoxDistance(in JVector a0, in JVector a1, in JVector half, out float error)
    {
        JVector d = a1 - a0;
        float length = d.Length();
        float best = MathF.Min(BoxDistanceSquared(a0, half), BoxDistanceSquared(a1, half));
        error = 0f;
        if (length < 1e-6f) return MathF.Sqrt(best);
        const float G = 0.618034f;
        float lo = 0f, hi = 1f;
        float x1 = hi - G * (hi - lo), x2 = lo + G * (hi - lo);
        float f1 = BoxDistanceSquared(a0 + d * x1, half), f2 = BoxDistanceSquared(a0 + d * x2, half);
        for (int i = 0; i < 24; i++)
        {
            if (f1 <= f2) { hi = x2; x2 = x1; f2 = f1; x1 = hi - G * (hi - lo); f1 = BoxDistanceSquared(a0 + d * x1, half); }
            else { lo = x1; x1 = x2; f1 = f2; x2 = lo + G * (hi - lo); f2 = BoxDistanceSquared(a0 + d * x2, half); }
        }
        best = MathF.Min(best, MathF.Min(f1, f2));
        // A nearest point lies in the last bracket, and the distance changes no faster than a point moves along the segment.
        error = (hi - lo) * length;
        return MathF.Sqrt(best);
    }

    static float BoxDistanceSquared(in JVector p, in JVector half)
    {
        float x = MathF.Max(MathF.Abs(p.X) - half.X, 0f), y = MathF.Max(MathF.Abs(p.Y) - half.Y, 0f), z = MathF.Max(MathF.Abs(p.Z) - half.Z, 0f);
        return x * x + y * y + z * z;
    }

    /// <summary>The squared distance between segments p0-p1 and q0-q1, either of which may be a point.</summary>
    internal static float SegmentDistanceSquared(in JVector p0, in JVector p1, in JVector q0, in JVector q1) => ClosestPoints(p0, p1, q0, q1, out _, out _);

    /// <summary>The nearest points of segments p0-p1 and q0-q1, and their squared distance.</summary>
    static float ClosestPoints(in JVector p0, in JVector p1, in JVector q0, in JVector q1, out JVector cp, out JVector cq)
    {
        JVector d1 = p1 - p0, d2 = q1 - q0, r = p0 - q0;
        float a = JVector.Dot(d1, d1), e = JVector.Dot(d2, d2), f = JVector.Dot(d2, r);
        float s, t;
        const float Tiny = 1e-12f;
        if (a <= Tiny && e <= Tiny) { cp = p0; cq = q0; return r.LengthSquared(); }
        if (a <= Tiny) { s = 0f; t = Math.Clamp(f / e, 0f, 1f); }
        else
        {
            float c = JVector.Dot(d1, r);
            if (e <= Tiny) { t = 0f; s = Math.Clamp(-c / a, 0f, 1f); }
            else
            {
                float b = JVector.Dot(d1, d2);
                float denom = a * e - b * b;
                s = denom > Tiny ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                if (t < 0f) { t = 0f; s = Math.Clamp(-c / a, 0f, 1f); }
                else if (t > 1f) { t = 1f; s = Math.Clamp((b - c) / a, 0f, 1f); }
            }
        }
        cp = p0 + d1 * s;
        cq = q0 + d2 * t;
        return (cp - cq).LengthSquared();
    }

    /// <summary>
    /// Jitter's own first test: spheres about the bodies' origins that hold the shapes as they turn, met along the
    /// line of their relative motion; a meeting wholly outside the step is a miss.
    /// </summary>
    static bool SpheresMiss(RigidBodyShape a, RigidBodyShape b, ref RigidBodyData da, ref RigidBodyData db, float dt)
    {
        float reach = (JitterInternals.AngularExtent(null, a) + JitterInternals.AngularExtent(null, b)) * SphereSlack + 0.001f;
        JVector offset = db.Position - da.Position;
        JVector closing = db.Velocity - da.Velocity;
        float speed = closing.Length();
        if (!(speed > 0f)) return offset.LengthSquared() > reach * reach;
        JVector dir = closing * (1f / speed);
        float along = JVector.Dot(offset, dir);
        float room = reach * reach - (offset - along * dir).LengthSquared();
        if (room < 0f) return true;
        float root = MathF.Sqrt(room);
        float entry = (-along - root) / speed, exit = (-along + root) / speed;
        return entry > dt * SphereSlack + 1e-6f || exit < -1e-6f;
    }
}
