using System.Numerics;

namespace Ragfling.Platform;

/// <summary>Pooled copies of templates: spawned and despawned instead of created and destroyed during a run.</summary>
public sealed class ObjectPool
{
    readonly Engine engine;
    internal ObjectPool(Engine engine) => this.engine = engine;

    /// <summary>At most this many live copies of the template; Spawn returns null at the limit.</summary>
    public void SetHardLimit(Template template, int? limit) { }
    public int? GetHardLimit(Template template) => null;
    /// <summary>Makes copies up front so the first spawns create nothing.</summary>
    public void Preload(Template template, int count) { }

    public Node? Spawn(Template template, Vector3 position, Quaternion rotation, Node? parent = null) => throw new NotImplementedException();
    public void Despawn(Node node) { }
    public bool IsSpawned(Node node) => false;
    public int CountLive(Template template) => 0;
    /// <summary>Live copies of the pool item with this name.</summary>
    public IReadOnlyList<Node> LiveCopies(string itemName) => Array.Empty<Node>();

    internal void Reset() { }
}

/// <summary>Components on a pooled copy that want to know when it is taken from or returned to the pool.</summary>
public interface IPoolable
{
    void OnSpawned();
    void OnDespawned();
}
