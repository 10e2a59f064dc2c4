/*
 * Keeps listeners in the order they were added and calls them synchronously; one added twice runs
 * twice.
 */
namespace Ragfling.Platform;

/// <summary>A list of listeners a scene wires to a control.</summary>
public sealed class UiEvent
{
    readonly List<Action> listeners = new();
    public void AddListener(Action a) => listeners.Add(a);
    public void RemoveAllListeners() => listeners.Clear();
    public int ListenerCount => listeners.Count;
    /// <summary>
    /// Count is read at each step, so a listener added during the call still runs in it.
    /// </summary>
    public void Invoke() { for (int i = 0; i < listeners.Count; i++) listeners[i](); }
}

public sealed class UiEvent<T>
{
    readonly List<Action<T>> listeners = new();
    public void AddListener(Action<T> a) => listeners.Add(a);
    public void RemoveAllListeners() => listeners.Clear();
    public void Invoke(T v) { for (int i = 0; i < listeners.Count; i++) listeners[i](v); }
}
