namespace Ragfling.Platform;

/// <summary>
/// A value animated over time; starts on the next tween update after its delay, capturing its start value then.
/// Configure a tween (ease, delay, loops) before adding it to a sequence: the sequence lays out its timeline at once.
/// </summary>
public abstract class Tween
{
    public object? Target { get; internal set; }
    public float Duration { get; protected set; }
    public float Delay { get; private set; }
    public Ease Ease { get; private set; } = Ease.OutQuad;
    /// <summary>-1 loops forever.</summary>
    public int Loops { get; private set; } = 1;
    public LoopType LoopType { get; private set; }
    public bool IgnoreTimeScale { get; private set; }
    public bool IsActive { get; internal set; } = true;
    public bool IsComplete { get; internal set; }
    internal Action? onComplete;

    internal Sequence? parent;
    /// <summary>In the tween system's list, where a replay finds it instead of adding it twice.</summary>
    internal bool listed;
    internal bool started;
    bool delayDone;
    float delayElapsed, elapsed;

    /// <summary>Seconds played since the tween began (after its delay), across loops.</summary>
    public float Elapsed => elapsed;
    /// <summary>True once the start value has been captured.</summary>
    public bool HasStarted => started;
    /// <summary>Part of a sequence, which drives it; it cannot be killed on its own.</summary>
    public bool IsNested => parent != null;

    public Tween SetEase(Ease ease) { Ease = ease; return this; }
    public Tween SetDelay(float seconds) { Delay = MathF.Max(0f, seconds); return this; }
    /// <summary>Plays loops times (-1 forever); Yoyo plays every second loop backwards.</summary>
    public Tween SetLoops(int loops, LoopType type = LoopType.Restart) { Loops = loops < 0 ? -1 : Math.Max(loops, 1); LoopType = type; return this; }
    public Tween SetUpdate(bool ignoreTimeScale) { IgnoreTimeScale = ignoreTimeScale; return this; }
    /// <summary>Runs once after the last loop; never for a killed tween unless it is killed with complete.</summary>
    public Tween OnComplete(Action action) { onComplete += action; return this; }
    public Tween SetTarget(object target) { Target = target; return this; }

    /// <summary>Stops the tween; with complete it first jumps to its end (the end of the current loop when looping forever) and runs OnComplete.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive || parent != null) return;
        if (!complete) { IsActive = false; return; }
        if (!started) { delayDone = true; started = true; Startup(); }
        int loops = EffectiveLoops;
        if (loops > 0) Render(loops - 1, 1f);
        else Render(Duration > 0f ? (int)(elapsed / Duration) : 0, 1f);
        Finish();
    }

    /// <summary>Back to before its delay, active again; the next update captures its start value anew.</summary>
    internal void Rearm()
    {
        IsActive = true;
        IsComplete = false;
        started = false;
        delayDone = false;
        delayElapsed = 0f;
        elapsed = 0f;
    }

    /// <summary>Captures the start value.</summary>
    internal abstract void Startup();

    /// <summary>Shows the state at fraction f (0..1, before direction and easing) of loop number loop.</summary>
    internal abstract void Render(int loop, float f);

    /// <summary>Back to the state at the very start.</summary>
    internal virtual void Rewind() => Render(0, 0f);

    internal int EffectiveLoops => Duration <= 0f ? 1 : Loops;

    /// <summary>Inside a sequence a tween that loops forever plays once.</summary>
    internal int NestedLoops => Duration <= 0f || Loops < 0 ? 1 : Loops;

    /// <summary>Length on a sequence's timeline, delay included.</summary>
    internal float NestedSpan => Delay + Duration * NestedLoops;

    internal bool IsBackward(int loop) => LoopType == LoopType.Yoyo && (loop & 1) == 1;

    /// <summary>How far from the start value to the end value the state at fraction f of the loop lies, direction and ease applied.</summary>
    protected float Progress(int loop, float f) => Easing.Evaluate(Ease, IsBackward(loop) ? 1f - f : f);

    /// <summary>Shows the state t seconds after the tween began; t beyond the last loop shows the end.</summary>
    internal void GoTo(float t, int loops)
    {
        if (Duration <= 0f) { Render(0, 1f); return; }
        if (loops > 0 && t >= Duration * loops) { Render(loops - 1, 1f); return; }
        float q = t / Duration;
        int loop = (int)q;
        Render(loop, q - loop);
    }

    /// <summary>One update of a tween driven by the tween system, not by a sequence.</summary>
    internal void Advance(float dt)
    {
        if (!delayDone)
        {
            delayElapsed += dt;
            if (delayElapsed < Delay) return;
            dt = delayElapsed - Delay;
            delayDone = true;
        }
        if (!started) { started = true; Startup(); }
        elapsed += dt;
        int loops = EffectiveLoops;
        if (loops > 0 && elapsed >= Duration * loops)
        {
            Render(loops - 1, 1f);
            Finish();
            return;
        }
        GoTo(elapsed, loops);
    }

    void Finish()
    {
        IsComplete = true;
        IsActive = false;
        onComplete?.Invoke();
    }

    // The end of a tween lands exactly on its target value, whatever the float rounding of the blend.
    protected static float Blend(float a, float b, float k) => k == 1f ? b : a + (b - a) * k;
    protected static System.Numerics.Vector3 Blend(System.Numerics.Vector3 a, System.Numerics.Vector3 b, float k) => k == 1f ? b : a + (b - a) * k;

    internal static bool IsDead(object? target) =>
        target is Node n ? n.IsDestroyed : target is Component c && c.IsDestroyed;
}
