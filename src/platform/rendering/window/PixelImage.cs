/*
 * Copies a picture's pixels out of raylib into a managed array, row by row with four bytes each,
 * so the indexer and Count work without holding native memory.
 */
using Raylib_cs;

namespace Ragfling.Platform;

/// <summary>An RGBA picture read from a PNG, for checking screenshots.</summary>
internal sealed unsafe class PixelImage
{
    public readonly int Width, Height;
    readonly byte[] rgba;

    PixelImage(int w, int h, byte[] data) { Width = w; Height = h; rgba = data; }

    public static PixelImage Load(string path)
    {
        Raylib_cs.Image img = Raylib.LoadImage(path);
        if (img.Width <= 0 || img.Height <= 0) throw new IOException($"cannot read image {path}");
        try
        {
            // This is a second native buffer with its own release below; the finally block frees
            // the image even when the copy throws.
            Raylib_cs.Color* px = Raylib.LoadImageColors(img);
            var data = new byte[img.Width * img.Height * 4];
            for (int i = 0; i < img.Width * img.Height; i++)
            {
                data[i * 4] = px[i].R; data[i * 4 + 1] = px[i].G; data[i * 4 + 2] = px[i].B; data[i * 4 + 3] = px[i].A;
            }
            Raylib.UnloadImageColors(px);
            return new PixelImage(img.Width, img.Height, data);
        }
        finally { Raylib.UnloadImage(img); }
    }

    public (byte r, byte g, byte b) this[int x, int y]
    {
        // In a picture 10 wide, pixel (3, 2) starts at byte 92. Keep x below Width, or the index
        // runs into the next row.
        get { int i = (y * Width + x) * 4; return (rgba[i], rgba[i + 1], rgba[i + 2]); }
    }

    /// <summary>Counts the pixels in a rectangle that match.</summary>
    public int Count(int x0, int y0, int x1, int y1, Func<byte, byte, byte, bool> match)
    {
        int n = 0;
        // The right and bottom edges are exclusive, and the rectangle is clipped to the picture;
        // an empty one counts 0.
        for (int y = Math.Max(0, y0); y < Math.Min(Height, y1); y++)
            for (int x = Math.Max(0, x0); x < Math.Min(Width, x1); x++)
            {
                var (r, g, b) = this[x, y];
                if (match(r, g, b)) n++;
            }
        return n;
    }
}
