using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Ragfling.Platform;

/// <summary>One Jitter body: a Rigidbody's compound of colliders, or the static body of a lone collider.</summary>
internal sealed class PhysicsBody
{
    public readonly int Id = Physics.NextId();
    public readonly Rigidbody? Owner;
    public readonly Collider? StaticCollider;
    public readonly List<Collider> Colliders = new();
    public RigidBody? Jitter;
    public bool Dirty = true;
    /// <summary>A lone collider's body that left the world, waiting to be dropped from the list of static bodies.</summary>
    public bool Removed;
    /// <summary>Centre of mass in the body node's axes, in world units; the Jitter body sits there.</summary>
    public Vector3 CenterOfMass;
    /// <summary>Inverse inertia of the body at mass 1, so mass changes keep the shape's distribution.</summary>
    public JSymmetricMatrix UnitInverseInertia = JSymmetricMatrix.Identity;
    /// <summary>
    /// Velocities the step started with: contacts report these, as the solver has already resolved the impact. A
    /// static body's stay zero, and no step walks the course's thousand of them to say so.
    /// </summary>
    public Vector3 StepVelocity, StepAngularVelocity;
    public int SyncedVersion = int.MinValue;
    public int Depth;
    public float AppliedDrag = -1f, AppliedAngularDrag = -1f, AppliedDt = -1f;

    public PhysicsBody(Rigidbody owner) => Owner = owner;
    public PhysicsBody(Collider staticCollider) => StaticCollider = staticCollider;

    public Node Node => Owner != null ? Owner.Node : StaticCollider!.Node;
    public bool IsDynamic => Owner != null && !Owner.IsKinematic;

    /// <summary>Velocity of a world point at the start of the step.</summary>
    public Vector3 StepPointVelocity(Vector3 point)
    {
        if (Jitter == null || Owner == null) return Vector3.Zero;
        Vector3 r = point - (Vector3)Jitter.Position;
        return StepVelocity + Vector3.Cross(StepAngularVelocity, r);
    }

    public void Forget()
    {
        Jitter = null;
        Dirty = true;
        SyncedVersion = int.MinValue;
        AppliedDrag = AppliedAngularDrag = AppliedDt = -1f;
    }
}
