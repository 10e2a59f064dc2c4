using Ragfling.Platform;

namespace Ragfling;

/// <summary>
/// The course's templates (chunks and items), held inactive across scene loads: every run ends in a reload, and each
/// built the same prototypes again. Between scenes a kept template holds nothing of the old one: at the teardown its
/// renderers let go of the scene's shared materials and its sides of the streaming manager, and the next scene that
/// takes it sets its own.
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
    readonly List<MeshRenderer> scratch = new();

    /// <summary>The engine's keeper, made the first time a scene asks for it.</summary>
    public static KeptTemplates For(Engine engine)
    {
        var keeper = engine.FindWithTag(KeeperTag)?.GetComponent<KeptTemplates>();
        if (keeper != null) return keeper;
        var node = engine.CreateNode("Kept templates");
        node.Tag = KeeperTag;
        engine.DontDestroyOnLoad(node);
        return node.AddComponent<KeptTemplates>();
    }

    /// <summary>How many templates are held; tests read it.</summary>
    public int Count => kept.Count;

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
        scratch.Clear();
        proto.GetComponentsInChildren(scratch, includeInactive: true);
        var renderers = scratch.ToArray();
        var slots = new int[renderers.Length];
        for (int i = 0; i < renderers.Length; i++) slots[i] = renderers[i].SharedMaterial is { } m ? Array.IndexOf(materials, m) : -1;
        kept[key] = new Kept(template, renderers, slots);
        return template;
    }

    /// <summary>The scene that used the templates goes: they let go of it and wait for the next.</summary>
    public void Release()
    {
        foreach (var k in kept.Values)
        {
            if (!Intact(k)) continue;
            for (int i = 0; i < k.Renderers.Length; i++)
                if (k.Slots[i] >= 0) k.Renderers[i].SharedMaterial = null;
            KeptChunkMatch.Forget(k.Template.Prototype!);
            k.InUse = false;
        }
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
