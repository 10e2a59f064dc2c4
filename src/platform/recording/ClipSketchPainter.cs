namespace Ragfling.Platform;

/// <summary>Paints a sketched frame on the writer's thread: a sky gradient, then its shapes far to near.</summary>
internal sealed class ClipSketchPainter
{
    sealed class FarFirst : IComparer<SketchShape>
    {
        public int Compare(SketchShape a, SketchShape b) => b.Depth.CompareTo(a.Depth);
    }

    static readonly FarFirst Order = new();

    public void Paint(ClipFrame frame, int width, int height)
    {
        var px = frame.Rgba;
        for (int y = 0; y < height; y++)
        {
            var c = Color.Lerp(frame.Background, frame.BackgroundBottom, height > 1 ? y / (float)(height - 1) : 0f);
            byte r = To8(c.R), g = To8(c.G), b = To8(c.B);
            for (int x = 0; x < width; x++)
            {
                int i = (y * width + x) * 4;
                px[i] = r; px[i + 1] = g; px[i + 2] = b; px[i + 3] = 255;
            }
        }
        // Interface shapes carry falling negative depths, so they come last and in their drawing order.
        Array.Sort(frame.Shapes, 0, frame.ShapeCount, Order);
        for (int s = 0; s < frame.ShapeCount; s++) Fill(px, width, height, frame.Shapes[s]);
    }

    static void Fill(byte[] px, int width, int height, in SketchShape s)
    {
        int x0 = Math.Max(0, (int)MathF.Floor(s.X0)), x1 = Math.Min(width, (int)MathF.Ceiling(s.X1));
        int y0 = Math.Max(0, (int)MathF.Floor(s.Y0)), y1 = Math.Min(height, (int)MathF.Ceiling(s.Y1));
        float a = Math.Clamp(s.Color.A, 0f, 1f);
        if (x0 >= x1 || y0 >= y1 || a <= 0f) return;
        float cr = s.Color.R * 255f, cg = s.Color.G * 255f, cb = s.Color.B * 255f;
        float cx = (s.X0 + s.X1) * 0.5f, cy = (s.Y0 + s.Y1) * 0.5f;
        float rx = MathF.Max(0.5f, (s.X1 - s.X0) * 0.5f), ry = MathF.Max(0.5f, (s.Y1 - s.Y0) * 0.5f);
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                if (s.Round)
                {
                    float dx = (x + 0.5f - cx) / rx, dy = (y + 0.5f - cy) / ry;
                    if (dx * dx + dy * dy > 1f) continue;
                }
                int i = (y * width + x) * 4;
                px[i] = (byte)(px[i] + (cr - px[i]) * a);
                px[i + 1] = (byte)(px[i + 1] + (cg - px[i + 1]) * a);
                px[i + 2] = (byte)(px[i + 2] + (cb - px[i + 2]) * a);
            }
    }

    static byte To8(float v) => (byte)Math.Clamp(v * 255f + 0.5f, 0f, 255f);
}
