/*
 * Checks that nodes and components reused by a later scene load carry nothing over from their
 * earlier life. One scene is loaded three times: two loads build a busy scene that changes many
 * values, and the third builds a bare one. The objects of the first load must stay destroyed
 * during the second and may come back only in the third. The bare scene is then written out as
 * text by Describe and must match the same scene built in a fresh engine, so a field that was not
 * reset shows up as a difference.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using System.Text;
using Ragfling.Platform;
using Xunit;

namespace Ragfling.Tests.EngineCore;

/// <summary>A scene load's torn-down nodes and engine components, reused by the loads after it.</summary>
public sealed class SceneRecyclingTests
{
    /// <summary>
    /// Each of these types must turn up among the reused objects of the third load, and BuildBare
    /// adds each one, so a type listed here is covered by both checks.
    /// </summary>
    static readonly Type[] Recycled = [typeof(RectTransform), typeof(Image), typeof(Text), typeof(MeshRenderer)];

    /// <summary>Everything a scene can leave set on the objects: values, children, an inactive branch, a copied template.</summary>
    static void BuildBusy(Engine e, List<object> made)
    {
        var panel = e.CreateNode("panel");
        panel.Tag = "Player";
        panel.Layer = 5;
        panel.Add<RectTransform>(r => { r.AnchorMin = new Vector2(0.2f, 0.3f); r.AnchorMax = Vector2.One; r.SizeDelta = new Vector2(40, 50); });
        panel.Add<Image>(i => { i.Color = new Color(0.1f, 0.2f, 0.3f); i.FillAmount = 0.25f; i.RaycastTarget = false; });
        var label = e.CreateNode("label", panel);
        label.AddComponent<RectTransform>();
        label.Add<Text>(t => { t.Value = "<b>busy</b>"; t.FontSize = 50; t.Bold = true; t.Color = Color.Black; });
        var box = e.CreateNode("box");
        box.LocalPosition = new Vector3(1, 2, 3);
        box.LocalRotation = Quat.Euler(10, 20, 30);
        box.LocalScale = new Vector3(2, 2, 2);
        box.Add<BoxCollider>(c => { c.Size = new Vector3(4, 5, 6); c.Center = Vector3.UnitY; c.IsTrigger = true; });
        var look = box.Add<MeshRenderer>(r => { r.SharedMesh = new Mesh(); r.SharedMaterial = new Material("m", Color.White); r.CastShadows = false; });
        look.Material!.Color = Color.Black;
        var hidden = e.CreateNode("hidden", box);
        hidden.SetActive(false);
        hidden.AddComponent<BoxCollider>();
        hidden.Add<SphereCollider>(c => { c.Radius = 3; c.Center = Vector3.One; });

        // The prototype is switched off before its components are added, and the copy made from it
        // gives the load objects that came from a template rather than from direct calls.
        var prototype = e.CreateNode("prototype");
        prototype.SetActive(false);
        prototype.Add<BoxCollider>(c => c.Size = new Vector3(7, 7, 7));
        prototype.Add<MeshRenderer>(r => r.SharedMesh = new Mesh());
        e.Instantiate(new Template(prototype), new Vector3(0, 0, 9), Quaternion.Identity);

        // The references are taken while the scene is still alive, since the test later compares
        // them by identity with the objects of the next loads.
        foreach (var root in e.Roots) Collect(root, made);
    }

    /// <summary>A node of each kind, with one component each added as new, and a copy of a template.</summary>
    static void BuildBare(Engine e)
    {
        var parent = e.CreateNode("parent");
        foreach (var type in Recycled)
        {
            var n = e.CreateNode(type.Name, parent);
            // The component type is known only at run time, so the generic AddComponent is closed
            // over it by reflection and called without arguments.
            typeof(Node).GetMethod(nameof(Node.AddComponent))!.MakeGenericMethod(type).Invoke(n, null);
        }
        // Add with a set-up callback is a different way in from AddComponent, so a reused Text is
        // tried through both.
        e.CreateNode("added with set-up").Add<Text>(t => t.Value = "set");
        var prototype = e.CreateNode("prototype");
        prototype.SetActive(false);
        prototype.Add<BoxCollider>(c => c.Size = new Vector3(3, 3, 3));
        prototype.AddComponent<MeshRenderer>();
        e.Instantiate(new Template(prototype), Vector3.Zero, Quaternion.Identity);
    }

    [Fact]
    public void A_node_or_component_that_a_later_load_reuses_is_as_a_new_one_and_stays_destroyed_for_the_scene_after_its_own()
    {
        var first = new List<object>();
        int load = 0;
        using var fx = new EngineFixture();
        fx.Engine.RegisterScene(1, "recycled", e =>
        {
            load++;
            // Only the first load's objects are kept for the checks; the second load is just as
            // busy, but its list is thrown away.
            if (load == 1) BuildBusy(e, first);
            else if (load == 2) BuildBusy(e, new List<object>());
            else BuildBare(e);
        });
        fx.Engine.LoadScene(1);
        fx.Host.Step(2);
        fx.Engine.LoadScene(1);
        fx.Host.Step(2);

        // This runs before the third load, because a reused object is live again and would no
        // longer report itself destroyed.
        foreach (var o in first)
            Assert.True(o is Node n ? n.IsDestroyed : ((Component)o).IsDestroyed, $"{o} from the first scene is destroyed while the second runs");
        var live = new List<object>();
        foreach (var root in fx.Engine.Roots) Collect(root, live);
        Assert.DoesNotContain(live, o => first.Contains(o));

        fx.Engine.LoadScene(1);
        fx.Host.Step(2);
        live.Clear();
        foreach (var root in fx.Engine.Roots) Collect(root, live);
        // Without this check the comparison below could pass with nothing reused at all. The set
        // holds types, so one reused object of a type is enough.
        var reused = live.Where(o => first.Contains(o)).Select(o => o.GetType()).ToHashSet();
        Assert.Contains(typeof(Node), reused);
        foreach (var type in Recycled) Assert.Contains(type, reused);

        using var fresh = new EngineFixture(BuildBare);
        fresh.Host.Step(2);
        Assert.Equal(Describe(fresh.Engine), Describe(fx.Engine));
    }

    /// <summary>
    /// Adds the node, then its components, then each child's branch in the same way, so inactive
    /// nodes are included as well.
    /// </summary>
    static void Collect(Node n, List<object> into)
    {
        into.Add(n);
        into.AddRange(n.Components);
        foreach (var c in n.Children) Collect(c, into);
    }

    /// <summary>Every node's state and every field of its components, as text; engine-wide counters and the owner are left out.</summary>
    static string Describe(Engine e)
    {
        var s = new StringBuilder();
        foreach (var root in e.Roots) Describe(root, s, "");
        return s.ToString();
    }

    static void Describe(Node n, StringBuilder s, string indent)
    {
        s.Append(indent).Append($"{n.Name} tag={n.Tag} layer={n.Layer} self={n.ActiveSelf} active={n.ActiveInHierarchy} destroyed={n.IsDestroyed} ")
            .Append($"at={n.LocalPosition} turn={n.LocalRotation} scale={n.LocalScale} world={n.Position} children={n.ChildCount}\n");
        foreach (var c in n.Components)
        {
            s.Append(indent).Append("  ").Append(c.GetType().Name);
            // GetFields does not return the private fields of base classes, so each level of the
            // hierarchy is read by itself; DeclaredOnly keeps inherited fields from being listed
            // twice.
            for (var t = c.GetType(); t != null && t != typeof(object); t = t.BaseType)
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    // Matched by field name: renaming one of these fields in the engine brings it
                    // back into the text, where it can differ between the two engines.
                    if (f.Name is "node" or "creationOrder" or "wakeOrder" or "id" or "registrySlot") continue;
                    s.Append(' ').Append(f.Name).Append('=').Append(Value(f.GetValue(c)));
                }
            s.Append('\n');
        }
        foreach (var ch in n.Children) Describe(ch, s, indent + "  ");
    }

    /// <summary>
    /// Turns a field into text that can be equal across two engines. Objects are reduced to a name,
    /// a type or a count, as their identities always differ: a list or array of three items gives
    /// "list of 3", whatever it holds. Value types are written with ToString, so their contents are
    /// compared as far as that shows them.
    /// </summary>
    static string Value(object? v) => v switch
    {
        null => "null",
        string text => $"\"{text}\"",
        Node node => "node " + node.Name,
        Component c => "component " + c.GetType().Name,
        IList list => $"list of {list.Count}",
        Delegate => "delegate",
        ValueType => v.ToString() ?? "",
        _ => v.GetType().Name,
    };
}
