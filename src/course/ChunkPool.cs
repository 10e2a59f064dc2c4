using System.Numerics;
using Ragfling.Platform;

namespace Ragfling;

/// <summary>Every instance of one chunk template, made up front; an instance is in use exactly while its object is active.</summary>
public sealed class ChunkPool
{
    public readonly PoolChunkInstance[] chunks;
    public bool available;
    public int availableIndex;
    public readonly int difficulty;

    /// <summary>Chunk models are authored lying down: their local +z is the world's up and +y the course direction.</summary>
    public static readonly Quaternion ChunkRotation = Quat.LookRotation(Vector3.UnitY, Vector3.UnitZ);

    public ChunkPool(Engine engine, Template chunk, int size)
    {
        chunks = new PoolChunkInstance[size];
        for (int i = 0; i < size; i++)
        {
            var obj = engine.Instantiate(chunk, Vector3.Zero, ChunkRotation);
            chunks[i] = new PoolChunkInstance(obj, this);
            obj.SetActive(false);
        }
        difficulty = size > 0 ? chunks[0].chunkComponent.difficulty : 0;
    }

    public void CheckAvailable()
    {
        available = false;
        for (int i = 0; i < chunks.Length; i++)
        {
            if (chunks[i].chunk.ActiveSelf) continue;
            available = true;
            availableIndex = i;
            return;
        }
    }

    /// <summary>Lays the free instance found by the last <see cref="CheckAvailable"/> at pos.</summary>
    public PoolChunkInstance Activate(Vector3 pos)
    {
        var inst = chunks[availableIndex];
        inst.chunk.Position = pos;
        inst.chunk.SetActive(true);
        inst.chunkComponent.SpawnItems();
        return inst;
    }
}
