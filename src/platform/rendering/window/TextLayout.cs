/*
 * Lays a string out as glyphs with a pen position and line number, measured at FontSet.BaseSize.
 * Callers check IsCurrent and call Build when it is false; Build splits the text into runs, finds
 * each character's glyph and moves the pen along. Only a newline starts a new line, as nothing
 * wraps to a width. The arrays are reused between builds, so entries past Count and LineCount are
 * leftovers.
 */
using System.Text;

namespace Ragfling.Platform;

/// <summary>
/// A label's glyphs placed in atlas units, rebuilt only when its text, style or the font atlas changes; drawing then
/// scales it to the label's size and never touches the string again.
/// </summary>
internal sealed class TextLayout
{
    internal struct Glyph
    {
        /// <summary>
        /// Index is -1 when no font has the character; Line counts from 0.
        /// </summary>
        public int Font, Index, Line;
        public float X, Advance;
        public Color Color;
        public bool BaseColor, Bold, Italic, Missing;
    }

    /// <summary>Stands for "the label's own colour" in the parsed runs; compared exactly, never computed with.</summary>
    static readonly Color Sentinel = new(0.1234567f, 0.7654321f, 0.3141592f, 0.2718281f);

    public Glyph[] Glyphs = new Glyph[16];
    public int Count;
    public float[] LineWidths = new float[2];
    public int LineCount;

    string? source;
    int version = int.MinValue, generation = -1;
    bool rich, bold;

    /// <summary>
    /// Compares the string by reference, which avoids reading it; an equal string in another object
    /// only costs a rebuild.
    /// </summary>
    public bool IsCurrent(string text, int textVersion, int fontGeneration, bool richText, bool baseBold) =>
        fontGeneration == generation && textVersion == version && richText == rich && baseBold == bold && ReferenceEquals(text, source);

    /// <summary>
    /// The runs list is the caller's scratch space, cleared and refilled here.
    /// </summary>
    public void Build(FontSet fonts, string text, int textVersion, bool richText, bool baseBold, List<TextRun> runs)
    {
        source = text; version = textVersion; generation = fonts.Generation; rich = richText; bold = baseBold;
        Count = 0;
        // Empty text still has one line, of width 0.
        LineCount = 1;
        LineWidths[0] = 0;
        runs.Clear();
        if (richText) RichText.Parse(text, Sentinel, baseBold, runs);
        else runs.Add(new TextRun(text, Sentinel, baseBold, false));

        // The pen carries over from run to run, so a style change does not break the line.
        float x = 0;
        for (int r = 0; r < runs.Count; r++)
        {
            var run = runs[r];
            foreach (Rune rune in run.Value.EnumerateRunes())
            {
                int cp = rune.Value;
                if (cp == '\n') { NewLine(ref x); continue; }
                // Dropped, so "\r\n" makes one line break.
                if (cp == '\r') continue;
                if (cp == '\t') cp = ' ';
                var g = new Glyph
                {
                    Line = LineCount - 1, X = x, Color = run.Color, BaseColor = run.Color == Sentinel,
                    Bold = run.Bold, Italic = run.Italic,
                };
                if (fonts.TryGlyph(cp, out g.Font, out g.Index))
                {
                    var f = fonts[g.Font];
                    // Brings fonts of different base sizes to one unit: a font at twice BaseSize
                    // has its advances halved.
                    float scale = (float)FontSet.BaseSize / f.BaseSize;
                    unsafe
                    {
                        int adv = f.Glyphs[g.Index].AdvanceX;
                        g.Advance = (adv != 0 ? adv : f.Recs[g.Index].Width) * scale;
                    }
                }
                else
                {
                    // Unknown whitespace leaves a narrow gap; other unknown characters are marked
                    // Missing and get a wider advance for their box.
                    bool space = Rune.IsWhiteSpace(rune) || cp == ' ';
                    g.Missing = !space;
                    g.Index = -1;
                    g.Advance = FontSet.BaseSize * (space ? 0.3f : 0.6f);
                }
                if (Count == Glyphs.Length) Array.Resize(ref Glyphs, Count * 2);
                Glyphs[Count++] = g;
                x += g.Advance;
                // Updated after each glyph, so trailing spaces count when the line is centred or
                // right-aligned.
                LineWidths[LineCount - 1] = x;
            }
        }
    }

    void NewLine(ref float x)
    {
        x = 0;
        if (LineCount == LineWidths.Length) Array.Resize(ref LineWidths, LineCount * 2);
        LineWidths[LineCount++] = 0;
    }
}
