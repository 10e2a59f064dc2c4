using Raylib_cs;

namespace Ragfling.Platform;

/// <summary>One window frame: the scene, the UI on top, and the rewarded-video overlay over everything.</summary>
internal sealed class FrameRenderer : IDisposable
{
    readonly Engine engine;
    public readonly SceneRenderer Scene;
    public readonly UiRenderer Ui;
    readonly OverlayDrawer overlay = new();

    public FrameRenderer(Engine engine)
    {
        this.engine = engine;
        Scene = new SceneRenderer(engine);
        Ui = new UiRenderer(engine);
    }

    public void Draw(int width, int height)
    {
        var video = engine.Services.Overlay;
        Ui.Prepare(overlay, video);
        Scene.Draw(width, height);
        Rlgl.DisableBackfaceCulling();
        Ui.Draw(Scene.Offscreen);
        overlay.Draw(Ui, video, width, height);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    public void Dispose()
    {
        Ui.Dispose();
        Scene.Dispose();
    }
}
