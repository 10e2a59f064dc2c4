/*
 * Holds the motion settings and velocity of one node's body and passes them to the Jitter body
 * when there is one. Setters store the value first and push it to Jitter if the body exists, so a
 * property can be set before the body is built. Velocities have two homes: the Jitter body while
 * it is live, the stored fields otherwise. Continuous forces and torques only add to accumulators,
 * while impulses and velocity changes go through the velocity properties at once. Enabling,
 * disabling and destroying the component register, suspend and unregister it with the physics
 * world.
 */
using System.Numerics;
using Jitter2.Dynamics;

namespace Ragfling.Platform;

/// <summary>A physics body on a node. Dynamic bodies drive their node; kinematic and moved nodes drive their body.</summary>
public sealed class Rigidbody : Component
{
    float mass = 1f;
    bool useGravity = true, isKinematic, continuous;
    RigidbodyConstraints constraints;
    Vector3 velocity, angularVelocity;
    /// <summary>
    /// Null until a body is assigned, and again on a fresh clone; even when set, its Jitter body
    /// may be null, so go through Jitter or Live.
    /// </summary>
    internal PhysicsBody? body;
    internal bool registered, listed;
    internal Vector3 accumulatedAcceleration, accumulatedAngularAcceleration;

    public float Mass
    {
        get => mass;
        set
        {
            // The floor keeps 1 / m finite for a zero or negative mass.
            float m = MathF.Max(value, 1e-7f);
            if (m == mass) return;
            mass = m;
            // Inertia grows with mass, so its inverse shrinks: going from mass 1 to 4 leaves a
            // quarter of the unit inverse. The last argument tells Jitter that both values are
            // inverses.
            if (Jitter is { } jb) jb.SetMassInertia(body!.UnitInverseInertia * (1f / m), 1f / m, true);
        }
    }

    /// <summary>Per-second linear damping: v *= 1 / (1 + drag · dt).</summary>
    public float Drag { get; set; }
    public float AngularDrag { get; set; } = 0.05f;
    /// <summary>Spin is capped at this many radians per second, as the phone engines do, so strong torques cannot wind limbs up without bound.</summary>
    public float MaxAngularVelocity { get; set; } = 7f;

