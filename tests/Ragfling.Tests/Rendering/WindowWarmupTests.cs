/*
 * Runs a real window over a scene whose objects stay hidden until the renderer reports its warm-up
 * done, then checks that no draw state was met unwarmed. The scene delegate builds the objects
 * under one inactive parent; the per-frame callback switches that parent on and collects the
 * counts, and the assertions read them after the host's loop has ended. The two cases vary
 * anti-aliasing together with shadows.
 */
using System.Numerics;
using Ragfling.Platform;
using Xunit;
using Xunit.Abstractions;
using static Ragfling.Tests.Rendering.WindowTest;

namespace Ragfling.Tests.Rendering;

[Collection("Window")]
public class WindowWarmupTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(0, false)]
    [InlineData(4, true)]
    public void Every_lit_draw_state_a_scene_can_show_is_drawn_by_the_warm_up_before_it_first_appears(int samples, bool shadows)
    {
        if (NoDisplay(output)) return;
        using var engine = new Engine(new EngineOptions { Headless = false, Seed = 5 });
        Node? hidden = null;
        engine.RegisterScene(0, "warm-up test", e =>
        {
            e.Quality.Presets = new[] { new QualityPreset("test") { ShadowMapSize = shadows ? 512 : 0 } };
            e.Render.AntiAliasing = samples == 4 ? AntiAliasing.Msaa4x : AntiAliasing.Off;
            e.CreateNode("Camera").Add<Camera>();
            // Everything a material can be, the rippling flame included, in the window and in a camera's picture, shown
            // only once the warm-up is over: none of it may be the first draw of its state.
            hidden = e.CreateNode("Shown late");
            int i = 0;
            foreach (var kind in Enum.GetValues<MaterialKind>())
                foreach (bool ripples in new[] { false, true })
                {
                    // The running index spreads the cubes 0.6 apart from x = -2.4, so the fifth
                    // stands at x = 0; the alpha of 0.6 is given to every kind.
                    var n = Solid(e, $"{kind} {ripples}", Cube(0.5f), new Vector3(i++ * 0.6f - 2.4f, 0, 6), new Color(1f, 0.5f, 0.2f, 0.6f), kind);
                    if (ripples) n.GetComponent<MeshRenderer>()!.SharedMaterial!.SetVector("_DeformOffset", new Vector4(0, 1, 0, 0));
                    n.SetParent(hidden);
                }
            var preview = e.CreateNode("Preview camera", hidden);
            preview.Add<Camera>(c => c.TargetTexture = new RenderTexture("preview", 96, 96));
            hidden.SetActive(false);
        });
        engine.LoadScene(0);
        var host = new DesktopHost(engine, new DesktopHostOptions { Width = 320, Height = 180, Frames = 200 });
        // Starting at -1 makes the checks fail if the warm-up never finishes or no frame reports
        // its count.
        int shownAt = -1, unwarmed = -1, drawn = 0;
        host.AfterFrame = f =>
        {
            var r = host.Renderer!;
            // The parent is switched on once only, in the first frame that finds the warm-up done.
            if (shownAt < 0 && r.Warmup.Done) { shownAt = f; hidden!.SetActive(true); }
            unwarmed = r.Scene.UnwarmedStates;
            drawn = Math.Max(drawn, r.Scene.DrawnRenderers);
        };
        host.Run();
        output.WriteLine($"the warm-up finished after frame {shownAt}; {drawn} renderers drawn at most");
        // The upper bound of 150 out of 200 frames leaves time for the late objects to be drawn;
        // without those frames a zero count would prove nothing.
        Assert.InRange(shownAt, 1, 150);
        Assert.True(drawn >= 8, "the late objects were drawn");
        Assert.Equal(0, unwarmed);
    }
}
