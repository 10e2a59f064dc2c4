using System.Drawing;
using System.Numerics;

namespace Ragfling.Platform;

/// <summary>Pointer routing for the UI: hit tests, clicks on release, drags, the selected element; and the draw list.</summary>
public sealed partial class UiSystem
{
    readonly Engine engine;
    internal UiSystem(Engine engine) => this.engine = engine;

    /// <summary>Bumped by every change of a rectangle's settings or a canvas's scaling; cached layouts compare against it.</summary>
    internal int LayoutVersion;

    readonly List<Canvas> canvases = new();
    readonly List<Canvas> drawOrder = new();
    int canvasCounter;

    public Node? SelectedObject { get; set; }
    public void SetSelectedGameObject(Node? n) => SelectedObject = n;

    /// <summary>
    /// The player's interface scale, 1 for the layout as drawn; each canvas applies it as far as its layout still fits
    /// the window (see the canvas's fitting component).
    /// </summary>
    public float InterfaceScale { get; set; } = 1f;

    /// <summary>Draws every panel dark and opaque, every text light and outlined, and frames every control.</summary>
    public bool HighContrast
    {
        get => highContrast;
        set { if (highContrast != value) { highContrast = value; LayoutVersion++; } }
    }
    bool highContrast;

    /// <summary>Pixels a press must travel before it becomes a drag and no longer clicks.</summary>
    public float DragThreshold { get; set; } = 10f;

    internal void AddCanvas(Canvas c)
    {
        if (canvases.Contains(c)) return;
        c.RegistrationOrder = ++canvasCounter;
        canvases.Add(c);
    }

    internal void RemoveCanvas(Canvas c) => canvases.Remove(c);

    /// <summary>The topmost interactable control under a screen point, or null.</summary>
    public Selectable? HitTest(Vector2 screen)
    {
        var g = HitTestGraphic(screen);
        var s = g == null ? null : FirstSelectable(FindPressTarget(g.Node));
        return s != null && s.IsInteractable() ? s : null;
    }

    /// <summary>The topmost (last drawn) graphic that takes hits under a screen point, or null.</summary>
    public Graphic? HitTestGraphic(Vector2 screen)
    {
        SortCanvases();
        drawing = false;
        hitPoint = screen;
        hitResult = null;
        for (int i = 0; i < drawOrder.Count; i++) Walk(drawOrder[i].Node, 1f, true, false, default);
        var r = hitResult;
        hitResult = null;
        return r;
    }

    /// <summary>Everything the window draws for the UI this frame, back to front; the list is cleared first.</summary>
    public void CollectDrawList(List<UiDrawItem> items)
    {
        items.Clear();
        SortCanvases();
        drawing = true;
        drawItems = items;
        for (int i = 0; i < drawOrder.Count; i++) Walk(drawOrder[i].Node, 1f, true, false, default);
        drawItems = null;
        if (FocusedSelectable is { } f) items.Add(FocusRing(f));
    }

    /// <summary>The ring around the control the keys or the pad have selected, drawn over the whole UI.</summary>
    public static readonly Sprite FocusRingSprite = new("focus ring", SpriteShape.Frame, new Vector2(64, 64), 18f);
    public static readonly Color FocusRingColor = new(1f, 0.86f, 0.2f);
    /// <summary>Canvas units the ring stands off the control's edges.</summary>
    public const float FocusRingMargin = 6f;

    static UiDrawItem FocusRing(Selectable s)
    {
        var rt = s.Node.GetComponent<RectTransform>()!;
        var r = rt.ScreenRect;
        float m = FocusRingMargin * (s.Node.GetComponentInParent<Canvas>()?.ScaleFactor ?? 1f);
        r.Inflate(m, m);
        return new UiDrawItem
        {
            Kind = UiDrawKind.Image, Node = s.Node, Rect = r, Color = FocusRingColor, Tint = Color.White,
            Sprite = FocusRingSprite, ImageType = ImageType.Simple, FillAmount = 1f,
        };
    }

    internal void ResetScene()
    {
        SelectedObject = null;
        ForgetPress();
        ResetNavigation();
        for (int i = canvases.Count - 1; i >= 0; i--) if (canvases[i].IsDestroyed) canvases.RemoveAt(i);
    }

    bool drawing;
    List<UiDrawItem>? drawItems;
    Vector2 hitPoint;
    Graphic? hitResult;

