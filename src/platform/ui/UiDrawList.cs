using System.Drawing;

namespace Ragfling.Platform;

public enum UiDrawKind { Image, Text, Texture }

/// <summary>
/// One thing the window draws for the UI, in back-to-front order, already laid out in screen pixels (origin top left)
/// with the groups' alpha folded into the colour. Images carry their fill; texts carry their rich-text runs.
/// </summary>
public struct UiDrawItem
{
    public UiDrawKind Kind;
    public RectangleF Rect;
    public Color Color;
    public Node Node;
    public Sprite? Sprite;
    public ImageType ImageType;
    public FillMethod FillMethod;
    public float FillAmount;
    public Text? Text;
    /// <summary>The render texture a raw image shows.</summary>
    public RenderTexture? Texture;
    /// <summary>Font size in pixels after the canvas scale.</summary>
    public float FontSize;
    public TextAnchor Alignment;
    /// <summary>The label's runs in its own colours; draw each run's colour times <see cref="Tint"/>. Read only.</summary>
    public List<TextRun>? Runs;
    /// <summary>Rotation in degrees about the rectangle's centre (clockwise on screen).</summary>
    public float Rotation;
    /// <summary>What the groups' alpha and the control's state multiply the graphic's own colour by; <see cref="Color"/> has it applied.</summary>
    public Color Tint;
    /// <summary>Set when a mask clips the item to <see cref="ClipRect"/> (screen pixels).</summary>
    public bool Clipped;
    public RectangleF ClipRect;
    /// <summary>Texts: drawn with a dark outline.</summary>
    public bool Outline;
}

/// <summary>A piece of a label with one style, after the rich-text tags are read.</summary>
public readonly struct TextRun(string text, Color color, bool bold, bool italic)
{
    public readonly string Value = text;
    public readonly Color Color = color;
    public readonly bool Bold = bold;
    public readonly bool Italic = italic;
}
