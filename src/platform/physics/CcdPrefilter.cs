using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Ragfling.Platform;

/// <summary>
/// Tells, before Jitter's continuous-collision sweep of a pair, that the sweep is bound to find no impact within the
/// step, so it need not run. A fast limb's swept box takes in most of its own ragdoll, and nearly every such pair is
/// a miss that the sweep proves only after a costly distance query. A miss adds no contact, so leaving those pairs
/// out changes nothing the sweep would have done. Each test errs on the side of keeping a pair.
/// </summary>
internal static class CcdPrefilter
{
    /// <summary>Spheres grow by this factor in the replica of Jitter's own test, so rounding never drops a pair it keeps.</summary>
    const float SphereSlack = 1.001f;
    /// <summary>
    /// Shapes kept further apart than this through the step cannot be reported as touching: the sweep reports an
    /// impact within a tenth of a millimetre, and single-precision positions a few hundred metres out round to less
    /// than this.
    /// </summary>
    const float Clearance = 0.01f;

    public static bool Misses(RigidBodyShape a, RigidBodyShape b, float dt)
    {
        // The sweep orders a pair by shape id; the same order here keeps the arithmetic of the replica alike.
        if (b.ShapeId < a.ShapeId) (a, b) = (b, a);
        ref var da = ref a.RigidBody.Data;
        ref var db = ref b.RigidBody.Data;
        // Jitter sweeps only pairs with a moving body in them.
        if (da.MotionType != MotionType.Dynamic && db.MotionType != MotionType.Dynamic) return true;
        return StaysApart(a, b, ref da, ref db, dt) || SpheresMiss(a, b, ref da, ref db, dt);
    }

    /// <summary>
    /// The pair's distance now, from capsules that enclose the two shapes, less the furthest either can close it
    /// in a step (the bodies' relative speed and each shape's spin about its body's origin), stays above the clearance.
    /// </summary>
    static bool StaysApart(RigidBodyShape a, RigidBodyShape b, ref RigidBodyData da, ref RigidBodyData db, float dt)
    {
        if (!Enclose(a, ref da, out var a0, out var a1, out float ra, out float ea)) return false;
        if (!Enclose(b, ref db, out var b0, out var b1, out float rb, out float eb)) return false;
        float gap = MathF.Sqrt(SegmentDistanceSquared(a0, a1, b0, b1)) - ra - rb;
        if (!(gap > Clearance)) return false;
        float closing = (db.Velocity - da.Velocity).Length() + ea * da.AngularVelocity.Length() + eb * db.AngularVelocity.Length();
        return gap - closing * dt > Clearance;
    }

    /// <summary>
    /// A capsule in world space that holds the shape: the segment between two points and a radius, and the reach of
    /// the capsule from the body's origin, which bounds how far a turn of the body moves any point of the shape.
    /// Only the game's primitives are known; any other shape is kept.
    /// </summary>
    static bool Enclose(RigidBodyShape shape, ref RigidBodyData body, out JVector p0, out JVector p1, out float radius, out float reach)
    {
        p0 = p1 = default;
        radius = reach = 0f;
        // The game's shapes sit in their body by a rotation and an offset; a scale is in the primitive's own size.
        RigidBodyShape primitive = shape;
        JMatrix turn = JMatrix.Identity;
        JVector offset = JVector.Zero;
        if (shape is ColliderShape placed)
        {
            primitive = placed.OriginalShape;
            turn = placed.Transformation;
            offset = placed.Translation;
        }
        JVector half;
        switch (primitive)
        {
            case SphereShape s:
                half = JVector.Zero;
                radius = s.Radius;
                break;
            case CapsuleShape c:
                half = new JVector(0f, c.Length * 0.5f, 0f);
                radius = c.Radius;
                break;
            case BoxShape box:
            {
                // The segment runs along the longest side; the radius reaches the corners of the cross-section.
                JVector h = box.Size * 0.5f;
                if (h.X >= h.Y && h.X >= h.Z) { half = new JVector(h.X, 0f, 0f); radius = MathF.Sqrt(h.Y * h.Y + h.Z * h.Z); }
                else if (h.Y >= h.Z) { half = new JVector(0f, h.Y, 0f); radius = MathF.Sqrt(h.X * h.X + h.Z * h.Z); }
                else { half = new JVector(0f, 0f, h.Z); radius = MathF.Sqrt(h.X * h.X + h.Y * h.Y); }
                break;
            }
            default:
                return false;
        }
        JVector l0 = JVector.Transform(-half, turn) + offset;
        JVector l1 = JVector.Transform(half, turn) + offset;
        reach = MathF.Max(l0.Length(), l1.Length()) + radius;
        p0 = body.Position + JVector.Transform(l0, body.Orientation);
        p1 = body.Position + JVector.Transform(l1, body.Orientation);
        return true;
    }

    /// <summary>The squared distance between segments p0-p1 and q0-q1, either of which may be a point.</summary>
    internal static float SegmentDistanceSquared(in JVector p0, in JVector p1, in JVector q0, in JVector q1)
    {
        JVector d1 = p1 - p0, d2 = q1 - q0, r = p0 - q0;
        float a = JVector.Dot(d1, d1), e = JVector.Dot(d2, d2), f = JVector.Dot(d2, r);
        float s, t;
        const float Tiny = 1e-12f;
        if (a <= Tiny && e <= Tiny) return r.LengthSquared();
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
        return (p0 + d1 * s - (q0 + d2 * t)).LengthSquared();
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
