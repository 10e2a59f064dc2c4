namespace Ragfling.Platform;

/// <summary>How a store came up at start: on its file, restored from its last good copy, or in memory only.</summary>
/// <param name="SavesToDisk">False when the file could not be used and this session's writes are lost at exit.</param>
/// <param name="RestoredFrom">When the file was damaged and the last good copy was put in its place: the copy's time.</param>
public readonly record struct StoreCondition(bool SavesToDisk, DateTime? RestoredFrom)
{
    public static StoreCondition OnFile => new(true, null);
}
