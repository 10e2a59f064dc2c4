/*
 * Holds callbacks in one locked list until Drain runs those that are due, ordered by due time and
 * then by queueing order. The actions run after the lock is released, so work they queue waits for
 * a later Drain.
 */
namespace Ragfling.Platform;

/// <summary>Service callbacks queued for the main thread; drained at the start of each frame on unscaled game time.</summary>
internal sealed class EngineScheduler : IServiceScheduler
{
    readonly Engine engine;
    readonly object gate = new();
    readonly List<(double due, long seq, Action action)> queue = new();
    readonly List<(double due, long seq, Action action)> ready = new();
    long seq;

    public EngineScheduler(Engine engine) => this.engine = engine;

    public void After(double seconds, Action action)
    {
        lock (gate) queue.Add((engine.Time.UnscaledTime + Math.Max(0, seconds), seq++, action));
    }

    public void Post(Action action)
    {
        // Negative infinity is due at any time and sorts ahead of every delayed callback.
        lock (gate) queue.Add((double.NegativeInfinity, seq++, action));
    }

    public void Drain(double now)
    {
        lock (gate)
        {
            // Walking backwards keeps the indices still to visit valid after RemoveAt; the sort
            // below restores the order.
            for (int i = queue.Count - 1; i >= 0; i--)
                if (queue[i].due <= now + 1e-9) { ready.Add(queue[i]); queue.RemoveAt(i); }
        }
        if (ready.Count == 0) return;
        ready.Sort(static (a, b) => a.due != b.due ? a.due.CompareTo(b.due) : a.seq.CompareTo(b.seq));
        foreach (var r in ready)
        {
            try { r.action(); }
            catch (Exception e) { Log.Error($"service callback threw: {e}"); }
        }
        ready.Clear();
    }
}
