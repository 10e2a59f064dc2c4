/*
 * Lays tweens and callbacks out on one timeline and plays them by position. The building methods
 * add entries and stretch Duration, and have to run before the sequence starts. Render turns a
 * loop and fraction into an eased position, and MoveTo carries the entries there through Forward
 * or Backward. Both compare the new position with each entry's Last to decide what to start, move,
 * complete or rewind.
 */
namespace Ragfling.Platform;

/// <summary>
/// Tweens played one after another (Append), alongside the previous one (Join), with pauses and callbacks.
/// The sequence drives its tweens; each captures its start value when the timeline reaches it.
/// Its ease (Linear unless set) bends the whole timeline. A sequence without a target takes that of its first tween.
/// </summary>
public sealed class Sequence : Tween
{
    sealed class Entry
    {
        public Tween? Tween;
        public Action? Callback;
        public float At, Span;
        /// <summary>Where the timeline last left this entry, -1 when it has not reached it.</summary>
        public float Last = -1f;
    }

    readonly List<Entry> entries = new();
    /// <summary>
    /// Start time that Join reuses: after Append of 1 s and Append of 2 s, a Join of 3 s starts at
    /// 1 and Duration grows from 3 to 4.
    /// </summary>
    float lastInsertAt;
    int currentLoop;
    float currentPosition;

    internal Sequence() => SetEase(Ease.Linear);

    public Sequence Append(Tween t) { if (Accept(t)) { lastInsertAt = Duration; Place(t, Duration); } return this; }
    public Sequence Join(Tween t) { if (Accept(t)) Place(t, lastInsertAt); return this; }
    public Sequence AppendInterval(float seconds) { Duration += MathF.Max(0f, seconds); return this; }
    public Sequence AppendCallback(Action a) => InsertCallback(Duration, a);
    public Sequence Insert(float atTime, Tween t) { if (Accept(t)) { lastInsertAt = MathF.Max(0f, atTime); Place(t, lastInsertAt); } return this; }

    public Sequence InsertCallback(float atTime, Action a)
    {
        ArgumentNullException.ThrowIfNull(a);
        if (!CanChange()) return this;
        entries.Add(new Entry { Callback = a, At = MathF.Max(0f, atTime) });
        Duration = MathF.Max(Duration, atTime);
        return this;
    }

    bool CanChange()
    {
        if (!started && IsActive) return true;
        Log.Warning("a sequence cannot change once it has started or been killed");
        return false;
    }

    bool Accept(Tween t)
    {
        ArgumentNullException.ThrowIfNull(t);
        if (!CanChange()) return false;
        bool inside = false;
        // Walking up the parents refuses the sequence itself and its ancestors, which would
        // otherwise form an endless cycle.
        for (Tween? s = this; s != null; s = s.parent) if (s == t) inside = true;
        if (inside || t.parent != null || t.started || !t.IsActive)
        {
            Log.Warning($"a tween of {t.Target?.ToString() ?? "nothing"} cannot join a sequence: it is already playing, nested or killed");
            return false;
        }
        return true;
    }

    void Place(Tween t, float at)
    {
        t.parent = this;
        Target ??= t.Target;
        // The span is fixed here from delay, duration and loops: a delay of 0.5 and two loops of 1
        // s take 2.5 s, and later changes to them do not move the layout.
        var e = new Entry { Tween = t, At = at, Span = t.NestedSpan };
        entries.Add(e);
        Duration = MathF.Max(Duration, at + e.Span);
    }

    internal override void Startup() { currentLoop = 0; currentPosition = 0f; }

    internal override void Render(int loop, float f)
    {
        if (Duration <= 0f) { MoveTo(0f); return; }
        // An earlier loop is reached by rewinding everything and playing forward again from loop
        // 0.
        if (loop < currentLoop) { RewindEntries(); currentLoop = 0; currentPosition = 0f; }
        // Loops skipped by a long update are still played to their end, so their callbacks and
        // completions run. Restart then rewinds the entries, while Yoyo stays at the end it
        // reached and turns round.
        while (currentLoop < loop)
        {
            MoveTo(Position(currentLoop, 1f));
            currentLoop++;
            if (LoopType == LoopType.Restart) { RewindEntries(); currentPosition = 0f; }
        }
        MoveTo(Position(loop, f));
    }

