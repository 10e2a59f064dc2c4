/*
 * Answers sphere overlap and ray queries against the physics world. Each query first calls
 * SyncTransforms, so nodes moved by code since the last step are found where they are now. The
 * broad-phase tree then narrows the search, and Accepts filters by participation, trigger flag and
 * layer. Sphere queries test the remaining shapes exactly, while ray casts leave that to the tree
 * and filter through callbacks.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Ragfling.Platform;

public sealed partial class Physics
{
    readonly List<IDynamicTreeProxy> candidates = new();
    readonly DynamicTree.RayCastFilterPre rayPre;
    readonly DynamicTree.RayCastFilterPost rayPost;
    /// <summary>
    /// Raycast leaves its mask and trigger choice in these two fields, because the stored filter
    /// delegates receive just the proxy.
    /// </summary>
    int queryMask;
    bool queryTriggers;
    int queryStamp;

    /// <summary>Colliders of the given layers that a sphere overlaps, triggers included unless excluded; returns the count added.</summary>
    public int OverlapSphere(Vector3 center, float radius, int layerMask, List<Collider> results, bool includeTriggers = true)
        => Overlap(center, radius, layerMask, results, includeTriggers);

    /// <summary>
    /// Passing no list lets Overlap stop at the first hit. Triggers are left out by default here,
    /// unlike in OverlapSphere.
    /// </summary>
    public bool CheckSphere(Vector3 center, float radius, int layerMask, bool includeTriggers = false)
        => Overlap(center, radius, layerMask, null, includeTriggers) > 0;

    int Overlap(Vector3 center, float radius, int layerMask, List<Collider>? results, bool includeTriggers)
    {
        // Written as a negation so that NaN is turned away along with zero and negative radii.
        if (!(radius > 0) || !float.IsFinite(radius)) return 0;
        SyncTransforms();
        if (world == null) return 0;
        candidates.Clear();
        var box = new JBoundingBox(center - new Vector3(radius), center + new Vector3(radius));
        // The box also catches shapes near its corners that the sphere misses, hence the exact
        // test below.
        world.DynamicTree.Query(candidates, box);
        var sphere = SupportPrimitives.CreateSphere(radius);
        JVector origin = center;
        int stamp = ++queryStamp, added = 0;
        for (int i = 0; i < candidates.Count; i++)
        {
            if (candidates[i] is not RigidBodyShape shape) continue;
            var c = ColliderOf(shape);
            if (c == null || c.queryStamp == stamp || !Accepts(c, layerMask, includeTriggers)) continue;
            var body = shape.RigidBody;
            if (!NarrowPhase.Overlap(sphere, shape, JQuaternion.Identity, body.Orientation, origin, body.Position)) continue;
            // Marked only after a hit: a collider with several shapes is added once, yet a miss on
            // one shape does not hide a hit on another.
            c.queryStamp = stamp;
            added++;
            if (results == null) break;
            // Results are appended; the caller clears the list if it wants only this query's.
            results.Add(c);
        }
        candidates.Clear();
        return added;
    }

    /// <summary>Nearest hit along a ray within maxDistance; triggers are skipped unless asked for.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask = Layers.AllMask, bool includeTriggers = false)
    {
        hit = default;
        float len = direction.Length();
        if (!(len > 1e-12f) || !(maxDistance > 0)) return false;
        SyncTransforms();
        if (world == null) return false;
        // With unit length, lambda is a distance in world units: direction (0, 0, 5) with
        // maxDistance 3 reaches 3 units, not 15.
        Vector3 dir = direction / len;
        queryMask = layerMask;
        queryTriggers = includeTriggers;
        // An infinite distance, the default of the overload below, becomes the largest finite
        // float.
        float max = float.IsFinite(maxDistance) ? maxDistance : float.MaxValue;
        if (!world.DynamicTree.RayCast(origin, dir, max, rayPre, rayPost, out var proxy, out var normal, out float lambda)) return false;
        var c = proxy != null ? ColliderOf(proxy) : null;
        if (c == null) return false;
        hit = new RaycastHit { Point = origin + dir * lambda, Normal = normal, Distance = lambda, Collider = c };
        return true;
    }

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = Layers.AllMask, bool includeTriggers = false)
        => Raycast(origin, direction, out _, maxDistance, layerMask, includeTriggers);

    bool RayPreFilter(IDynamicTreeProxy proxy)
    {
        var c = ColliderOf(proxy);
        return c != null && Accepts(c, queryMask, queryTriggers);
    }

    // A ray that starts inside a collider does not hit it, as on the phone engines.
    static bool RayPostFilter(DynamicTree.RayCastResult result) => result.Lambda > 0 || result.Normal != JVector.Zero;

    /// <summary>
    /// The layer picks one bit of the mask: layer 3 needs bit value 8. Masking with 31 keeps the
    /// shift within 32 bits, so layer 33 counts as layer 1.
    /// </summary>
    static bool Accepts(Collider c, int layerMask, bool includeTriggers)
        => c.Participates && (includeTriggers || !c.IsTrigger) && (layerMask & (1 << (c.Node.Layer & 31))) != 0;
}
