namespace Ragfling.Platform;

/// <summary>
/// A scheduler whose clock moves only when told to. Any thread may queue; actions run only inside
/// <see cref="Advance"/> or <see cref="Drain"/>, on the calling thread, in order of due time and then of queuing.
/// </summary>
public sealed class ManualServiceScheduler : IServiceScheduler
{
    readonly object gate = new();
    readonly PriorityQueue<Action, (double Due, long Seq)> queue = new();
    long nextSeq;
    double now;
    bool running;

    /// <summary>Seconds advanced so far.</summary>
    public double Now { get { lock (gate) return now; } }

    public int PendingCount { get { lock (gate) return queue.Count; } }

    public void After(double seconds, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (double.IsNaN(seconds) || seconds < 0)
        {
            Log.Warning($"Service scheduler: delay {seconds} is not a valid time; running at the next drain.");
            seconds = 0;
        }
        lock (gate) queue.Enqueue(action, (now + seconds, nextSeq++));
    }

    public void Post(Action action) => After(0, action);

    /// <summary>Runs the actions that are already due.</summary>
    public void Drain() => Advance(0);

    /// <summary>
    /// Moves the clock forward and runs every action due by the new time, including ones those actions queue for that
    /// span, so an action that keeps re-posting itself keeps this call from returning. An action that throws is logged
    /// and the rest still run.
    /// </summary>
    public void Advance(double seconds)
    {
        if (double.IsNaN(seconds) || seconds < 0)
        {
            Log.Warning($"Service scheduler: cannot advance by {seconds} s; running what is due now.");
            seconds = 0;
        }
        double target;
        lock (gate)
        {
            if (running)
            {
                Log.Error("Service scheduler: Advance called from inside a scheduled action; ignored.");
                return;
            }
            running = true;
            target = now + seconds;
        }
        try
        {
            while (true)
            {
                Action action;
                lock (gate)
                {
                    if (!queue.TryPeek(out _, out var key) || key.Due > target) break;
                    action = queue.Dequeue();
                    if (key.Due > now) now = key.Due;
                }
                try { action(); }
                catch (Exception e) { Log.Error($"Service callback failed: {e}"); }
            }
        }
        finally
        {
            lock (gate)
            {
                now = target;
                running = false;
            }
        }
    }
}
