using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;

namespace Ragfling.Platform;

/// <summary>
/// A joint whose linear freedom is bounded by a distance limit; the ragdoll eases it to hold itself together.
/// Limited axes keep the anchor within LinearLimit of the connected anchor, locked axes at it; a locked angular
/// motion welds the rotations, other angular motions are free.
/// </summary>
public sealed class ConfigurableJoint : PhysicsJoint
{
    SoftJointLimit linearLimit = new(1f);
    DistanceLimit? distance;
    FixedAngle? fixedAngle;

    public Vector3 ConnectedAnchor { get; set; }
    /// <summary>When set, the connected anchor is wherever the anchor is when the joint is made.</summary>
    public bool AutoConfigureConnectedAnchor { get; set; } = true;
    public JointMotion XMotion { get; set; } = JointMotion.Limited;
    public JointMotion YMotion { get; set; } = JointMotion.Limited;
    public JointMotion ZMotion { get; set; } = JointMotion.Limited;
    public JointMotion AngularMotion { get; set; } = JointMotion.Free;

    public SoftJointLimit LinearLimit
    {
        get => linearLimit;
        set
        {
            linearLimit = value;
            if (distance is { IsValid: true } d) d.TargetDistance = AllowedDistance();
        }
    }

    /// <summary>Current distance between the anchors, for tests and tools.</summary>
    public float CurrentDistance => distance is { IsValid: true } d ? d.Distance : 0f;

    bool AllLocked => XMotion == JointMotion.Locked && YMotion == JointMotion.Locked && ZMotion == JointMotion.Locked;
    bool AllFree => XMotion == JointMotion.Free && YMotion == JointMotion.Free && ZMotion == JointMotion.Free;

    float AllowedDistance() => AllLocked ? 0f : MathF.Max(0f, linearLimit.Limit);

    internal override void Create(World world, RigidBody own, RigidBody connected)
    {
        if (!AllFree)
        {
            Vector3 anchor = Node.TransformPoint(Anchor);
            Vector3 other = AutoConfigureConnectedAnchor ? anchor
                : ConnectedBody != null ? ConnectedBody.Node.TransformPoint(ConnectedAnchor) : ConnectedAnchor;
            distance = world.CreateConstraint<DistanceLimit>(connected, own);
            // Offsets from the target distance: never further apart than the target, any amount closer.
            distance.Initialize(other, anchor, new Jitter2.Dynamics.Constraints.LinearLimit(float.NegativeInfinity, 0f));
            distance.TargetDistance = AllowedDistance();
        }
        if (AngularMotion == JointMotion.Locked)
        {
            fixedAngle = world.CreateConstraint<FixedAngle>(connected, own);
            fixedAngle.Initialize();
        }
    }

    internal override void Destroy(World world)
    {
        if (distance is { IsValid: true }) world.Remove(distance);
        if (fixedAngle is { IsValid: true }) world.Remove(fixedAngle);
        DropHandles();
    }

    internal override void SetEnabled(bool enabled)
    {
        if (distance is { IsValid: true }) distance.IsEnabled = enabled;
        if (fixedAngle is { IsValid: true }) fixedAngle.IsEnabled = enabled;
    }

    internal override void DropHandles() { distance = null; fixedAngle = null; }
}
