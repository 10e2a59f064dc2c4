using System.Numerics;

namespace Ragfling.Platform;

/// <summary>A ball joint to the connected body with twist (about the axis) and swing limits, as ragdolls use.</summary>
public sealed class CharacterJoint : Component
{
    public Rigidbody? ConnectedBody { get; set; }
    /// <summary>Anchor in this node's local space.</summary>
    public Vector3 Anchor { get; set; }
    /// <summary>Twist axis in this node's local space.</summary>
    public Vector3 Axis { get; set; } = Vector3.UnitX;
    public Vector3 SwingAxis { get; set; } = Vector3.UnitY;
    public SoftJointLimit LowTwistLimit { get; set; } = new(-20f);
    public SoftJointLimit HighTwistLimit { get; set; } = new(70f);
    public SoftJointLimit Swing1Limit { get; set; } = new(40f);
    public SoftJointLimit Swing2Limit { get; set; } = new(40f);
    public bool EnableCollision { get; set; }
}

public enum JointMotion { Locked, Limited, Free }

/// <summary>A joint whose linear freedom is bounded by a distance limit; the ragdoll eases it to hold itself together.</summary>
public sealed class ConfigurableJoint : Component
{
    public Rigidbody? ConnectedBody { get; set; }
    public Vector3 Anchor { get; set; }
    public Vector3 ConnectedAnchor { get; set; }
    public JointMotion XMotion { get; set; } = JointMotion.Limited;
    public JointMotion YMotion { get; set; } = JointMotion.Limited;
    public JointMotion ZMotion { get; set; } = JointMotion.Limited;
    public JointMotion AngularMotion { get; set; } = JointMotion.Free;
    public SoftJointLimit LinearLimit { get; set; } = new(1f);
}
