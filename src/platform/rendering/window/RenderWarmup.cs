using System.Diagnostics;
using System.Numerics;
using Raylib_cs;

namespace Ragfling.Platform;

/// <summary>
/// Draws every state the window's renderer can draw in once, a few at a time at the start of the first frames and again
/// whenever anti-aliasing or shadows are switched, so a software renderer compiles its shaders while the title shows
/// rather than on the frame a flame, a picture or a fade first appears. Each step draws before the frame's clear, so
/// the player never sees it.
/// </summary>
internal sealed class RenderWarmup : IDisposable
{
    /// <summary>Steps go on within a frame until this much of it is spent; a single compile takes up to about ten.</summary>
    const double FrameBudgetMs = 4;
    /// <summary>Picture sizes: one a power of two, one not, as the shop's previews are.</summary>
    const int PowerOfTwoSide = 4, OtherSide = 6;

    readonly Engine engine;
    readonly SceneRenderer scene;
    readonly UiRenderer ui;
    readonly GpuMeshes meshes = new();
    /// <summary>Two triangles of each winding, so one survives whichever faces are culled; in clip space, a corner's worth.</summary>
    readonly Mesh quad = new()
    {
        Name = "warm-up quad",
        Vertices = new[] { new Vector3(-1f, -1f, 0f), new Vector3(-0.99f, -1f, 0f), new Vector3(-0.99f, -0.99f, 0f), new Vector3(-1f, -0.99f, 0f) },
        Normals = new[] { -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ },
        Colors = new[] { Color.Clear, Color.Clear, Color.Clear, Color.Clear },
        Triangles = new[] { 0, 1, 2, 0, 2, 3, 2, 1, 0, 3, 2, 0 },
    };
    RenderTexture2D powerOfTwo, other;
    bool made;
    int settings = int.MinValue, next, total, frames;
    double spentMs;

    public RenderWarmup(Engine engine, SceneRenderer scene, UiRenderer ui)
    {
        this.engine = engine;
        this.scene = scene;
        this.ui = ui;
    }

    public bool Done => next >= total && settings != int.MinValue;

    public void Run(int width, int height)
    {
        int now = engine.Render.AntiAliasingSamples * 2 + (engine.Quality.Current.ShadowMapSize > 0 ? 1 : 0);
        if (now != settings)
        {
            settings = now;
            next = frames = 0;
            spentMs = 0;
            total = scene.WarmStepCount + ui.WarmStepCount;
            scene.WarmupDone = false;
        }
        if (next >= total) return;
        if (!Make()) { next = total; scene.WarmupDone = true; return; }
        frames++;
        long start = Stopwatch.GetTimestamp();
        do Step(next++, width, height);
        while (next < total && Stopwatch.GetElapsedTime(start).TotalMilliseconds < FrameBudgetMs);
        spentMs += Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        if (next < total) return;
        Release();
        scene.WarmupDone = true;
        Log.Info($"renderer warm-up: {total} draw states ready in {frames} frames ({spentMs:0} ms of drawing)");
    }

    void Step(int step, int width, int height)
    {
        if (!meshes.TryGet(quad, out var gpu)) return;
        int sceneSteps = scene.WarmStepCount;
        if (step < sceneSteps) scene.WarmStep(step, gpu, powerOfTwo, width, height);
        else ui.WarmStep(step - sceneSteps, powerOfTwo.Texture, other.Texture);
    }

    bool Make()
    {
        if (made) return true;
        powerOfTwo = Raylib.LoadRenderTexture(PowerOfTwoSide, PowerOfTwoSide);
        other = Raylib.LoadRenderTexture(OtherSide, OtherSide);
        made = true;
        if (!Raylib.IsRenderTextureValid(powerOfTwo) || !Raylib.IsRenderTextureValid(other))
        {
            Log.Warning("the renderer's warm-up could not make its pictures; shaders compile as they are first used");
            Release();
            return false;
        }
        // The filter pictures are sampled with is part of the state a software renderer compiles for.
        Raylib.SetTextureFilter(powerOfTwo.Texture, TextureFilter.Bilinear);
        Raylib.SetTextureFilter(other.Texture, TextureFilter.Bilinear);
        return true;
    }

    void Release()
    {
        if (!made) return;
        if (powerOfTwo.Id != 0) Raylib.UnloadRenderTexture(powerOfTwo);
        if (other.Id != 0) Raylib.UnloadRenderTexture(other);
        powerOfTwo = other = default;
        meshes.Dispose();
        made = false;
    }

    public void Dispose() => Release();
}
