using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Ragfling.Platform;

public sealed partial class Physics
{
    readonly List<Placement> placements = new();

    struct Placement
    {
        public Collider Collider;
        public RigidBodyShape? Primitive;
        /// <summary>A shape of the last scene's taken up again, holding <see cref="Primitive"/>.</summary>
        public ColliderShape? Spare;
        public Vector3 Offset;
        public Quaternion Rotation;
        public float Mass;
    }

    internal void Register(Rigidbody rb)
    {
        if (!rb.registered)
        {
            rb.registered = true;
            rb.body = TakeBody(rb, null);
            if (!rb.listed) { rb.listed = true; rigidbodies.Add(rb); }
            // A new body may own colliders that were static or belonged to an ancestor's body.
            resolveAll = true;
            structureDirty = true;
            return;
        }
        var jb = rb.Jitter;
        if (jb != null && jb.MotionType == MotionType.Static)
        {
            TeleportToNode(rb.body!);
            jb.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
            if (!rb.IsKinematic) { jb.Velocity = rb.StoredVelocity; jb.AngularVelocity = rb.StoredAngularVelocity; }
        }
    }

    /// <summary>A switched-off body keeps its place in the world but stops moving and touching until it comes back.</summary>
    internal void Suspend(Rigidbody rb)
    {
        if (rb.Jitter is not { } jb || jb.MotionType == MotionType.Static) return;
        rb.StoredVelocity = jb.Velocity;
        rb.StoredAngularVelocity = jb.AngularVelocity;
        jb.MotionType = MotionType.Static;
        foreach (var c in rb.body!.Colliders) DropContacts(c);
    }

    internal void Unregister(Rigidbody rb)
    {
        if (!rb.registered) return;
        rb.registered = false;
        listsNeedCompacting = true;
        var pb = rb.body!;
        foreach (var j in joints)
            if (j.ownBody == pb || j.connectedBody == pb) TearDown(j);
        RemoveJitterBody(pb);
        foreach (var c in pb.Colliders) { c.body = null; c.needsResolve = true; }
        pb.Colliders.Clear();
        // A destroyed rigidbody lets go of its body, which a later scene's will reuse.
        rb.body = null;
        Retire(pb);
        resolveAll = true;
        structureDirty = true;
    }

    internal void Register(Collider c)
    {
        if (c.registered)
        {
            if (c.parked) QueueUnpark(c);
            // A lone static body skips moves while switched off, so it looks again once it is back.
            else if (c.body?.StaticCollider == c) StaticNodeMoved(c.Node);
            return;
        }
        c.registered = true;
        c.needsResolve = true;
        GiveShapeList(c);
        if (!c.listed) { c.listed = true; colliders.Add(c); }
        structureDirty = true;
    }

    internal void Suspend(Collider c)
    {
        DropContacts(c);
        Park(c);
    }

    readonly List<Collider> reparented = new();

    /// <summary>A node moved to another parent: its colliders may now belong to another body, or to none.</summary>
    internal void Reparented(Node node)
    {
        if (colliders.Count == 0) return;
        node.GetComponentsInChildren(reparented, includeInactive: true);
        foreach (var c in reparented)
            if (c.registered) { c.needsResolve = true; structureDirty = true; }
        reparented.Clear();
    }

    internal void Unregister(Collider c)
    {
        if (!c.registered) return;
        c.registered = false;
        listsNeedCompacting = true;
        Detach(c);
        TakeBackShapeList(c);
        structureDirty = true;
    }

    internal void Register(PhysicsJoint j)
    {
        if (j.registered) return;
        j.registered = true;
        joints.Add(j);
        structureDirty = true;
    }

    internal void Unregister(PhysicsJoint j)
    {
        if (!j.registered) return;
        j.registered = false;
        joints.Remove(j);
        TearDown(j);
    }

