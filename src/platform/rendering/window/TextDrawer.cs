/*
 * Turns a built TextLayout into quads in raylib's batch, scaling its atlas units to the wanted
 * size. Draw runs one Pass for the text itself, after four dark, shifted ones when an outline is
 * asked for. Pass places each glyph by line and alignment, then sends it to QuadBatch.Quad, or to
 * Tofu when no font has it. The layout must come from the current font atlas, because its font and
 * glyph indices are looked up here.
 */
using System.Drawing;
using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs;

namespace Ragfling.Platform;

/// <summary>Draws laid-out text inside a rectangle: alignment, colour runs, bold, italic, outline and rotation.</summary>
internal sealed unsafe class TextDrawer
{
    /// <summary>
    /// Sideways shear as a share of the quad's height: a quad 20 high gets 4.
    /// </summary>
    const float ItalicSlant = 0.2f;
    const float LineHeight = 1f;

    readonly FontSet fonts;
    public TextDrawer(FontSet fonts) => this.fonts = fonts;

    public void Draw(TextLayout t, RectangleF rect, float size, TextAnchor align, Color color, float rotationDeg, bool outline)
    {
        if (t.Count == 0 || size <= 0f || color.A <= 0f) return;
        float rad = rotationDeg * Mathf.Deg2Rad, cos = MathF.Cos(rad), sin = MathF.Sin(rad);
        Vector2 centre = QuadBatch.Centre(rect);
        if (outline)
        {
            // One pixel up to size 24, then growing with the text: size 48 gives 2.
            float o = MathF.Max(1f, size / 24f);
            var dark = new Color(0f, 0f, 0f, color.A * 0.85f);
            // The dark copies go first so the text covers them; flat makes coloured runs dark too.
            Pass(t, rect, size, align, dark, true, -o, 0, centre, cos, sin);
            Pass(t, rect, size, align, dark, true, o, 0, centre, cos, sin);
            Pass(t, rect, size, align, dark, true, 0, -o, centre, cos, sin);
            Pass(t, rect, size, align, dark, true, 0, o, centre, cos, sin);
        }
        Pass(t, rect, size, align, color, false, 0, 0, centre, cos, sin);
        Rlgl.SetTexture(0);
    }

    void Pass(TextLayout t, RectangleF rect, float size, TextAnchor align, Color color, bool flat, float ox, float oy,
        Vector2 centre, float cos, float sin)
    {
        float unit = size / FontSet.BaseSize;
        float lineH = size * LineHeight;
        float total = t.LineCount * lineH;
        // Two lines of 20 in a rectangle at Y 10, 100 high, start at 10 + (100 - 40) / 2 = 40 when
        // centred; text too tall spills equally above and below.
        float top = align switch
        {
            TextAnchor.UpperLeft or TextAnchor.UpperCenter or TextAnchor.UpperRight => rect.Y,
            TextAnchor.LowerLeft or TextAnchor.LowerCenter or TextAnchor.LowerRight => rect.Bottom - total,
            _ => rect.Y + (rect.Height - total) * 0.5f,
        } + oy;
        float boldShift = MathF.Max(1f, size / 28f);
        for (int i = 0; i < t.Count; i++)
        {
            ref var g = ref t.Glyphs[i];
            float lineW = t.LineWidths[g.Line] * unit;
            float left = align switch
            {
                TextAnchor.UpperLeft or TextAnchor.MiddleLeft or TextAnchor.LowerLeft => rect.X,
                TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => rect.Right - lineW,
                _ => rect.X + (rect.Width - lineW) * 0.5f,
            } + ox;
            float lineTop = top + g.Line * lineH;
            // A run's own colour still takes the label's alpha, so fading a label fades its
            // coloured words too.
            Color c = flat || g.BaseColor ? color : g.Color.WithAlpha(g.Color.A * color.A);
            var rc = QuadBatch.ToRl(c);
            float gx = left + g.X * unit;
            if (g.Missing) { Tofu(gx, lineTop, size, rc, centre, cos, sin); continue; }
            // Whitespace no font has: the layout already counted its advance.
            if (g.Index < 0) continue;

            RL.Font f = fonts[g.Font];
            // Each font may have its own base size, so glyph metrics need this scale, not the
            // layout's unit.
            float s = size / f.BaseSize;
            RL.Rectangle rec = f.Recs[g.Index];
            GlyphInfo info = f.Glyphs[g.Index];
            // The quad and its atlas area both grow by the padding on each side, so the glyph
            // keeps its size and place.
            float pad = f.GlyphPadding;
            float x = gx + (info.OffsetX - pad) * s;
            float y = lineTop + (info.OffsetY - pad) * s;
            float w = (rec.Width + 2 * pad) * s, h = (rec.Height + 2 * pad) * s;
            float tw = f.Texture.Width, th = f.Texture.Height;
            float u0 = (rec.X - pad) / tw, v0 = (rec.Y - pad) / th, u1 = (rec.X + rec.Width + pad) / tw, v1 = (rec.Y + rec.Height + pad) / th;
            float shear = g.Italic ? h * ItalicSlant : 0f;
            Rlgl.SetTexture(f.Texture.Id);
            QuadBatch.Quad(x, y, w, h, u0, v0, u1, v1, rc, centre, cos, sin, shear);
            if (g.Bold) QuadBatch.Quad(x + boldShift, y, w, h, u0, v0, u1, v1, rc, centre, cos, sin, shear);
        }
    }

    /// <summary>The box drawn for a character no font has.</summary>
    static void Tofu(float x, float lineTop, float size, RL.Color c, Vector2 centre, float cos, float sin)
    {
        var tex = Raylib.GetShapesTexture();
        var r = Raylib.GetShapesTextureRectangle();
        // All corners sample this one point, so the bars come out in a single colour.
        float u = (r.X + r.Width * 0.5f) / tex.Width, v = (r.Y + r.Height * 0.5f) / tex.Height;
        Rlgl.SetTexture(tex.Id);
        float w = size * 0.45f, h = size * 0.62f, l = MathF.Max(1f, size / 16f);
        float bx = x + size * 0.07f, by = lineTop + size * 0.2f;
        QuadBatch.Quad(bx, by, w, l, u, v, u, v, c, centre, cos, sin);
        QuadBatch.Quad(bx, by + h - l, w, l, u, v, u, v, c, centre, cos, sin);
        QuadBatch.Quad(bx, by, l, h, u, v, u, v, c, centre, cos, sin);
        QuadBatch.Quad(bx + w - l, by, l, h, u, v, u, v, c, centre, cos, sin);
    }
}
