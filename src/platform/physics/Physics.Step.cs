using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Ragfling.Platform;

public sealed partial class Physics
{
    /// <summary>A kinematic body further than this from its node jumps there instead of sweeping through the scene.</summary>
    const float KinematicTeleportDistance = 10f;
    int stepIndex;
    float stepDt = 1f / 60f;

    /// <summary>Counts world steps; contact and trigger pairs are stamped with it.</summary>
    internal int StepIndex => stepIndex;
    internal float StepDeltaTime => stepDt;
    /// <summary>Stopwatch ticks Jitter's own step took in the last step: the rest of a step is the engine's bookkeeping.</summary>
    internal long WorldStepTicks { get; private set; }

    internal void Step(float dt)
    {
        if (world == null && rigidbodies.Count == 0 && colliders.Count == 0) return;
        var w = World;
        stepDt = dt;
        if (w.SubstepCount != Math.Max(1, Substeps)) w.SubstepCount = Math.Max(1, Substeps);
        var iterations = (Math.Max(1, SolverIterations), Math.Max(0, RelaxationIterations));
        if (w.SolverIterations != iterations) w.SolverIterations = iterations;
        if (w.CcdIterations != Math.Max(1, CcdIterations)) w.CcdIterations = Math.Max(1, CcdIterations);

        SyncStructure();
        Unpark();
        SyncStatics();
        for (int i = 0; i < rigidbodies.Count; i++) PrepareBody(rigidbodies[i], dt);
        for (int i = 0; i < joints.Count; i++) UpdateJointState(joints[i]);
        // Static bodies need no step velocities: contacts read them as still, so the course's thousand or so
        // pooled statics are not walked a second time each step.

        stepIndex++;
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        w.Step(dt, false);
        WorldStepTicks = System.Diagnostics.Stopwatch.GetTimestamp() - t0;
        WriteBack();
    }

    /// <summary>Brings the world up to date with nodes moved by code, so queries between steps see them where they are.</summary>
    void SyncTransforms()
    {
        if (world == null && rigidbodies.Count == 0 && colliders.Count == 0) return;
        SyncStructure();
        Unpark();
        SyncStatics();
        for (int i = 0; i < rigidbodies.Count; i++)
        {
            var rb = rigidbodies[i];
            var pb = rb.body!;
            if (pb.Jitter is { } jb && jb.MotionType == MotionType.Dynamic && rb.Node.TransformVersion != pb.SyncedVersion) TeleportToNode(pb);
        }
    }

    /// <summary>
    /// Nodes with a static body that moved since the last sync: the course has a thousand or so static bodies and
    /// nearly all stand still, so only these are looked at.
    /// </summary>
    readonly List<Node> movedStaticNodes = new();
    readonly List<PhysicsBody> movedStatics = new();
    int staticSequence;
    static readonly Comparison<PhysicsBody> BySequence = static (a, b) => a.Sequence.CompareTo(b.Sequence);

    internal void StaticNodeMoved(Node node)
    {
        if (node.staticMoveQueued) return;
        node.staticMoveQueued = true;
        movedStaticNodes.Add(node);
    }

    void SyncStatics()
    {
        if (movedStaticNodes.Count == 0) return;
        for (int i = 0; i < movedStaticNodes.Count; i++)
        {
            var node = movedStaticNodes[i];
            node.staticMoveQueued = false;
            var components = node.components;
            for (int k = 0; k < components.Count; k++)
                if (components[k] is Collider c && c.body is { } sb && sb.StaticCollider == c && !sb.Removed) movedStatics.Add(sb);
        }
        movedStaticNodes.Clear();
        // Each move refits the broad phase at once; keeping the order the bodies were made in keeps the tree as it grew before.
        if (movedStatics.Count > 1) movedStatics.Sort(BySequence);
        for (int i = 0; i < movedStatics.Count; i++)
        {
            var sb = movedStatics[i];
            var c = sb.StaticCollider!;
            // A switched-off collider is put where its node is when it comes back.
            if (sb.Jitter == null || !c.IsActiveAndEnabled) continue;
            if (c.Node.TransformVersion == sb.SyncedVersion) continue;
            // Chunks and pooled items move at run time: their static bodies jump with them. Resizing first lets
            // the move refresh the broad phase with the new size.
            Rescale(c);
            TeleportToNode(sb);
        }
        movedStatics.Clear();
    }

