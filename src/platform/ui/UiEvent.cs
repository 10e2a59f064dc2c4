/*
 * Keeps listeners in the order they were added and calls them in turn on Invoke, with no argument
 * or with one value.
 */
namespace Ragfling.Platform;

/// <summary>A list of listeners a scene wires to a control.</summary>
public sealed class UiEvent
{
    readonly List<Action> listeners = new();
    public void AddListener(Action a) => listeners.Add(a);
    public void RemoveListener(Action a) => listeners.Remove(a);
    public void RemoveAllListeners() => listeners.Clear();
    public int ListenerCount => listeners.Count;
    /// <summary>
    /// Indexing against the live Count lets a listener change the list mid-call, where foreach
    /// would throw; one added then runs in this same pass.
    /// </summary>
    public void Invoke() { for (int i = 0; i < listeners.Count; i++) listeners[i](); }
    internal UiEvent Copy() { var e = new UiEvent(); e.listeners.AddRange(listeners); return e; }
}

public sealed class UiEvent<T>
{
    readonly List<Action<T>> listeners = new();
    public void AddListener(Action<T> a) => listeners.Add(a);
    /// <summary>
    /// Drops only the first match, so a listener added twice still runs once.
    /// </summary>
    public void RemoveListener(Action<T> a) => listeners.Remove(a);
    public void RemoveAllListeners() => listeners.Clear();
    public int ListenerCount => listeners.Count;
    public void Invoke(T v) { for (int i = 0; i < listeners.Count; i++) listeners[i](v); }
    /// <summary>
    /// Copies the list but shares the delegates; Toggle.OnCloned relies on this so later adds on
    /// either toggle stay separate.
    /// </summary>
    internal UiEvent<T> Copy() { var e = new UiEvent<T>(); e.listeners.AddRange(listeners); return e; }
}
