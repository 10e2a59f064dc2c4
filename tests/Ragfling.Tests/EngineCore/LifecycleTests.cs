/*
 * Pins down the order in which the engine calls its components, from creation through a frame to
 * destruction, scene load and quit. Recorders with short ids write their calls into one static
 * list, and the tests compare that list with the expected order. Each test puts a new list in
 * place before it builds a scene, and some clear it midway to look at a single step.
 */
using Ragfling.Platform;
using Xunit;

namespace Ragfling.Tests.EngineCore;

[Collection("Recorder")]
public class LifecycleTests
{
    [Fact]
    public void Callbacks_run_in_the_engine_order_and_fields_set_at_build_are_seen_at_creation()
    {
        Recorder.Calls = new();
        string? idAtAwake = null;
        using var f = new EngineFixture(e =>
        {
            e.CreateNode("a").Add<Recorder>(r => r.Id = "a");
            var b = e.CreateNode("b").Add<Recorder>(r => r.Id = "b");
            // Read after Add has returned. That the id was set before Awake is shown by the
            // recorded "b.Awake", which would otherwise lack its "b".
            idAtAwake = b.Id;
        });
        Assert.Equal("b", idAtAwake);
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "b.Awake", "b.OnEnable" }, Recorder.Calls);
        Recorder.Calls.Clear();
        f.Host.Step();
        // The engine finishes a phase for both nodes before it begins the next, in the order in
        // which the nodes were created.
        Assert.Equal(new[] { "a.Start", "b.Start", "a.FixedUpdate", "b.FixedUpdate", "a.Update", "b.Update", "a.LateUpdate", "b.LateUpdate" }, Recorder.Calls);
    }

    [Fact]
    public void Inactive_nodes_get_no_calls_until_shown_and_destroy_is_deferred_to_the_end_of_the_frame()
    {
        Recorder.Calls = new();
        Node hidden = null!;
        using var f = new EngineFixture(e =>
        {
            hidden = e.CreateNode("hidden");
            // Hidden before the recorder is added, since on an active node Awake and OnEnable run
            // at once.
            hidden.SetActive(false);
            hidden.Add<Recorder>(r => r.Id = "h");
        });
        f.Host.Step(3);
        Assert.Empty(Recorder.Calls);
        hidden.SetActive(true);
        Assert.Equal(new[] { "h.Awake", "h.OnEnable" }, Recorder.Calls);
        f.Host.Step();
        hidden.SetActive(false);
        Assert.Equal("h.OnDisable", Recorder.Calls[^1]);
        hidden.SetActive(true);
        Recorder.Calls.Clear();
        f.Engine.Destroy(hidden);
        f.Host.Step();
        // The step after the destroy brings no update calls, just the disable and destroy pair.
        Assert.Equal(new[] { "h.OnDisable", "h.OnDestroy" }, Recorder.Calls);
        Assert.True(hidden.IsDestroyed);
    }

    [Fact]
    public void A_throwing_component_is_logged_with_its_node_and_type_and_the_loop_goes_on()
    {
        Recorder.Calls = new();
        var lines = new List<string>();
        using var listen = Log.Listen((_, m) => lines.Add(m));
        using var f = new EngineFixture(e =>
        {
            // Created before "good", so its throw comes first and would stop the other update if
            // it were not caught.
            e.CreateNode("bad").Add<Recorder>(r => { r.Id = "bad"; r.ThrowInUpdate = true; });
            e.CreateNode("good").Add<Recorder>(r => r.Id = "good");
        });
        f.Host.Step(2);
        Assert.Contains(lines, l => l.Contains("Recorder on 'bad'") && l.Contains("boom"));
        Assert.Equal(2, Recorder.Calls.Count(c => c == "good.Update"));
    }

    [Fact]
    public void A_scene_load_tears_down_everything_not_kept_and_rebuilds_it_as_new()
    {
        Recorder.Calls = new();
        int builds = 0;
        var e = new Engine(new EngineOptions { Headless = true });
        using var host = new HeadlessHost(e);
        e.RegisterScene(0, "s", en =>
        {
            builds++;
            en.CreateNode("scene").Add<Recorder>(r => r.Id = "s" + builds);
            // Kept on the first build alone; a reload would otherwise add a second "kept".
            if (builds == 1) { var k = en.CreateNode("kept"); k.Add<Recorder>(r => r.Id = "k"); en.DontDestroyOnLoad(k); }
        });
        e.LoadScene(0);
        host.Step();
        Recorder.Calls.Clear();
        e.ReloadActiveScene();
        Assert.Contains("s1.OnDestroy", Recorder.Calls);
        Assert.DoesNotContain("k.OnDestroy", Recorder.Calls);
        Assert.Contains("s2.Awake", Recorder.Calls);
        Assert.NotNull(e.Find("kept"));
        // The new "scene" node and the kept one; a third root would mean that the old scene was
        // left behind.
        Assert.Equal(2, e.Roots.Count);
        e.Shutdown();
        Assert.Contains("k.Quit", Recorder.Calls);
        Assert.Contains("s2.Quit", Recorder.Calls);
    }
}

/// <summary>
/// Recorder.Calls is static, so a test running at the same time could mix its calls into the list
/// being compared.
/// </summary>
[CollectionDefinition("Recorder", DisableParallelization = true)]
public sealed class RecorderCollection { }
