namespace Ragfling.Platform;

/// <summary>Easings; OutQuad is the default.</summary>
public enum Ease { OutQuad, Linear, InQuad, InOutQuad, OutCubic, OutBack, OutBounce, InOutSine }

public enum LoopType { Restart, Yoyo }

/// <summary>A value animated over time; starts on the next tween update after its delay, capturing its start value then.</summary>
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

    public Tween SetEase(Ease ease) { Ease = ease; return this; }
    public Tween SetDelay(float seconds) { Delay = seconds; return this; }
    public Tween SetLoops(int loops, LoopType type = LoopType.Restart) { Loops = loops; LoopType = type; return this; }
    public Tween SetUpdate(bool ignoreTimeScale) { IgnoreTimeScale = ignoreTimeScale; return this; }
    public Tween OnComplete(Action action) { onComplete += action; return this; }
    public Tween SetTarget(object target) { Target = target; return this; }
    public void Kill(bool complete = false) { IsActive = false; }
}

/// <summary>Tweens played one after another (Append), alongside the previous one (Join), with pauses and callbacks.</summary>
public sealed class Sequence : Tween
{
    public Sequence Append(Tween t) => this;
    public Sequence Join(Tween t) => this;
    public Sequence AppendInterval(float seconds) => this;
    public Sequence AppendCallback(Action a) => this;
    public Sequence Insert(float atTime, Tween t) => this;
}
