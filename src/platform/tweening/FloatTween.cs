/*
 * Calls the getter only in Startup and the setter on each Render, so a value written elsewhere
 * while the tween runs is overwritten by the next blend from the captured start.
 */
namespace Ragfling.Platform;

/// <summary>A float read and written through the caller's accessors.</summary>
internal sealed class FloatTween : Tween
{
    readonly Func<float> getter;
    readonly Action<float> setter;
    readonly float to;
    float from;

    public FloatTween(Func<float> getter, Action<float> setter, float to, float duration, object? target)
    {
        this.getter = getter;
        this.setter = setter;
        this.to = to;
        Duration = MathF.Max(0f, duration);
        Target = target;
    }

    internal override void Startup() => from = getter();

    internal override void Render(int loop, float f)
    {
        setter(Blend(from, to, Progress(loop, f)));
    }
}
