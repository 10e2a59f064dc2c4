using System.Numerics;

namespace Ragfling.Platform;

/// <summary>
/// Creates and runs tweens of node transforms, UI fills and alphas, material colours and plain values.
/// A tween's target is the object it animates; tweens of destroyed nodes and components are dropped.
/// </summary>
public sealed class TweenSystem
{
    readonly Engine engine;
    readonly List<Tween> tweens = new();

    internal TweenSystem(Engine engine) => this.engine = engine;

    /// <summary>
    /// The player asked for less motion: punches keep their timing and callbacks but move nothing, and fades take
    /// <see cref="ReducedFadeShare"/> of their time.
    /// </summary>
    public bool ReducedMotion { get; set; }
    public const float ReducedFadeShare = 0.4f;

    /// <summary>A fade's length as the player's motion setting has it.</summary>
    public float FadeSeconds(float seconds) => ReducedMotion ? seconds * ReducedFadeShare : seconds;

    public Tween Move(Node node, Vector3 to, float duration) => Add(new NodeTween(node, NodeTween.Channel.Position, to, duration));
    public Tween MoveLocal(Node node, Vector3 to, float duration) => Add(new NodeTween(node, NodeTween.Channel.LocalPosition, to, duration));
    public Tween MoveLocalX(Node node, float to, float duration) => Add(new NodeTween(node, NodeTween.Channel.LocalX, new Vector3(to, 0f, 0f), duration));
    public Tween MoveLocalY(Node node, float to, float duration) => Add(new NodeTween(node, NodeTween.Channel.LocalY, new Vector3(0f, to, 0f), duration));
    public Tween Scale(Node node, Vector3 to, float duration) => Add(new NodeTween(node, NodeTween.Channel.LocalScale, to, duration));
    public Tween Scale(Node node, float to, float duration) => Scale(node, new Vector3(to), duration);

    /// <summary>
    /// Shakes the local scale by up to punch and settles back; vibrato oscillations per second of duration (at least two
    /// swings), elasticity 0..1 how far it swings back past the start.
    /// </summary>
    public Tween PunchScale(Node node, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Add(new PunchTween(node, ReducedMotion ? Vector3.Zero : punch, duration, vibrato, elasticity));

    public Tween Fill(Image image, float to, float duration) => Add(new PropertyTween(image, PropertyTween.Channel.ImageFill, to, duration));
    public Tween Fade(Graphic graphic, float to, float duration) => Add(new PropertyTween(graphic, PropertyTween.Channel.GraphicAlpha, to, FadeSeconds(duration)));
    public Tween Fade(CanvasGroup group, float to, float duration) => Add(new PropertyTween(group, PropertyTween.Channel.GroupAlpha, to, FadeSeconds(duration)));
    public Tween Color(Graphic graphic, Color to, float duration) => Add(new ColorTween(graphic, to, duration));
    public Tween Color(Material material, string property, Color to, float duration) => Add(new ColorTween(material, to, duration, property));
    /// <summary>Animates only the alpha of a material's colour property.</summary>
    public Tween FadeColor(Material material, string property, float alpha, float duration) =>
        Add(new PropertyTween(material, PropertyTween.Channel.MaterialAlpha, alpha, duration, property));
    public Tween Float(Func<float> getter, Action<float> setter, float to, float duration, object? target = null) =>
        Add(new FloatTween(getter, setter, to, duration, target));

    /// <summary>An empty sequence; add tweens with Append, Join, Insert, AppendInterval and AppendCallback before the next update.</summary>
    public Sequence Sequence(object? target = null)
    {
        var s = new Sequence();
        if (target != null) s.SetTarget(target);
        Add(s);
        return s;
    }

    Tween Add(Tween t)
    {
        tweens.Add(t);
        t.listed = true;
        return t;
    }

    /// <summary>
    /// Plays a finished, killed or running tween again from its delay, capturing its start value anew, without making a
    /// new one: effects that repeat all the time keep one tween each and allocate nothing. Not for tweens in a sequence.
    /// </summary>
    public Tween Replay(Tween t)
    {
        if (t.parent != null) throw new InvalidOperationException("a tween inside a sequence plays with its sequence");
        t.Rearm();
        if (!t.listed) Add(t);
        return t;
    }

    /// <summary>Stops every tween of the target (a node, a component, a material…); returns how many.</summary>
    public int Kill(object target, bool complete = false)
    {
        if (target == null) return 0;
        int count = 0, n = tweens.Count;
        for (int i = 0; i < n; i++)
        {
            var t = tweens[i];
            if (!t.IsActive || t.parent != null || !ReferenceEquals(t.Target, target)) continue;
            count++;
            t.Kill(complete);
        }
        return count;
    }

    public bool IsTweening(object target)
    {
        foreach (var t in tweens)
            if (t.IsActive && t.parent == null && ReferenceEquals(t.Target, target)) return true;
        return false;
    }

    /// <summary>Tweens playing or waiting on their own, sequences counted once.</summary>
    public int ActiveCount
    {
        get
        {
            int count = 0;
            foreach (var t in tweens) if (t.IsActive && t.parent == null) count++;
            return count;
        }
    }

    internal void Update(float dt, float unscaledDt)
    {
        // Tweens made during this update (in completion callbacks) begin on the next one.
        int n = tweens.Count;
        for (int i = 0; i < n; i++)
        {
            var t = tweens[i];
            if (!t.IsActive || t.parent != null) continue;
            if (Tween.IsDead(t.Target)) { t.IsActive = false; continue; }
            try { t.Advance(t.IgnoreTimeScale ? unscaledDt : dt); }
            catch (Exception e)
            {
                t.IsActive = false;
                Log.Error($"a tween of {t.Target?.ToString() ?? "nothing"} failed and was stopped: {e}");
            }
        }
        Compact();
    }

    void Compact()
    {
        int w = 0;
        for (int r = 0; r < tweens.Count; r++)
        {
            var t = tweens[r];
            if (t.IsActive && t.parent == null) tweens[w++] = t;
            else t.listed = false;
        }
        if (w < tweens.Count) tweens.RemoveRange(w, tweens.Count - w);
    }

    /// <summary>The target is being destroyed: its tweens stop without completing.</summary>
    internal void KillTarget(object target)
    {
        foreach (var t in tweens)
        {
            if (!t.IsActive) continue;
            if (ReferenceEquals(t.Target, target)) t.IsActive = false;
            else if (t is Sequence s) s.KillNested(target, orphansOnly: false);
        }
    }

    /// <summary>After a scene load: drops tweens whose node or component went with the old scene.</summary>
    internal void KillOrphans()
    {
        foreach (var t in tweens)
        {
            if (!t.IsActive) continue;
            if (Tween.IsDead(t.Target)) t.IsActive = false;
            else if (t is Sequence s) s.KillNested(null!, orphansOnly: true);
        }
        Compact();
    }
}
