using System.Collections;

namespace Ragfling.Platform;

/// <summary>
/// A behaviour on a node. The engine calls the overridden callbacks: creation, enable/disable, start,
/// per frame, per physics step, late per frame, contacts, triggers and application quit.
/// </summary>
public abstract class Component
{
    internal Node node = null!;
    bool enabled = true;
    internal bool awoken, started, enabledState, destroyed, queued, startDue;
    internal int creationOrder, wakeOrder;
    internal ComponentCallbacks callbacks;

    public Node Node => node;
    public Engine Engine => node.Engine;
    public GameTime Time => node.Engine.Time;
    public Input Input => node.Engine.Input;
    public GameRandom Random => node.Engine.Random;
    public Physics Physics => node.Engine.Physics;
    public bool IsDestroyed => destroyed;
    public bool IsActiveAndEnabled => enabledState && !destroyed;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            node.Engine.Lifecycle.EnabledChanged(this);
        }
    }

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void OnDisable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void FixedUpdate() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDestroy() { }
    protected virtual void OnApplicationQuit() { }
    protected virtual void OnCollisionEnter(Collision collision) { }
    protected virtual void OnCollisionStay(Collision collision) { }
    protected virtual void OnTriggerEnter(Collider other) { }

    /// <summary>Called on the copy after a deep copy of its node, before its creation callback; engine components drop native handles here.</summary>
    protected internal virtual void OnCloned() { }

    internal void CallAwake() => Awake();
    internal void CallOnEnable() => OnEnable();
    internal void CallOnDisable() => OnDisable();
    internal void CallStart() => Start();
    internal void CallUpdate() => Update();
    internal void CallFixedUpdate() => FixedUpdate();
    internal void CallLateUpdate() => LateUpdate();
    internal void CallOnDestroy() => OnDestroy();
    internal void CallOnApplicationQuit() => OnApplicationQuit();
    internal void CallOnCollisionEnter(Collision c) => OnCollisionEnter(c);
    internal void CallOnCollisionStay(Collision c) => OnCollisionStay(c);
    internal void CallOnTriggerEnter(Collider other) => OnTriggerEnter(other);

    internal Component CloneShallow() => (Component)MemberwiseClone();

    public T? GetComponent<T>() where T : class => node.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => node.GetComponentInChildren<T>(includeInactive);
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = true) where T : class => node.GetComponentsInChildren(results, includeInactive);

    public void Destroy(Node target) => node.Engine.Destroy(target);
    public void Destroy(Component target) => node.Engine.Destroy(target);

    /// <summary>Calls the named parameterless method of this component after <paramref name="delay"/> seconds of scaled time.</summary>
    public void Invoke(string methodName, float delay) => node.Engine.Invoker.Schedule(this, methodName, delay, -1f);

    public void InvokeRepeating(string methodName, float delay, float repeatRate) => node.Engine.Invoker.Schedule(this, methodName, delay, repeatRate);

    public void CancelInvoke() => node.Engine.Invoker.Cancel(this, null);
    public void CancelInvoke(string methodName) => node.Engine.Invoker.Cancel(this, methodName);
    public bool IsInvoking(string methodName) => node.Engine.Invoker.IsScheduled(this, methodName);

    /// <summary>Runs the routine at once up to its first wait, then once per frame after the per-frame calls.</summary>
    public Routine StartCoroutine(IEnumerator routine) => node.Engine.Routines.Start(this, routine);
    public void StopCoroutine(Routine? routine) { if (routine != null) node.Engine.Routines.Stop(routine); }
    public void StopAllCoroutines() => node.Engine.Routines.StopAll(this);
}

/// <summary>A byte, so that every component, of which a scene has thousands, stays as small as it can be.</summary>
[Flags]
internal enum ComponentCallbacks : byte
{
    None = 0, Update = 1, FixedUpdate = 2, LateUpdate = 4, CollisionEnter = 8, CollisionStay = 16, TriggerEnter = 32, Quit = 64,
    /// <summary>Has a disable or a destroy handler; half a scene's components have neither, and a teardown skips their calls.</summary>
    Teardown = 128,
}
