/*
 * Decides when a component gets its creation, enable and disable callbacks, from the state of its
 * node and its own Enabled flag. Added and NodeActivated lead to Activate, at once or, while a
 * Defer scope is open, through the pending list that the outermost scope drains on closing. The
 * awoken and enabledState flags record what has already been called, so creation runs once and
 * enable and disable alternate. Exceptions from callbacks are reported through Guard and do not
 * stop the caller.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Ragfling.Platform;

/// <summary>Creation, enable and disable calls, deferred while a scene or template is being built so that its fields are set first.</summary>
internal sealed class Lifecycle
{
    readonly Engine engine;
    int deferDepth;
    readonly List<Component> pending = new();
    static readonly ConcurrentDictionary<Type, ComponentCallbacks> callbackCache = new();

    public Lifecycle(Engine engine) => this.engine = engine;

    /// <summary>
    /// Scopes nest by count, so each one must be disposed exactly once; disposing a copy of the
    /// struct as well would end an outer scope early.
    /// </summary>
    public DeferScope Defer() { deferDepth++; return new DeferScope(this); }

    public readonly struct DeferScope(Lifecycle owner) : IDisposable
    {
        public void Dispose() => owner.EndDefer();
    }

    void EndDefer()
    {
        if (--deferDepth > 0) return;
        // Components created by the callbacks below join the same list and are handled in order.
        for (int i = 0; i < pending.Count; i++)
        {
            var c = pending[i];
            // Cleared before activation so that a callback can queue this component again.
            c.queued = false;
            Activate(c);
        }
        pending.Clear();
    }

    public void Added(Component c)
    {
        c.creationOrder = engine.NextCreationOrder();
        c.callbacks = CallbacksOf(c.GetType());
        // On an inactive node nothing more happens now; NodeActivated picks the component up when
        // the node becomes active.
        if (!c.node.ActiveInHierarchy) return;
        if (deferDepth > 0) Queue(c);
        else Activate(c);
    }

    public void NodeActivated(Component c)
    {
        if (c.destroyed) return;
        if (deferDepth > 0) Queue(c);
        else Activate(c);
    }

    public void NodeDeactivated(Component c)
    {
        if (c.enabledState) Disable(c);
    }

    public void EnabledChanged(Component c)
    {
        // Before creation has run there is nothing to switch, since Activate reads Enabled itself
        // afterwards.
        if (c.destroyed || !c.awoken || !c.node.ActiveInHierarchy) return;
        if (c.Enabled && !c.enabledState) Enable(c);
        else if (!c.Enabled && c.enabledState) Disable(c);
    }

    void Queue(Component c)
    {
        if (c.queued) return;
        c.queued = true;
        pending.Add(c);
    }

    void Activate(Component c)
    {
        // Checked here because a queued component may have been destroyed, or its node switched
        // off, before the scope closed.
        if (c.destroyed || !c.node.ActiveInHierarchy) return;
        if (!c.awoken)
        {
            // Set before the callback, so re-entering Activate from it cannot run creation twice.
            // It stays set if the callback throws.
            c.awoken = true;
            engine.Register(c);
            Guard(c, "creation", static x => x.CallAwake());
        }
        // The creation callback may have disabled or destroyed the component, deactivated its node
        // or already enabled it, so all of this is tested afresh.
        if (c.Enabled && !c.enabledState && !c.destroyed && c.node.ActiveInHierarchy) Enable(c);
    }

    void Enable(Component c)
    {
        // Set before the callback, so that clearing Enabled inside it is seen as a change and
        // leads to Disable.
        c.enabledState = true;
        engine.StartDue(c);
        Guard(c, "enable", static x => x.CallOnEnable());
    }

    void Disable(Component c)
    {
        c.enabledState = false;
        Guard(c, "disable", static x => x.CallOnDisable());
    }

    internal void Guard(Component c, string what, Action<Component> call)
    {
        try { call(c); }
        catch (Exception e) { engine.ReportException(c, what, e); }
    }

    static ComponentCallbacks CallbacksOf(Type t) => callbackCache.GetOrAdd(t, static type =>
    {
        var f = ComponentCallbacks.None;
        if (Overrides(type, "Update")) f |= ComponentCallbacks.Update;
        if (Overrides(type, "FixedUpdate")) f |= ComponentCallbacks.FixedUpdate;
        if (Overrides(type, "LateUpdate")) f |= ComponentCallbacks.LateUpdate;
        if (Overrides(type, "OnCollisionEnter")) f |= ComponentCallbacks.CollisionEnter;
        if (Overrides(type, "OnCollisionStay")) f |= ComponentCallbacks.CollisionStay;
        if (Overrides(type, "OnTriggerEnter")) f |= ComponentCallbacks.TriggerEnter;
        if (Overrides(type, "OnApplicationQuit")) f |= ComponentCallbacks.Quit;
        if (Overrides(type, "OnDisable") || Overrides(type, "OnDestroy")) f |= ComponentCallbacks.Teardown;
        return f;
    });

    static bool Overrides(Type type, string name)
    {
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
        // True for an override made anywhere between Component and this type. A method that merely
        // hides the name has a different base definition and does not count.
        return m != null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
    }
}
