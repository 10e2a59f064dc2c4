using System.Reflection;
using System.Reflection.Emit;

namespace Ragfling.Platform;

/// <summary>
/// Keeps the nodes, and the engine's own most common components, that a scene load tears down for the scenes built
/// after it, so that a reload, which every run ends in, builds its thousands of them without allocating them again.
/// What one load tears down is reused only from the next load on: whoever still holds it (a test, a late callback)
/// sees it destroyed, emptied of what it held, for the whole scene after. A reused object is put back exactly as a new
/// one is.
/// </summary>
internal sealed class SceneRecycler
{
    /// <summary>
    /// The components recycled: those a scene has by the hundred, whose every registration (updates, drawing) ends with
    /// their destruction. The game's own components are never reused: their stale references are the game's. Nor are
    /// colliders: the physics world's pooled contacts must be seen to let an old scene's colliders go.
    /// </summary>
    static readonly Type[] Kinds = [typeof(RectTransform), typeof(MeshRenderer), typeof(Image), typeof(Text)];

    /// <summary>The component's place in <see cref="Kinds"/>, -1 when it is not recycled; asked of each of a scene's thousands of components at every teardown.</summary>
    static int KindOf(Type t) =>
        t == typeof(RectTransform) ? 0 : t == typeof(MeshRenderer) ? 1 : t == typeof(Image) ? 2 : t == typeof(Text) ? 3 : -1;

    /// <summary>A type's kind, found once per type rather than at every component taken.</summary>
    static class KindCache<T> where T : Component
    {
        public static readonly int Index = KindOf(typeof(T));
    }

    // Stacks kept as lists, the top at the end, so a load's whole stock joins them in one copy.
    readonly List<Node> readyNodes = new();
    readonly List<Node> waitingNodes = new();
    readonly List<Component>[] readyComponents = new List<Component>[Kinds.Length];
    readonly List<Component>[] waitingComponents = new List<Component>[Kinds.Length];
    readonly Action<Component>[] renew = new Action<Component>[Kinds.Length];
    int stockAdded;

    public SceneRecycler()
    {
        for (int k = 0; k < Kinds.Length; k++)
        {
            readyComponents[k] = new List<Component>();
            waitingComponents[k] = new List<Component>();
            renew[k] = Renew(Kinds[k]);
        }
    }

    /// <summary>Between <see cref="BeginTeardown"/> and <see cref="EndTeardown"/>: what is torn down now waits for the next load.</summary>
    public bool Collecting { get; private set; }

    /// <summary>
    /// Whether many of the nodes just torn down were made new rather than reused (the first loads, before the
    /// recycler has stock for a whole scene): then much of what the recycler keeps from now on is new.
    /// </summary>
    public bool StockGrew { get; private set; }

    /// <summary>What the load before this one tore down becomes reusable; what is torn down from now on waits a load.</summary>
    public void BeginTeardown()
    {
        readyNodes.AddRange(waitingNodes);
        waitingNodes.Clear();
        for (int k = 0; k < Kinds.Length; k++)
        {
            readyComponents[k].AddRange(waitingComponents[k]);
            waitingComponents[k].Clear();
        }
        Collecting = true;
    }

    /// <summary>
    /// The torn-down nodes and components let go of what they held now, so the old scene is garbage for the collection
    /// that follows the teardown instead of living on into an older generation; they stay destroyed until reused.
    /// </summary>
    public void EndTeardown()
    {
        Collecting = false;
        StockGrew = stockAdded * 10 > waitingNodes.Count;
        stockAdded = 0;
        foreach (var n in waitingNodes) n.ReleaseContents();
        for (int k = 0; k < Kinds.Length; k++)
        {
            var made = renew[k];
            foreach (var c in waitingComponents[k])
            {
                var owner = c.node;
                made(c);
                c.node = owner;
                c.destroyed = true;
            }
        }
    }

