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
    /// <summary>
    /// Shapes of scenes torn down, one stack for each kind of primitive. The last scene's are still on its Jitter bodies
    /// until the world is emptied, so none is taken while a scene is torn down.
    /// </summary>
    readonly Stack<ColliderShape>[] spareShapes = [new(), new()];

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
        bodyScratch.Clear();
        foreach (var b in world.RigidBodies.Elements) if (b != world.NullBody) bodyScratch.Add(b);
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
        if (!discarding || c.PrimitiveKind < 0) return;
        var spares = spareShapes[c.PrimitiveKind];
        foreach (var s in c.shapes)
        {
            // A shape is let go of by its collider or its body, or both; it is kept once, holding no collider.
            if (s is not ColliderShape { Collider: not null } cs) continue;
            cs.Release();
            spares.Push(cs);
        }
    }

    ColliderShape? TakeSpareShape(Collider c)
    {
        if (discarding || c.PrimitiveKind < 0) return null;
        var spares = spareShapes[c.PrimitiveKind];
        return spares.Count > 0 ? spares.Pop() : null;
    }
}
