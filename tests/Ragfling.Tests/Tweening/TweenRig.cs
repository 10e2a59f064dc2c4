using Ragfling.Platform;

namespace Ragfling.Tests.Tweening;

/// <summary>A headless engine with one empty scene, and a way to drive the tweens alone in exact steps.</summary>
internal sealed class TweenRig : IDisposable
{
    public readonly Engine Engine = new(new EngineOptions { Headless = true, Seed = 3 });
    public readonly HeadlessHost Host;

    public TweenRig(Action<Engine>? scene = null)
    {
        Host = new HeadlessHost(Engine);
        Engine.RegisterScene(0, "tweens", scene ?? (_ => { }));
        Engine.LoadScene(0);
    }

    public TweenSystem Tweens => Engine.Tweens;

    /// <summary>Advances only the tween system, so that timelines can be checked at exact times.</summary>
    public void Advance(float seconds, float step = 0.05f)
    {
        int n = (int)MathF.Round(seconds / step);
        for (int i = 0; i < n; i++) Engine.Tweens.Update(step, step);
    }

    public void Dispose() => Host.Dispose();
}
