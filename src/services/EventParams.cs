namespace Ragfling;

/// <summary>An analytics event's parameters: string keys to string values, kept in insertion order.</summary>
public sealed class EventParams
{
    readonly List<KeyValuePair<string, string>> items = new();

    public EventParams Add(string key, string value)
    {
        for (int i = 0; i < items.Count; i++)
            if (items[i].Key == key) { items[i] = new(key, value); return this; }
        items.Add(new(key, value));
        return this;
    }

    public string this[string key] { set => Add(key, value); get { foreach (var kv in items) if (kv.Key == key) return kv.Value; throw new KeyNotFoundException(key); } }
    public bool ContainsKey(string key) { foreach (var kv in items) if (kv.Key == key) return true; return false; }
    public int Count => items.Count;
    public IReadOnlyList<KeyValuePair<string, string>> Items => items;
}
