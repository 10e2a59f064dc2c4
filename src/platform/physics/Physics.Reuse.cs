namespace Ragfling.Platform;

public sealed partial class Physics
{
    readonly Stack<ColliderShapes> spareShapeLists = new();
    /// <summary>Bodies that left the world during this scene: someone may still hold them until the scene is gone.</summary>
    readonly List<PhysicsBody> retiredBodies = new();
    readonly Stack<PhysicsBody> spareBodies = new();

    /// <summary>Bodies ready to be given to colliders and rigidbodies of the scene now built, for tests.</summary>
    internal int SpareBodyCount => spareBodies.Count;

    PhysicsBody TakeBody(Rigidbody? owner, Collider? staticCollider)
    {
        if (spareBodies.Count == 0) return owner != null ? new PhysicsBody(owner) : new PhysicsBody(staticCollider!);
        var pb = spareBodies.Pop();
        pb.Renew(owner, staticCollider);
        return pb;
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
}
