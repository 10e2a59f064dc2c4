using Ragfling.Platform;

namespace Ragfling;

/// <summary>
/// The course's templates (chunks and items), held inactive across scene loads: every run ends in a reload, and each
/// built the same prototypes again. Between scenes a kept template holds nothing of the old one: at the teardown its
/// renderers let go of the scene's shared materials and its sides of the streaming manager, and the next scene that
/// takes it sets its own. A part of the scene (a subtree) that its run never showed is kept the same way: it has
/// woken nothing and is still exactly as built.
/// </summary>
public sealed class KeptTemplates : Component
{
    const string KeeperTag = "keptTemplates";

    sealed class Kept(Template template, MeshRenderer[] renderers, int[] slots)
    {
        public readonly Template Template = template;
        /// <summary>Every renderer of the prototype, and which of the scene's shared materials it draws with (-1: one of its own).</summary>
        public readonly MeshRenderer[] Renderers = renderers;
        public readonly int[] Slots = slots;
        public bool InUse = true;
    }

    readonly Dictionary<object, Kept> kept = new();
    readonly Dictionary<object, Kept> parts = new();
    readonly List<MeshRenderer> scratch = new();

    /// <summary>The engine's keeper, made the first time a scene asks for it.</summary>
    public static KeptTemplates For(Engine engine) =>
        engine.KeptAcrossLoads<KeptTemplates>(KeeperTag, "Kept templates");

    /// <summary>
    /// The template kept under <paramref name="key"/>, drawing with this scene's <paramref name="materials"/> where a
    /// fresh build would; else one built now and kept from here on. A switched-off keeper keeps nothing and gives nothing.
    /// </summary>
    public Template Get<TKey>(TKey key, GameScene scene, Material[] materials, Func<GameScene, TKey, Template> build) where TKey : class
    {
        if (kept.TryGetValue(key, out var k) && !Enabled && !k.InUse) Drop(key, k);
        else if (k != null)
        {
            if (!k.InUse && Intact(k))
            {
                for (int i = 0; i < k.Renderers.Length; i++)
                    if (k.Slots[i] >= 0) k.Renderers[i].SharedMaterial = materials[k.Slots[i]];
                k.InUse = true;
                return k.Template;
            }
            // Taken twice by one scene, or broken since: this scene builds its own, and a broken one goes.
            if (!k.InUse) Drop(key, k);
            else return build(scene, key);
        }
        var template = build(scene, key);
        if (!Enabled || template.Prototype is not { } proto || proto.Parent != null) return template;
        Engine.DontDestroyOnLoad(proto);
        kept[key] = Record(template, materials);
        return template;
    }

    /// <summary>
    /// The part kept under <paramref name="key"/>, put under <paramref name="parent"/> and drawing with this scene's
    /// materials; null when none is kept, and the caller builds one and lends it with <see cref="Lend"/>.
    /// </summary>
    public Node? TakePart(object key, Node parent, Material[] materials)
    {
        if (!parts.TryGetValue(key, out var k)) return null;
        parts.Remove(key);
        var node = k.Template.Prototype!;
        if (!Enabled || k.InUse || !Intact(k))
        {
            if (!node.IsDestroyed) Engine.Destroy(node);
            return null;
        }
        node.SetParent(parent, false);
        for (int i = 0; i < k.Renderers.Length; i++)
            if (k.Slots[i] >= 0) k.Renderers[i].SharedMaterial = materials[k.Slots[i]];
        k.InUse = true;
        parts[key] = k;
        return node;
    }

    /// <summary>A part of this scene that the next may take back, if its run never shows it.</summary>
    public void Lend(object key, Node part, Material[] materials)
    {
        if (!Enabled || parts.ContainsKey(key)) return;
        parts[key] = Record(new Template(part), materials);
    }

    Kept Record(Template template, Material[] materials)
    {
        scratch.Clear();
        template.Prototype!.GetComponentsInChildren(scratch, includeInactive: true);
        var renderers = scratch.ToArray();
        var slots = new int[renderers.Length];
        for (int i = 0; i < renderers.Length; i++) slots[i] = renderers[i].SharedMaterial is { } m ? Array.IndexOf(materials, m) : -1;
        return new Kept(template, renderers, slots);
    }

    /// <summary>
    /// The scene that used the templates goes: they let go of it and wait for the next. Called before the teardown
    /// reaches the parts lent, which leave their scene now unless its run showed them.
    /// </summary>
    public void Release()
    {
        foreach (var (key, k) in parts)
        {
            var node = k.Template.Prototype!;
            if (!k.InUse) continue;
            if (node.ActiveSelf || Shown(node) || !Intact(k)) { parts.Remove(key); continue; }
            node.SetParent(null, false);
            Engine.DontDestroyOnLoad(node);
            for (int i = 0; i < k.Renderers.Length; i++)
                if (k.Slots[i] >= 0) k.Renderers[i].SharedMaterial = null;
            k.InUse = false;
        }
        foreach (var k in kept.Values)
        {
            if (!Intact(k)) continue;
            for (int i = 0; i < k.Renderers.Length; i++)
                if (k.Slots[i] >= 0) k.Renderers[i].SharedMaterial = null;
            KeptChunkMatch.Forget(k.Template.Prototype!);
            k.InUse = false;
        }
    }

    /// <summary>
    /// Whether anything under a part's root has been active: a root is made active and switched off at once, but
    /// what is built under it then never wakes until the root is shown.
    /// </summary>
    static bool Shown(Node root)
    {
        for (int i = 0; i < root.ChildCount; i++)
        {
            var child = root.GetChild(i);
            if (child.EverActive || Shown(child)) return true;
        }
        return false;
    }

    static bool Intact(Kept k)
    {
        if (k.Template.Prototype is not { IsDestroyed: false }) return false;
        foreach (var r in k.Renderers) if (r.IsDestroyed) return false;
        return true;
    }

    void Drop(object key, Kept k)
    {
        kept.Remove(key);
        if (k.Template.Prototype is { IsDestroyed: false } proto) Engine.Destroy(proto);
    }
}
