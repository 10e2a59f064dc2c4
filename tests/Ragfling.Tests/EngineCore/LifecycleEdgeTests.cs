/*
 * Covers the awkward corners of node lifetime: memory held across scene loads, destroying parent
 * and child together, components that add others while waking, and copying nodes. The small
 * components at the top each provoke one such case, and the tests wire them into a scene. The
 * memory tests hold the old components through weak references alone, because a strong one in the
 * test would keep them alive and hide what is checked.
 */
using System.Numerics;
using Ragfling.Platform;
using Xunit;

namespace Ragfling.Tests.EngineCore;

public class LifecycleEdgeTests
{
    sealed class DestroyCounter : Component
    {
        public int Destroys;
        protected override void OnDestroy() => Destroys++;
    }

    /// <summary>
    /// Adds a component in the middle of its own node's wake-up, so the node's component list grows
    /// while it is being woken.
    /// </summary>
    sealed class AddsOnAwake : Component
    {
        protected override void Awake() => Node.AddComponent<DestroyCounter>();
    }

    /// <summary>
    /// Adds a sibling in the middle of the parent's wake-up, so the parent's child list grows. A
    /// root node has no parent and adds nothing.
    /// </summary>
    sealed class AddsChildOnEnable : Component
    {
        protected override void OnEnable()
        {
            if (Node.Parent != null) Engine.CreateNode("made on enable", Node.Parent);
        }
    }

    /// <summary>
    /// Holds a list, an array and a node reference, the three kinds of field that a copy must not
    /// share with its original.
    /// </summary>
    sealed class Holder : Component
    {
        public readonly List<Node> Seen = new();
        public readonly int[] Counts = new int[2];
        public Node? Partner;
    }

    sealed class SavesOnQuit : Component
    {
        /// <summary>
        /// Static, so the count can be read without holding on to an instance that should be
        /// collected.
        /// </summary>
        public static int Quits;
        public readonly byte[] Ballast = new byte[1 << 16];
        protected override void OnApplicationQuit() => Quits++;
    }

    /// <summary>Waits on a repeating delayed call and a routine that never end by themselves.</summary>
    sealed class Waiter : Component
    {
        public readonly byte[] Ballast = new byte[1 << 16];
        protected override void Start()
        {
            InvokeRepeating(nameof(Tick), 5f, 5f);
            StartCoroutine(Forever());
        }
        void Tick() { }
        System.Collections.IEnumerator Forever() { while (true) yield return new WaitForSeconds(10f); }
    }

    [Fact]
    public void A_scene_load_has_let_go_of_the_old_scene_by_the_time_it_builds_the_new_one_though_it_had_calls_and_routines_waiting()
    {
        var e = new Engine(new EngineOptions { Headless = true });
        using var host = new HeadlessHost(e);
        WeakReference? old = null;
        var aliveAtBuild = new List<bool>();
        e.RegisterScene(0, "s", en =>
        {
            // The first build has nothing to check. The two reloads each add one entry, taken
            // before the new scene has any node.
            if (old != null)
            {
                GC.Collect();
                GC.WaitForPendingFinalizers();
                // The second collection picks up objects that had to wait for their finalizers to
                // run.
                GC.Collect();
                aliveAtBuild.Add(old.IsAlive);
            }
            old = new WeakReference(en.CreateNode("waiter").AddComponent<Waiter>());
        });
        e.LoadScene(0);
        for (int i = 0; i < 2; i++) { host.Step(3); e.ReloadActiveScene(); }
        Assert.Equal(new[] { false, false }, aliveAtBuild);
    }

    [Fact]
    public void A_child_and_its_parent_destroyed_in_one_frame_get_one_destroy_call_each()
    {
        DestroyCounter parent = null!, child = null!;
        using var f = new EngineFixture(e =>
        {
            var p = e.CreateNode("parent");
            parent = p.AddComponent<DestroyCounter>();
            child = e.CreateNode("child", p).AddComponent<DestroyCounter>();
        });
        f.Host.Step();
        // The frame is opened and closed by hand so that both destroys fall within it. The child
        // is asked for first and then reached again through its parent, which must not lead to a
        // second call.
        f.Engine.BeginFrame(1f / 60f);
        f.Engine.Destroy(child.Node);
        f.Engine.Destroy(parent.Node);
        f.Engine.EndFrame();
        Assert.Equal(1, parent.Destroys);
        Assert.Equal(1, child.Destroys);
        Assert.Equal(0, f.Engine.NodeCount);
    }

