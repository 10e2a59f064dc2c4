/*
 * Runs the whole game headless with the demo option on, once with the start-up scene skipped and
 * once through it. Both tests let simulated time pass in the harness and then look up components
 * in the live scene to see what happened. They belong to the "Game" collection, so xUnit does not
 * run them beside its other tests.
 */
using Ragfling.Platform;
using Xunit;

namespace Ragfling.Tests.EngineCore;

[Collection("Game")]
public class DemoSceneTests
{
    [Fact]
    public void The_demo_ragdoll_lands_trips_the_trigger_and_fades_the_panel_in()
    {
        var lines = new List<string>();
        // The list is locked here and where it is read, so that a line logged from another thread
        // cannot disturb the checks.
        using var listen = Log.Listen((_, m) => { lock (lines) lines.Add(m); });
        using var h = new GameHarness(new GameOptions { Demo = true, SkipStartup = true });
        h.StepSeconds(4f);
        Assert.True(h.Find<DemoTriggerZone>().Entries > 0, "nothing entered the trigger");
        Assert.True(h.Find<DemoContactLogger>().Contacts > 0, "the ragdoll never touched anything");
        Assert.Equal(1f, h.Node("Panel").GetComponent<CanvasGroup>()!.Alpha, 3);
        lock (lines)
        {
            Assert.Contains(lines, l => l.StartsWith("demo: ") && l.Contains("entered the trigger"));
            Assert.Contains(lines, l => l.StartsWith("demo: 'Pelvis' touched"));
        }
        Assert.Equal(0, h.Engine.ExceptionCount);
    }

    [Fact]
    public void The_start_up_scene_fades_into_the_game_scene()
    {
        using var h = new GameHarness(new GameOptions { Demo = true });
        Assert.Equal(RagflingGame.StartupScene, h.Engine.ActiveScene);
        var fader = h.Find<Fader>();
        h.StepSeconds(1.9f);
        // At 1.9 s the fade has not begun, so the wait below covers the fade out and the load.
        Assert.False(fader.fading);
        h.StepUntil(() => h.Engine.ActiveScene == RagflingGame.GameScene, 1f, "the game scene to load");
        Assert.True(fader.alpha >= 0.99f, "the scene should load at full white");
        h.StepUntil(() => !fader.fading, 1f, "the fade back");
        Assert.Equal(0f, fader.fadeMat.Color.A);
        Assert.False(fader.cam!.Enabled);
        // The same fader is found after the load, so it outlives the start-up scene and can finish
        // the fade back.
        Assert.Same(fader, h.Find<Fader>());
    }
}
