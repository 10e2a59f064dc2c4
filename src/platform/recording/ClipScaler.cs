/*
 * Walks the target pixels row by row, maps each to a block of source pixels by integer division
 * and writes the block's mean colour; source alpha is ignored and the result is opaque.
 */
namespace Ragfling.Platform;

/// <summary>Shrinks an RGBA picture by averaging the source pixels under each target pixel.</summary>
internal static class ClipScaler
{
    public static void BoxDown(ReadOnlySpan<byte> src, int sw, int sh, Span<byte> dst, int dw, int dh)
    {
        for (int y = 0; y < dh; y++)
        {
            // Max keeps each block at least one pixel high, so n is never zero, even when
            // enlarging. Five source rows into two targets give rows 0–1 and 2–4.
            int y0 = y * sh / dh, y1 = Math.Max(y0 + 1, (y + 1) * sh / dh);
            for (int x = 0; x < dw; x++)
            {
                int x0 = x * sw / dw, x1 = Math.Max(x0 + 1, (x + 1) * sw / dw);
                int r = 0, g = 0, b = 0, n = 0;
                for (int sy = y0; sy < y1; sy++)
                {
                    int row = sy * sw * 4;
                    for (int sx = x0; sx < x1; sx++)
                    {
                        int i = row + sx * 4;
                        r += src[i]; g += src[i + 1]; b += src[i + 2];
                        n++;
                    }
                }
                int o = (y * dw + x) * 4;
                dst[o] = (byte)(r / n);
                dst[o + 1] = (byte)(g / n);
                dst[o + 2] = (byte)(b / n);
                dst[o + 3] = 255;
            }
        }
    }
}
