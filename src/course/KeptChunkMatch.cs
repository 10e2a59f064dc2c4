using System.Numerics;
using Ragfling.Platform;

namespace Ragfling;

/// <summary>
/// Tells whether a chunk copy kept from an earlier scene is exactly what the new scene's template would clone, and
/// makes it that clone: its looks, switches and materials as the template has them, its references in the new scene.
/// Only the components known here are compared: a copy with any other kind is never reused, so a new kind of
/// component on a chunk costs a fresh clone rather than carrying a run's state into the next.
/// </summary>
public static class KeptChunkMatch
{
    public static bool Matches(PoolChunkInstance inst, Node proto)
    {
        var copy = inst.chunk;
        var chunk = inst.chunkComponent;
        if (copy.Name != proto.Name || !SameNode(copy, proto, root: true)) return false;
        int own = proto.ChildCount;
        int jet = GlobalControl.jetpackStatic != null ? 1 : 0;
        if (chunk.spawnedJetpack == null != (jet == 0)) return false;
        if (copy.ChildCount != own + chunk.trampolines.Length + chunk.bombs.Length + jet) return false;
        for (int i = 0; i < own; i++)
            if (!SameTree(copy.GetChild(i), proto.GetChild(i), root: false)) return false;
        int at = own;
        if (!SameItems(copy, ref at, chunk.trampolines, GlobalControl.trampolineStatic, GlobalControl.maxTrampolinesStatic)) return false;
        if (!SameItems(copy, ref at, chunk.bombs, GlobalControl.bombStatic, GlobalControl.maxBombsStatic)) return false;
        if (jet == 1 && (copy.GetChild(at) != chunk.spawnedJetpack || !SameTree(chunk.spawnedJetpack!, GlobalControl.jetpackStatic!.Prototype, root: true)))
            return false;
        return true;
    }

    /// <summary>Sets a matching copy as a fresh clone of the new scene's templates would have it, bound to the new scene.</summary>
    public static void Restore(PoolChunkInstance inst, Node proto, GlobalControl? controller)
    {
        var copy = inst.chunk;
        var chunk = inst.chunkComponent;
        RestoreComponents(copy, proto);
        for (int i = 0; i < proto.ChildCount; i++) RestoreTree(copy.GetChild(i), proto.GetChild(i));
        foreach (var t in chunk.trampolines) RestoreTree(t, GlobalControl.trampolineStatic!.Prototype!, root: true);
        foreach (var b in chunk.bombs) RestoreTree(b, GlobalControl.bombStatic!.Prototype!, root: true);
        if (chunk.spawnedJetpack != null) RestoreTree(chunk.spawnedJetpack, GlobalControl.jetpackStatic!.Prototype!, root: true);
        chunk.Rebind(controller);
    }

    /// <summary>Drops what a kept copy's components hold of the scene it served, so that scene is garbage at the load.</summary>
    public static void Forget(Node node)
    {
        // By index: a foreach over the read-only list boxes its enumerator, once for each of the kept copies' thousands of nodes.
        var components = node.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is sides s) s.chunkManager = null;
        for (int i = 0; i < node.ChildCount; i++) Forget(node.GetChild(i));
    }

    static bool SameItems(Node copy, ref int at, Node[] items, Template? template, int max)
    {
        int expected = template != null && max > 0 ? max : 0;
        if (items.Length != expected) return false;
        foreach (var item in items)
        {
            if (copy.GetChild(at++) != item) return false;
            if (template!.Prototype is not { } proto || !SameTree(item, proto, root: true)) return false;
        }
        return true;
    }

    /// <summary>Same names, components and children; below the copied root also the same local pose, which nothing moves.</summary>
    static bool SameTree(Node copy, Node? proto, bool root)
    {
        if (proto == null || copy.Name != proto.Name || !SameNode(copy, proto, root)) return false;
        if (copy.ChildCount != proto.ChildCount) return false;
        for (int i = 0; i < proto.ChildCount; i++)
            if (!SameTree(copy.GetChild(i), proto.GetChild(i), root: false)) return false;
        return true;
    }

    static bool SameNode(Node copy, Node proto, bool root)
    {
        if (copy.Tag != proto.Tag || copy.Layer != proto.Layer) return false;
        // A clone takes its pose through the setters, which normalise the rotation.
        if (!root && (copy.LocalPosition != proto.LocalPosition || copy.LocalRotation != Quaternion.Normalize(proto.LocalRotation)
            || copy.LocalScale != proto.LocalScale))
            return false;
        var mine = copy.Components;
        var theirs = proto.Components;
        if (mine.Count != theirs.Count) return false;
        for (int i = 0; i < mine.Count; i++)
            if (mine[i].IsDestroyed || theirs[i].IsDestroyed || !SameComponent(mine[i], theirs[i])) return false;
        return true;
    }

    static bool SameComponent(Component a, Component b) => (a, b) switch
    {
        (MeshRenderer x, MeshRenderer y) => x.SharedMesh == y.SharedMesh,
        (BoxCollider x, BoxCollider y) => x.Center == y.Center && x.Size == y.Size && x.FlatTop == y.FlatTop && x.IsTrigger == y.IsTrigger,
        (SphereCollider x, SphereCollider y) => x.Center == y.Center && x.Radius == y.Radius && x.IsTrigger == y.IsTrigger,
        (LevelChunk x, LevelChunk y) => x.length == y.length && x.difficulty == y.difficulty && x.jetpackBounds.Equals(y.jetpackBounds)
            && SameSpawns(x.itemSpawnPoints, y.itemSpawnPoints),
        (sides x, sides y) => x.side.Length == y.side.Length,
        (crate x, crate y) => x.boxColor == y.boxColor,
        (Trampoline x, Trampoline y) => x.bounceForce == y.bounceForce,
        (Bomb x, Bomb y) => x.explosionForce == y.explosionForce,
        (rotator x, rotator y) => x.speed == y.speed,
        (SideLod, SideLod) or (Mud, Mud) or (Jetpack, Jetpack) => true,
        _ => false,
    };

    static bool SameSpawns(itemSpawn[] a, itemSpawn[] b)
    {
        if (a.Length != b.Length) return false;
        for (int i = 0; i < a.Length; i++)
            if (a[i].point != b[i].point || a[i].groundNormal != b[i].groundNormal) return false;
        return true;
    }

    static void RestoreTree(Node copy, Node proto, bool root = false)
    {
        if (!root) copy.SetActive(proto.ActiveSelf);
        RestoreComponents(copy, proto);
        for (int i = 0; i < proto.ChildCount; i++) RestoreTree(copy.GetChild(i), proto.GetChild(i));
    }

    static void RestoreComponents(Node copy, Node proto)
    {
        var mine = copy.Components;
        var theirs = proto.Components;
        for (int i = 0; i < mine.Count; i++)
        {
            var c = mine[i];
            c.Enabled = theirs[i].Enabled;
            switch (c)
            {
                case MeshRenderer r:
                    var from = (MeshRenderer)theirs[i];
                    r.SharedMaterial = from.SharedMaterial;
                    r.CastShadows = from.CastShadows;
                    break;
                case sides s:
                    s.chunkManager = ((sides)theirs[i]).chunkManager;
                    break;
            }
        }
    }
}
