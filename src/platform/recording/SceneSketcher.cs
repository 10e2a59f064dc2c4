using System.Numerics;

namespace Ragfling.Platform;

/// <summary>
/// A headless run has no pictures, so its clip is sketched: every drawn mesh becomes the screen box of its bounds as
/// the main camera sees it, in its colour, and every interface image its own rectangle or ellipse, over the sky's
/// gradient. The main thread only projects; the clip writer paints. Nothing is allocated once the caches are warm.
/// </summary>
internal sealed class SceneSketcher
{
    readonly Engine engine;
    readonly List<UiDrawItem> ui = new();
    readonly Dictionary<Mesh, Color> meshColours = new();
    int sceneLoads = -1;
    static readonly Vector3[] Corners =
    [
        new(-1, -1, -1), new(1, -1, -1), new(-1, 1, -1), new(1, 1, -1),
        new(-1, -1, 1), new(1, -1, 1), new(-1, 1, 1), new(1, 1, 1),
    ];

    public SceneSketcher(Engine engine) => this.engine = engine;

    /// <summary>Hands the attached recorder a sketch when one is due.</summary>
    public void Capture(ScreenCapture capture)
    {
        int sw = Math.Max(1, engine.ScreenWidth), sh = Math.Max(1, engine.ScreenHeight);
        if (!capture.TryTake(engine.Time.UnscaledTime, sw, sh, out var clip, out var frame)) return;
        // Meshes copied for one scene's renderers go with it.
        if (engine.SceneLoadCount != sceneLoads) { sceneLoads = engine.SceneLoadCount; meshColours.Clear(); }
        frame.Kind = ClipFrame.Form.Sketch;
        float scale = clip.Width / (float)sw;
        Sky(frame);
        SketchScene(frame, scale);
        SketchInterface(frame, scale);
        clip.Submit(frame);
    }

    void Sky(ClipFrame frame)
    {
        var sky = engine.Render.SkyMaterial;
        var fog = engine.Render.FogColor;
        frame.Background = sky != null && sky.HasProperty("_TopColor") ? sky.GetColor("_TopColor") : fog;
        frame.BackgroundBottom = sky != null && sky.HasProperty("_BottomColor") ? sky.GetColor("_BottomColor") : fog;
    }

    void SketchScene(ClipFrame frame, float scale)
    {
        var cam = engine.Render.World.MainCamera;
        if (cam == null) return;
        var renderers = engine.Render.World.Renderers.Items;
        float near = cam.NearClip;
        for (int r = 0; r < renderers.Count; r++)
        {
            var renderer = renderers[r];
            var mesh = renderer.DrawMesh;
            var material = renderer.DrawMaterial;
            if (mesh == null || material == null || material.Kind == MaterialKind.Additive || !renderer.Node.ActiveInHierarchy) continue;
            var bounds = mesh.Bounds;
            var world = renderer.Node.WorldMatrix;
            float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
            bool seen = false;
            for (int c = 0; c < Corners.Length; c++)
            {
                var local = bounds.Center + Corners[c] * bounds.Extents;
                var p = cam.WorldToScreenPoint(Vector3.Transform(local, world));
                if (p.Z <= near) continue;
                seen = true;
                x0 = MathF.Min(x0, p.X); x1 = MathF.Max(x1, p.X);
                y0 = MathF.Min(y0, p.Y); y1 = MathF.Max(y1, p.Y);
            }
            if (!seen) continue;
            var centre = cam.WorldToScreenPoint(Vector3.Transform(bounds.Center, world));
            frame.AddShape(new SketchShape
            {
                X0 = x0 * scale, Y0 = y0 * scale, X1 = x1 * scale, Y1 = y1 * scale,
                Depth = MathF.Max(centre.Z, near),
                Color = material.Color * MeshColour(mesh),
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
            frame.AddShape(new SketchShape
            {
                X0 = rect.Left * scale, Y0 = rect.Top * scale, X1 = rect.Right * scale, Y1 = rect.Bottom * scale,
                Depth = -1 - i,
                Color = item.Color,
                Round = shape == SpriteShape.Circle || shape == SpriteShape.Coin,
            });
        }
        ui.Clear();
    }

    /// <summary>The mean of a mesh's vertex colours, worked out once per mesh; meshes are kept for the process.</summary>
    Color MeshColour(Mesh mesh)
    {
        if (meshColours.TryGetValue(mesh, out var c)) return c;
        c = Color.White;
        if (mesh.Colors.Length > 0)
        {
            float r = 0, g = 0, b = 0;
            foreach (var v in mesh.Colors) { r += v.R; g += v.G; b += v.B; }
            int n = mesh.Colors.Length;
            c = new Color(r / n, g / n, b / n);
        }
        meshColours[mesh] = c;
        return c;
    }
}
