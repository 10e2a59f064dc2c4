/*
 * Animates a single float that lives inside a larger object. Startup reads it through the channel,
 * and each Render writes back a blend from that value to the end value. The channel also fixes
 * which type the owner is cast to, so the two must agree.
 */
namespace Ragfling.Platform;

/// <summary>One float of a UI or material object: an alpha or a fill amount.</summary>
internal sealed class PropertyTween : Tween
{
    internal enum Channel { GraphicAlpha, GroupAlpha, ImageFill, MaterialAlpha }

    readonly Channel channel;
    readonly object owner;
    /// <summary>
    /// Used for MaterialAlpha alone, which needs it to be non-null.
    /// </summary>
    readonly string? property;
    readonly float to;
    float from;

    public PropertyTween(object target, Channel channel, float to, float duration, string? property = null)
    {
        Target = owner = target;
        this.channel = channel;
        this.property = property;
        this.to = to;
        Duration = MathF.Max(0f, duration);
    }

    internal override void Startup() => from = Read();

    internal override void Render(int loop, float f)
    {
        Write(Blend(from, to, Progress(loop, f)));
    }

    float Read() => channel switch
    {
        Channel.GraphicAlpha => ((Graphic)owner).Color.A,
        Channel.GroupAlpha => ((CanvasGroup)owner).Alpha,
        Channel.ImageFill => ((Image)owner).FillAmount,
        _ => ((Material)owner).GetColor(property!).A,
    };

    void Write(float v)
    {
        switch (channel)
        {
            // Only the alpha is replaced in the colour as it stands now, so a change of red, green
            // or blue made during the tween survives.
            case Channel.GraphicAlpha: { var g = (Graphic)owner; g.Color = g.Color.WithAlpha(v); break; }
            case Channel.GroupAlpha: ((CanvasGroup)owner).Alpha = v; break;
            case Channel.ImageFill: ((Image)owner).FillAmount = v; break;
            case Channel.MaterialAlpha: { var m = (Material)owner; m.SetColor(property!, m.GetColor(property!).WithAlpha(v)); break; }
        }
    }
}
