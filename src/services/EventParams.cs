using System.Buffers;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Ragfling;

/// <summary>An analytics event's parameters: string keys to string values, kept in insertion order.</summary>
public sealed class EventParams
{
    // Relaxed escaping keeps Chinese text readable in the event log; quotes, backslashes and control characters are still escaped.
    static readonly JsonWriterOptions JsonOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping, Indented = false };

    readonly List<KeyValuePair<string, string>> items = new();

    public EventParams Add(string key, string value)
    {
        key ??= "";
        value ??= "";
        for (int i = 0; i < items.Count; i++)
            if (items[i].Key == key) { items[i] = new(key, value); return this; }
        items.Add(new(key, value));
        return this;
    }

    public string this[string key] { set => Add(key, value); get { foreach (var kv in items) if (kv.Key == key) return kv.Value; throw new KeyNotFoundException(key); } }
    public bool ContainsKey(string key) { foreach (var kv in items) if (kv.Key == key) return true; return false; }
    public int Count => items.Count;
    public IReadOnlyList<KeyValuePair<string, string>> Items => items;

    /// <summary>One JSON object without whitespace, keys and values as strings in insertion order.</summary>
    public string ToJson()
    {
        var buffer = new ArrayBufferWriter<byte>(64 + items.Count * 32);
        using (var writer = new Utf8JsonWriter(buffer, JsonOptions))
        {
            writer.WriteStartObject();
            foreach (var (key, value) in items) writer.WriteString(key, value);
            writer.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }
}
