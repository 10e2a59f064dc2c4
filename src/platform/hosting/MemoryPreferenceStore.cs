/*
 * Keeps every preference in one dictionary that the typed getters and setters share, so a key
 * holds a single value of the type last set. A getter returns it only when that type matches:
 * after SetInt, GetFloat on the same key yields the default.
 */
namespace Ragfling.Platform;

/// <summary>A preference store that lives only as long as the process: for tools and engine tests that need no files.</summary>
public sealed class MemoryPreferenceStore : IPreferenceStore
{
    readonly Dictionary<string, object> values = new();

    public bool HasKey(string key) => values.ContainsKey(key);
    public int GetInt(string key, int defaultValue = 0) => values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;
    public float GetFloat(string key, float defaultValue = 0f) => values.TryGetValue(key, out var v) && v is float f ? f : defaultValue;
    public string GetString(string key, string defaultValue = "") => values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;
    /// <summary>
    /// Booleans are stored as the ints 1 and 0, so an int other than 1 reads as false.
    /// </summary>
    public bool GetBool(string key, bool defaultValue) => GetInt(key, defaultValue ? 1 : 0) == 1;
    public void SetInt(string key, int v) => values[key] = v;
    public void SetFloat(string key, float v) => values[key] = v;
    public void SetString(string key, string v) => values[key] = v;
    public void SetBool(string key, bool v) => values[key] = v ? 1 : 0;
    public void DeleteKey(string key) => values.Remove(key);
}
