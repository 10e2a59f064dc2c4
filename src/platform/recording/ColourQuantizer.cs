/*
 * Reduces a frame to a palette and one index byte per pixel. Quantize counts pixels into coarse
 * colour bins, splits the occupied bins into boxes through Measure and Split, averages each box
 * into a palette entry, then looks each pixel up by its bin. Boxes are neighbouring ranges of the
 * shared used array, which Split reorders in place. Palette and ColourCount describe the latest
 * call only, so read them before the next one.
 */
namespace Ragfling.Platform;

/// <summary>
/// Picks at most 256 colours for one frame by median cut over a 5-bit-per-channel histogram, and maps every pixel to
/// the box its colour fell in. All tables are reused from frame to frame; one quantizer serves one thread.
/// </summary>
internal sealed class ColourQuantizer
{
    const int Bins = 1 << 15;
    public const int MaxColours = 256;

    /// <summary>
    /// Counts and sums must be all zero when Quantize starts; it clears what it touched before
    /// returning.
    /// </summary>
    readonly int[] counts = new int[Bins];
    readonly int[] sumR = new int[Bins], sumG = new int[Bins], sumB = new int[Bins];
    readonly byte[] binToIndex = new byte[Bins];
    readonly int[] used = new int[Bins];
    readonly Box[] boxes = new Box[MaxColours];
    readonly int[] sortKeys = new int[Bins];

    /// <summary>The palette of the last frame, three bytes a colour.</summary>
    public readonly byte[] Palette = new byte[MaxColours * 3];
    public int ColourCount { get; private set; }

    struct Box
    {
        /// <summary>
        /// Start and Length are a range in used, counted in bins, while Pixels is the total of
        /// those bins' counts.
        /// </summary>
        public int Start, Length, Pixels;
        public int MinR, MaxR, MinG, MaxG, MinB, MaxB;
        public int LongestSide => Math.Max(MaxR - MinR, Math.Max(MaxG - MinG, MaxB - MinB));
    }

    /// <summary>Fills <paramref name="indices"/> (one byte a pixel) from RGBA pixels and sets the palette.</summary>
    public void Quantize(ReadOnlySpan<byte> rgba, Span<byte> indices)
    {
        int pixels = indices.Length;
        int usedCount = 0;
        for (int i = 0; i < pixels; i++)
        {
            int r = rgba[i * 4], g = rgba[i * 4 + 1], b = rgba[i * 4 + 2];
            // Five bits a channel, red highest: (200, 100, 50) becomes 25, 12, 6 and so bin 25990.
            // Split and Measure unpack this same layout.
            int bin = (r >> 3) << 10 | (g >> 3) << 5 | (b >> 3);
            // The first pixel in a bin records it, so later steps visit only occupied bins rather
            // than all 32768.
            if (counts[bin]++ == 0) used[usedCount++] = bin;
            sumR[bin] += r;
            sumG[bin] += g;
            sumB[bin] += b;
        }

        int boxCount = 1;
        // With no pixels this box is empty, is never split and yields one black entry.
        boxes[0] = Measure(0, usedCount);
        while (boxCount < MaxColours)
        {
            // Starting at 0 rules out boxes with no side to cut. When none is left, each occupied
            // bin has its own palette entry and the loop ends early.
            int pick = -1, widest = 0;
            for (int i = 0; i < boxCount; i++)
                if (boxes[i].Length > 1 && boxes[i].LongestSide > widest) { widest = boxes[i].LongestSide; pick = i; }
            if (pick < 0) break;
            Split(pick, ref boxes[boxCount]);
            boxCount++;
        }

        for (int i = 0; i < boxCount; i++)
        {
            ref var box = ref boxes[i];
            long r = 0, g = 0, b = 0;
            for (int j = box.Start; j < box.Start + box.Length; j++)
            {
                int bin = used[j];
                // The sums hold full 8-bit values, so the entry is the true mean of its pixels,
                // not the centre of a bin.
                r += sumR[bin]; g += sumG[bin]; b += sumB[bin];
                binToIndex[bin] = (byte)i;
            }
            int n = Math.Max(1, box.Pixels);
            Palette[i * 3] = (byte)(r / n);
            Palette[i * 3 + 1] = (byte)(g / n);
            Palette[i * 3 + 2] = (byte)(b / n);
        }
        ColourCount = Math.Max(1, boxCount);

        for (int i = 0; i < pixels; i++)
        {
            int bin = (rgba[i * 4] >> 3) << 10 | (rgba[i * 4 + 1] >> 3) << 5 | (rgba[i * 4 + 2] >> 3);
            indices[i] = binToIndex[bin];
        }
        // A count left behind would keep that bin out of used in the next frame. binToIndex needs
        // no clearing, as each occupied bin is rewritten before it is read.
        for (int i = 0; i < usedCount; i++)
        {
            int bin = used[i];
            counts[bin] = sumR[bin] = sumG[bin] = sumB[bin] = 0;
        }
    }

    Box Measure(int start, int length)
    {
        var box = new Box { Start = start, Length = length, MinR = 31, MinG = 31, MinB = 31 };
        for (int j = start; j < start + length; j++)
        {
            int bin = used[j];
            int r = bin >> 10, g = (bin >> 5) & 31, b = bin & 31;
            box.Pixels += counts[bin];
            box.MinR = Math.Min(box.MinR, r); box.MaxR = Math.Max(box.MaxR, r);
            box.MinG = Math.Min(box.MinG, g); box.MaxG = Math.Max(box.MaxG, g);
            box.MinB = Math.Min(box.MinB, b); box.MaxB = Math.Max(box.MaxB, b);
        }
        return box;
    }

    /// <summary>Cuts a box across its longest side where half its pixels lie on either side.</summary>
    void Split(int index, ref Box second)
    {
        var box = boxes[index];
        int r = box.MaxR - box.MinR, g = box.MaxG - box.MinG, b = box.MaxB - box.MinB;
        // Picks the bit position of the widest channel; ties go to red, then green.
        int shift = r >= g && r >= b ? 10 : g >= b ? 5 : 0;
        var span = used.AsSpan(box.Start, box.Length);
        var keys = sortKeys.AsSpan(0, box.Length);
        for (int j = 0; j < span.Length; j++) keys[j] = (span[j] >> shift) & 31;
        // Sorts the bins along with their keys, inside this box's range only, so other boxes keep
        // theirs.
        keys.Sort(span);

        // The cut stays between 1 and Length - 1, so neither half is empty. Counts 10, 1, 1 cut
        // after the first bin; 1, 1, 10 cut after the second.
        int half = box.Pixels / 2, seen = 0, cut = 1;
        for (int j = 0; j < span.Length - 1; j++)
        {
            seen += counts[span[j]];
            cut = j + 1;
            if (seen >= half) break;
        }
        // Both halves are measured afresh, since their colour ranges may have shrunk and the next
        // pick depends on them.
        boxes[index] = Measure(box.Start, cut);
        second = Measure(box.Start + cut, box.Length - cut);
    }
}
