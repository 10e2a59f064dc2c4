using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;

namespace Ragfling.Platform;

/// <summary>Joins the body on this node to the connected body (or to the world when none is set).</summary>
public abstract class PhysicsJoint : Component
{
    internal bool registered, built;
    internal PhysicsBody? ownBody, connectedBody;
    internal bool ignoring;
    internal bool constraintsEnabled = true;
    bool warned;

    public Rigidbody? ConnectedBody { get; set; }
    /// <summary>Anchor in this node's local space.</summary>
    public Vector3 Anchor { get; set; }
    /// <summary>Whether the two joined bodies still collide; off by default, as touching limbs fight the joint's limits.</summary>
    public bool EnableCollision { get; set; }

    /// <summary>Creates the Jitter constraints in the bodies' current pose, which becomes the joint's rest pose.</summary>
    internal abstract void Create(World world, RigidBody own, RigidBody connected);
    internal abstract void Destroy(World world);
    internal abstract void SetEnabled(bool enabled);

    internal void WarnOnce(string message)
    {
        if (warned) return;
        warned = true;
        Log.Warning($"{GetType().Name} on '{Node.Name}': {message}");
    }

    protected override void OnEnable() => Physics.Register(this);
    protected override void OnDisable() => Physics.Unregister(this);

    protected internal override void OnCloned()
    {
        registered = built = ignoring = warned = false;
        constraintsEnabled = true;
        ownBody = connectedBody = null;
        DropHandles();
    }

    internal abstract void DropHandles();
}