    /// <summary>A node torn down while collecting, after its components.</summary>
    public void TornDown(Node n)
    {
        waitingNodes.Add(n);
        if (n.madeNew) { stockAdded++; n.madeNew = false; }
    }

    /// <summary>A component torn down while collecting; kept when it is of a recycled kind.</summary>
    public void TornDown(Component c)
    {
        int k = KindOf(c.GetType());
        if (k >= 0) waitingComponents[k].Add(c);
    }

    /// <summary>A torn-down node made new again; null when there is none, and the caller makes one.</summary>
    public Node? TakeNode()
    {
        int last = readyNodes.Count - 1;
        if (last < 0) return null;
        var n = readyNodes[last];
        readyNodes.RemoveAt(last);
        n.ResetForReuse();
        return n;
    }

    /// <summary>A torn-down component of the type, made new again; null when there is none.</summary>
    public T? Take<T>() where T : Component
    {
        int k = KindCache<T>.Index;
        if (k < 0) return null;
        var c = Pop(readyComponents[k]);
        if (c == null) return null;
        renew[k](c);
        return (T)c;
    }

    /// <summary>A copy of the component, field for field as a shallow copy makes it, in a reused object when there is one.</summary>
    public Component Copy(Component original)
    {
        var type = original.GetType();
        int k = KindOf(type);
        var c = k >= 0 ? Pop(readyComponents[k]) : null;
        if (c == null) return original.CloneShallow();
        CopyFields(type)(original, c);
        return c;
    }

    static Component? Pop(List<Component> stack)
    {
        int last = stack.Count - 1;
        if (last < 0) return null;
        var c = stack[last];
        stack.RemoveAt(last);
        return c;
    }

    static readonly Dictionary<Type, Action<Component>> renewers = new();
    static readonly Dictionary<Type, Action<Component, Component>> copiers = new();
    static readonly Lock gate = new();

    static IEnumerable<FieldInfo> InstanceFields(Type type)
    {
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                yield return f;
    }

    /// <summary>Clears every field, its bases' too, then runs the constructor on the object: what a new object is.</summary>
    static Action<Component> Renew(Type type)
    {
        lock (gate)
        {
            if (renewers.TryGetValue(type, out var made)) return made;
            var m = new DynamicMethod("Renew" + type.Name, null, [typeof(Component)], typeof(SceneRecycler).Module, skipVisibility: true);
            var il = m.GetILGenerator();
            foreach (var f in InstanceFields(type))
            {
                il.Emit(OpCodes.Ldarg_0);
                il.Emit(OpCodes.Castclass, f.DeclaringType!);
                il.Emit(OpCodes.Ldflda, f);
                il.Emit(OpCodes.Initobj, f.FieldType);
            }
            il.Emit(OpCodes.Ldarg_0);
            il.Emit(OpCodes.Castclass, type);
            il.Emit(OpCodes.Call, type.GetConstructor(Type.EmptyTypes) ?? throw new InvalidOperationException($"{type.Name} has no parameterless constructor"));
            il.Emit(OpCodes.Ret);
            return renewers[type] = m.CreateDelegate<Action<Component>>();
        }
    }

    static Action<Component, Component> CopyFields(Type type)
    {
        lock (gate)
        {
            if (copiers.TryGetValue(type, out var made)) return made;
            var m = new DynamicMethod("Copy" + type.Name, null, [typeof(Component), typeof(Component)], typeof(SceneRecycler).Module, skipVisibility: true);
            var il = m.GetILGenerator();
            foreach (var f in InstanceFields(type))
            {
                il.Emit(OpCodes.Ldarg_1);
                il.Emit(OpCodes.Castclass, f.DeclaringType!);
                il.Emit(OpCodes.Ldarg_0);
                il.Emit(OpCodes.Castclass, f.DeclaringType!);
                il.Emit(OpCodes.Ldfld, f);
                il.Emit(OpCodes.Stfld, f);
            }
            il.Emit(OpCodes.Ret);
            return copiers[type] = m.CreateDelegate<Action<Component, Component>>();
        }
    }
}
