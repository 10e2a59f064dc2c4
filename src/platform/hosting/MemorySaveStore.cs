namespace Ragfling.Platform;

/// <summary>A save store that lives only as long as the process: for tools and engine tests that need no files.</summary>
public sealed class MemorySaveStore : ISaveStore
{
    readonly Dictionary<string, Dictionary<string, object>> records = new();
    const string Untagged = "\0";

    static (string record, string tag, bool tagged) Split(string path)
    {
        var p = SavePath.Parse(path);
        return (p.Record.ToString(), p.Tagged ? p.Tag.ToString() : Untagged, p.Tagged);
    }

    public bool Exists(string path)
    {
        var (r, t, tagged) = Split(path);
        if (!records.TryGetValue(r, out var tags)) return false;
        return tagged ? tags.ContainsKey(t) : tags.Count > 0;
    }

    public T Load<T>(string path) => TryLoad<T>(path, out var v) ? v : default!;

    public bool TryLoad<T>(string path, out T value)
    {
        var (r, t, _) = Split(path);
        if (records.TryGetValue(r, out var tags) && tags.TryGetValue(t, out var o) && o is T typed) { value = typed; return true; }
        value = default!;
        return false;
    }

    public void Save<T>(T value, string path)
    {
        var (r, t, _) = Split(path);
        if (!records.TryGetValue(r, out var tags)) records[r] = tags = new Dictionary<string, object>();
        tags[t] = value!;
    }

    /// <summary>A record name removes the record with all its tags; a tagged path only that tag, as the file store does.</summary>
    public void Delete(string path)
    {
        var (r, t, tagged) = Split(path);
        if (!tagged) { records.Remove(r); return; }
        if (records.TryGetValue(r, out var tags)) { tags.Remove(t); if (tags.Count == 0) records.Remove(r); }
    }
}
