using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Ragfling.Platform;

/// <summary>
/// Decides which shape pairs touch: switched-off and ignored pairs never do, and triggers are noted as overlaps
/// instead of pushing. The world steps on one thread, so no locking is needed.
/// </summary>
internal sealed class PhysicsFilter : IBroadPhaseFilter, INarrowPhaseFilter
{
    readonly Physics physics;
    /// <summary>Jitter's own filter, which smooths contacts on the shared edges of triangle meshes.</summary>
    public INarrowPhaseFilter? Inner;

    readonly SweepMemo sweeps = new();

    public PhysicsFilter(Physics physics) => this.physics = physics;

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        var a = Physics.ColliderOf(proxyA);
        var b = Physics.ColliderOf(proxyB);
        if (a != null && b != null && !physics.MayCollide(a, b)) return false;
        if (proxyA is not RigidBodyShape sa || proxyB is not RigidBodyShape sb) return true;
        // Jitter asks here before each sweep of its continuous-collision pass and each overlap test of its regular
        // pass; a pair sure to come out of either empty is not worth the test.
        return Sweeping ? !sweeps.Misses(World!, sa, sb, physics.StepIndex, physics.StepDeltaTime) : !PairPrefilter.Apart(sa, sb);
    }

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        var a = Physics.ColliderOf(shapeA);
        var b = Physics.ColliderOf(shapeB);
        if (a != null && b != null && (a.IsTrigger || b.IsTrigger))
        {
            if (penetration >= 0 || WillMeet(shapeA, shapeB, normal, penetration)) physics.NoteTriggerOverlap(a, b);
            return false;
        }
        if (a is BoxCollider { FlatTop: true } floorA && shapeA.RigidBody.MotionType == MotionType.Static)
            return OntoFloor(floorA, ref pointA, pointB, ref normal, ref penetration, floorIsA: true);
        if (b is BoxCollider { FlatTop: true } floorB && shapeB.RigidBody.MotionType == MotionType.Static)
            return OntoFloor(floorB, ref pointB, pointA, ref normal, ref penetration, floorIsA: false);
        return Inner?.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration) ?? true;
    }

    /// <summary>The world this filters for, whose continuous-collision pass calls in as its regular broad phase does.</summary>
    internal World? World;

    bool Sweeping => World != null && JitterInternals.IsDiscoveringCcdContacts(World);

    /// <summary>
    /// A contact at the top edge of a flat floor box becomes one on its upward face: the other body is pushed out of
    /// the floor, as the neighbouring box it slides on pushes it, and not back against the seam. A body above the face
    /// that only grazes the edge is not touching the floor at all.
    /// </summary>
    static bool OntoFloor(BoxCollider floor, ref JVector pointOnFloor, in JVector pointOnOther, ref JVector normal, ref float penetration, bool floorIsA)
    {
        if (!floor.OnTop(pointOnFloor, pointOnOther, out var up, out float depth)) return true;
        // The contact pushes shape B along the normal: out of the floor when the other body is B.
        JVector outward = floorIsA ? up : -up;
        if (JVector.Dot(normal, outward) > 0.999f) return true;
        if (depth < 0f) return false;
        normal = outward;
        pointOnFloor = pointOnOther + up * depth;
        penetration = depth;
        return true;
    }

    /// <summary>A fast body reported ahead of a thin trigger by continuous collision meets it within this step.</summary>
    bool WillMeet(RigidBodyShape a, RigidBodyShape b, in JVector normal, float penetration)
    {
        JVector closing = a.RigidBody.Velocity - b.RigidBody.Velocity;
        return JVector.Dot(closing, normal) * physics.StepDeltaTime >= -penetration;
    }
}
