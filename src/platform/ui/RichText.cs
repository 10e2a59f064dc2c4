/*
 * Turns tagged label text into runs in two steps: Cut splits the string into pieces, each holding
 * the style its tags set, and Parse merges those pieces with the label's own colour and weight.
 * Cut makes a single pass, gathering characters in a buffer and closing off a piece whenever a
 * recognised tag changes the style. Colour values go through TryColor, and a value it rejects
 * leaves the whole tag as visible text.
 */
namespace Ragfling.Platform;

/// <summary>
/// Reads the tags &lt;i&gt;, &lt;b&gt; and &lt;color=#rrggbb[aa]&gt; (or a colour name), nested and closed, into styled runs.
/// Unknown or malformed tags, and closing tags with nothing open, stay as text; a tag left open runs to the end.
/// </summary>
public static class RichText
{
    /// <summary>
    /// Appends to runs without clearing it, so the caller decides whether earlier runs stay. Bold
    /// tags can only add weight: with baseBold set, every run is bold.
    /// </summary>
    public static void Parse(string text, Color baseColor, bool baseBold, List<TextRun> runs)
    {
        // A label re-laid every frame reuses this thread's list instead of making one per change.
        var pieces = scratch ??= new List<Piece>();
        pieces.Clear();
        Cut(text, pieces);
        foreach (var p in pieces) runs.Add(new TextRun(p.Value, p.HasColor ? p.Color : baseColor, baseBold || p.Bold, p.Italic));
        // Emptying the list here keeps it from holding the label's strings until the next call.
        pieces.Clear();
    }

    /// <summary>
    /// Starts as null on each thread, which is why Parse creates it on first use.
    /// </summary>
    [ThreadStatic] static List<Piece>? scratch;

    /// <summary>A stretch of text with the style its tags give it; no colour means the label's own.</summary>
    internal readonly struct Piece(string value, bool hasColor, Color color, bool bold, bool italic)
    {
        public readonly string Value = value;
        public readonly bool HasColor = hasColor;
        public readonly Color Color = color;
        public readonly bool Bold = bold;
        public readonly bool Italic = italic;
    }

    /// <summary>
    /// Bounds the stack-allocated colour array; a colour tag opened beyond this depth stays as
    /// text.
    /// </summary>
    const int MaxColorDepth = 16;

    internal static void Cut(string text, List<Piece> pieces)
    {
        if (string.IsNullOrEmpty(text)) return;
        if (text.IndexOf('<') < 0) { pieces.Add(new Piece(text, false, default, false, false)); return; }

        Span<Color> colors = stackalloc Color[MaxColorDepth];
        // Bold and italic are counters, so in "<b><b>x</b>y</b>" the y is still bold. Each style
        // closes independently, so tags may overlap: "<b><i>x</b>y</i>" leaves y italic only.
        int colorDepth = 0, bold = 0, italic = 0;
        var sb = new System.Text.StringBuilder(text.Length);

        static void Flush(List<Piece> list, System.Text.StringBuilder b, bool hasColor, Color color, bool isBold, bool isItalic)
        {
            // Adjacent tags leave nothing between them, and no empty piece is added.
            if (b.Length == 0) return;
            list.Add(new Piece(b.ToString(), hasColor, color, isBold, isItalic));
            b.Clear();
        }

        int i = 0;
        while (i < text.Length)
        {
            char ch = text[i];
            int close = ch == '<' ? text.IndexOf('>', i + 1) : -1;
            if (close < 0) { sb.Append(ch); i++; continue; }

            var tag = text.AsSpan(i + 1, close - i - 1);
            bool hasColor = colorDepth > 0;
            Color current = hasColor ? colors[colorDepth - 1] : default;
            bool isBold = bold > 0, isItalic = italic > 0;
            bool taken = true;

            // Tag names match exactly, case included. The flush must come before the counter
            // changes, because the buffered text belongs to the style in force before the tag.
            if (tag.SequenceEqual("b")) { Flush(pieces, sb, hasColor, current, isBold, isItalic); bold++; }
            else if (tag.SequenceEqual("i")) { Flush(pieces, sb, hasColor, current, isBold, isItalic); italic++; }
            else if (tag.SequenceEqual("/b") && bold > 0) { Flush(pieces, sb, hasColor, current, isBold, isItalic); bold--; }
            else if (tag.SequenceEqual("/i") && italic > 0) { Flush(pieces, sb, hasColor, current, isBold, isItalic); italic--; }
            else if (tag.SequenceEqual("/color") && colorDepth > 0) { Flush(pieces, sb, hasColor, current, isBold, isItalic); colorDepth--; }
            else if (tag.StartsWith("color=") && colorDepth < MaxColorDepth && TryColor(tag[6..], out var c))
            {
                Flush(pieces, sb, hasColor, current, isBold, isItalic);
                colors[colorDepth++] = c;
            }
            else taken = false;

            // A rejected tag gives up only its "<", so a real tag further on is still found: in "a
            // < b <i>x</i>" the first "<" pairs with the ">" of "<i>", fails, and "<i>" is then
            // read normally.
            if (taken) i = close + 1;
            else { sb.Append(ch); i++; }
        }
        Flush(pieces, sb, colorDepth > 0, colorDepth > 0 ? colors[colorDepth - 1] : default, bold > 0, italic > 0);
    }

