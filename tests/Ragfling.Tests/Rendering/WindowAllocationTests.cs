/*
 * Measures the managed memory a real window's frames allocate once everything is warm, and demands
 * none. The scene puts many kinds of drawing into one picture, and TrailMover changes the line on
 * each update so that its points are never static. A callback after each frame takes four readings
 * of the thread's allocation counter, giving two spans: the plain scene, and the same scene under
 * the video overlay. The test passes without measuring when there is no display, except under CI,
 * where that is a failure.
 */
using System.Numerics;
using Ragfling.Platform;
using Xunit;
using Xunit.Abstractions;
using static Ragfling.Tests.Rendering.WindowTest;

namespace Ragfling.Tests.Rendering;

[Collection("Window")]
public class WindowAllocationTests(ITestOutputHelper output)
{
    /// <summary>Keeps the trail moving, as the game's streak does.</summary>
    sealed class TrailMover : Component
    {
        public LineRenderer? Trail;
        protected override void Update()
        {
            if (Trail == null) return;
            // Walks from the tail to the head so that each point takes its neighbour's old
            // position. Going the other way would copy point 0 into the whole line.
            for (int i = Trail.PositionCount - 1; i > 0; i--) Trail.SetPosition(i, Trail.GetPosition(i - 1));
            // The new head sways between -1 and 1 in x with the frame count, so the line keeps
            // changing shape.
            Trail.SetPosition(0, new Vector3(MathF.Sin(Time.FrameCount * 0.1f), 1, 6));
        }
    }

    [Fact]
    public void A_steady_frame_with_shadows_meshes_blending_lines_particles_text_and_the_overlay_allocates_nothing()
    {
        if (NoDisplay(output)) return;
        using var engine = new Engine(new EngineOptions { Headless = false, Seed = 5 });
        engine.RegisterScene(0, "allocation test", e =>
        {
            // The sun's shadow map, softened, and streaked particles: the costliest way a frame can be drawn.
            e.Quality.Presets = new[] { new QualityPreset("Shadows") { ShadowMapSize = 512, SoftShadows = true } };
            var sky = new Material("sky", Color.White);
            sky.SetColor("_TopColor", Color.Blue);
            sky.SetColor("_BottomColor", Color.White);
            e.Render.SkyMaterial = sky;
            var cam = e.CreateNode("Camera");
            cam.Add<Camera>();
            cam.Add<Vignette>();
            // Twenty lit boxes in a row from x = -10 to 9, at depths 8, 9 and 10 in turn.
            for (int i = 0; i < 20; i++) Solid(e, "Box " + i, Cube(1), new Vector3(i - 10, -1, 8 + i % 3), new Color(0.8f, 0.5f, 0.2f), MaterialKind.Lit);
            Solid(e, "Glass", Cube(2), new Vector3(0, 0, 6), new Color(0.2f, 0.6f, 1f, 0.5f), MaterialKind.Transparent);
            var fx = e.CreateNode("Smoke");
            fx.Position = new Vector3(2, 0, 7);
            fx.Add<ParticleSystem>(p => { p.EmissionRate = 120; p.StartLifetime = 0.6f; p.PlayOnAwake = true; p.SpreadAngle = 60; });
            var streaks = e.CreateNode("Streaks");
            streaks.Position = new Vector3(-2, 0, 7);
            streaks.Add<ParticleSystem>(p => { p.EmissionRate = 60; p.StartLifetime = 0.4f; p.PlayOnAwake = true; p.StretchSeconds = 0.05f; p.Ring = true; p.ShapeRadius = 1f; });
            var trail = e.CreateNode("Trail").Add<LineRenderer>(l => l.PositionCount = 8);

            var canvasNode = e.CreateNode("UI");
            canvasNode.Add<RectTransform>();
            canvasNode.Add<Canvas>();
            var labelNode = e.CreateNode("Label", canvasNode);
            labelNode.Add<RectTransform>(r => r.SizeDelta = new Vector2(600, 80));
            // Mixes styles, a colour tag, Chinese characters and an outline, so the measured
            // frames cover rich text as well as plain glyphs.
            labelNode.Add<Text>(t => { t.Value = "<b>Ragfling</b> <i>金币</i> <color=#ffcc00>123 m</color>"; t.Outline = true; });
            var panelNode = e.CreateNode("Panel", canvasNode);
            panelNode.Add<RectTransform>(r => { r.SizeDelta = new Vector2(300, 40); r.AnchoredPosition = new Vector2(0, -200); });
            panelNode.Add<Image>(i => { i.Sprite = new Sprite("bar", SpriteShape.RoundedBox, new Vector2(64, 64), 12); i.Type = ImageType.Filled; i.FillAmount = 0.6f; });

            e.CreateNode("Mover").Add<TrailMover>(m => m.Trail = trail);
        });
        engine.LoadScene(0);
        // Far longer than the 60 frames the overlay is up for, so the video does not end inside
        // the measured span.
        engine.Services.Overlay.Duration = 100f;
        var host = new DesktopHost(engine, new DesktopHostOptions { Width = 640, Height = 360, Frames = 120 });
        // Readings at frames 30, 60, 80 and 120; the differences 0 to 1 and 2 to 3 are the
        // measured spans.
        var marks = new long[4];
        // The first 30 frames are left out as warm-up. At frame 60 the reading comes before Begin,
        // so what opening the overlay allocates falls outside the first span, and the 20 frames up
        // to 80 keep it out of the second. Formatting or logging in here would count against the
        // frames.
        host.AfterFrame = f =>
        {
            if (f == 30) marks[0] = GC.GetAllocatedBytesForCurrentThread();
            if (f == 60) { marks[1] = GC.GetAllocatedBytesForCurrentThread(); engine.Services.Overlay.Begin("钥匙", null, null); }
            if (f == 80) marks[2] = GC.GetAllocatedBytesForCurrentThread();
            if (f == 120) marks[3] = GC.GetAllocatedBytesForCurrentThread();
        };
        host.Run();
        // Written after the run, since building this string allocates.
        output.WriteLine($"allocated {marks[1] - marks[0]} bytes over 30 scene frames, {marks[3] - marks[2]} over 40 frames under the video");
        Assert.Equal(0, marks[1] - marks[0]);
        Assert.Equal(0, marks[3] - marks[2]);
    }
}
