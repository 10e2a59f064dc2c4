/*
 * Blends all four channels from the colour read in Startup to a fixed end colour, and on each
 * Render writes the result to the Graphic or to the named property of the Material.
 */
namespace Ragfling.Platform;

/// <summary>The colour of a UI graphic or a colour property of a material.</summary>
internal sealed class ColorTween : Tween
{
    readonly object owner;
    readonly string? property;
    readonly Color to;
    Color from;

    public ColorTween(object target, Color to, float duration, string? property = null)
    {
        Target = owner = target;
        this.property = property;
        this.to = to;
        Duration = MathF.Max(0f, duration);
    }

    /// <summary>
    /// An owner that is not a Graphic is cast to Material, and then property must be given.
    /// </summary>
    internal override void Startup() => from = owner is Graphic g ? g.Color : ((Material)owner).GetColor(property!);

    internal override void Render(int loop, float f)
    {
        float k = Progress(loop, f);
        var c = new Color(Blend(from.R, to.R, k), Blend(from.G, to.G, k), Blend(from.B, to.B, k), Blend(from.A, to.A, k));
        if (owner is Graphic graphic) graphic.Color = c;
        else ((Material)owner).SetColor(property!, c);
    }
}