    public bool UseGravity
    {
        get => useGravity;
        set { useGravity = value; if (Jitter is { } jb) jb.AffectedByGravity = value; }
    }

    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value) return;
            isKinematic = value;
            // The flag is already changed here, so the callee sees the new state.
            if (body != null) Physics.MotionChanged(this);
        }
    }

    public RigidbodyConstraints Constraints
    {
        get => constraints;
        set
        {
            if (constraints == value) return;
            constraints = value;
            if (Jitter is { } jb) jb.AllowedMotion = AllowedMotion(value);
        }
    }

    /// <summary>Continuous collision for fast bodies.</summary>
    public bool ContinuousCollision
    {
        get => continuous;
        set { continuous = value; if (Jitter is { } jb) jb.EnableCcd = value; }
    }

    /// <summary>
    /// Reads come from Jitter while the body is live, since the solver changes the velocity there
    /// and the stored field can lag behind. Writes go to both, with frozen axes zeroed first.
    /// </summary>
    public Vector3 Velocity
    {
        get => Live is { } jb ? jb.Velocity : velocity;
        set
        {
            velocity = Mask(value, constraints, RigidbodyConstraints.FreezePositionX);
            if (Live is { } jb) jb.Velocity = velocity;
        }
    }

    public Vector3 AngularVelocity
    {
        get => Live is { } jb ? jb.AngularVelocity : angularVelocity;
        set
        {
            angularVelocity = Mask(value, constraints, RigidbodyConstraints.FreezeRotationX);
            if (Live is { } jb) jb.AngularVelocity = angularVelocity;
        }
    }

    public float Speed => Velocity.Length();

    public Vector3 Position => Node.Position;
    public Quaternion Rotation => Node.Rotation;
    /// <summary>Centre of mass in the node's axes (world units), from the colliders.</summary>
    public Vector3 CenterOfMass => body?.CenterOfMass ?? Vector3.Zero;
    /// <summary>
    /// Only rotation and position are applied, not the node's scale, because the centre is already
    /// in world units.
    /// </summary>
    public Vector3 WorldCenterOfMass => Node.Position + Vector3.Transform(CenterOfMass, Node.Rotation);

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic) return;
        switch (mode)
        {
            // Summed as acceleration, so the mass that counts is the one at the time of the call.
            case ForceMode.Force: accumulatedAcceleration += force / mass; break;
            case ForceMode.Acceleration: accumulatedAcceleration += force; break;
            // Going through the property zeroes frozen axes, which the accumulated modes do not do
            // here.
            case ForceMode.Impulse: Velocity += force / mass; break;
            case ForceMode.VelocityChange: Velocity += force; break;
        }
    }

    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic) return;
        switch (mode)
        {
            case ForceMode.Force: accumulatedAngularAcceleration += InverseInertia(torque); break;
            case ForceMode.Acceleration: accumulatedAngularAcceleration += torque; break;
            case ForceMode.Impulse: AngularVelocity += InverseInertia(torque); break;
            case ForceMode.VelocityChange: AngularVelocity += torque; break;
        }
    }

    /// <summary>Torque or angular acceleration given in the body's own axes.</summary>
    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) => AddTorque(Vector3.Transform(torque, Rotation), mode);

    /// <summary>
    /// For a spin of 2 about Z and a point 1 along X from the centre of mass, the cross product
    /// adds 2 along Y.
    /// </summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) => Velocity + Vector3.Cross(AngularVelocity, worldPoint - WorldCenterOfMass);

    /// <summary>Bodies never sleep here, so there is nothing to wake.</summary>
    public void WakeUp() { }

    internal RigidBody? Jitter => body?.Jitter;
    /// <summary>The Jitter body while it moves under the solver (not while switched off with its node).</summary>
    RigidBody? Live => body?.Jitter is { } jb && jb.MotionType != MotionType.Static ? jb : null;

    internal Vector3 StoredVelocity { get => velocity; set => velocity = value; }
    internal Vector3 StoredAngularVelocity { get => angularVelocity; set => angularVelocity = value; }

    Vector3 InverseInertia(Vector3 worldTorque)
    {
        // With no Jitter body there is no inertia tensor yet, so the inertia is taken as equal to
        // the mass about every axis.
        if (Jitter is not { } jb) return worldTorque / mass;
        return PhysicsMath.ApplyInverseInertia(jb.InverseInertia, jb.Orientation, worldTorque);
    }

    static Vector3 Mask(Vector3 v, RigidbodyConstraints c, RigidbodyConstraints firstAxis)
    {
        // Moves the X flag to bit 0: 2 >> 1 and 16 >> 4 are both 1. FreezePositionY, 4, becomes 2
        // and clears Y; higher bits are ignored.
        int shift = firstAxis == RigidbodyConstraints.FreezePositionX ? 1 : 4;
        int bits = (int)c >> shift;
        return new Vector3((bits & 1) != 0 ? 0 : v.X, (bits & 2) != 0 ? 0 : v.Y, (bits & 4) != 0 ? 0 : v.Z);
    }

    /// <summary>
    /// Jitter lists the axes that may move, the reverse of the freeze flags, so each clear flag
    /// adds its axis.
    /// </summary>
    internal static MotionAxes AllowedMotion(RigidbodyConstraints c)
    {
        var m = MotionAxes.None;
        if ((c & RigidbodyConstraints.FreezePositionX) == 0) m |= MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) == 0) m |= MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) == 0) m |= MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) == 0) m |= MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) == 0) m |= MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) == 0) m |= MotionAxes.AngularZ;
        return m;
    }

    protected override void OnEnable() => Physics.Register(this);
    protected override void OnDisable() => Physics.Suspend(this);
    protected override void OnDestroy() => Physics.Unregister(this);

    protected internal override void OnCloned()
    {
        // A clone must not drive the source's body or count as registered; velocities and settings
        // are left as they are.
        body = null;
        registered = listed = false;
        accumulatedAcceleration = accumulatedAngularAcceleration = Vector3.Zero;
    }
}