    /// <summary>Root canvases by sort order, ties in the order they came up; a canvas inside another draws with it.</summary>
    void SortCanvases()
    {
        drawOrder.Clear();
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (!c.IsActiveAndEnabled || IsNested(c)) continue;
            int at = drawOrder.Count;
            while (at > 0 && (drawOrder[at - 1].SortOrder > c.SortOrder || (drawOrder[at - 1].SortOrder == c.SortOrder && drawOrder[at - 1].RegistrationOrder > c.RegistrationOrder))) at--;
            drawOrder.Insert(at, c);
        }
    }

    static bool IsNested(Canvas c)
    {
        for (var p = c.Node.Parent; p != null; p = p.Parent) if (p.GetComponent<RectTransform>() != null) return true;
        return false;
    }

    void Walk(Node n, float alpha, bool blocks, bool clipped, RectangleF clip)
    {
        if (!n.ActiveInHierarchy) return;
        var comps = n.components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is CanvasGroup g)
            {
                if (!g.IsActiveAndEnabled) continue;
                alpha *= Mathf.Clamp01(g.Alpha);
                blocks &= g.BlocksRaycasts;
            }
            else if (c is RectMask2D m && m.IsActiveAndEnabled && n.GetComponent<RectTransform>() is { } mr)
            {
                var r = mr.ScreenRect;
                clip = clipped ? RectangleF.Intersect(clip, r) : r;
                clipped = true;
            }
        }
        // Groups only ever lower alpha and switch hits off, so a hidden or hit-proof subtree can be passed over whole.
        if (drawing ? alpha <= 0f : !blocks) return;

        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Graphic gr && gr.IsActiveAndEnabled)
            {
                if (drawing) Emit(gr, alpha, clipped, clip);
                else Test(gr, clipped, clip);
            }
        var children = n.children;
        for (int i = 0; i < children.Count; i++) Walk(children[i], alpha, blocks, clipped, clip);
    }

    void Test(Graphic g, bool clipped, RectangleF clip)
    {
        if (!g.RaycastTarget) return;
        var rt = g.RectOrNull;
        if (rt == null) return;
        if (clipped && !clip.Contains(hitPoint.X, hitPoint.Y)) return;
        if (rt.ContainsScreenPoint(hitPoint)) hitResult = g;
    }

    void Emit(Graphic g, float alpha, bool clipped, RectangleF clip)
    {
        var rt = g.RectOrNull;
        if (rt == null) return;
        var tint = new Color(1f, 1f, 1f, alpha);
        var control = g.TintedBy is { IsDestroyed: false } s && s.TargetGraphic == g ? s : null;
        if (control != null) tint *= control.CurrentTint;
        var color = g.Color * tint;
        var rect = rt.ScreenRect;
        if (highContrast) color = Contrast.Of(g, color, MathF.Min(rect.Width, rect.Height));
        if (color.A <= 0f) return;
        if (clipped && !clip.IntersectsWith(rect)) return;

        var item = new UiDrawItem
        {
            Node = g.Node, Rect = rect, Color = color, Tint = tint, Rotation = rt.ScreenRotation,
            Clipped = clipped, ClipRect = clipped ? clip : default,
        };
        if (g is Image img)
        {
            item.Kind = UiDrawKind.Image;
            item.Sprite = img.Sprite;
            item.ImageType = img.Type;
            item.FillMethod = img.FillMethod;
            item.FillAmount = Mathf.Clamp01(img.FillAmount);
            if (img.PreserveAspect && img.Sprite is { NaturalSize: { X: > 0, Y: > 0 } ns}) item.Rect = Fit(rect, ns.X / ns.Y);
        }
        else if (g is RawImage raw)
        {
            if (raw.Texture == null) return;
            item.Kind = UiDrawKind.Texture;
            item.Texture = raw.Texture;
        }
        else if (g is Text t)
        {
            if (t.Value.Length == 0) return;
            item.Kind = UiDrawKind.Text;
            item.Text = t;
            item.FontSize = t.FontSize * rt.PixelScale.Y;
            item.Alignment = t.Alignment;
            item.Runs = t.Runs;
            item.Outline = t.Outline || highContrast;
        }
        else return;
        drawItems!.Add(item);
        // A control stands out by its outline, not only by its colour.
        if (highContrast && control != null && control.IsInteractable() && item.Kind == UiDrawKind.Image)
        {
            item.Sprite = Contrast.FrameSprite;
            item.ImageType = ImageType.Simple;
            item.FillAmount = 1f;
            item.Color = Contrast.FrameColor.WithAlpha(alpha);
            drawItems.Add(item);
        }
    }

    /// <summary>The largest rectangle of the given aspect centred in r.</summary>
    static RectangleF Fit(RectangleF r, float aspect)
    {
        if (r.Height <= 0 || r.Width <= 0) return r;
        if (r.Width / r.Height > aspect) { float w = r.Height * aspect; return new RectangleF(r.X + (r.Width - w) * 0.5f, r.Y, w, r.Height); }
        float h = r.Width / aspect;
        return new RectangleF(r.X, r.Y + (r.Height - h) * 0.5f, r.Width, h);
    }
}