    void PrepareBody(Rigidbody rb, float dt)
    {
        var pb = rb.body!;
        if (pb.Jitter is not { } jb || jb.MotionType == MotionType.Static) return;
        var node = rb.Node;
        foreach (var c in pb.Colliders) Rescale(c);
        if (jb.MotionType == MotionType.Kinematic)
        {
            Quaternion rot = node.Rotation;
            Vector3 target = node.Position + Vector3.Transform(pb.CenterOfMass, rot);
            if (Vector3.DistanceSquared(target, jb.Position) > KinematicTeleportDistance * KinematicTeleportDistance)
            {
                TeleportToNode(pb);
                jb.Velocity = JVector.Zero;
                jb.AngularVelocity = JVector.Zero;
            }
            else
            {
                // Moving by velocity lets a kinematic body push what it meets instead of popping through it.
                SetVelocities(jb, (target - (Vector3)jb.Position) / dt, PhysicsMath.AngularVelocityBetween(jb.Orientation, rot, dt));
            }
            pb.SyncedVersion = node.TransformVersion;
            rb.accumulatedAcceleration = rb.accumulatedAngularAcceleration = Vector3.Zero;
        }
        else
        {
            if (node.TransformVersion != pb.SyncedVersion) TeleportToNode(pb);
            Vector3 v = jb.Velocity, w = jb.AngularVelocity;
            bool changed = false;
            if (rb.accumulatedAcceleration != Vector3.Zero) { v += rb.accumulatedAcceleration * dt; changed = true; }
            if (rb.accumulatedAngularAcceleration != Vector3.Zero) { w += rb.accumulatedAngularAcceleration * dt; changed = true; }
            rb.accumulatedAcceleration = rb.accumulatedAngularAcceleration = Vector3.Zero;
            float maxSpin = rb.MaxAngularVelocity;
            if (maxSpin > 0 && w.LengthSquared() > maxSpin * maxSpin) { w *= maxSpin / w.Length(); changed = true; }
            if (changed) SetVelocities(jb, v, w);
            if (pb.AppliedDrag != rb.Drag || pb.AppliedAngularDrag != rb.AngularDrag || pb.AppliedDt != dt)
            {
                jb.Damping = (PhysicsMath.StepDamping(rb.Drag, dt), PhysicsMath.StepDamping(rb.AngularDrag, dt));
                pb.AppliedDrag = rb.Drag;
                pb.AppliedAngularDrag = rb.AngularDrag;
                pb.AppliedDt = dt;
            }
        }
        pb.StepVelocity = jb.Velocity;
        pb.StepAngularVelocity = jb.AngularVelocity;
    }

    /// <summary>
    /// Jitter's velocity setters refit a continuous-collision body's swept boxes at once, each taking every shape out
    /// of the broad-phase tree and putting it back, even when a box only shrank, as it does when the spin is capped.
    /// Here both velocities go in together and each box is worked out again in place; a shape goes back into the tree
    /// only when its box grew out of the old one. The tree's boxes still hold every shape, so the step meets every
    /// pair it met before.
    /// </summary>
    void SetVelocities(RigidBody jb, Vector3 v, Vector3 w)
    {
        JVector lin = v, ang = w;
        if (lin == jb.Velocity && ang == jb.AngularVelocity) return;
        // A frozen axis, or a body not yet awake, is left to the setters, which see to both.
        if (jb.AllowedMotion != MotionAxes.All || !jb.IsActive)
        {
            jb.Velocity = lin;
            jb.AngularVelocity = ang;
            return;
        }
        ref var data = ref jb.Data;
        data.Velocity = lin;
        data.AngularVelocity = ang;
        if (!jb.EnableCcd) return;
        var tree = World.DynamicTree;
        float sweep = JitterInternals.BroadphaseStepDt(World);
        foreach (var shape in jb.Shapes)
        {
            JBoundingBox before = shape.WorldBoundingBox;
            shape.UpdateWorldBoundingBox(sweep);
            if (!JBoundingBox.Contains(before, shape.WorldBoundingBox)) tree.Update(shape, sweep);
        }
    }

    void UpdateJointState(PhysicsJoint j)
    {
        if (!j.built) return;
        bool on = j.ownBody?.Owner is { IsActiveAndEnabled: true } && (j.connectedBody == null || j.connectedBody.Owner is { IsActiveAndEnabled: true });
        if (on == j.constraintsEnabled) return;
        j.constraintsEnabled = on;
        j.SetEnabled(on);
    }

    /// <summary>Writes dynamic bodies to their nodes, parents before children, so a limb lands where its own body is.</summary>
    void WriteBack()
    {
        writeOrder.Clear();
        for (int i = 0; i < rigidbodies.Count; i++)
        {
            var rb = rigidbodies[i];
            if (rb.Jitter is not { MotionType: MotionType.Dynamic }) continue;
            int depth = 0;
            for (var n = rb.Node.Parent; n != null; n = n.Parent) depth++;
            rb.body!.Depth = depth;
            int k = writeOrder.Count;
            writeOrder.Add(rb);
            while (k > 0 && writeOrder[k - 1].body!.Depth > depth) { writeOrder[k] = writeOrder[k - 1]; k--; }
            writeOrder[k] = rb;
        }
        for (int i = 0; i < writeOrder.Count; i++)
        {
            var pb = writeOrder[i].body!;
            var jb = pb.Jitter!;
            Quaternion rot = jb.Orientation;
            var node = pb.Node;
            node.SetPositionAndRotation((Vector3)jb.Position - Vector3.Transform(pb.CenterOfMass, rot), rot);
            pb.SyncedVersion = node.TransformVersion;
        }
        writeOrder.Clear();
    }

    /// <summary>Follows a change of the node's scale by resizing the shapes in place.</summary>
    void Rescale(Collider c)
    {
        if (c.parked) return;
        Vector3 scale = PhysicsMath.Abs(c.Node.LossyScale);
        if (scale == c.builtScale) return;
        if (c is MeshCollider || c.body == null)
        {
            if (c.body != null) { c.body.Dirty = true; structureDirty = true; }
            return;
        }
        c.builtScale = scale;
        var com = c.body.CenterOfMass;
        foreach (var s in c.shapes)
        {
            if (s is not ColliderShape cs) continue;
            c.ResizePrimitive(cs.OriginalShape, scale);
            cs.Translation = c.relativePosition + Vector3.Transform(c.LocalCenter * scale, c.relativeRotation) - com;
            cs.UpdateWorldBoundingBox(0f);
        }
    }
}
