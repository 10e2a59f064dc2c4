using System.Numerics;

namespace Ragfling.Platform;

/// <summary>A physics body on a node. Dynamic bodies drive their node; kinematic and moved nodes drive their body.</summary>
public sealed class Rigidbody : Component
{
    public float Mass { get; set; } = 1f;
    /// <summary>Per-second linear damping: v *= 1 / (1 + drag · dt).</summary>
    public float Drag { get; set; }
    public float AngularDrag { get; set; } = 0.05f;
    public bool UseGravity { get; set; } = true;
    public bool IsKinematic { get; set; }
    public RigidbodyConstraints Constraints { get; set; }
    /// <summary>Continuous collision for fast bodies.</summary>
    public bool ContinuousCollision { get; set; }
    public Vector3 Velocity { get; set; }
    public Vector3 AngularVelocity { get; set; }
    public float Speed => Velocity.Length();

    public Vector3 Position => Node.Position;
    public Quaternion Rotation => Node.Rotation;

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force) => throw new NotImplementedException();
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force) => throw new NotImplementedException();
    /// <summary>Torque or angular acceleration given in the body's own axes.</summary>
    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) => throw new NotImplementedException();
    public Vector3 GetPointVelocity(Vector3 worldPoint) => Velocity + Vector3.Cross(AngularVelocity, worldPoint - Position);
    public void WakeUp() { }
}
