using System.Drawing;
using System.Numerics;

namespace Ragfling.Platform;

/// <summary>
/// Anchored layout of a UI node inside its parent's rectangle, in canvas units (y up, like the phone engines).
/// AnchoredPosition is the node's local position (x, y), so position tweens move UI too; the node's local scale
/// and z rotation apply about the pivot.
/// </summary>
public sealed class RectTransform : Component
{
    Vector2 anchorMin = new(0.5f, 0.5f), anchorMax = new(0.5f, 0.5f), pivot = new(0.5f, 0.5f), sizeDelta = new(100, 100);

    public Vector2 AnchorMin { get => anchorMin; set { if (anchorMin == value) return; anchorMin = value; LayoutChanged(); } }
    public Vector2 AnchorMax { get => anchorMax; set { if (anchorMax == value) return; anchorMax = value; LayoutChanged(); } }
    public Vector2 Pivot { get => pivot; set { if (pivot == value) return; pivot = value; LayoutChanged(); } }
    public Vector2 SizeDelta { get => sizeDelta; set { if (sizeDelta == value) return; sizeDelta = value; LayoutChanged(); } }

    public Vector2 AnchoredPosition
    {
        get => new(Node.LocalPosition.X, Node.LocalPosition.Y);
        set => Node.LocalPosition = new Vector3(value.X, value.Y, Node.LocalPosition.Z);
    }

    // The layout is recomputed only when this node's transform, any rectangle setting, or the window changed.
    int cachedTransform = -1, cachedLayout = -1, cachedWidth, cachedHeight;
    Matrix3x2 toCanvas = Matrix3x2.Identity, fromCanvas = Matrix3x2.Identity;
    Vector2 size, rectMin;
    Canvas? canvas;
    float canvasScale = 1f;
    RectangleF screenRect;
    float screenRotation;

    /// <summary>Size in canvas units after anchoring.</summary>
    public Vector2 Size { get { EnsureLayout(); return size; } }

    /// <summary>The rectangle in its own space: the pivot is at the origin.</summary>
    public RectangleF LocalRect { get { EnsureLayout(); return new RectangleF(rectMin.X, rectMin.Y, size.X, size.Y); } }

    /// <summary>
    /// The rectangle on screen in pixels (origin top left), scale included. A rotated node gives its unrotated
    /// rectangle about the same centre; <see cref="ScreenRotation"/> says how far it is turned.
    /// </summary>
    public RectangleF ScreenRect { get { EnsureLayout(); return screenRect; } }

    /// <summary>Degrees, clockwise on screen, about the rectangle's centre.</summary>
    public float ScreenRotation { get { EnsureLayout(); return screenRotation; } }

    /// <summary>The root canvas this node is laid out in, or null outside any canvas.</summary>
    public Canvas? Canvas { get { EnsureLayout(); return canvas; } }

    /// <summary>Pixels per canvas unit of the canvas this node is in, times the node's own scale.</summary>
    internal Vector2 PixelScale
    {
        get
        {
            EnsureLayout();
            return new Vector2(new Vector2(toCanvas.M11, toCanvas.M12).Length(), new Vector2(toCanvas.M21, toCanvas.M22).Length()) * canvasScale;
        }
    }

    /// <summary>Stretches over the whole parent.</summary>
    public RectTransform Stretch() { AnchorMin = Vector2.Zero; AnchorMax = Vector2.One; SizeDelta = Vector2.Zero; AnchoredPosition = Vector2.Zero; return this; }

    /// <summary>A screen point (px, origin top left) in this rectangle's own space (pivot at the origin, y up).</summary>
    public Vector2 ScreenToLocalPoint(Vector2 screen)
    {
        EnsureLayout();
        float h = Engine.ScreenHeight;
        var c = new Vector2(screen.X / canvasScale, (h - screen.Y) / canvasScale);
        return Vector2.Transform(c, fromCanvas);
    }

    /// <summary>A point of this rectangle's own space on screen (px, origin top left).</summary>
    public Vector2 LocalToScreenPoint(Vector2 local)
    {
        EnsureLayout();
        var c = Vector2.Transform(local, toCanvas);
        return new Vector2(c.X * canvasScale, Engine.ScreenHeight - c.Y * canvasScale);
    }

    /// <summary>
    /// Moves the rectangle so its pivot lands on a screen point, as a re-parenting that keeps the world position does;
    /// a rectangle stretched over its parent, or one with no rectangle above it, keeps its place.
    /// </summary>
    internal void PlacePivotAt(Vector2 screen)
    {
        if (anchorMin != anchorMax || ParentRect() is not { } parentRect) return;
        var r = parentRect.LocalRect;
        var anchorAt = new Vector2(r.X + r.Width * anchorMin.X, r.Y + r.Height * anchorMin.Y);
        AnchoredPosition = parentRect.ScreenToLocalPoint(screen) - anchorAt;
    }