    [Fact]
    public void Showing_a_node_whose_components_add_components_and_siblings_as_they_wake_up()
    {
        Node panel = null!;
        using var f = new EngineFixture(e =>
        {
            var root = e.CreateNode("root");
            panel = e.CreateNode("panel", root);
            panel.SetActive(false);
            panel.AddComponent<AddsOnAwake>();
            panel.AddComponent<Canvas>();
            e.CreateNode("first", root).AddComponent<AddsChildOnEnable>();
            e.CreateNode("second", root).AddComponent<AddsChildOnEnable>();
            root.SetActive(false);
        });
        // Nothing wakes yet, because the root is still hidden. Showing the root then wakes the
        // panel and both siblings in one pass.
        panel.SetActive(true);
        panel.Parent!.SetActive(true);
        Assert.NotNull(panel.GetComponent<DestroyCounter>());
        Assert.NotNull(panel.GetComponent<RectTransform>());
        // "first" and "second" each made one node under the root, which gives 2.
        Assert.Equal(2, f.Engine.FindIncludingInactive("root")!.Children.Count(c => c.Name == "made on enable"));
    }

    [Fact]
    public void A_deep_copy_owns_its_collections_even_when_the_fields_are_readonly()
    {
        using var f = new EngineFixture();
        var original = f.Engine.CreateNode("original");
        var partner = f.Engine.CreateNode("partner", original);
        var held = original.AddComponent<Holder>();
        held.Partner = partner;
        held.Seen.Add(partner);

        var copy = f.Engine.Instantiate(original).GetComponent<Holder>()!;
        // Changes the copy's list and array, so the original's single entry and its 0 show that
        // neither is shared.
        copy.Seen.Add(copy.Node);
        copy.Counts[0] = 5;

        Assert.Single(held.Seen);
        Assert.Equal(0, held.Counts[0]);
        // A reference to a node inside the copied tree points to the copied node, both in a plain
        // field and inside a list.
        Assert.Same(copy.Node.Find("partner"), copy.Partner);
        Assert.Same(copy.Partner, copy.Seen[0]);
    }

    [Fact]
    public void A_reloaded_scene_lets_go_of_the_old_scene_even_when_it_listened_for_application_quit()
    {
        var e = new Engine(new EngineOptions { Headless = true });
        using var host = new HeadlessHost(e);
        var built = new List<WeakReference>();
        e.RegisterScene(0, "s", en => built.Add(new WeakReference(en.CreateNode("controller").AddComponent<SavesOnQuit>())));
        e.LoadScene(0);
        for (int i = 0; i < 3; i++) { host.Step(); e.ReloadActiveScene(); }
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        // One load and three reloads build four controllers, and the last belongs to the scene
        // still loaded.
        Assert.Equal(new[] { false, false, false, true }, built.Select(w => w.IsAlive));
        // The count is compared with its value before the shutdown, as it is static. A rise of 1
        // means that the three old controllers were not called.
        int before = SavesOnQuit.Quits;
        e.Shutdown();
        Assert.Equal(before + 1, SavesOnQuit.Quits);
    }

    [Fact]
    public void A_copy_of_a_child_node_stands_where_the_child_stands_unless_it_is_placed_under_a_parent()
    {
        using var f = new EngineFixture();
        var holder = f.Engine.CreateNode("holder");
        holder.Position = new Vector3(10, 0, 0);
        // Turned by 90 degrees, the child's local (0, 0, 2) points along x, so it stands at (12,
        // 0, 0). A copy that took over the local position alone would stand at (0, 0, 2).
        holder.Rotation = Quat.Euler(0, 90, 0);
        var child = f.Engine.CreateNode("child", holder);
        child.LocalPosition = new Vector3(0, 0, 2);
        var shelf = f.Engine.CreateNode("shelf");
        shelf.Position = new Vector3(0, 5, 0);

        var loose = f.Engine.Instantiate(child);
        var kept = f.Engine.Instantiate(child, shelf, worldPositionStays: true);
        // Without worldPositionStays the local position is kept instead, which puts this copy at
        // (0, 5, 2) in the world.
        var local = f.Engine.Instantiate(child, shelf);

        Assert.True(Vector3.Distance(child.Position, loose.Position) < 1e-4f, $"loose copy at {loose.Position}");
        Assert.True(Quat.Angle(child.Rotation, loose.Rotation) < 0.01f);
        Assert.True(Vector3.Distance(child.Position, kept.Position) < 1e-4f, $"copy kept in place at {kept.Position}");
        Assert.True(Vector3.Distance(child.LocalPosition, local.LocalPosition) < 1e-4f, $"copy under the shelf at {local.LocalPosition}");
    }
}
