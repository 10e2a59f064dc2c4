using System.Drawing;
using Raylib_cs;

namespace Ragfling.Platform;

/// <summary>
/// Draws the UI draw list back to front: images as procedural shapes, texts from layouts cached per label (rebuilt
/// only when the label's text changes). New characters are gathered before drawing so the atlas is reloaded first.
/// </summary>
internal sealed class UiRenderer : IDisposable
{
    readonly Engine engine;
    readonly List<UiDrawItem> items = new();
    readonly List<TextRun> runs = new();
    readonly Dictionary<Text, TextLayout> layouts = new();
    readonly List<Text> stale = new();
    readonly ShapeDrawer shapes = new();
    public readonly FontSet Fonts = new();
    readonly TextDrawer texts;
    int sceneLoads = -1;

    public UiRenderer(Engine engine)
    {
        this.engine = engine;
        texts = new TextDrawer(Fonts);
    }

    public ShapeDrawer Shapes => shapes;
    public TextDrawer Texts => texts;
    public int CachedLayouts => layouts.Count;

    /// <summary>
    /// Collects this frame's items and lays out every text (the overlay's too) before anything is drawn, reloading the
    /// atlas once if new characters turned up, so no text is drawn from a stale atlas.
    /// </summary>
    public void Prepare(OverlayDrawer overlay, ServiceSet services)
    {
        if (engine.SceneLoadCount != sceneLoads) { sceneLoads = engine.SceneLoadCount; DropDestroyedLabels(); }
        items.Clear();
        engine.Ui.CollectDrawList(items);
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < items.Count; i++)
                if (items[i].Kind == UiDrawKind.Text && items[i].Text is { } t) Layout(t);
            overlay.Prepare(this, services);
            if (!Fonts.ReloadIfNeeded()) break;
        }
    }

    public void Draw(OffscreenTextures pictures)
    {
        for (int i = 0; i < items.Count; i++)
        {
            var it = items[i];
            Clip(it.Clipped, it.ClipRect);
            if (it.Kind == UiDrawKind.Texture)
            {
                shapes.End();
                if (it.Texture != null && pictures.Picture(it.Texture, out var picture)) DrawPicture(picture, it);
            }
            else if (it.Kind == UiDrawKind.Image)
            {
                var shape = it.Sprite?.Shape ?? SpriteShape.Box;
                float radius = it.Sprite != null ? it.Sprite.CornerRadius * CanvasScale(it.Node) : 0f;
                int fill = it.ImageType == ImageType.Filled ? (int)it.FillMethod + 1 : 0;
                shapes.Draw(it.Rect, shape, radius, fill, it.FillAmount, it.Color, it.Rotation);
            }
            else if (it.Text is { } t)
            {
                shapes.End();
                texts.Draw(Layout(t), it.Rect, it.FontSize, it.Alignment, it.Color, it.Rotation, it.Outline);
            }
        }
        shapes.End();
        Clip(false, default);
    }

    /// <summary>Shapes, plain and clipped, then raylib's batch with each texture the UI samples: fonts, the default font, the shapes texture, pictures.</summary>
    internal int WarmStepCount => 2 + Fonts.FontCount + 4;

    /// <summary>
    /// One UI draw state with a nearly clear two-pixel quad, for the warm-up; the frame's clear covers it. Pictures
    /// come in both kinds of size because a software renderer tells power-of-two textures apart.
    /// </summary>
    internal void WarmStep(int step, Texture2D powerOfTwoPicture, Texture2D otherPicture)
    {
        var faint = new Color(1f, 1f, 1f, 1f / 255f);
        Rlgl.DisableBackfaceCulling();
        if (step < 2)
        {
            if (step == 1) Raylib.BeginScissorMode(0, 0, 2, 2);
            shapes.Draw(new RectangleF(0, 0, 2, 2), SpriteShape.Box, 0f, 0, 1f, faint, 0f);
            shapes.End();
            if (step == 1) { Rlgl.DrawRenderBatchActive(); Raylib.EndScissorMode(); }
        }
        else
        {
            int i = step - 2, fonts = Fonts.FontCount;
            uint texture = i < fonts ? Fonts[i].Texture.Id : (i - fonts) switch
            {
                0 => Raylib.GetFontDefault().Texture.Id,
                1 => Raylib.GetShapesTexture().Id,
                2 => powerOfTwoPicture.Id,
                _ => otherPicture.Id,
            };
            Rlgl.SetTexture(texture);
            QuadBatch.Quad(0, 0, 2, 2, 0, 0, 1, 1, QuadBatch.ToRl(faint), System.Numerics.Vector2.One, 1f, 0f);
            Rlgl.SetTexture(0);
            Rlgl.DrawRenderBatchActive();
        }
        Rlgl.EnableBackfaceCulling();
    }

    bool clipping;
    RectangleF clipRect;

    /// <summary>Keeps what a mask clips inside its rectangle; the batch is drawn out before the scissor changes.</summary>
    void Clip(bool clipped, RectangleF rect)
    {
        if (clipped == clipping && (!clipped || rect == clipRect)) return;
        shapes.End();
        Rlgl.DrawRenderBatchActive();
        if (clipped)
        {
            int x = (int)MathF.Floor(rect.X), y = (int)MathF.Floor(rect.Y);
            Raylib.BeginScissorMode(x, y, Math.Max(0, (int)MathF.Ceiling(rect.Right) - x), Math.Max(0, (int)MathF.Ceiling(rect.Bottom) - y));
        }
        else Raylib.EndScissorMode();
        clipping = clipped;
        clipRect = rect;
    }

    /// <summary>A render texture's picture; GL keeps it upside down, so it is read from the bottom up.</summary>
    static void DrawPicture(Texture2D picture, in UiDrawItem it)
    {
        var r = it.Rect;
        var source = new Raylib_cs.Rectangle(0, 0, picture.Width, -picture.Height);
        var dest = new Raylib_cs.Rectangle(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f, r.Width, r.Height);
        Raylib.DrawTexturePro(picture, source, dest, new System.Numerics.Vector2(r.Width * 0.5f, r.Height * 0.5f), it.Rotation, QuadBatch.ToRl(it.Color));
    }

    /// <summary>The layout of a label, rebuilt when its text, style or the atlas changed.</summary>
    TextLayout Layout(Text t)
    {
        if (!layouts.TryGetValue(t, out var l)) { l = new TextLayout(); layouts.Add(t, l); }
        string value = t.Value;
        if (!l.IsCurrent(value, t.Version, Fonts.Generation, t.RichText, t.Bold))
        {
            Fonts.Require(value);
            l.Build(Fonts, value, t.Version, t.RichText, t.Bold, runs);
        }
        return l;
    }

    /// <summary>A layout for a string that is not a label (the sandbox overlay's texts).</summary>
    public TextLayout Layout(TextLayout l, string value, bool bold)
    {
        if (!l.IsCurrent(value, 0, Fonts.Generation, false, bold))
        {
            Fonts.Require(value);
            l.Build(Fonts, value, 0, false, bold, runs);
        }
        return l;
    }

    static float CanvasScale(Node? n)
    {
        var canvas = n?.GetComponentInParent<Canvas>();
        return canvas != null ? canvas.ScaleFactor : 1f;
    }

    void DropDestroyedLabels()
    {
        stale.Clear();
        foreach (var t in layouts.Keys) if (t.IsDestroyed || t.Node.IsDestroyed) stale.Add(t);
        foreach (var t in stale) layouts.Remove(t);
    }

    public void Dispose()
    {
        shapes.Dispose();
        Fonts.Dispose();
    }
}
