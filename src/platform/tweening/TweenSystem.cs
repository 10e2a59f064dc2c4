using System.Numerics;

namespace Ragfling.Platform;

/// <summary>Creates and runs tweens of node transforms, UI fills and alphas, material colours and plain values.</summary>
public sealed class TweenSystem
{
    readonly Engine engine;
    internal TweenSystem(Engine engine) => this.engine = engine;

    public Tween Move(Node node, Vector3 to, float duration) => throw new NotImplementedException();
    public Tween MoveLocal(Node node, Vector3 to, float duration) => throw new NotImplementedException();
    public Tween MoveLocalX(Node node, float to, float duration) => throw new NotImplementedException();
    public Tween Scale(Node node, Vector3 to, float duration) => throw new NotImplementedException();
    public Tween Scale(Node node, float to, float duration) => Scale(node, new Vector3(to), duration);
    /// <summary>Shakes the scale by up to punch and settles back; vibrato oscillations, elasticity 0..1 how far it swings back.</summary>
    public Tween PunchScale(Node node, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) => throw new NotImplementedException();
    public Tween Fill(Image image, float to, float duration) => throw new NotImplementedException();
    public Tween Fade(Graphic graphic, float to, float duration) => throw new NotImplementedException();
    public Tween Fade(CanvasGroup group, float to, float duration) => throw new NotImplementedException();
    public Tween Color(Graphic graphic, Color to, float duration) => throw new NotImplementedException();
    public Tween Color(Material material, string property, Color to, float duration) => throw new NotImplementedException();
    public Tween FadeColor(Material material, string property, float alpha, float duration) => throw new NotImplementedException();
    public Tween Float(Func<float> getter, Action<float> setter, float to, float duration, object? target = null) => throw new NotImplementedException();
    public Sequence Sequence(object? target = null) => throw new NotImplementedException();

    /// <summary>Stops every tween of the target (a node, a component, a material…); returns how many.</summary>
    public int Kill(object target, bool complete = false) => 0;
    public int ActiveCount => 0;

    internal void Update(float dt, float unscaledDt) { }
    internal void KillTarget(object target) { }
    internal void KillOrphans() { }
}
