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
    static bool Recyclable(Component c)
    {
        // Four comparisons of the exact type, asked of each of the scene's thousands of components at every teardown.
        var t = c.GetType();
        return t == typeof(RectTransform) || t == typeof(MeshRenderer) || t == typeof(Image) || t == typeof(Text);
    }

    readonly Stack<Node> readyNodes = new();
    readonly List<Node> waitingNodes = new();
    readonly Dictionary<Type, Stack<Component>> readyComponents = new();
    readonly List<Component> waitingComponents = new();
    bool collecting;
    int stockAdded;

    /// <summary>
    /// Whether many of the nodes just torn down were made new rather than reused (the first loads, before the
    /// recycler has stock for a whole scene): then much of what the recycler keeps from now on is new.
    /// </summary>
    public bool StockGrew { get; private set; }

    /// <summary>What the load before this one tore down becomes reusable; what is torn down from now on waits a load.</summary>
    public void BeginTeardown()
    {
        foreach (var n in waitingNodes) readyNodes.Push(n);
        waitingNodes.Clear();
        Type? type = null;
        Stack<Component>? stack = null;
        foreach (var c in waitingComponents)
        {
            // Components of a kind come in runs (a panel's images, a course's renderers), so the stack is looked up per run.
            if (c.GetType() != type)
            {
                type = c.GetType();
                if (!readyComponents.TryGetValue(type, out stack)) readyComponents[type] = stack = new Stack<Component>();
            }
            stack!.Push(c);
        }
        waitingComponents.Clear();
        collecting = true;
    }

    /// <summary>
    /// The torn-down nodes and components let go of what they held now, so the old scene is garbage for the collection
    /// that follows the teardown instead of living on into an older generation; they stay destroyed until reused.
    /// </summary>
    public void EndTeardown()
    {
        collecting = false;
        StockGrew = stockAdded * 10 > waitingNodes.Count;
        stockAdded = 0;
        foreach (var n in waitingNodes) n.ReleaseContents();
        Type? type = null;
        Action<Component>? renew = null;
        foreach (var c in waitingComponents)
        {
            var owner = c.node;
            if (c.GetType() != type) renew = Renew(type = c.GetType());
            renew!(c);
            c.node = owner;
            c.destroyed = true;
        }
    }

    public void TornDown(Node n)
    {
        if (!collecting) return;
        waitingNodes.Add(n);
        if (n.madeNew) { stockAdded++; n.madeNew = false; }
        foreach (var c in n.components)
            if (Recyclable(c)) waitingComponents.Add(c);
    }

    /// <summary>A torn-down node made new again; null when there is none, and the caller makes one.</summary>
    public Node? TakeNode()
    {
        if (readyNodes.Count == 0) return null;
        var n = readyNodes.Pop();
        n.ResetForReuse();
        return n;
    }

    /// <summary>A torn-down component of the type, made new again; null when there is none.</summary>
    public T? Take<T>() where T : Component
    {
        if (!readyComponents.TryGetValue(typeof(T), out var stack) || stack.Count == 0) return null;
        var c = stack.Pop();
        Renew(c.GetType())(c);
        return (T)c;
    }

    /// <summary>A copy of the component, field for field as a shallow copy makes it, in a reused object when there is one.</summary>
    public Component Copy(Component original)
    {
        var type = original.GetType();
        if (!readyComponents.TryGetValue(type, out var stack) || stack.Count == 0) return original.CloneShallow();
        var c = stack.Pop();
        CopyFields(type)(original, c);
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
