using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Ragfling.Platform;

/// <summary>One Jitter body: a Rigidbody's compound of colliders, or the static body of a lone collider.</summary>
internal sealed class PhysicsBody
{
    public int Id { get; private set; }
    public Rigidbody? Owner { get; private set; }
    public Collider? StaticCollider { get; private set; }
    public readonly List<Collider> Colliders = new();
    public RigidBody? Jitter;
    public bool Dirty;
    /// <summary>A lone collider's body that left the world, waiting to be dropped from the list of static bodies.</summary>
    public bool Removed;
    /// <summary>Centre of mass in the body node's axes, in world units; the Jitter body sits there.</summary>
    public Vector3 CenterOfMass;
    /// <summary>Inverse inertia of the body at mass 1, so mass changes keep the shape's distribution.</summary>
    public JSymmetricMatrix UnitInverseInertia;
    /// <summary>
    /// Velocities the step started with: contacts report these, as the solver has already resolved the impact. A
    /// static body's stay zero, and no step walks the course's thousand of them to say so.
    /// </summary>
    public Vector3 StepVelocity, StepAngularVelocity;
    public int SyncedVersion;
    /// <summary>A static body's place in the order static bodies were made, the order moved ones are synced in.</summary>
    public int Sequence;
    public int Depth;
    public float AppliedDrag, AppliedAngularDrag, AppliedDt;

    public PhysicsBody(Rigidbody owner) => Renew(owner, null);
    public PhysicsBody(Collider staticCollider) => Renew(null, staticCollider);

    /// <summary>
    /// Makes the body what a new one for this owner is. Bodies of a scene torn down come back this way for the next
    /// scene's, so a reload does not make the course's thousand of them again; the constructors share it, so a reused
    /// body cannot keep a value a new one would not have.
    /// </summary>
    public void Renew(Rigidbody? owner, Collider? staticCollider)
    {
        Id = Physics.NextId();
        Owner = owner;
        StaticCollider = staticCollider;
        Colliders.Clear();
        Jitter = null;
        Dirty = true;
        Removed = false;
        CenterOfMass = Vector3.Zero;
        UnitInverseInertia = JSymmetricMatrix.Identity;
        StepVelocity = StepAngularVelocity = Vector3.Zero;
        SyncedVersion = int.MinValue;
        Sequence = 0;
        Depth = 0;
        AppliedDrag = AppliedAngularDrag = AppliedDt = -1f;
    }

    /// <summary>Lets go of the scene the body served, so a spare body keeps none of it alive until it is taken again.</summary>
    public void Release()
    {
        Owner = null;
        StaticCollider = null;
        Colliders.Clear();
        Jitter = null;
    }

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
