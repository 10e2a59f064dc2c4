using Jitter2;
using Jitter2.Dynamics;

namespace Ragfling.Platform;

public sealed partial class Physics
{
    readonly Stack<ColliderShapes> spareShapeLists = new();
    /// <summary>Bodies that left the world during this scene: someone may still hold them until the scene is gone.</summary>
    readonly List<PhysicsBody> retiredBodies = new();
    readonly Stack<PhysicsBody> spareBodies = new();
    /// <summary>
    /// Static Jitter bodies of scenes torn down, left in the world without shapes: Jitter cannot take a body back once
    /// it is out, and the course's thousand of them, with their sets of contacts and connections, were most of what
    /// building a scene's physics allocated. A body without shapes is in no pair and never stepped.
    /// </summary>
    readonly Stack<RigidBody> spareStatics = new();
    readonly List<RigidBody> bodyScratch = new();
    /// <summary>Shapes of the scene being torn down, still on its Jitter bodies until the world is emptied.</summary>
    readonly List<ColliderShape> retiredShapes = new();
    readonly Dictionary<Type, Stack<ColliderShape>> spareShapes = new();

    /// <summary>Bodies ready to be given to colliders and rigidbodies of the scene now built, for tests.</summary>
    internal int SpareBodyCount => spareBodies.Count;

    PhysicsBody TakeBody(Rigidbody? owner, Collider? staticCollider)
    {
        if (spareBodies.Count == 0) return owner != null ? new PhysicsBody(owner) : new PhysicsBody(staticCollider!);
        var pb = spareBodies.Pop();
        pb.Renew(owner, staticCollider);
        return pb;
    }

    RigidBody TakeStaticBody(World w) => spareStatics.Count > 0 ? spareStatics.Pop() : w.CreateRigidBody();

    /// <summary>
    /// Takes every body out of the world, and with them their contacts, constraints and broad-phase proxies, except the
    /// static ones, which stay behind bare for the next scene. Jitter's own clearing also allocated some 32 KB a load.
    /// </summary>
    void EmptyWorld()
    {
        if (world == null) return;
        var bodies = world.RigidBodies;
        bodyScratch.Clear();
        for (int i = 0; i < bodies.Count; i++) if (bodies[i] != world.NullBody) bodyScratch.Add(bodies[i]);
        spareStatics.Clear();
        // The moving bodies go first, taking every contact with them: a static body touches nothing but those. A
        // rigidbody's body is one of them even while switched off, when it is static too.
        foreach (var b in bodyScratch)
            if (b.MotionType != MotionType.Static || b.Tag is PhysicsBody { Owner: not null }) world.Remove(b);
        foreach (var b in bodyScratch)
        {
            if (!b.IsValid) continue;
            for (int i = b.Shapes.Count - 1; i >= 0; i--) b.RemoveShape(b.Shapes[i], MassInertiaUpdateMode.Preserve);
            b.Tag = null;
            spareStatics.Push(b);
        }
        bodyScratch.Clear();
    }

    void Retire(PhysicsBody pb) => retiredBodies.Add(pb);

    /// <summary>The world has been emptied: nothing points at the bodies retired from it any more.</summary>
    void ReuseRetiredBodies()
    {
        foreach (var pb in retiredBodies)
        {
            pb.Release();
            spareBodies.Push(pb);
        }
        retiredBodies.Clear();
    }

    void GiveShapeList(Collider c)
    {
        if (c.shapes == ColliderShapes.None) c.shapes = spareShapeLists.Count > 0 ? spareShapeLists.Pop() : new ColliderShapes();
    }

    void TakeBackShapeList(Collider c)
    {
        var list = c.shapes;
        if (list == ColliderShapes.None) return;
        c.shapes = ColliderShapes.None;
        list.Clear();
        spareShapeLists.Push(list);
    }

    /// <summary>While a scene is torn down, the shapes its colliders let go of are kept for the next scene's.</summary>
    void RetireShapes(Collider c)
    {
        if (!discarding || !c.ReusesPrimitives) return;
        foreach (var s in c.shapes)
            if (s is ColliderShape cs) retiredShapes.Add(cs);
    }

    /// <summary>The world has been emptied: the retired shapes are on no body and in no contact.</summary>
    void ReuseRetiredShapes()
    {
        foreach (var cs in retiredShapes)
        {
            // A shape let go of twice, by its collider and by its body, is kept once.
            if (cs.Collider == null) continue;
            var type = cs.Collider.GetType();
            if (!spareShapes.TryGetValue(type, out var stack)) spareShapes[type] = stack = new Stack<ColliderShape>();
            cs.Release();
            stack.Push(cs);
        }
        retiredShapes.Clear();
    }

    ColliderShape? TakeSpareShape(Collider c) =>
        spareShapes.TryGetValue(c.GetType(), out var stack) && stack.Count > 0 ? stack.Pop() : null;
}
