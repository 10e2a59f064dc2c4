/*
 * Holds a colour as four floats in a value type, so assignment copies it. Hex input passes through
 * the byte conversion, and the arithmetic works component by component, alpha included, without
 * clamping its results. Material stores colours as Vector4 and converts through the pair of
 * Vector4 methods here.
 */
using System.Numerics;

namespace Ragfling.Platform;

/// <summary>Linear RGBA colour, components 0..1 (values above 1 brighten emission).</summary>
public struct Color : IEquatable<Color>
{
    public float R, G, B, A;
    public Color(float r, float g, float b, float a = 1f) { R = r; G = g; B = b; A = a; }

    public static readonly Color White = new(1, 1, 1, 1);
    public static readonly Color Black = new(0, 0, 0, 1);
    public static readonly Color Clear = new(0, 0, 0, 0);
    public static readonly Color Red = new(1, 0, 0, 1);
    public static readonly Color Green = new(0, 1, 0, 1);
    public static readonly Color Blue = new(0, 0, 1, 1);
    public static readonly Color Yellow = new(1, 0.92f, 0.016f, 1);
    public static readonly Color Gray = new(0.5f, 0.5f, 0.5f, 1);

    /// <summary>
    /// Plain division by 255 with no gamma curve: 128 becomes about 0.502.
    /// </summary>
    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);
    /// <summary>From "#RRGGBB" or "#RRGGBBAA".</summary>
    public static Color FromHex(string hex)
    {
        var h = hex.TrimStart('#');
        // Reads two hex digits at i; a string too short or a non-hex digit throws.
        byte P(int i) => Convert.ToByte(h.Substring(i, 2), 16);
        // "#FF8000" gives bytes 255, 128, 0 and, lacking eight digits, alpha 255.
        return FromBytes(P(0), P(2), P(4), h.Length >= 8 ? P(6) : (byte)255);
    }

    public Color WithAlpha(float a) => new(R, G, B, a);
    public static Color Lerp(Color a, Color b, float t) { t = Mathf.Clamp01(t); return new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t); }
    /// <summary>
    /// Alpha scales too: White * 0.5f is half transparent, so restore it with WithAlpha if only
    /// brightness should change.
    /// </summary>
    public static Color operator *(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A * k);
    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
    public static Color operator +(Color a, Color b) => new(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A);
    public static bool operator ==(Color a, Color b) => a.Equals(b);
    public static bool operator !=(Color a, Color b) => !a.Equals(b);
    public Vector4 ToVector4() => new(R, G, B, A);
    public static Color FromVector4(Vector4 v) => new(v.X, v.Y, v.Z, v.W);
    /// <summary>
    /// Exact float comparison without tolerance, so colours reached by different arithmetic may
    /// differ.
    /// </summary>
    public bool Equals(Color o) => R == o.R && G == o.G && B == o.B && A == o.A;
    public override bool Equals(object? obj) => obj is Color c && Equals(c);
    public override int GetHashCode() => HashCode.Combine(R, G, B, A);
    public override string ToString() => $"RGBA({R:0.###}, {G:0.###}, {B:0.###}, {A:0.###})";
}
