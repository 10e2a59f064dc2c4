using System.Drawing;
using System.Numerics;

namespace Ragfling.Platform;

/// <summary>
/// Anchored layout of a UI node inside its parent's rectangle, in canvas units (y up, like the phone engines).
/// AnchoredPosition is the node's local position (x, y), so position tweens move UI too.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 SizeDelta { get; set; } = new(100, 100);

    public Vector2 AnchoredPosition
    {
        get => new(Node.LocalPosition.X, Node.LocalPosition.Y);
        set => Node.LocalPosition = new Vector3(value.X, value.Y, Node.LocalPosition.Z);
    }

    /// <summary>Size in canvas units after anchoring.</summary>
    public Vector2 Size => throw new NotImplementedException();

    /// <summary>The rectangle on screen in pixels (origin top left), scale included.</summary>
    public RectangleF ScreenRect => throw new NotImplementedException();

    /// <summary>Stretches over the whole parent.</summary>
    public RectTransform Stretch() { AnchorMin = Vector2.Zero; AnchorMax = Vector2.One; SizeDelta = Vector2.Zero; AnchoredPosition = Vector2.Zero; return this; }
}

/// <summary>Root of a UI tree; scales a reference resolution to the window.</summary>
public sealed class Canvas : Component
{
    public Vector2 ReferenceResolution { get; set; } = new(1280, 720);
    /// <summary>0 matches width, 1 matches height, between blends.</summary>
    public float MatchWidthOrHeight { get; set; } = 0.5f;
    public int SortOrder { get; set; }
    public float ScaleFactor => throw new NotImplementedException();
}

/// <summary>Alpha, interactable and blocks-hit-test switches for a whole subtree.</summary>
public sealed class CanvasGroup : Component
{
    public float Alpha { get; set; } = 1f;
    public bool Interactable { get; set; } = true;
    public bool BlocksRaycasts { get; set; } = true;
}
