using System.Numerics;

namespace Ragfling.Platform;

/// <summary>Root of a UI tree; scales a reference resolution to the window. Canvases draw in sort order.</summary>
public sealed class Canvas : Component
{
    Vector2 referenceResolution = new(1280, 720);
    float match = 0.5f;
    int sortOrder;

    public Vector2 ReferenceResolution { get => referenceResolution; set { referenceResolution = value; Changed(); } }
    /// <summary>0 matches width, 1 matches height, between blends.</summary>
    public float MatchWidthOrHeight { get => match; set { match = value; Changed(); } }
    public int SortOrder { get => sortOrder; set => sortOrder = value; }

    /// <summary>Pixels per canvas unit: the width and height ratios blended in log space, so a blend halfway between doubling and halving is 1.</summary>
    public float ScaleFactor
    {
        get
        {
            float w = Engine.ScreenWidth, h = Engine.ScreenHeight;
            if (w <= 0 || h <= 0 || referenceResolution.X <= 0 || referenceResolution.Y <= 0) return 1f;
            float logW = MathF.Log2(w / referenceResolution.X), logH = MathF.Log2(h / referenceResolution.Y);
            return MathF.Pow(2f, Mathf.Lerp(logW, logH, match));
        }
    }

    internal int RegistrationOrder;

    void Changed() { if (node != null) Engine.Ui.LayoutVersion++; }

    // The window-sized rectangle the tree lays out in lives on the canvas node.
    protected override void Awake() { if (Node.GetComponent<RectTransform>() == null) Node.AddComponent<RectTransform>(); }

    protected override void OnEnable() => Engine.Ui.AddCanvas(this);
    protected override void OnDisable() => Engine.Ui.RemoveCanvas(this);
}
