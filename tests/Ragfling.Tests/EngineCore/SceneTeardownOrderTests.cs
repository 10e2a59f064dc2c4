/*
 * Builds a scene with nested nodes, a disabled component, a hidden node and a kept node, reloads
 * it, and compares the recorded teardown calls with one exact list. Recorder.Calls is static and
 * shared, so the collection attribute keeps this class from running in parallel with others in the
 * same collection.
 */
using Ragfling.Platform;
using Xunit;

namespace Ragfling.Tests.EngineCore;

/// <summary>The disable and destroy calls of a scene load's teardown, in the order the engine makes them.</summary>
[Collection("Recorder")]
public sealed class SceneTeardownOrderTests
{
    /// <summary>A handler inherited from a base that is not the component class still runs.</summary>
    class DestroyOnly : Component
    {
        public string Id = "";
        protected override void OnDestroy() => Recorder.Calls.Add($"{Id}.OnDestroy");
    }

    /// <summary>
    /// Declares no handler of its own, so "a2.OnDestroy" is logged only if the engine finds the
    /// inherited one.
    /// </summary>
    sealed class DerivedDestroyOnly : DestroyOnly { }

    sealed class NoHandlers : Component { }

    [Fact]
    public void A_teardown_calls_children_before_parents_later_roots_first_and_components_in_order_skipping_what_never_woke()
    {
        Recorder.Calls = new();
        int builds = 0;
        MeshRenderer? look = null;
        var e = new Engine(new EngineOptions { Headless = true });
        using var host = new HeadlessHost(e);
        e.RegisterScene(0, "s", en =>
        {
            // The reload runs this builder again; returning early leaves the scene empty, so only
            // the kept node can remain afterwards.
            if (++builds > 1) return;
            var a = en.CreateNode("a");
            a.Add<Recorder>(r => r.Id = "a1");
            a.AddComponent<NoHandlers>();
            a.AddComponent<Image>();
            a.Add<DerivedDestroyOnly>(d => d.Id = "a2");
            a.Add<Recorder>(r => r.Id = "a3");
            var b = en.CreateNode("b", a);
            b.Add<Recorder>(r => r.Id = "b");
            en.CreateNode("c", b).Add<Recorder>(r => r.Id = "c");
            var d = en.CreateNode("d", a);
            // Switched off before the reload, so the teardown gives it OnDestroy but no second
            // OnDisable.
            d.Add<Recorder>(r => r.Id = "d").Enabled = false;
            look = en.CreateNode("look", d).AddComponent<MeshRenderer>();
            en.CreateNode("e").Add<Recorder>(r => r.Id = "e");
            var hidden = en.CreateNode("hidden");
            hidden.SetActive(false);
            // Added under an inactive node, so it never wakes and must add no entry.
            hidden.Add<Recorder>(r => r.Id = "never woke");
            var kept = en.CreateNode("kept");
            kept.Add<Recorder>(r => r.Id = "k");
            en.DontDestroyOnLoad(kept);
        });
        e.LoadScene(0);
        host.Step();
        Assert.True(e.Render.World.IsRegistered(look!));
        // Drops what was recorded while the scene was built, so that the list holds the teardown
        // only.
        Recorder.Calls.Clear();

        e.ReloadActiveScene();

        // Root "e" was made after "a" and goes first. Under "a", the later child "d" goes before
        // "b", and "c" goes before its parent "b". The components of "a" follow in the order they
        // were added, each with its OnDisable directly before its OnDestroy.
        Assert.Equal(new[]
        {
            "e.OnDisable", "e.OnDestroy",
            "d.OnDestroy",
            "c.OnDisable", "c.OnDestroy", "b.OnDisable", "b.OnDestroy",
            "a1.OnDisable", "a1.OnDestroy", "a2.OnDestroy", "a3.OnDisable", "a3.OnDestroy",
        }, Recorder.Calls);
        Assert.False(e.Render.World.IsRegistered(look!));
        Assert.Equal(0, e.Render.World.RendererCount);
        Assert.Equal(new[] { "kept" }, e.Roots.Select(r => r.Name));
    }
}
