using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Ragfling.Platform;

/// <summary>Deep copies of node trees; fields of the copied components that point into the original tree are pointed at the copies.</summary>
internal static class NodeCloner
{
    static readonly ConcurrentDictionary<Type, FieldInfo[]> fieldCache = new();

    /// <param name="looksOnly">Keep only the renderers: a copy that is seen and does nothing else.</param>
    public static Node Clone(Engine engine, Node original, bool looksOnly = false)
    {
        using var scope = engine.Lifecycle.Defer();
        // One map per thread, kept between copies: a scene load copies hundreds of chunks and items, and a fresh map
        // for each was a tenth of everything the load allocated. A copy made while another is under way gets its own.
        var map = spareMap ?? new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        spareMap = null;
        try
        {
            var copy = CopyTree(engine, original, null, map, looksOnly);
            foreach (var pair in map)
                if (pair.Value is Component c) Remap(c, map);
            foreach (var pair in map)
                if (pair.Value is Component c) c.OnCloned();
            return copy;
        }
        finally
        {
            map.Clear();
            spareMap = map;
        }
    }

    [ThreadStatic] static Dictionary<object, object>? spareMap;

    static Node CopyTree(Engine engine, Node src, Node? parent, Dictionary<object, object> map, bool looksOnly)
    {
        var n = Node.Create(engine, src.Name, parent);
        n.Tag = src.Tag;
        n.Layer = src.Layer;
        n.LocalPosition = src.LocalPosition;
        n.LocalRotation = src.LocalRotation;
        n.LocalScale = src.LocalScale;
        map[src] = n;
        if (!src.ActiveSelf) n.SetActive(false);
        foreach (var ch in src.children) CopyTree(engine, ch, n, map, looksOnly);
        foreach (var c in src.components)
        {
            if (c.destroyed || (looksOnly && c is not Renderer)) continue;
            var cc = engine.Recycler.Copy(c);
            cc.awoken = cc.started = cc.enabledState = cc.destroyed = cc.queued = cc.startDue = false;
            cc.node = n;
            Node.AddEmptyingOld(n.components, cc);
            map[c] = cc;
            engine.Lifecycle.Added(cc);
        }
        return n;
    }

    static void Remap(Component c, Dictionary<object, object> map)
    {
        foreach (var f in FieldsOf(c.GetType()))
        {
            var v = f.GetValue(c);
            if (v == null) continue;
            if (v is Node or Component) { if (map.TryGetValue(v, out var m)) f.SetValue(c, m); continue; }
            // An empty array holds nothing to keep apart, and a scene's copies made hundreds of them.
            if (v is Array { Length: 0 }) continue;
            if (v is Array arr && IsRefElement(arr.GetType().GetElementType()!))
            {
                var copy = (Array)arr.Clone();
                for (int i = 0; i < copy.Length; i++) { var e = copy.GetValue(i); if (e != null && map.TryGetValue(e, out var m)) copy.SetValue(m, i); }
                f.SetValue(c, copy);
                continue;
            }
            if (v is Array plain) { f.SetValue(c, plain.Clone()); continue; }
            if (v is IList list && v.GetType().IsGenericType && v.GetType().GetGenericTypeDefinition() == typeof(List<>))
            {
                var copy = (IList)Activator.CreateInstance(v.GetType())!;
                foreach (var e in list) copy.Add(e != null && map.TryGetValue(e, out var m) ? m : e);
                f.SetValue(c, copy);
            }
        }
    }

    static bool IsRefElement(Type t) => typeof(Node).IsAssignableFrom(t) || typeof(Component).IsAssignableFrom(t);

    static FieldInfo[] FieldsOf(Type t) => fieldCache.GetOrAdd(t, static type =>
    {
        var list = new List<FieldInfo>();
        for (var x = type; x != null && x != typeof(Component); x = x.BaseType)
            // Readonly fields too: a readonly list shared with the original would mix the two copies' state.
            foreach (var f in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (MayNeedCopying(f.FieldType)) list.Add(f);
        return list.ToArray();
    });

    /// <summary>
    /// Whether a field of this type can hold a node, a component, an array or a list. Reading the others by
    /// reflection boxed every number and vector of every copied component, for nothing.
    /// </summary>
    static bool MayNeedCopying(Type t)
    {
        if (t.IsValueType || t == typeof(string)) return false;
        if (!t.IsSealed || t.IsArray) return true;
        return typeof(Node).IsAssignableFrom(t) || typeof(Component).IsAssignableFrom(t);
    }
}
