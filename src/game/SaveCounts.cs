using Ragfling.Platform;

namespace Ragfling;

/// <summary>The saved whole-number counters: read in one query, absent or unreadable as 0.</summary>
public static class SaveCounts
{
    public static int LoadInt(this ISaveStore saves, string key) => saves.TryLoad(key, out int v) ? v : 0;

    /// <summary>Adds one to the counter, saves it at once and returns the new count.</summary>
    public static int Increment(this ISaveStore saves, string key)
    {
        int n = saves.LoadInt(key) + 1;
        saves.Save(n, key);
        return n;
    }
}
