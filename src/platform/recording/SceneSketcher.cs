using System.Numerics;

namespace Ragfling.Platform;

/// <summary>
/// A headless run draws no pictures, so its clip is sketched: the main thread notes the view, the light and every mesh
/// in the main camera's sight with its material, and the interface's images; the clip writer draws them (see
/// <see cref="ClipSketchPainter"/>). A headless run has no frame rate to keep, so it waits for the writer rather than
/// drop a frame, and its clip has a frame for every tenth of a second of game time. Nothing is allocated once the
/// frame's lists have grown.
/// </summary>
internal sealed class SceneSketcher
{
    readonly Engine engine;
    readonly List<UiDrawItem> ui = new();

    public SceneSketcher(Engine engine) => this.engine = engine;

    /// <summary>Hands the attached recorder a sketch when one is due.</summary>
    public void Capture(ScreenCapture capture)
    {
        int sw = Math.Max(1, engine.ScreenWidth), sh = Math.Max(1, engine.ScreenHeight);
        if (!capture.TryTake(engine.Time.UnscaledTime, sw, sh, out var clip, out var frame, waitForWriter: true)) return;
        Sketch(frame, clip.Width / (float)sw);
        clip.Submit(frame);
    }

    /// <summary>Notes what the frame shows, for interface rectangles scaled from the screen to the clip by <paramref name="scale"/>.</summary>
    internal void Sketch(ClipFrame frame, float scale, bool withInterface = true)
    {
        frame.Kind = ClipFrame.Form.Sketch;
        frame.ClearSketch();
        SketchScene(frame);
        if (withInterface) SketchInterface(frame, scale);
    }

    void SketchScene(ClipFrame frame)
    {
        var rs = engine.Render;
        var cam = rs.World.MainCamera;
        ref var view = ref frame.View;
        view.HasCamera = cam != null;
        if (cam == null) return;
        view.Position = cam.Node.Position;
        view.Rotation = cam.Node.Rotation;
        view.HalfExtents = cam.HalfExtents();
        view.Orthographic = cam.Orthographic;
        view.Near = cam.NearClip;
        view.ClearColor = cam.ClearColor;
        var sky = rs.SkyMaterial;
        view.HasSky = sky != null;
        if (sky != null) { view.SkyTop = sky.GetColor("_TopColor"); view.SkyBottom = sky.GetColor("_BottomColor"); }
        view.LightDirection = rs.EffectiveLightDirection;
        view.LightColor = Rgb(rs.EffectiveLightColor);
        view.Ambient = Rgb(rs.AmbientColor);
        view.FogColor = Rgb(rs.FogColor);
        view.FogDensity = rs.Fog ? rs.FogDensity : 0f;

        var frustum = new Frustum(cam, cam.ViewMatrix);
        var renderers = rs.World.Renderers.Items;
        for (int r = 0; r < renderers.Count; r++)
        {
            var renderer = renderers[r];
            var mesh = renderer.DrawMesh;
            var m = renderer.DrawMaterial;
            if (mesh == null || (m != null && m.Kind == MaterialKind.Additive)) continue;
            var world = renderer.Node.WorldMatrix;
            if (!frustum.Sees(mesh.Bounds, world, out _)) continue;
            var tint = Vector4.One;
            var emission = Vector3.Zero;
            if (m != null)
            {
                if (m.HasProperty("_Color")) tint = m.GetColor("_Color").ToVector4();
                if (m.HasProperty("_TintColor")) tint *= m.GetColor("_TintColor").ToVector4();
                if (m.HasProperty("_EmissionColor")) emission = Rgb(m.GetColor("_EmissionColor"));
            }
            frame.AddMesh(new SketchMesh
            {
                Mesh = mesh, World = world, Tint = tint, Emission = emission,
                Unlit = m != null && m.Kind == MaterialKind.Unlit,
                Blended = m != null && m.Kind == MaterialKind.Transparent,
            });
        }
    }

    void SketchInterface(ClipFrame frame, float scale)
    {
        engine.Ui.CollectDrawList(ui);
        for (int i = 0; i < ui.Count; i++)
        {
            var item = ui[i];
            if (item.Kind != UiDrawKind.Image) continue;
            var shape = item.Sprite?.Shape ?? SpriteShape.Box;
            if (shape == SpriteShape.Frame || shape == SpriteShape.Ring) continue;
            var rect = item.Rect;
            float width = item.ImageType == ImageType.Filled && item.FillMethod == FillMethod.Horizontal ? rect.Width * item.FillAmount : rect.Width;
            frame.AddShape(new SketchShape
            {
                X0 = rect.Left * scale, Y0 = rect.Top * scale, X1 = (rect.Left + width) * scale, Y1 = rect.Bottom * scale,
                Color = item.Color,
                Round = shape is SpriteShape.Circle or SpriteShape.Coin,
            });
        }
        ui.Clear();
    }

    static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);
}
