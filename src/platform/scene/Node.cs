using System.Numerics;

namespace Ragfling.Platform;

/// <summary>A scene object: name, tag, layer, active state, a transform and its components.</summary>
public sealed class Node
{
    public readonly Engine Engine;
    public string Name;
    public string Tag = "Untagged";
    public int Layer;

    Node? parent;
    internal readonly List<Node> children = new();
    internal readonly List<Component> components = new();

    bool activeSelf = true;
    bool activeInHierarchy;
    internal bool destroyed;
    internal bool keepAcrossLoads;
    internal bool everActive;
    /// <summary>Made new for a scene rather than taken from the recycler, until a scene load tears it down.</summary>
    internal bool madeNew;
    /// <summary>A collider here has a static body of its own, which physics must move when this node moves.</summary>
    internal bool hasStaticBody;
    internal bool staticMoveQueued;

    Vector3 localPosition;
    Quaternion localRotation = Quaternion.Identity;
    Vector3 localScale = Vector3.One;

    Vector3 worldPosition;
    Quaternion worldRotation = Quaternion.Identity;
    Vector3 worldScale = Vector3.One;
    bool worldDirty = true;

    /// <summary>Changes whenever this node's world transform changes; physics uses it to see moved colliders.</summary>
    public int TransformVersion { get; private set; }

    public Node(Engine engine, string name, Node? parent = null)
    {
        Engine = engine;
        Name = name;
        Enter(parent);
    }

    /// <summary>A node for the scene being built: one torn down by an earlier scene load, made new again, or a new one.</summary>
    internal static Node Create(Engine engine, string name, Node? parent)
    {
        var n = engine.Recycler.TakeNode();
        if (n == null) return new Node(engine, name, parent) { madeNew = true };
        n.Name = name;
        n.Enter(parent);
        return n;
    }

    void Enter(Node? parent)
    {
        Engine.RegisterNode(this);
        activeInHierarchy = true;
        if (parent != null) SetParent(parent, false);
        else Engine.AddRoot(this);
    }

    /// <summary>Lets go of what a torn-down node held, so the old scene can be collected while the node waits for reuse.</summary>
    internal void ReleaseContents()
    {
        // A name made for the scene (a level's, a page's) would otherwise outlive it in an older generation.
        Name = "";
        parent = null;
        children.Clear();
        components.Clear();
    }

    /// <summary>
    /// Puts every field back as a new node has it (the lists emptied, not replaced, so their room is kept), for a node
    /// torn down by a scene load that the next scene reuses.
    /// </summary>
    internal void ResetForReuse()
    {
        Name = "";
        Tag = "Untagged";
        Layer = 0;
        parent = null;
        children.Clear();
        components.Clear();
        activeSelf = true;
        activeInHierarchy = false;
        destroyed = false;
        keepAcrossLoads = false;
        everActive = false;
        hasStaticBody = false;
        staticMoveQueued = false;
        localPosition = Vector3.Zero;
        localRotation = Quaternion.Identity;
        localScale = Vector3.One;
        worldPosition = Vector3.Zero;
        worldRotation = Quaternion.Identity;
        worldScale = Vector3.One;
        worldDirty = true;
        TransformVersion = 0;
    }

    public Node? Parent => parent;
    public int ChildCount => children.Count;
    public Node GetChild(int index) => children[index];
    public IReadOnlyList<Node> Children => children;
    public IReadOnlyList<Component> Components => components;
    public bool IsDestroyed => destroyed;
    public bool KeepAcrossLoads => keepAcrossLoads;
    public bool ActiveSelf => activeSelf;
    /// <summary>Whether the node has ever been active in the hierarchy since it was made: one that never was has woken nothing.</summary>
    public bool EverActive => everActive;
    public bool ActiveInHierarchy => activeInHierarchy && !destroyed;
    public Node Root { get { var n = this; while (n.parent != null) n = n.parent; return n; } }
    public int SiblingIndex => parent != null ? parent.children.IndexOf(this) : -1;

    public override string ToString() => Name;

    /// <summary>Re-parents; with worldPositionStays the node keeps its world pose, else its local values.</summary>
    public void SetParent(Node? newParent, bool worldPositionStays = true)
    {
        if (newParent == parent) return;
        for (var p = newParent; p != null; p = p.parent)
            if (p == this) throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant '{newParent!.Name}'");
        Vector3 wp = Position; Quaternion wr = Rotation; Vector3 ws = LossyScale;
        // A UI node's place on screen comes from its anchors as well as its position, so that is what it keeps.
        var rect = worldPositionStays ? GetComponent<RectTransform>() : null;
        Vector2 onScreen = rect != null ? rect.LocalToScreenPoint(Vector2.Zero) : default;
        if (parent != null) parent.children.Remove(this); else Engine.RemoveRoot(this);
        parent = newParent;
        if (parent != null) AddEmptyingOld(parent.children, this); else Engine.AddRoot(this);
        if (worldPositionStays)
        {
            if (parent == null) { localPosition = wp; localRotation = wr; localScale = ws; }
            else
            {
                Quaternion pr = parent.Rotation; Vector3 ps = parent.LossyScale;
                localRotation = Quaternion.Normalize(Quaternion.Inverse(pr) * wr);
                localPosition = parent.InverseTransformPoint(wp);
                localScale = Div(ws, ps);
            }
        }
        MarkDirty();
        if (rect != null) rect.PlacePivotAt(onScreen);
        Engine.Physics.Reparented(this);
        RefreshActive();
    }