    internal void MotionChanged(Rigidbody rb)
    {
        if (rb.Jitter is not { } jb || jb.MotionType == MotionType.Static) return;
        // The body starts from where its node is now, at rest, as a freshly released body would.
        TeleportToNode(rb.body!);
        jb.Velocity = JVector.Zero;
        jb.AngularVelocity = JVector.Zero;
        jb.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        rb.accumulatedAcceleration = rb.accumulatedAngularAcceleration = Vector3.Zero;
    }

    /// <summary>Resolves which body each collider belongs to, builds changed bodies and makes pending joints.</summary>
    void SyncStructure()
    {
        if (!structureDirty) return;
        structureDirty = false;
        var w = World;
        CompactLists();
        bool all = resolveAll;
        resolveAll = false;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!c.needsResolve && !all) continue;
            c.needsResolve = false;
            var owner = FindOwner(c);
            var current = c.body;
            if (current != null && (owner != null ? current == owner.body : current.StaticCollider == c)) continue;
            Detach(c);
            if (owner != null) { c.body = owner.body; owner.body!.Colliders.Add(c); owner.body.Dirty = true; }
            else
            {
                var sb = TakeBody(null, c);
                sb.Sequence = ++staticSequence;
                sb.Colliders.Add(c);
                c.body = sb;
                staticBodies.Add(sb);
                c.Node.hasStaticBody = true;
            }
        }
        foreach (var rb in rigidbodies) if (rb.body!.Dirty) Build(w, rb.body);
        foreach (var sb in staticBodies) if (sb.Dirty && !sb.Removed) Build(w, sb);
        foreach (var j in joints) if (!j.built) TryBuild(w, j);
    }

    /// <summary>
    /// Drops unregistered entries in one ordered pass. Removing them one by one made tearing down a scene of
    /// hundreds of colliders quadratic; keeping the order keeps bodies built, and so stepped, in the same order.
    /// </summary>
    void CompactLists()
    {
        if (!listsNeedCompacting) return;
        listsNeedCompacting = false;
        int w = 0;
        for (int r = 0; r < colliders.Count; r++) { var c = colliders[r]; if (c.registered) colliders[w++] = c; else c.listed = false; }
        colliders.RemoveRange(w, colliders.Count - w);
        w = 0;
        for (int r = 0; r < rigidbodies.Count; r++) { var rb = rigidbodies[r]; if (rb.registered) rigidbodies[w++] = rb; else rb.listed = false; }
        rigidbodies.RemoveRange(w, rigidbodies.Count - w);
        w = 0;
        for (int r = 0; r < staticBodies.Count; r++) { var sb = staticBodies[r]; if (!sb.Removed) staticBodies[w++] = sb; else Retire(sb); }
        staticBodies.RemoveRange(w, staticBodies.Count - w);
    }

    static Rigidbody? FindOwner(Collider c)
    {
        for (var n = c.Node; n != null; n = n.Parent)
        {
            var rb = n.GetComponent<Rigidbody>();
            if (rb != null && rb.registered) return rb;
        }
        return null;
    }

    void Detach(Collider c)
    {
        var pb = c.body;
        if (pb == null) return;
        RemoveShapes(c);
        c.body = null;
        if (pb.StaticCollider == c)
        {
            RemoveJitterBody(pb);
            pb.Removed = true;
            listsNeedCompacting = true;
        }
        else
        {
            pb.Colliders.Remove(c);
            pb.Dirty = true;
            structureDirty = true;
        }
    }

    void RemoveShapes(Collider c)
    {
        var jb = c.body?.Jitter;
        RetireShapes(c);
        foreach (var s in c.shapes)
        {
            shapeOwners.Remove(s.ShapeId);
            if (jb != null && !discarding && s.RigidBody == jb) jb.RemoveShape(s, MassInertiaUpdateMode.Preserve);
        }
        c.shapes.Clear();
        c.parked = false;
    }

    void RemoveJitterBody(PhysicsBody pb)
    {
        if (pb.Jitter is { } jb && world != null && jb.IsValid)
        {
            foreach (var s in jb.Shapes) shapeOwners.Remove(s.ShapeId);
            if (!discarding) world.Remove(jb);
        }
        foreach (var c in pb.Colliders) ForgetShapes(c);
        pb.Forget();
    }

    void Build(World w, PhysicsBody pb)
    {
        pb.Dirty = false;
        var node = pb.Node;
        var rb = pb.Owner;
        bool fresh = pb.Jitter == null;
        var jb = pb.Jitter ??= rb == null ? TakeStaticBody(w) : w.CreateRigidBody();
        if (fresh)
        {
            jb.Tag = pb;
            jb.Friction = MathF.Max(0f, Friction);
            jb.Damping = (0f, 0f);
        }
        foreach (var c in pb.Colliders) RemoveShapes(c);

        Vector3 bodyPos = node.Position;
        Quaternion bodyRot = node.Rotation, toBody = Quaternion.Inverse(bodyRot);
        placements.Clear();
        float totalMass = 0f;
        Vector3 weighted = Vector3.Zero;
        foreach (var c in pb.Colliders)
        {
            if (c.IsDestroyed) continue;
            Vector3 scale = PhysicsMath.Abs(c.Node.LossyScale);
            c.builtScale = scale;
            c.relativeRotation = rb == null ? Quaternion.Identity : Quaternion.Normalize(toBody * c.Node.Rotation);
            c.relativePosition = rb == null ? Vector3.Zero : Vector3.Transform(c.Node.Position - bodyPos, toBody);
            var spare = TakeSpareShape(c);
            RigidBodyShape? prim;
            Quaternion alignment = Quaternion.Identity;
            if (spare != null)
            {
                prim = spare.OriginalShape;
                JitterInternals.Renumber(prim);
                c.ResizePrimitive(prim, scale);
            }
            else prim = c.CreatePrimitive(scale, out alignment);
            var p = new Placement
            {
                Collider = c,
                Primitive = prim,
                Spare = spare,
                Offset = c.relativePosition + Vector3.Transform(c.LocalCenter * scale, c.relativeRotation),
                Rotation = c.relativeRotation * alignment,
            };
            if (prim != null)
            {
                prim.CalculateMassInertia(out _, out _, out p.Mass);
                totalMass += p.Mass;
                weighted += p.Offset * p.Mass;
            }
            placements.Add(p);
        }
        Vector3 com = rb != null && totalMass > 0 ? weighted / totalMass : Vector3.Zero;
        pb.CenterOfMass = com;
        jb.Position = bodyPos + Vector3.Transform(com, bodyRot);
        jb.Orientation = bodyRot;

        foreach (var p in placements)
        {
            if (p.Primitive == null) continue;
            ColliderShape shape;
            if (p.Spare != null)
            {
                shape = p.Spare;
                JitterInternals.Renumber(shape);
                shape.Reuse(p.Collider, p.Offset - com, PhysicsMath.ToMatrix(p.Rotation));
            }
            else shape = new ColliderShape(p.Collider, p.Primitive, p.Offset - com, PhysicsMath.ToMatrix(p.Rotation));
            if (!BornParked(rb, p.Collider)) jb.AddShape(shape, MassInertiaUpdateMode.Preserve);
            p.Collider.shapes.Add(shape);
            shapeOwners[shape.ShapeId] = p.Collider;
        }
        if (rb != null)
        {
            // Solid primitives give the inertia; triangles have none, so they join afterwards.
            jb.SetMassInertia(rb.Mass);
            pb.UnitInverseInertia = jb.InverseInertia * rb.Mass;
        }
        foreach (var p in placements)
        {
            if (p.Collider is not MeshCollider mc) continue;
            if (rb != null && !rb.IsKinematic) mc.WarnOnce("a mesh collider on a moving body adds no mass and collides only with primitives");
            var mesh = mc.BuildTriangles(mc.Node.LossyScale, p.Offset - com, p.Rotation);
            if (mesh == null) continue;
            for (int i = 0; i < mesh.Indices.Length; i++)
            {
                var tri = new MeshTriangleShape(mc, mesh, i);
                if (!BornParked(rb, mc)) jb.AddShape(tri, MassInertiaUpdateMode.Preserve);
                mc.shapes.Add(tri);
                shapeOwners[tri.ShapeId] = mc;
            }
        }
        placements.Clear();
        // A moving body is built with every shape so its mass stays the same; the switched-off ones leave the broad phase at once.
        foreach (var c in pb.Colliders)
        {
            if (BornParked(rb, c)) c.parked = c.shapes.Count > 0;
            else if (!c.IsActiveAndEnabled) Park(c);
        }

        if (rb == null)
        {
            jb.MotionType = MotionType.Static;
            // Awake, a static body is walked by every step's passes over the bodies, which do nothing with it; the
            // course has a thousand or so. Asleep it stays out of them, and a move still refits it in the broad phase.
            w.ForceSleepIsland(jb.Island);
        }
        else if (fresh)
        {
            jb.AffectedByGravity = rb.UseGravity;
            jb.EnableCcd = rb.ContinuousCollision;
            jb.AllowedMotion = Rigidbody.AllowedMotion(rb.Constraints);
            jb.MotionType = !rb.IsActiveAndEnabled ? MotionType.Static : rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
            if (jb.MotionType == MotionType.Dynamic)
            {
                jb.Velocity = rb.StoredVelocity;
                jb.AngularVelocity = rb.StoredAngularVelocity;
            }
        }
        pb.SyncedVersion = node.TransformVersion;
    }

    /// <summary>A switched-off static collider, such as a pooled chunk's, gets its shapes made but kept out of the world.</summary>
    static bool BornParked(Rigidbody? rb, Collider c) => rb == null && !c.IsActiveAndEnabled;

    void TryBuild(World w, PhysicsJoint j)
    {
        var own = j.Node.GetComponent<Rigidbody>();
        if (own == null || !own.registered) { j.WarnOnce("needs a Rigidbody on its own node"); return; }
        var other = j.ConnectedBody;
        if (other != null && !other.registered) return;
        if (own.Jitter == null || (other != null && other.Jitter == null)) return;
        j.ownBody = own.body;
        j.connectedBody = other?.body;
        j.Create(w, own.Jitter, other?.Jitter ?? w.NullBody);
        j.built = true;
        j.constraintsEnabled = true;
        if (!j.EnableCollision && j.connectedBody != null)
        {
            IgnoreBodies(j.ownBody!, j.connectedBody);
            j.ignoring = true;
        }
    }

    void TearDown(PhysicsJoint j)
    {
        if (j.built && world != null) j.Destroy(world);
        else j.DropHandles();
        if (j.ignoring && j.ownBody != null && j.connectedBody != null) UnignoreBodies(j.ownBody, j.connectedBody);
        j.ignoring = false;
        j.built = false;
        j.ownBody = j.connectedBody = null;
        if (j.registered) structureDirty = true;
    }

    void TeleportToNode(PhysicsBody pb)
    {
        if (pb.Jitter is not { } jb) return;
        var node = pb.Node;
        Quaternion rot = node.Rotation;
        JVector position = node.Position + Vector3.Transform(pb.CenterOfMass, rot);
        JQuaternion orientation = rot;
        // Each setter refits the body in the broad phase and wakes what touches it: one is enough for a hovering
        // pickup that only moves or a spinning one that only turns; a body that neither moved nor turned still gets one.
        bool turned = jb.Orientation != orientation;
        if (!turned || jb.Position != position) jb.Position = position;
        if (turned) jb.Orientation = orientation;
        pb.SyncedVersion = node.TransformVersion;
    }
}