    /// <summary>"#rrggbb", "#rrggbbaa" or a colour name, optionally in quotes.</summary>
    internal static bool TryColor(ReadOnlySpan<char> s, out Color color)
    {
        color = default;
        if (s.Length >= 2 && (s[0] == '"' || s[0] == '\'') && s[^1] == s[0]) s = s[1..^1];
        if (s.Length > 0 && s[0] == '#')
        {
            var h = s[1..];
            if (h.Length != 6 && h.Length != 8) return false;
            Span<byte> b = stackalloc byte[4];
            // Six digits leave alpha opaque: "#ff8000" gives 255, 128, 0, 255.
            b[3] = 255;
            for (int k = 0; k < h.Length / 2; k++)
            {
                int hi = Hex(h[2 * k]), lo = Hex(h[2 * k + 1]);
                if (hi < 0 || lo < 0) return false;
                b[k] = (byte)(hi * 16 + lo);
            }
            color = Color.FromBytes(b[0], b[1], b[2], b[3]);
            return true;
        }
        foreach (var (name, hex) in Names)
            if (s.Equals(name, StringComparison.OrdinalIgnoreCase)) { color = Color.FromBytes((byte)(hex >> 16), (byte)(hex >> 8), (byte)hex); return true; }
        return false;
    }

    static int Hex(char c) => c switch
    {
        >= '0' and <= '9' => c - '0',
        >= 'a' and <= 'f' => c - 'a' + 10,
        >= 'A' and <= 'F' => c - 'A' + 10,
        _ => -1,
    };

    // The colour names the phone engines' labels accept.
    static readonly (string Name, int Hex)[] Names =
    [
        ("aqua", 0x00ffff), ("black", 0x000000), ("blue", 0x0000ff), ("brown", 0xa52a2a), ("cyan", 0x00ffff),
        ("darkblue", 0x0000a0), ("fuchsia", 0xff00ff), ("green", 0x008000), ("grey", 0x808080), ("gray", 0x808080),
        ("lightblue", 0xadd8e6), ("lime", 0x00ff00), ("magenta", 0xff00ff), ("maroon", 0x800000), ("navy", 0x000080),
        ("olive", 0x808000), ("orange", 0xffa500), ("purple", 0x800080), ("red", 0xff0000), ("silver", 0xc0c0c0),
        ("teal", 0x008080), ("white", 0xffffff), ("yellow", 0xffff00),
    ];
}
