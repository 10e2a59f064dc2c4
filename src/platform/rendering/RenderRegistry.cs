namespace Ragfling.Platform;

/// <summary>An unordered list with O(1) add and remove; a copied component's stale slot is recognised and ignored.</summary>
internal sealed class RenderRegistry<T> where T : class, IRenderRegistered
{
    internal readonly List<T> Items = new();

    public int Count => Items.Count;
    public T this[int i] => Items[i];

    public bool Contains(T item)
    {
        int s = item.RegistrySlot;
        return s >= 0 && s < Items.Count && ReferenceEquals(Items[s], item);
    }

    public void Add(T item)
    {
        if (Contains(item)) return;
        item.RegistrySlot = Items.Count;
        Items.Add(item);
    }

    public void Remove(T item)
    {
        int s = item.RegistrySlot, last = Items.Count - 1;
        if (s < 0 || s > last || !ReferenceEquals(Items[s], item)) return;
        // Renderers mostly leave in about the reverse of their coming (a scene's teardown, a chunk hidden): the one
        // removed is then the last, and no other renderer is touched.
        if (s != last)
        {
            var moved = Items[last];
            Items[s] = moved;
            moved.RegistrySlot = s;
        }
        Items.RemoveAt(last);
        item.RegistrySlot = -1;
    }
}