    public void SetAsLastSibling()
    {
        if (parent == null) return;
        parent.children.Remove(this); AddEmptyingOld(parent.children, this);
    }

    /// <summary>Moves the node to <paramref name="index"/> among its parent's children (clamped), which is where it draws and takes clicks.</summary>
    public void SetSiblingIndex(int index)
    {
        if (parent == null) return;
        parent.children.Remove(this);
        parent.children.Insert(Math.Clamp(index, 0, parent.children.Count), this);
    }

    public Node? Find(string name)
    {
        foreach (var c in children) if (c.Name == name) return c;
        return null;
    }

    /// <summary>Depth-first search of the subtree (self included).</summary>
    public Node? FindDeep(string name)
    {
        if (Name == name) return this;
        foreach (var c in children) { var f = c.FindDeep(name); if (f != null) return f; }
        return null;
    }

    public bool IsChildOf(Node other) { for (var p = this; p != null; p = p.parent) if (p == other) return true; return false; }

    public void SetActive(bool value)
    {
        if (activeSelf == value || destroyed) return;
        activeSelf = value;
        RefreshActive();
    }

    // Indexed loops: the calls made here may add components and nodes (a canvas adds its rectangle as it wakes up).
    internal void RefreshActive()
    {
        bool now = !destroyed && activeSelf && (parent == null || parent.activeInHierarchy);
        if (now == activeInHierarchy && (everActive || !now)) { RefreshChildren(); return; }
        activeInHierarchy = now;
        if (now)
        {
            everActive = true;
            for (int i = 0; i < components.Count; i++) Engine.Lifecycle.NodeActivated(components[i]);
            RefreshChildren();
        }
        else
        {
            RefreshChildren();
            for (int i = 0; i < components.Count; i++) Engine.Lifecycle.NodeDeactivated(components[i]);
        }
    }

    void RefreshChildren()
    {
        for (int i = 0; i < children.Count; i++) children[i].RefreshActive();
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var c = Engine.Recycler.Take<T>() ?? new T();
        Attach(c);
        return c;
    }

    /// <summary>Adds a component and lets the caller set its fields before its creation callback runs.</summary>
    public T Add<T>(Action<T>? init = null) where T : Component, new()
    {
        var c = Engine.Recycler.Take<T>() ?? new T();
        using (Engine.Lifecycle.Defer()) { Attach(c); init?.Invoke(c); }
        return c;
    }

    /// <summary>
    /// As <see cref="Add{T}(Action{T}?)"/>, with the values the set-up needs passed in: a static set-up then captures
    /// nothing, so building a scene's hundreds of UI nodes allocates no closure for each.
    /// </summary>
    public T Add<T, TState>(TState state, Action<T, TState> init) where T : Component, new()
    {
        var c = Engine.Recycler.Take<T>() ?? new T();
        using (Engine.Lifecycle.Defer()) { Attach(c); init(c, state); }
        return c;
    }

