using System.Numerics;

namespace Ragfling.Platform;

/// <summary>
/// The standard punch: the value swings out by the punch, back past its start by elasticity, and so on with shrinking
/// swings, ending on its start. There are vibrato × duration swings (at least two), later ones taking longer.
/// Each swing uses the tween's ease.
/// </summary>
internal sealed class PunchTween : Tween
{
    readonly Node node;
    readonly Vector3[] offsets;
    readonly float[] ends;
    Vector3 from;

    public PunchTween(Node node, Vector3 punch, float duration, int vibrato, float elasticity)
    {
        this.node = node;
        Target = node;
        Duration = MathF.Max(0f, duration);
        elasticity = Math.Clamp(elasticity, 0f, 1f);
        int swings = Math.Max(2, (int)(vibrato * Duration));
        offsets = new Vector3[swings];
        ends = new float[swings];

        float strength = punch.Length(), decay = strength / swings;
        for (int i = 0; i < swings - 1; i++)
        {
            offsets[i] = i == 0 ? punch : i % 2 == 1 ? -ClampLength(punch, strength * elasticity) : ClampLength(punch, strength);
            strength -= decay;
        }
        offsets[swings - 1] = Vector3.Zero;

        // Swing i lasts in proportion to i + 1.
        float total = swings * (swings + 1) / 2f, at = 0f;
        for (int i = 0; i < swings; i++) { at += Duration * (i + 1) / total; ends[i] = at; }
        ends[swings - 1] = Duration;
    }

    static Vector3 ClampLength(Vector3 v, float max)
    {
        float len = v.Length();
        return len > max && len > 0f ? v * (max / len) : v;
    }

    internal override void Startup() => from = node.LocalScale;

    internal override void Render(int loop, float f)
    {
        float g = IsBackward(loop) ? 1f - f : f;
        node.LocalScale = g >= 1f ? from : from + Offset(g * Duration);
    }

    Vector3 Offset(float time)
    {
        if (Duration <= 0f) return Vector3.Zero;
        int i = 0;
        while (i < ends.Length - 1 && time > ends[i]) i++;
        float start = i == 0 ? 0f : ends[i - 1];
        float span = ends[i] - start;
        float k = Easing.Evaluate(Ease, span > 0f ? (time - start) / span : 1f);
        Vector3 a = i == 0 ? Vector3.Zero : offsets[i - 1];
        return Blend(a, offsets[i], k);
    }
}