    /// <summary>Whether a screen point lies in the rectangle, rotation and scale included.</summary>
    public bool ContainsScreenPoint(Vector2 screen)
    {
        var p = ScreenToLocalPoint(screen);
        return p.X >= rectMin.X && p.Y >= rectMin.Y && p.X <= rectMin.X + size.X && p.Y <= rectMin.Y + size.Y;
    }

    /// <summary>A point of this rectangle's own space in another rectangle's own space.</summary>
    internal Vector2 LocalToOther(Vector2 local, RectTransform other)
    {
        EnsureLayout();
        other.EnsureLayout();
        return Vector2.Transform(Vector2.Transform(local, toCanvas), other.fromCanvas);
    }

    void LayoutChanged()
    {
        if (node != null) Engine.Ui.LayoutVersion++;
    }

    protected internal override void OnCloned() => cachedLayout = -1;

    internal void EnsureLayout()
    {
        var engine = Engine;
        int tv = Node.TransformVersion, lv = engine.Ui.LayoutVersion;
        if (tv == cachedTransform && lv == cachedLayout && engine.ScreenWidth == cachedWidth && engine.ScreenHeight == cachedHeight) return;

        var parentRect = ParentRect();
        var ownCanvas = parentRect == null ? Node.GetComponent<Canvas>() : null;
        if (ownCanvas != null)
        {
            // A root canvas covers the window whatever its own anchors say.
            canvas = ownCanvas;
            canvasScale = ownCanvas.ScaleFactor;
            size = new Vector2(engine.ScreenWidth, engine.ScreenHeight) / canvasScale;
            rectMin = -pivot * size;
            toCanvas = Matrix3x2.CreateTranslation(pivot * size);
        }
        else
        {
            Vector2 parentMin = Vector2.Zero, parentSize = Vector2.Zero;
            Matrix3x2 parentToCanvas = Matrix3x2.Identity;
            canvas = null;
            canvasScale = 1f;
            if (parentRect != null)
            {
                parentRect.EnsureLayout();
                parentMin = parentRect.rectMin;
                parentSize = parentRect.size;
                parentToCanvas = parentRect.toCanvas;
                canvas = parentRect.canvas;
                canvasScale = parentRect.canvasScale;
            }
            Vector2 aMin = parentMin + parentSize * anchorMin, aMax = parentMin + parentSize * anchorMax;
            size = aMax - aMin + sizeDelta;
            rectMin = -pivot * size;
            Vector2 pivotAt = aMin + (aMax - aMin) * pivot + AnchoredPosition;
            var s = Node.LocalScale;
            var local = Matrix3x2.CreateScale(s.X, s.Y);
            var q = Node.LocalRotation;
            if (q.X != 0 || q.Y != 0 || q.Z != 0)
            {
                var x = Vector3.Transform(Vector3.UnitX, q);
                local *= Matrix3x2.CreateRotation(MathF.Atan2(x.Y, x.X));
            }
            local *= Matrix3x2.CreateTranslation(pivotAt);
            toCanvas = local * parentToCanvas;
        }
        if (!Matrix3x2.Invert(toCanvas, out fromCanvas)) fromCanvas = new Matrix3x2(0, 0, 0, 0, float.NaN, float.NaN);

        var centre = Vector2.Transform(rectMin + size * 0.5f, toCanvas);
        float sx = new Vector2(toCanvas.M11, toCanvas.M12).Length(), sy = new Vector2(toCanvas.M21, toCanvas.M22).Length();
        float w = MathF.Max(0, size.X * sx * canvasScale), h = MathF.Max(0, size.Y * sy * canvasScale);
        float cx = centre.X * canvasScale, cy = engine.ScreenHeight - centre.Y * canvasScale;
        screenRect = new RectangleF(cx - w * 0.5f, cy - h * 0.5f, w, h);
        screenRotation = -MathF.Atan2(toCanvas.M12, toCanvas.M11) * Mathf.Rad2Deg;
        if (MathF.Abs(screenRotation) < 1e-4f) screenRotation = 0;

        cachedTransform = tv;
        cachedLayout = lv;
        cachedWidth = engine.ScreenWidth;
        cachedHeight = engine.ScreenHeight;
    }

    /// <summary>The nearest ancestor with a rectangle; nodes without one in between are passed over.</summary>
    RectTransform? ParentRect()
    {
        for (var p = Node.Parent; p != null; p = p.Parent)
        {
            var r = p.GetComponent<RectTransform>();
            if (r != null) return r;
        }
        return null;
    }
}
