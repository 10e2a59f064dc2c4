namespace Ragfling.Platform;

/// <summary>Something drawn in a UI rectangle with a colour; takes pointer hits when RaycastTarget is set.</summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;
    public bool RaycastTarget { get; set; } = true;
    public RectTransform Rect => RectOrNull ?? throw new InvalidOperationException($"'{Node.Name}' has no RectTransform");

    RectTransform? rect;
    internal RectTransform? RectOrNull => rect is { IsDestroyed: false } ? rect : rect = Node.GetComponent<RectTransform>();

    /// <summary>The control whose pressed and disabled tints this graphic shows.</summary>
    internal Selectable? TintedBy;

    protected internal override void OnCloned() => rect = null;
}
