namespace Ragfling.Platform;

/// <summary>
/// A small state machine: triggers and float parameters move it between named states; each state can show or hide nodes.
/// Triggers are read after the frame's updates (contacts set them during the physics steps), one transition per frame;
/// a trigger no transition takes stays set until one does or it is reset.
/// </summary>
public sealed class Animator : Component
{
    public AnimatorController? Controller { get; set; }
    /// <summary>Multiplies the passing of state time.</summary>
    public float Speed { get; set; } = 1f;

    Dictionary<string, float> floats = new();
    Dictionary<string, bool> bools = new();
    HashSet<string> triggers = new();
    Dictionary<string, Node?[]> shown = new();
    AnimatorState? current;
    Node?[]? currentNodes;
    float stateTime;

    public void SetTrigger(string name) => triggers.Add(name);
    public void ResetTrigger(string name) => triggers.Remove(name);
    public bool IsTriggerSet(string name) => triggers.Contains(name);
    public void SetFloat(string name, float value) => floats[name] = value;
    public float GetFloat(string name) => floats.TryGetValue(name, out float v) ? v : 0f;
    public void SetBool(string name, bool value) => bools[name] = value;
    public bool GetBool(string name) => bools.TryGetValue(name, out bool v) && v;
    public string CurrentState => current?.Name ?? "";
    /// <summary>Seconds (times <see cref="Speed"/>) since the current state was entered.</summary>
    public float StateTime => stateTime;

    /// <summary>Nodes are looked up at start rather than at creation, so the subtree may be built after the animator is added.</summary>
    protected override void Start()
    {
        if (!EnsureResolved()) return;
        if (current == null) Enter(Controller!.FindState(Controller.DefaultState));
    }

    AnimatorController? resolvedFor;

    bool EnsureResolved()
    {
        if (Controller == null) return false;
        if (resolvedFor == Controller) return true;
        resolvedFor = Controller;
        shown.Clear();
        foreach (var s in Controller.States)
        {
            var nodes = new Node?[s.Show.Length];
            for (int i = 0; i < nodes.Length; i++)
            {
                nodes[i] = Node.FindDeep(s.Show[i]);
                if (nodes[i] == null) Log.Warning($"Animator on '{Node.Name}': state '{s.Name}' shows '{s.Show[i]}', which is not under it");
                else nodes[i]!.SetActive(false);
            }
            shown[s.Name] = nodes;
        }
        current = null;
        currentNodes = null;
        return true;
    }

    /// <summary>Jumps straight to a state, as a transition would.</summary>
    public void Play(string state)
    {
        if (!EnsureResolved()) return;
        var s = Controller!.FindState(state);
        if (s == null) { Log.Warning($"Animator on '{Node.Name}' has no state '{state}'"); return; }
        Enter(s);
    }

    protected override void LateUpdate() => Advance(Time.DeltaTime);

    internal void Advance(float dt)
    {
        if (!EnsureResolved()) return;
        var c = Controller!;
        if (current == null) Enter(c.FindState(c.DefaultState));
        if (current == null) return;
        var list = c.Transitions;
        for (int i = 0; i < list.Count; i++)
        {
            var t = list[i];
            if (!triggers.Contains(t.Trigger) || (t.FromState != null && t.FromState != current.Name)) continue;
            triggers.Remove(t.Trigger);
            Enter(c.FindState(t.ToState));
            return;
        }
        stateTime += dt * Speed;
        if (current.Duration > 0f && stateTime >= current.Duration)
            Enter(c.FindState(current.Next ?? c.DefaultState) ?? c.FindState(c.DefaultState));
    }

    void Enter(AnimatorState? s)
    {
        if (s == null) return;
        SetShown(currentNodes, -2, false);
        current = s;
        stateTime = 0f;
        currentNodes = shown.TryGetValue(s.Name, out var nodes) ? nodes : null;
        int variant = -1;
        if (s.VariantParameter != null && currentNodes is { Length: > 0 })
            variant = Math.Clamp((int)MathF.Floor(GetFloat(s.VariantParameter)), 0, currentNodes.Length - 1);
        SetShown(currentNodes, variant, true);
    }

    /// <summary>Shows or hides the state's nodes: all of them, or only <paramref name="only"/> when it is an index.</summary>
    static void SetShown(Node?[]? nodes, int only, bool on)
    {
        if (nodes == null) return;
        for (int i = 0; i < nodes.Length; i++)
            if (nodes[i] is { } n && (only < 0 || i == only)) n.SetActive(on);
    }

    protected internal override void OnCloned()
    {
        floats = new Dictionary<string, float>(floats);
        bools = new Dictionary<string, bool>(bools);
        triggers = new HashSet<string>(triggers);
        shown = new Dictionary<string, Node?[]>();
        resolvedFor = null;
        current = null;
        currentNodes = null;
        stateTime = 0f;
    }
}
