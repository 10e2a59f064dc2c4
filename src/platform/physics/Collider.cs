using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Ragfling.Platform;

/// <summary>A collision shape. It belongs to the body on its node or nearest ancestor, else it is static geometry.</summary>
public abstract class Collider : Component
{
    bool isTrigger;
    internal int id;
    internal PhysicsBody? body;
    internal ColliderShapes shapes = ColliderShapes.None;
    internal bool registered, needsResolve, listed;
    /// <summary>The shapes are off their Jitter body, so a switched-off collider costs the broad phase nothing.</summary>
    internal bool parked, unparkQueued;
    internal Vector3 builtScale;
    internal Vector3 relativePosition;
    internal Quaternion relativeRotation = Quaternion.Identity;
    internal int queryStamp;
    bool warned;

    /// <summary>Triggers report entries and never push.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value) return;
            isTrigger = value;
            if (value && registered) Physics.DropContacts(this);
        }
    }

    public Rigidbody? AttachedRigidbody => body != null ? body.Owner : Node.GetComponentInParent<Rigidbody>();

    /// <summary>World-space box around the shape.</summary>
    public virtual Bounds Bounds
    {
        get
        {
            if (shapes.Count == 0) return new Bounds(Node.Position, Vector3.Zero);
            JBoundingBox box = shapes[0].WorldBoundingBox;
            Vector3 min = box.Min, max = box.Max;
            for (int i = 1; i < shapes.Count; i++)
            {
                box = shapes[i].WorldBoundingBox;
                min = Vector3.Min(min, box.Min);
                max = Vector3.Max(max, box.Max);
            }
            return new Bounds((min + max) * 0.5f, max - min);
        }
    }

    internal int Id => id != 0 ? id : (id = Physics.NextId());

    /// <summary>Takes part in contacts and queries: enabled, on an active node, and its body is not switched off.</summary>
    internal bool Participates => IsActiveAndEnabled && (body == null || body.Owner == null || body.Owner.IsActiveAndEnabled);

    /// <summary>The primitive centred on the collider's own origin, sized by the node's scale; null for triangle meshes.</summary>
    internal abstract RigidBodyShape? CreatePrimitive(Vector3 scale, out Quaternion alignment);

    /// <summary>Resizes a primitive made by <see cref="CreatePrimitive"/> for a new scale.</summary>
    internal abstract void ResizePrimitive(RigidBodyShape primitive, Vector3 scale);

    /// <summary>
    /// Colliders of one kind share their primitives' kind, and one made by <see cref="CreatePrimitive"/> for another
    /// collider of the kind becomes this one's by <see cref="ResizePrimitive"/> alone, unturned: a scene load then hands
    /// this collider a shape the last scene left. -1 for colliders whose shapes are never reused.
    /// </summary>
    internal virtual int PrimitiveKind => -1;

    internal virtual Vector3 LocalCenter => Vector3.Zero;

    internal void WarnOnce(string message)
    {
        if (warned) return;
        warned = true;
        Log.Warning($"{GetType().Name} on '{Node.Name}': {message}");
    }

    protected override void OnEnable() => Physics.Register(this);
    protected override void OnDisable() => Physics.Suspend(this);
    protected override void OnDestroy() => Physics.Unregister(this);

    protected internal override void OnCloned()
    {
        id = 0;
        body = null;
        // The copy shares the original's list until the physics world gives it one of its own.
        shapes = ColliderShapes.None;
        registered = needsResolve = listed = warned = parked = unparkQueued = false;
        queryStamp = 0;
    }
}
