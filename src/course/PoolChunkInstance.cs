using Ragfling.Platform;

namespace Ragfling;

/// <summary>One pooled chunk: its scene object, its chunk component and the pool it belongs to.</summary>
public sealed class PoolChunkInstance
{
    public readonly Node chunk;
    public readonly LevelChunk chunkComponent;
    public readonly ChunkPool pool;

    public PoolChunkInstance(Node chunkObj, ChunkPool poolObj)
    {
        chunk = chunkObj;
        chunkComponent = chunkObj.GetComponent<LevelChunk>()
            ?? throw new InvalidOperationException($"chunk template '{chunkObj.Name}' has no LevelChunk");
        // The items must exist before the chunk is first laid, not only when the engine first wakes it.
        chunkComponent.prepare();
        pool = poolObj;
    }

    public void Deactivate() => chunkComponent.Deactivate();
}