    void Attach(Component c)
    {
        if (destroyed) throw new InvalidOperationException($"'{Name}' is destroyed");
        c.node = this;
        AddEmptyingOld(components, c);
        Engine.Lifecycle.Added(c);
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components) if (c is T t && !c.destroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        var c = GetComponent<T>();
        component = c!;
        return c != null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in components) if (c is T t && !c.destroyed) results.Add(t);
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var ch in children) { var f = ch.GetComponentInChildren<T>(includeInactive); if (f != null) return f; }
        return null;
    }

    /// <summary>Depth-first, self first, the order a scene lists them in.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = true) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(results);
        foreach (var ch in children) ch.GetComponentsInChildren(results, includeInactive);
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = true) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list;
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var n = this; n != null; n = n.parent) { var c = n.GetComponent<T>(); if (c != null) return c; }
        return null;
    }

    internal void RemoveComponent(Component c) => components.Remove(c);

    /// <summary>
    /// Adds to a node's list, emptying the list's old array when it has to grow. A list lets go of a full array still
    /// holding what it held; on a node reused across loads that array is as old as the node, and it would keep this
    /// scene's components alive through the next load's collection, and the next scene's after them.
    /// </summary>
    internal static void AddEmptyingOld<T>(List<T> list, T item) where T : class
    {
        int n = list.Count;
        if (n > 0 && n == list.Capacity)
        {
            var held = GrowScratch<T>.Take(n);
            list.CopyTo(held);
            list.Clear();
            list.Capacity = 2 * n;
            for (int i = 0; i < n; i++) list.Add(held[i]);
            Array.Clear(held, 0, n);
        }
        list.Add(item);
    }

    static class GrowScratch<T>
    {
        [ThreadStatic] static T[]? held;
        public static T[] Take(int n) => held != null && held.Length >= n ? held : held = new T[Math.Max(n, 16)];
    }

    public Vector3 LocalPosition { get => localPosition; set { localPosition = value; MarkDirty(); } }
    public Quaternion LocalRotation { get => localRotation; set { localRotation = Quaternion.Normalize(value); MarkDirty(); } }
    public Vector3 LocalScale { get => localScale; set { localScale = value; MarkDirty(); } }
    public Vector3 LocalEulerAngles { get => Quat.ToEuler(localRotation); set => LocalRotation = Quat.Euler(value); }
    public Vector3 EulerAngles { get => Quat.ToEuler(Rotation); set => Rotation = Quat.Euler(value); }

    public Vector3 Position
    {
        get { UpdateWorld(); return worldPosition; }
        set
        {
            localPosition = LocalPositionOf(value);
            MarkDirty();
        }
    }

    public Quaternion Rotation
    {
        get { UpdateWorld(); return worldRotation; }
        set
        {
            localRotation = LocalRotationOf(value);
            MarkDirty();
        }
    }

    public Vector3 LossyScale { get { UpdateWorld(); return worldScale; } }

    /// <summary>Both at once, marking the subtree moved once: physics writes every limb of a ragdoll this way each step.</summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        localPosition = LocalPositionOf(position);
        localRotation = LocalRotationOf(rotation);
        MarkDirty();
    }

    Vector3 LocalPositionOf(Vector3 world) => parent == null ? world : parent.InverseTransformPoint(world);

    Quaternion LocalRotationOf(Quaternion world) =>
        parent == null ? Quaternion.Normalize(world) : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * world);

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 TransformPoint(Vector3 p) { UpdateWorld(); return worldPosition + Vector3.Transform(p * worldScale, worldRotation); }
    public Vector3 InverseTransformPoint(Vector3 p) { UpdateWorld(); return Div(Vector3.Transform(p - worldPosition, Quaternion.Inverse(worldRotation)), worldScale); }
    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, Rotation);
    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Inverse(Rotation));

    public void Translate(Vector3 worldDelta) => Position = Position + worldDelta;
    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var q = Quat.AngleAxis(degrees, axis);
        Position = point + Vector3.Transform(Position - point, q);
        Rotation = q * Rotation;
    }

    public void LookAt(Vector3 worldPoint) => Rotation = Quat.LookRotation(worldPoint - Position, Vector3.UnitY);

    /// <summary>Object to world matrix for drawing (scale, rotate, translate; System.Numerics row-vector order).</summary>
    public Matrix4x4 WorldMatrix
    {
        get { UpdateWorld(); return Matrix4x4.CreateScale(worldScale) * Matrix4x4.CreateFromQuaternion(worldRotation) * Matrix4x4.CreateTranslation(worldPosition); }
    }

    void MarkDirty()
    {
        worldDirty = true;
        TransformVersion = Engine.NextTransformVersion();
        if (hasStaticBody) Engine.Physics.StaticNodeMoved(this);
        foreach (var c in children) c.MarkDirty();
    }

    void UpdateWorld()
    {
        if (!worldDirty) return;
        if (parent == null) { worldPosition = localPosition; worldRotation = localRotation; worldScale = localScale; }
        else
        {
            parent.UpdateWorld();
            worldRotation = Quaternion.Normalize(parent.worldRotation * localRotation);
            worldScale = parent.worldScale * localScale;
            worldPosition = parent.worldPosition + Vector3.Transform(localPosition * parent.worldScale, parent.worldRotation);
        }
        worldDirty = false;
    }

    static Vector3 Div(Vector3 a, Vector3 b) => new(b.X != 0 ? a.X / b.X : 0, b.Y != 0 ? a.Y / b.Y : 0, b.Z != 0 ? a.Z / b.Z : 0);

    internal void MarkDestroyed()
    {
        if (destroyed) return;
        foreach (var c in children) c.MarkDestroyed();
        destroyed = true;
    }

    internal void DetachForDestroy()
    {
        if (parent != null) { parent.children.Remove(this); parent = null; }
        else Engine.RemoveRoot(this);
    }
}
