using Ragfling.Platform;

namespace Ragfling;

/// <summary>
/// Built meshes kept for the process: every scene load asks for the same ones again, and a mesh never changes once
/// built (a renderer that recolours one works on its own copy). The key holds everything the mesh depends on.
/// </summary>
public static class MeshCache
{
    static readonly Dictionary<object, Mesh> meshes = new();
    static readonly Lock gate = new();

    public static Mesh Get<TKey>(TKey key, Func<TKey, Mesh> build) where TKey : notnull
    {
        lock (gate) if (meshes.TryGetValue(key, out var kept)) return kept;
        var mesh = build(key);
        lock (gate) return meshes.TryAdd(key, mesh) ? mesh : meshes[key];
    }
}
