using Jitter2.Dynamics;

namespace Ragfling.Platform;

public sealed partial class Physics
{
    readonly List<Collider> unparking = new();

    /// <summary>Shapes in the broad phase, for tests and the bench.</summary>
    internal int ProxyCount => world == null ? 0 : world.DynamicTree.Proxies.Count;

    /// <summary>
    /// Takes a switched-off collider's shapes out of the world while keeping them for its return: pooled chunks and
    /// items would otherwise fill the broad phase with pairs that the narrow phase visits every step.
    /// </summary>
    void Park(Collider c)
    {
        if (discarding || c.parked || c.shapes.Count == 0 || c.body?.Jitter is not { } jb || !jb.IsValid) return;
        for (int i = c.shapes.Count - 1; i >= 0; i--)
        {
            var s = c.shapes[i];
            if (s.RigidBody == jb) jb.RemoveShape(s, MassInertiaUpdateMode.Preserve);
        }
        c.parked = true;
    }

    void QueueUnpark(Collider c)
    {
        if (c.unparkQueued) return;
        c.unparkQueued = true;
        unparking.Add(c);
        structureDirty = true;
    }

    /// <summary>Puts back the shapes of colliders switched on again, at their node's pose and scale of now.</summary>
    void Unpark()
    {
        for (int i = 0; i < unparking.Count; i++)
        {
            var c = unparking[i];
            c.unparkQueued = false;
            if (!c.parked || !c.registered || !c.IsActiveAndEnabled || c.body?.Jitter is not { } jb || !jb.IsValid) continue;
            var pb = c.body;
            bool lone = pb.StaticCollider == c;
            if (lone)
            {
                // A lone static body jumps to where its node went while it was switched off before its shapes return.
                TeleportToNode(pb);
            }
            for (int k = 0; k < c.shapes.Count; k++) jb.AddShape(c.shapes[k], MassInertiaUpdateMode.Preserve);
            c.parked = false;
            if (lone && PhysicsMath.Abs(c.Node.LossyScale) != c.builtScale)
            {
                Rescale(c);
                for (int k = 0; k < c.shapes.Count; k++) World.DynamicTree.Update(c.shapes[k]);
            }
        }
        unparking.Clear();
    }

    /// <summary>The Jitter body is gone: its shapes, parked or not, are no longer anyone's.</summary>
    void ForgetShapes(Collider c)
    {
        RetireShapes(c);
        if (c.parked)
            foreach (var s in c.shapes) shapeOwners.Remove(s.ShapeId);
        c.shapes.Clear();
        c.parked = false;
    }
}