    internal override void Rewind()
    {
        RewindEntries();
        currentLoop = 0;
        currentPosition = 0f;
    }

    float Position(int loop, float f)
    {
        float g = IsBackward(loop) ? 1f - f : f;
        // The clamp holds an overshooting ease such as OutBack within the timeline.
        return Math.Clamp(Easing.Evaluate(Ease, g) * Duration, 0f, Duration);
    }

    void MoveTo(float position)
    {
        // An equal position goes Forward, so entries at time 0 are reached by the very first move
        // to 0.
        if (position >= currentPosition) Forward(position);
        else Backward(position);
        currentPosition = position;
    }

    void Forward(float position)
    {
        for (int i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            if (position < e.At) continue;
            float local = MathF.Min(position - e.At, e.Span);
            // An entry already shown at this point is skipped, such as one past its end; the
            // initial -1 lets a first visit at local 0 through.
            if (local == e.Last) continue;
            float was = e.Last;
            e.Last = local;
            // A callback runs only on entering from -1, so it can run again once a rewind or a
            // backward pass before its time has reset Last.
            if (e.Callback != null) { if (was < 0f) e.Callback(); continue; }
            var t = e.Tween!;
            if (!t.IsActive || IsDead(t.Target)) continue;
            float played = local - t.Delay;
            if (played < 0f) continue;
            // Startup waits until the delay is over and runs once; replayed loops reuse the
            // captured start value.
            if (!t.started) { t.started = true; t.Startup(); }
            t.GoTo(played, t.NestedLoops);
            // Completion fires on crossing the end going forward, so it repeats in each replayed
            // loop; a zero span also passes, as -1 < 0.
            if (local >= e.Span && was < e.Span) t.onComplete?.Invoke();
        }
    }

    void Backward(float position)
    {
        // Going from last to first lets the earliest entry write last when several drive the same
        // value.
        for (int i = entries.Count - 1; i >= 0; i--)
        {
            var e = entries[i];
            if (e.Last < 0f) continue;
            var t = e.Tween;
            bool live = t != null && t.started && t.IsActive && !IsDead(t.Target);
            if (position < e.At)
            {
                e.Last = -1f;
                if (live) t!.Rewind();
                continue;
            }
            float local = MathF.Min(position - e.At, e.Span);
            if (local == e.Last) continue;
            e.Last = local;
            if (!live) continue;
            float played = local - t!.Delay;
            // Moving back into the delay shows the tween's start state: with a delay of 0.5, local
            // 0.3 gives -0.2.
            if (played < 0f) t.Rewind();
            else t.GoTo(played, t.NestedLoops);
        }
    }

    void RewindEntries()
    {
        for (int i = entries.Count - 1; i >= 0; i--)
        {
            var e = entries[i];
            if (e.Last < 0f) continue;
            e.Last = -1f;
            var t = e.Tween;
            // A tween never started has changed nothing, so only its Last is reset.
            if (t != null && t.started && t.IsActive && !IsDead(t.Target)) t.Rewind();
        }
    }

    /// <summary>Stops the nested tweens of a target that is going away; the rest of the timeline plays on.</summary>
    internal void KillNested(object target, bool orphansOnly)
    {
        foreach (var e in entries)
        {
            var t = e.Tween;
            if (t == null) continue;
            // Only the flag changes; the entry keeps its slot, so the timing of the others stays
            // the same.
            if (orphansOnly ? IsDead(t.Target) : ReferenceEquals(t.Target, target)) t.IsActive = false;
            if (t is Sequence s) s.KillNested(target, orphansOnly);
        }
    }
}
