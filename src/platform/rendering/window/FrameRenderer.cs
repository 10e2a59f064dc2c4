/*
 * Draws each frame in layers, later calls covering earlier ones, with the warmup sharing the same
 * scene and UI renderers that draw the frame.
 */
using Raylib_cs;

namespace Ragfling.Platform;

/// <summary>One window frame: the scene, the UI on top, and the sandbox services' video and notice over everything.</summary>
internal sealed class FrameRenderer : IDisposable
{
    readonly Engine engine;
    public readonly SceneRenderer Scene;
    public readonly UiRenderer Ui;
    readonly OverlayDrawer overlay = new();
    public readonly RenderWarmup Warmup;

    public FrameRenderer(Engine engine)
    {
        this.engine = engine;
        Scene = new SceneRenderer(engine);
        Ui = new UiRenderer(engine);
        Warmup = new RenderWarmup(engine, Scene, Ui);
    }

    public void Draw(int width, int height)
    {
        var services = engine.Services;
        Warmup.Run(width, height);
        Ui.Prepare(overlay, services);
        Scene.Draw(width, height);
        Rlgl.DisableBackfaceCulling();
        Ui.Draw(Scene.Offscreen);
        overlay.Draw(Ui, services, width, height);
        // raylib queues 2D shapes and submits them on a flush; without this one, those still
        // queued would be drawn with culling back on.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    public void Dispose()
    {
        // Released in reverse order of construction, since the warmup was handed the other two.
        Warmup.Dispose();
        Ui.Dispose();
        Scene.Dispose();
    }
}
