using System.Numerics;

namespace Ragfling.Platform;

/// <summary>
/// The high-contrast look, worked out from each graphic's own colour so every panel follows it without a palette of
/// its own: panels and buttons turn dark and opaque (keeping their hue), texts turn light, icons and bars keep their
/// colours, and the draw list frames every control.
/// </summary>
public static class Contrast
{
    /// <summary>Relative luminance a dark surface is brought down to: white text on it reads at better than 5:1.</summary>
    const float SurfaceLuminance = 0.15f;
    /// <summary>Texts darker than this are lifted towards white, which on the dark surfaces reads at better than 7:1.</summary>
    const float TextLuminance = 0.6f;
    /// <summary>Surfaces at least this opaque become fully opaque; fainter ones (hit areas, glows) stay as they are.</summary>
    const float OpaqueFrom = 0.3f;

    public static readonly Sprite FrameSprite = new("contrast frame", SpriteShape.Frame, new Vector2(64, 64), 14f);
    public static readonly Color FrameColor = Color.White;

    /// <summary>Bars thinner than this on screen are marks (a tab's underline), which keep their colour like icons.</summary>
    const float MarkPixels = 12f;

    public static Color Of(Graphic g, Color c, float shortSidePixels)
    {
        if (g is Text) return Lift(c);
        if (g is not Image img || img.Type == ImageType.Filled || !IsSurface(img.Sprite) || shortSidePixels < MarkPixels) return c;
        float l = Luminance(c);
        var rgb = new Vector3(c.R, c.G, c.B);
        if (l > SurfaceLuminance) rgb *= MathF.Pow(SurfaceLuminance / l, 1f / 2.2f);
        return new Color(rgb.X, rgb.Y, rgb.Z, c.A >= OpaqueFrom ? MathF.Max(c.A, 0.97f) : c.A);
    }

    static bool IsSurface(Sprite? s) => s == null || s.Shape is SpriteShape.Box or SpriteShape.RoundedBox;

    static Color Lift(Color c)
    {
        float l = Luminance(c);
        if (l >= TextLuminance) return c;
        float t = 1f - MathF.Sqrt(MathF.Max(l, 0f) / TextLuminance) * 0.4f;
        return new Color(c.R + (1f - c.R) * t, c.G + (1f - c.G) * t, c.B + (1f - c.B) * t, c.A);
    }

    /// <summary>WCAG relative luminance of an sRGB colour.</summary>
    public static float Luminance(Color c) => 0.2126f * Linear(c.R) + 0.7152f * Linear(c.G) + 0.0722f * Linear(c.B);

    static float Linear(float v) => v <= 0.04045f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);

    /// <summary>WCAG contrast ratio of two colours, 1 to 21.</summary>
    public static float Ratio(Color a, Color b)
    {
        float la = Luminance(a), lb = Luminance(b);
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }
}
