namespace Ragfling.Platform;

/// <summary>Something drawn in a UI rectangle with a colour; takes pointer hits when RaycastTarget is set.</summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;
    public bool RaycastTarget { get; set; } = true;
    public RectTransform Rect => Node.GetComponent<RectTransform>() ?? throw new InvalidOperationException($"'{Node.Name}' has no RectTransform");
}

public sealed class Image : Graphic
{
    public Sprite? Sprite { get; set; }
    public ImageType Type { get; set; } = ImageType.Simple;
    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;
    /// <summary>0..1 of the image shown, for filled images.</summary>
    public float FillAmount { get; set; } = 1f;
    public bool PreserveAspect { get; set; }
    /// <summary>Sets the rectangle to the sprite's natural size.</summary>
    public void SetNativeSize() { if (Sprite != null) Rect.SizeDelta = Sprite.NaturalSize; }
}

/// <summary>A text label; understands the rich-text tags &lt;i&gt;, &lt;b&gt; and &lt;color=#rrggbb&gt;.</summary>
public sealed class Text : Graphic
{
    string text = "";
    /// <summary>Setting the same text again costs nothing; a new text is measured once.</summary>
    public string Value { get => text; set { if (!ReferenceEquals(text, value) && text != value) { text = value ?? ""; Version++; } } }
    public float FontSize { get; set; } = 28f;
    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;
    public bool RichText { get; set; } = true;
    public bool Bold { get; set; }
    public bool Outline { get; set; }
    internal int Version;
    public Text() { RaycastTarget = false; }
}
