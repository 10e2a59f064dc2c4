using System.Numerics;
using Ragfling.Platform;
using Xunit;
using Xunit.Abstractions;
using static Ragfling.Tests.Rendering.WindowTest;

namespace Ragfling.Tests.Rendering;

[Collection("Window")]
public class WindowAllocationTests(ITestOutputHelper output)
{
    /// <summary>Notes the thread's allocated bytes at two frames, so the drawing between them is measured too.</summary>
    sealed class AllocationProbe : Component
    {
        public int From = 40, To = 100;
        public long Start, End;
        public ParticleSystem? Smoke;
        public LineRenderer? Trail;
        public Text? Label;
        protected override void Update()
        {
            int f = Time.FrameCount;
            if (Trail != null) for (int i = Trail.PositionCount - 1; i > 0; i--) Trail.SetPosition(i, Trail.GetPosition(i - 1));
            Trail?.SetPosition(0, new Vector3(MathF.Sin(f * 0.1f), 1, 6));
            if (f == From) Start = GC.GetAllocatedBytesForCurrentThread();
            if (f == To) End = GC.GetAllocatedBytesForCurrentThread();
        }
    }

    [Fact]
    public void A_steady_frame_with_meshes_blending_lines_particles_text_and_the_overlay_allocates_nothing()
    {
        if (NoDisplay(output)) return;
        AllocationProbe probe = null!;
        using var engine = new Engine(new EngineOptions { Headless = false, Seed = 5 });
        engine.RegisterScene(0, "allocation test", e =>
        {
            var sky = new Material("sky", Color.White);
            sky.SetColor("_TopColor", Color.Blue);
            sky.SetColor("_BottomColor", Color.White);
            e.Render.SkyMaterial = sky;
            var cam = e.CreateNode("Camera");
            cam.Add<Camera>();
            cam.Add<Vignette>();
            for (int i = 0; i < 20; i++) Solid(e, "Box " + i, Cube(1), new Vector3(i - 10, -1, 8 + i % 3), new Color(0.8f, 0.5f, 0.2f), MaterialKind.Lit);
            Solid(e, "Glass", Cube(2), new Vector3(0, 0, 6), new Color(0.2f, 0.6f, 1f, 0.5f), MaterialKind.Transparent);
            var fx = e.CreateNode("Smoke");
            fx.Position = new Vector3(2, 0, 7);
            var smoke = fx.Add<ParticleSystem>(p => { p.EmissionRate = 120; p.StartLifetime = 0.6f; p.PlayOnAwake = true; p.SpreadAngle = 60; });
            var trail = e.CreateNode("Trail").Add<LineRenderer>(l => l.PositionCount = 8);

            var canvasNode = e.CreateNode("UI");
            canvasNode.Add<RectTransform>();
            canvasNode.Add<Canvas>();
            var labelNode = e.CreateNode("Label", canvasNode);
            labelNode.Add<RectTransform>(r => r.SizeDelta = new Vector2(600, 80));
            var label = labelNode.Add<Text>(t => { t.Value = "<b>Ragfling</b> <i>金币</i> <color=#ffcc00>123 m</color>"; t.Outline = true; });
            var panelNode = e.CreateNode("Panel", canvasNode);
            panelNode.Add<RectTransform>(r => { r.SizeDelta = new Vector2(300, 40); r.AnchoredPosition = new Vector2(0, -200); });
            panelNode.Add<Image>(i => { i.Sprite = new Sprite("bar", SpriteShape.RoundedBox, new Vector2(64, 64), 12); i.Type = ImageType.Filled; i.FillAmount = 0.6f; });

            probe = e.CreateNode("Probe").Add<AllocationProbe>(p => { p.Smoke = smoke; p.Trail = trail; p.Label = label; });
        });
        engine.LoadScene(0);
        engine.Services.Overlay.Duration = 100f;
        engine.Services.Overlay.Begin("钥匙", null, null);
        var host = new DesktopHost(engine, new DesktopHostOptions { Width = 640, Height = 360, Frames = 110, ScreenshotPath = TempPng("allocation") });
        host.Run();
        output.WriteLine($"allocated {probe.End - probe.Start} bytes over {probe.To - probe.From} frames; screenshot {host.ScreenshotWritten}");
        Assert.True(probe.End > 0);
        Assert.Equal(0, probe.End - probe.Start);
    }
}
