using Ragfling.Platform;

namespace Ragfling;

/// <summary>
/// The chunk pools of a course that went, held inactive across scene loads: every run ends in a reload, and cloning
/// every pool's copies anew was most of what a load allocated. The next course takes back those that match its
/// templates exactly and drops the rest.
/// </summary>
public sealed class KeptChunkPools : Component
{
    const string KeeperTag = "keptChunkPools";

    public readonly List<ChunkPool> kept = new();

    /// <summary>The engine's keeper, made the first time a course asks for it.</summary>
    public static KeptChunkPools For(Engine engine) =>
        engine.KeptAcrossLoads<KeptChunkPools>(KeeperTag, "Kept chunk pools");

    /// <summary>
    /// Takes a course's pools as it goes: every copy is passed as the course passes it, holding nothing of the old
    /// scene. A switched-off keeper keeps nothing, and every course clones its pools afresh.
    /// </summary>
    public void Keep(ChunkPool[] pools)
    {
        foreach (var pool in pools)
        {
            if (pool == null) continue;
            if (!Enabled) { pool.Destroy(); continue; }
            try
            {
                if (pool.Release()) kept.Add(pool);
            }
            catch (Exception e)
            {
                // Copies kept across loads and not handed back would stay in every later scene.
                Log.Error($"course: a chunk pool could not be kept and is dropped: {e}");
                pool.Destroy();
            }
        }
    }

    /// <summary>A kept pool that is exactly what this template and size would build now, made ready to be laid; null when none is.</summary>
    public ChunkPool? Take(Template template, int size, GlobalControl? controller)
    {
        for (int i = 0; i < kept.Count; i++)
        {
            var pool = kept[i];
            if (!pool.Renew(template, size, controller)) continue;
            kept.RemoveAt(i);
            return pool;
        }
        return null;
    }

    /// <summary>Destroys the kept pools no course took, so a course built from other templates leaves nothing behind.</summary>
    public void DropRest()
    {
        foreach (var pool in kept) pool.Destroy();
        kept.Clear();
    }
}
