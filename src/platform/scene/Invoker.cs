/*
 * Turns a component and a method name into a bound delegate with a due time, kept in one list that
 * Run walks. Cancelling only marks an entry, and marked entries leave the list in Run's last step
 * or in DropCancelled. This lets a running call schedule or cancel others without shifting the
 * indices Run is using.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Ragfling.Platform;

/// <summary>Delayed and repeating calls by method name, on scaled time.</summary>
internal sealed class Invoker
{
    readonly Engine engine;
    readonly List<Call> calls = new();
    static readonly ConcurrentDictionary<(Type, string), MethodInfo?> methods = new();

    sealed class Call
    {
        public Component Owner = null!;
        public string Name = "";
        public Action Action = null!;
        public double Due;
        public float Repeat;
        public bool Cancelled;
    }

    public Invoker(Engine engine) => this.engine = engine;

    public void Schedule(Component owner, string name, float delay, float repeat)
    {
        // The lookup finds only instance methods without parameters, and a miss is cached as null,
        // so reflection runs about once per type and name.
        var m = methods.GetOrAdd((owner.GetType(), name), static k =>
            k.Item1.GetMethod(k.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes));
        if (m == null)
        {
            Log.Error($"{owner.GetType().Name} on '{owner.Node.Name}' has no method '{name}' to call later");
            return;
        }
        calls.Add(new Call
        {
            Owner = owner, Name = name, Action = (Action)Delegate.CreateDelegate(typeof(Action), owner, m),
            Due = engine.Time.TimeAsDouble + Math.Max(0f, delay), Repeat = repeat,
        });
    }

    public void Cancel(Component owner, string? name)
    {
        // A null name cancels all of this owner's calls.
        foreach (var c in calls) if (c.Owner == owner && (name == null || c.Name == name)) c.Cancelled = true;
    }

    public bool IsScheduled(Component owner, string name)
    {
        foreach (var c in calls) if (!c.Cancelled && c.Owner == owner && c.Name == name) return true;
        return false;
    }

    /// <summary>Forgets the cancelled calls; a scene load calls it so the old scene's owners are not kept alive.</summary>
    public void DropCancelled() => calls.RemoveAll(static c => c.Cancelled);

    public void Run()
    {
        double now = engine.Time.TimeAsDouble;
        // The count is fixed up front, so calls added by the actions below wait for the next Run,
        // even with no delay.
        int n = calls.Count;
        for (int i = 0; i < n; i++)
        {
            var c = calls[i];
            if (c.Cancelled || c.Owner.IsDestroyed) { c.Cancelled = true; continue; }
            if (c.Due > now + 1e-9) continue;
            // Settled before the action runs, so the action can cancel its own repeat or schedule
            // itself anew. The next time counts from the old due time: due at 1.0 with repeat 0.5
            // and now 2.2, it fires once, becomes due at 1.5 and catches up one call per Run.
            if (c.Repeat > 0f) c.Due += c.Repeat; else c.Cancelled = true;
            try { c.Action(); }
            catch (Exception e) { engine.ReportException(c.Owner, $"delayed call {c.Name}", e); }
        }
        calls.RemoveAll(static c => c.Cancelled);
    }
}
