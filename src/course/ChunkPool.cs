using System.Numerics;
using Ragfling.Platform;

namespace Ragfling;

/// <summary>
/// Every instance of one chunk template, made up front; an instance is in use exactly while its object is active. The
/// copies are kept across scene loads, so that the next course can take them back rather than clone them again.
/// </summary>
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
            engine.DontDestroyOnLoad(obj);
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

    /// <summary>
    /// Passes every copy as the course passes one and lets go of the scene it served; false when a copy is gone, and
    /// with it the pool.
    /// </summary>
    public bool Release()
    {
        foreach (var inst in chunks)
            if (inst.chunk.IsDestroyed) { Destroy(); return false; }
        foreach (var inst in chunks)
        {
            inst.Deactivate();
            inst.chunkComponent.Release();
            KeptChunkMatch.Forget(inst.chunk);
        }
        return true;
    }

    /// <summary>
    /// Makes a kept pool the one this template and size would build now, bound to the new scene; false, touching
    /// nothing, when any copy differs from what the template would make.
    /// </summary>
    public bool Renew(Template template, int size, GlobalControl? controller)
    {
        if (chunks.Length != size || template.Prototype is not { } proto) return false;
        foreach (var inst in chunks)
            if (inst.chunk.IsDestroyed || !KeptChunkMatch.Matches(inst, proto)) return false;
        foreach (var inst in chunks) KeptChunkMatch.Restore(inst, proto, controller);
        return true;
    }

    /// <summary>Destroys every copy of a pool no course will take again.</summary>
    public void Destroy()
    {
        foreach (var inst in chunks)
            if (!inst.chunk.IsDestroyed) inst.chunk.Engine.Destroy(inst.chunk);
    }
}
