namespace Ragfling.Platform;

/// <summary>
/// The save store: named records, each with an untagged value and tagged values, addressed as "record" or
/// "record?tag=name" (the first "?tag=" splits the two). Values are int, float, double, bool, string or DateTime,
/// and every save is on disk before the call returns.
/// </summary>
public interface ISaveStore
{
    /// <summary>For a record name, whether the record holds any value; for a tagged path, whether that tag is present.</summary>
    bool Exists(string path);
    /// <summary>The stored value; default(T) when absent or stored as another type (both logged).</summary>
    T Load<T>(string path);
    /// <summary>False, with default(T), when absent or stored as another type.</summary>
    bool TryLoad<T>(string path, out T value);
    /// <summary>Sets or replaces this one value, creating its record when needed and leaving the record's other tags alone.</summary>
    void Save<T>(T value, string path);
    /// <summary>Removes a record with all its tags; a tagged path removes only that tag.</summary>
    void Delete(string path);
    /// <summary>How the store came up; stores with no file of their own report <see cref="StoreCondition.OnFile"/>.</summary>
    StoreCondition Condition => StoreCondition.OnFile;
}
