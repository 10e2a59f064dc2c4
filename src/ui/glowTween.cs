using Ragfling.Platform;

namespace Ragfling;

/// <summary>
/// Sweeps a glint across a button now and then: a linear sweep from −offset to +offset after a random pause, again and
/// again while enabled. One tween is kept and replayed, so a glowing menu allocates nothing.
/// </summary>
public sealed class glowTween : Component
{
    public Node? childGlow;
    public float offset;
    /// <summary>Seconds of one sweep.</summary>
    public float speed = 0.6f;
    public float minDelay = 1f, maxDelay = 3f;
    public bool canAnimate;

    Tween? sweep;
    GameRandom? random;

    protected override void OnEnable()
    {
        canAnimate = true;
        Sweep();
    }

    protected override void OnDisable()
    {
        canAnimate = false;
        // The pause before a sweep ends with the component; a sweep already under way finishes, and none follows it.
        if (sweep is { IsActive: true, HasStarted: false }) sweep.Kill();
    }

    void Sweep()
    {
        if (childGlow == null) return;
        var p = childGlow.LocalPosition;
        p.X = -offset;
        childGlow.LocalPosition = p;
        random ??= DecorationRandom.For(this);
        sweep ??= Engine.Tweens.MoveLocalX(childGlow, offset, speed).SetEase(Ease.Linear).OnComplete(Swept);
        sweep.SetDelay(random.Range(minDelay, maxDelay));
        Engine.Tweens.Replay(sweep);
    }

    void Swept()
    {
        if (canAnimate) Sweep();
    }
}
