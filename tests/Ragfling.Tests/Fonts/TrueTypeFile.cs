/*
 * Reads the table directory and the character map once in the constructor, then answers lookups
 * from the resulting dictionaries. Outline lengths are worked out on demand from the raw bytes,
 * which are therefore kept. There is no validation: a missing required table or a truncated file
 * surfaces as an exception from the dictionary or span access.
 */
using System.Buffers.Binary;

namespace Ragfling.Tests.Fonts;

/// <summary>Just enough of a TrueType reader to ask which characters a font maps and whether their glyphs have outlines.</summary>
internal sealed class TrueTypeFile
{
    readonly byte[] data;
    readonly Dictionary<string, (int Offset, int Length)> tables = new();
    /// <summary>
    /// Code point to glyph index. Entries are added with TryAdd, so when several subtables map a
    /// character the first one read wins.
    /// </summary>
    readonly Dictionary<int, int> cmap = new();

    public TrueTypeFile(byte[] data)
    {
        this.data = data;
        SfntVersion = U32(0);
        int count = U16(4);
        for (int i = 0; i < count; i++)
        {
            // Directory records follow the 12-byte header and take 16 bytes each: tag at 0, offset
            // at 8, length at 12. The third record (i = 2) starts at byte 44.
            int r = 12 + 16 * i;
            tables[System.Text.Encoding.ASCII.GetString(data, r, 4)] = ((int)U32(r + 8), (int)U32(r + 12));
        }
        ReadCmap();
    }

    public uint SfntVersion { get; }
    public bool HasTable(string tag) => tables.ContainsKey(tag);
    public int GlyphOf(int codepoint) => cmap.TryGetValue(codepoint, out var g) ? g : 0;
    public IEnumerable<string> Tables => tables.Keys;

    /// <summary>Bytes of the glyph's outline in 'glyf' (0 for an empty glyph such as a space).</summary>
    public int OutlineLength(int glyph)
    {
        var (head, _) = tables["head"];
        var (loca, _) = tables["loca"];
        // This field of 'head' gives the width of the 'loca' entries: 1 means 32-bit byte offsets,
        // otherwise they are 16-bit and hold half the offset.
        bool longOffsets = U16(head + 50) == 1;
        long start = longOffsets ? U32(loca + 4 * glyph) : U16(loca + 2 * glyph) * 2L;
        // A glyph ends where the next one starts; 'loca' has one extra entry so the last glyph
        // works too. Short entries 100 and 130 mean bytes 200 to 260, a length of 60.
        long end = longOffsets ? U32(loca + 4 * glyph + 4) : U16(loca + 2 * glyph + 2) * 2L;
        return (int)(end - start);
    }

    void ReadCmap()
    {
        var (cmapAt, _) = tables["cmap"];
        int count = U16(cmapAt + 2);
        for (int i = 0; i < count; i++)
        {
            int rec = cmapAt + 4 + 8 * i;
            int platform = U16(rec), encoding = U16(rec + 2);
            int sub = cmapAt + (int)U32(rec + 4);
            // Only subtables keyed by Unicode are read; codes from other encodings would put wrong
            // characters into the map.
            bool unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
            if (!unicode) continue;
            switch (U16(sub))
            {
                case 4: ReadFormat4(sub); break;
                case 12: ReadFormat12(sub); break;
            }
        }
    }

    void ReadFormat4(int at)
    {
        int segments = U16(at + 6) / 2;
        // Four parallel arrays of 16-bit values, with two padding bytes after the first. With at =
        // 0 and 3 segments they start at 14, 22, 28 and 34.
        int ends = at + 14, starts = ends + 2 * segments + 2, deltas = starts + 2 * segments, ranges = deltas + 2 * segments;
        for (int s = 0; s < segments; s++)
        {
            int end = U16(ends + 2 * s), start = U16(starts + 2 * s), delta = U16(deltas + 2 * s), rangeAt = ranges + 2 * s, range = U16(rangeAt);
            // The format closes with a segment at 0xFFFF, which maps no real character.
            if (start == 0xFFFF) continue;
            for (int c = start; c <= end; c++)
            {
                int g;
                // The delta wraps at 16 bits, which is how it can be negative: 65 + 65508 = 65573,
                // masked to glyph 37.
                if (range == 0) g = (c + delta) & 0xFFFF;
                else
                {
                    // A non-zero range is a byte offset counted from its own position in the
                    // array, not from the start of the subtable.
                    g = U16(rangeAt + range + 2 * (c - start));
                    // Zero means no glyph and must stay zero; adding the delta would turn it into
                    // a false mapping.
                    if (g != 0) g = (g + delta) & 0xFFFF;
                }
                if (g != 0) cmap.TryAdd(c, g);
            }
        }
    }

    void ReadFormat12(int at)
    {
        uint groups = U32(at + 12);
        for (uint i = 0; i < groups; i++)
        {
            int rec = at + 16 + (int)(12 * i);
            uint start = U32(rec), end = U32(rec + 4), glyph = U32(rec + 8);
            // Glyphs run in step with the characters: a group starting at 0x4E00 with glyph 500
            // maps 0x4E02 to 502.
            for (uint c = start; c <= end; c++) cmap.TryAdd((int)c, (int)(glyph + c - start));
        }
    }

    int U16(int at) => BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(at));
    uint U32(int at) => BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(at));
}
