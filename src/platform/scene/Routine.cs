using System.Collections;

namespace Ragfling.Platform;

/// <summary>A running routine; yield null to wait a frame, a <see cref="WaitForSeconds"/>, another routine or an enumerator.</summary>
public sealed class Routine
{
    internal readonly Component Owner;
    internal readonly Stack<IEnumerator> Stack = new();
    internal double WakeAt;
    internal Routine? WaitingFor;
    internal Func<bool>? WaitUntil;
    public bool IsDone { get; internal set; }

    internal Routine(Component owner, IEnumerator body) { Owner = owner; Stack.Push(body); }
}

/// <summary>Waits the given seconds of scaled time.</summary>
public sealed class WaitForSeconds(float seconds)
{
    public readonly float Seconds = seconds;
}

/// <summary>Waits until the condition holds, checked once a frame.</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    public readonly Func<bool> Condition = condition;
}

internal sealed class RoutineRunner
{
    readonly Engine engine;
    readonly List<Routine> running = new();

    public RoutineRunner(Engine engine) => this.engine = engine;

    public Routine Start(Component owner, IEnumerator body)
    {
        var r = new Routine(owner, body);
        running.Add(r);
        Advance(r);
        return r;
    }

    public void Stop(Routine r) => r.IsDone = true;

    public void StopAll(Component owner)
    {
        foreach (var r in running) if (r.Owner == owner) r.IsDone = true;
    }

    /// <summary>Forgets the routines that ended; a scene load calls it so the old scene's are not kept alive.</summary>
    public void DropDone() => running.RemoveAll(static r => r.IsDone);

    public void Run()
    {
        int n = running.Count;
        for (int i = 0; i < n; i++)
        {
            var r = running[i];
            if (r.IsDone) continue;
            // Routines end with their node's activity, as they do on the devices we copy.
            if (r.Owner.IsDestroyed || !r.Owner.Node.ActiveInHierarchy) { r.IsDone = true; continue; }
            if (r.WaitingFor != null && !r.WaitingFor.IsDone) continue;
            if (r.WaitUntil != null && !SafeCheck(r)) continue;
            if (r.WakeAt > engine.Time.TimeAsDouble + 1e-9) continue;
            Advance(r);
        }
        running.RemoveAll(static r => r.IsDone);
    }

    bool SafeCheck(Routine r)
    {
        try { if (!r.WaitUntil!()) return false; }
        catch (Exception e) { engine.ReportException(r.Owner, "routine", e); r.IsDone = true; return false; }
        r.WaitUntil = null;
        return true;
    }

    void Advance(Routine r)
    {
        r.WaitingFor = null;
        r.WakeAt = 0;
        while (r.Stack.Count > 0)
        {
            var top = r.Stack.Peek();
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception e) { engine.ReportException(r.Owner, "routine", e); r.IsDone = true; return; }
            if (!more) { r.Stack.Pop(); continue; }
            switch (top.Current)
            {
                case null: return;
                case WaitForSeconds w: r.WakeAt = engine.Time.TimeAsDouble + w.Seconds; return;
                case WaitUntil u: r.WaitUntil = u.Condition; return;
                case Routine other: r.WaitingFor = other; return;
                case IEnumerator nested: r.Stack.Push(nested); continue;
                default: return;
            }
        }
        r.IsDone = true;
    }
}
