using Ragfling.Platform;

namespace Ragfling;

/// <summary>
/// Built meshes kept for the process: every scene load asks for the same ones again, and a mesh never changes once
/// built (a renderer that recolours one works on its own copy). The key holds everything the mesh depends on.
/// </summary>
public static class MeshCache
{
    static readonly Lock gate = new();

    public static Mesh Get<TKey>(TKey key, Func<TKey, Mesh> build) where TKey : notnull
    {
        lock (gate) if (Store<TKey>.Meshes.TryGetValue(key, out var kept)) return kept;
        var mesh = build(key);
        lock (gate) return Store<TKey>.Meshes.TryAdd(key, mesh) ? mesh : Store<TKey>.Meshes[key];
    }

    // One table per kind of key: a key looked up as an object was boxed on every look-up, hundreds per scene load.
    static class Store<TKey> where TKey : notnull
    {
        public static readonly Dictionary<TKey, Mesh> Meshes = new();
    }
}
