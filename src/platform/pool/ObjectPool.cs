using System.Numerics;

namespace Ragfling.Platform;

/// <summary>
/// Pooled copies of templates: spawned and despawned instead of created and destroyed during a run.
/// Pools, limits and copies belong to the scene: a scene load forgets them, so the scene builder sets limits each time.
/// </summary>
public sealed class ObjectPool
{
    readonly Engine engine;
    readonly Dictionary<Template, PoolItem> items = new();
    readonly Dictionary<Node, PoolItem> owners = new();
    readonly List<IPoolable> poolables = new();
    readonly List<Node> namedCopies = new();

    internal ObjectPool(Engine engine) => this.engine = engine;

    /// <summary>At most this many live copies of the template; Spawn returns null at the limit.</summary>
    public void SetHardLimit(Template template, int? limit) => Item(template).HardLimit = limit is < 0 ? 0 : limit;
    public int? GetHardLimit(Template template) => items.TryGetValue(template, out var item) ? item.HardLimit : null;

    /// <summary>Makes copies up front so the first spawns create nothing.</summary>
    public void Preload(Template template, int count)
    {
        var item = Item(template);
        item.Prune(owners);
        for (int have = item.Free.Count + item.Live.Count; have < count; have++) item.Free.Push(CreateCopy(item, Vector3.Zero, Quaternion.Identity, null, active: false));
    }

    /// <summary>Takes a copy from the pool, or makes one, places it and shows it; null when the template is at its hard limit.</summary>
    public Node? Spawn(Template template, Vector3 position, Quaternion rotation, Node? parent = null)
    {
        var item = Item(template);
        item.Prune(owners);
        if (item.HardLimit is int limit && item.Live.Count >= limit)
        {
            if (!item.LimitReported) { item.LimitReported = true; Log.Info($"pool '{template.Name}' is at its limit of {limit} live copies; further spawns are skipped"); }
            return null;
        }

        Node? node = null;
        while (item.Free.Count > 0)
        {
            var candidate = item.Free.Pop();
            if (!candidate.IsDestroyed) { node = candidate; break; }
            owners.Remove(candidate);
        }
        if (node == null) node = CreateCopy(item, position, rotation, parent, active: true);
        else
        {
            if (node.Parent != parent) node.SetParent(parent, false);
            node.Position = position;
            node.Rotation = rotation;
            node.SetActive(true);
        }
        item.Live.Add(node);
        Notify(node, spawned: true);
        return node;
    }

    /// <summary>Hides the copy and returns it to its pool; a node that did not come from the pool is only hidden, with a warning.</summary>
    public void Despawn(Node node)
    {
        if (!owners.TryGetValue(node, out var item))
        {
            Log.Warning($"'{node.Name}' did not come from the object pool; it is deactivated instead");
            node.SetActive(false);
            return;
        }
        int index = item.Live.IndexOf(node);
        if (index < 0) return;
        item.Live.RemoveAt(index);
        if (node.IsDestroyed) { owners.Remove(node); return; }
        Notify(node, spawned: false);
        node.SetActive(false);
        item.Free.Push(node);
    }

    public bool IsSpawned(Node node) => owners.TryGetValue(node, out var item) && !node.IsDestroyed && item.Live.Contains(node);

    public int CountLive(Template template)
    {
        if (!items.TryGetValue(template, out var item)) return 0;
        item.Prune(owners);
        return item.Live.Count;
    }

    /// <summary>Live copies of the pool item with this name (the template's name). The list is reused: copy it before despawning from it.</summary>
    public IReadOnlyList<Node> LiveCopies(string itemName)
    {
        PoolItem? only = null;
        int matches = 0;
        foreach (var item in items.Values)
        {
            if (item.Template.Name != itemName) continue;
            item.Prune(owners);
            only = item;
            matches++;
        }
        if (matches == 1) return only!.Live;
        namedCopies.Clear();
        if (matches == 0) return namedCopies;
        foreach (var item in items.Values)
            if (item.Template.Name == itemName) namedCopies.AddRange(item.Live);
        return namedCopies;
    }

    /// <summary>After a scene load: the copies went with the old scene, so every pool starts again empty.</summary>
    internal void Reset()
    {
        items.Clear();
        owners.Clear();
        namedCopies.Clear();
    }

    PoolItem Item(Template template)
    {
        if (!items.TryGetValue(template, out var item)) items[template] = item = new PoolItem(template);
        return item;
    }

    Node CreateCopy(PoolItem item, Vector3 position, Quaternion rotation, Node? parent, bool active)
    {
        Node node;
        // A preloaded copy is hidden before its creation callbacks would run, so they wait for its first spawn.
        using (engine.Lifecycle.Defer())
        {
            node = engine.Instantiate(item.Template, position, rotation, parent);
            if (!active) node.SetActive(false);
        }
        owners[node] = item;
        return node;
    }

    void Notify(Node node, bool spawned)
    {
        poolables.Clear();
        node.GetComponentsInChildren(poolables, includeInactive: true);
        foreach (var p in poolables)
        {
            try
            {
                if (spawned) p.OnSpawned();
                else p.OnDespawned();
            }
            catch (Exception e) { Log.Error($"{p.GetType().Name} on '{node.Name}' threw in {(spawned ? "OnSpawned" : "OnDespawned")}: {e}"); }
        }
        poolables.Clear();
    }

    sealed class PoolItem(Template template)
    {
        public readonly Template Template = template;
        public readonly Stack<Node> Free = new();
        public readonly List<Node> Live = new();
        public int? HardLimit;
        public bool LimitReported;

        /// <summary>Copies destroyed by someone else no longer count.</summary>
        public void Prune(Dictionary<Node, PoolItem> owners)
        {
            for (int i = Live.Count - 1; i >= 0; i--)
            {
                if (!Live[i].IsDestroyed) continue;
                owners.Remove(Live[i]);
                Live.RemoveAt(i);
            }
        }
    }
}

/// <summary>Components on a pooled copy that want to know when it is taken from or returned to the pool.</summary>
public interface IPoolable
{
    void OnSpawned();
    void OnDespawned();
}
