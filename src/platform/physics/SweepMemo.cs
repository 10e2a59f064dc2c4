using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Ragfling.Platform;

/// <summary>
/// Answers, once per pair and step, whether Jitter's continuous-collision sweep of the pair adds a hit. Jitter sweeps
/// a pair of two fast bodies from each side, and once a pass has found a contact it runs all its later passes over
/// every shape again, though only the bodies in those contacts changed speed: most of a tumbling ragdoll's sweeps are
/// repeats of one already done. A pair met again in the step with its bodies as they were gets the answer it got,
/// which is the answer the sweep would give, for the sweep depends on nothing else.
/// </summary>
internal sealed class SweepMemo
{
    /// <summary>Room for the pairs of a step; a power of two, and never more than half full so probes stay short.</summary>
    const int Size = 2048;
    const int MaxFill = Size / 2;

    struct BodyState
    {
        public JVector Position, Velocity, AngularVelocity;
        public JQuaternion Orientation;

        public BodyState(in RigidBodyData d)
        {
            Position = d.Position;
            Velocity = d.Velocity;
            AngularVelocity = d.AngularVelocity;
            Orientation = d.Orientation;
        }

        public readonly bool Same(in RigidBodyData d) =>
            Bits(Velocity, d.Velocity) && Bits(AngularVelocity, d.AngularVelocity) && Bits(Position, d.Position) && Bits(Orientation, d.Orientation);
    }

    struct Entry
    {
        public ulong A, B;
        public int Stamp;
        public bool Misses;
        public BodyState StateA, StateB;
    }

    readonly Entry[] entries = new Entry[Size];
    int stamp, filled;

    /// <summary>Whether the sweep of the pair over this step is sure to add no hit: <paramref name="stepStamp"/> tells steps apart.</summary>
    public bool Misses(World world, RigidBodyShape a, RigidBodyShape b, int stepStamp, float dt)
    {
        if (b.ShapeId < a.ShapeId) (a, b) = (b, a);
        ref var da = ref a.RigidBody.Data;
        ref var db = ref b.RigidBody.Data;
        // Entries of an earlier step count as empty: a step only fills slots, so a probe stops at the first stale one.
        if (stepStamp != stamp) { stamp = stepStamp; filled = 0; }
        int i = Slot(a.ShapeId, b.ShapeId);
        while (true)
        {
            ref var e = ref entries[i];
            if (e.Stamp != stamp) break;
            if (e.A == a.ShapeId && e.B == b.ShapeId)
            {
                if (e.StateA.Same(da) && e.StateB.Same(db)) return e.Misses;
                // Sped up by a contact of the last pass: sweep again and keep the newer answer.
                e.Misses = Sweep(world, a, b, ref da, ref db, dt);
                e.StateA = new BodyState(da);
                e.StateB = new BodyState(db);
                return e.Misses;
            }
            i = (i + 1) & (Size - 1);
        }
        bool misses = Sweep(world, a, b, ref da, ref db, dt);
        if (filled < MaxFill)
        {
            filled++;
            entries[i] = new Entry { A = a.ShapeId, B = b.ShapeId, Stamp = stamp, Misses = misses, StateA = new BodyState(da), StateB = new BodyState(db) };
        }
        return misses;
    }

    /// <summary>
    /// Jitter's own test of a pair in its continuous pass, after the cheap proofs of a miss: too slow to sweep, or a
    /// sweep with no hit later than time zero.
    /// </summary>
    static bool Sweep(World world, RigidBodyShape a, RigidBodyShape b, ref RigidBodyData da, ref RigidBodyData db, float dt)
    {
        if (PairPrefilter.SweepMisses(a, b, dt)) return true;
        float extentA = JitterInternals.AngularExtent(null, a);
        float extentB = JitterInternals.AngularExtent(null, b);
        if ((db.Velocity - da.Velocity).Length() + extentA * da.AngularVelocity.Length() + extentB * db.AngularVelocity.Length() < world.CcdVelocityThreshold)
            return true;
        var status = NarrowPhase.Sweep(in a, in b, in da.Orientation, in db.Orientation, in da.Position, in db.Position, in da.Velocity, in db.Velocity,
            in da.AngularVelocity, in db.AngularVelocity, in extentA, in extentB, dt, out _, out _, out _, out float lambda);
        return !(status == NarrowPhase.SweepStatus.Hit && lambda != 0f);
    }

    static int Slot(ulong a, ulong b) => (int)((a * 0x9E3779B97F4A7C15UL ^ b * 0xC2B2AE3D27D4EB4FUL) >> 40) & (Size - 1);

    static bool Bits(in JVector x, in JVector y) =>
        BitConverter.SingleToInt32Bits(x.X) == BitConverter.SingleToInt32Bits(y.X) && BitConverter.SingleToInt32Bits(x.Y) == BitConverter.SingleToInt32Bits(y.Y)
        && BitConverter.SingleToInt32Bits(x.Z) == BitConverter.SingleToInt32Bits(y.Z);

    static bool Bits(in JQuaternion x, in JQuaternion y) =>
        BitConverter.SingleToInt32Bits(x.X) == BitConverter.SingleToInt32Bits(y.X) && BitConverter.SingleToInt32Bits(x.Y) == BitConverter.SingleToInt32Bits(y.Y)
        && BitConverter.SingleToInt32Bits(x.Z) == BitConverter.SingleToInt32Bits(y.Z) && BitConverter.SingleToInt32Bits(x.W) == BitConverter.SingleToInt32Bits(y.W);
}
