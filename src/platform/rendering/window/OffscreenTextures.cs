using Raylib_cs;

namespace Ragfling.Platform;

/// <summary>
/// GPU copies of the render textures cameras draw into, made on first use. After a scene load the ones not drawn
/// lately are released, as meshes are; a preview shown again is simply made again.
/// </summary>
internal sealed class OffscreenTextures : IDisposable
{
    sealed class Entry
    {
        public RenderTexture2D Target;
        public int LastUsedFrame;
    }

    readonly Dictionary<RenderTexture, Entry> entries = new();
    readonly List<RenderTexture> sweep = new();
    readonly HashSet<RenderTexture> failed = new();
    int frame;

    public int Count => entries.Count;

    public void BeginFrame() => frame++;

    /// <summary>The GPU target to draw into, made when needed; false when the GPU would not make one (logged once).</summary>
    public bool Target(RenderTexture texture, out RenderTexture2D target)
    {
        if (!entries.TryGetValue(texture, out var e))
        {
            target = Raylib.LoadRenderTexture(texture.Width, texture.Height);
            if (!Raylib.IsRenderTextureValid(target))
            {
                if (failed.Add(texture)) Log.Error($"could not make the {texture.Width}x{texture.Height} render texture '{texture.Name}'; its camera draws nothing");
                return false;
            }
            Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
            e = new Entry { Target = target };
            entries.Add(texture, e);
        }
        e.LastUsedFrame = frame;
        target = e.Target;
        return true;
    }

    /// <summary>The picture drawn into the texture, or false when no camera has drawn into it yet.</summary>
    public bool Picture(RenderTexture texture, out Texture2D picture)
    {
        if (entries.TryGetValue(texture, out var e))
        {
            e.LastUsedFrame = frame;
            picture = e.Target.Texture;
            return true;
        }
        picture = default;
        return false;
    }

    /// <summary>Releases the targets not used in the last couple of frames; called once after each scene load.</summary>
    public void ReleaseUnused()
    {
        sweep.Clear();
        foreach (var kv in entries) if (kv.Value.LastUsedFrame < frame - 1) sweep.Add(kv.Key);
        foreach (var t in sweep)
        {
            Raylib.UnloadRenderTexture(entries[t].Target);
            entries.Remove(t);
        }
        failed.Clear();
    }

    public void Dispose()
    {
        foreach (var e in entries.Values) Raylib.UnloadRenderTexture(e.Target);
        entries.Clear();
    }
}
