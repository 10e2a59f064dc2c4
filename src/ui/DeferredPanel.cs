using Ragfling.Platform;

namespace Ragfling;

/// <summary>
/// A panel hidden when the scene comes up, built the first time something needs it instead of at every load: every run
/// ends in a reload and most runs open none of these. Built, it is what the load would have made (the same creation
/// calls, its captions in both languages, its place among its parent's children) and belongs to the scene like the rest.
/// </summary>
public sealed class DeferredPanel : Component
{
    /// <summary>Builds the panel under <see cref="parent"/> and returns its main component.</summary>
    public Func<Component>? build;
    /// <summary>The node the panel is built under; its place there is kept for it.</summary>
    public Node? parent;
    /// <summary>The child of <see cref="parent"/> the panel follows, as it did when the load built it; unset, it comes first.</summary>
    public Node? after;
    Component? built;

    public bool IsBuilt => built != null;

    /// <summary>The panel's main component, built now if it was not yet.</summary>
    public T Get<T>() where T : Component => (T)Ensure();

    /// <summary>The panel's main component if it has been built, else null: what only acts on an open panel needs no build.</summary>
    public T? IfBuilt<T>() where T : Component => built as T;

    public Component Ensure()
    {
        if (built != null) return built;
        var make = build ?? throw new InvalidOperationException($"the deferred panel on '{Node.Name}' has no builder");
        int place = after != null && after.Parent == parent ? after.SiblingIndex + 1 : 0;
        built = Engine.Build(() =>
        {
            var main = make();
            Phrasebook.LocaliseUnder(main.Node);
            return main;
        });
        build = null;
        if (parent != null && built.Node.Parent == parent) built.Node.SetSiblingIndex(place);
        return built;
    }

    /// <summary>
    /// Registers a panel to be built on first need under <paramref name="parent"/> (null for a canvas of its own), at
    /// the place it would take if built now; the holder is the node the registration lives on.
    /// </summary>
    public static DeferredPanel Register(Node holder, Node? parent, Func<Component> build) =>
        holder.Add<DeferredPanel>(d =>
        {
            d.build = build;
            d.parent = parent;
            d.after = parent != null && parent.ChildCount > 0 ? parent.GetChild(parent.ChildCount - 1) : null;
        });
}
