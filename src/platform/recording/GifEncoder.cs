namespace Ragfling.Platform;

/// <summary>
/// Writes a looping animated GIF (89a) frame by frame: every frame is a full picture with a palette of its own, so
/// the file plays in any browser or image viewer. Not thread-safe; one encoder belongs to one writer thread.
/// </summary>
public sealed class GifEncoder
{
    readonly Stream output;
    readonly ColourQuantizer quantizer = new();
    readonly LzwEncoder lzw = new();
    readonly byte[] indices;
    readonly byte[] header = new byte[32];
    bool finished;

    public int Width { get; }
    public int Height { get; }
    public int FrameCount { get; private set; }

    /// <summary>Starts the file: signature, screen size and the loop-forever extension.</summary>
    public GifEncoder(Stream output, int width, int height)
    {
        if (width is < 1 or > ushort.MaxValue || height is < 1 or > ushort.MaxValue)
            throw new ArgumentOutOfRangeException(nameof(width), $"a GIF cannot be {width}×{height}");
        this.output = output;
        Width = width;
        Height = height;
        indices = new byte[width * height];

        output.Write("GIF89a"u8);
        WriteShort(width);
        WriteShort(height);
        // No global colour table; each frame carries its own.
        output.Write([0x00, 0x00, 0x00]);
        output.Write([0x21, 0xFF, 0x0B]);
        output.Write("NETSCAPE2.0"u8);
        output.Write([0x03, 0x01, 0x00, 0x00, 0x00]);
    }

    /// <summary>Adds one frame of <see cref="Width"/>×<see cref="Height"/> RGBA pixels (top row first), shown for the given time.</summary>
    public void AddFrame(ReadOnlySpan<byte> rgba, int delayCentiseconds)
    {
        ObjectDisposedException.ThrowIf(finished, this);
        if (rgba.Length < indices.Length * 4) throw new ArgumentException($"a frame of {Width}×{Height} needs {indices.Length * 4} bytes, not {rgba.Length}");
        quantizer.Quantize(rgba, indices);

        int tableBits = 1;
        while ((1 << tableBits) < quantizer.ColourCount) tableBits++;
        int delay = Math.Clamp(delayCentiseconds, 0, ushort.MaxValue);

        int n = 0;
        // Graphic control: each frame replaces the last whole, no transparency.
        header[n++] = 0x21; header[n++] = 0xF9; header[n++] = 0x04; header[n++] = 0x04;
        header[n++] = (byte)delay; header[n++] = (byte)(delay >> 8); header[n++] = 0; header[n++] = 0;
        header[n++] = 0x2C;
        header[n++] = 0; header[n++] = 0; header[n++] = 0; header[n++] = 0;
        header[n++] = (byte)Width; header[n++] = (byte)(Width >> 8);
        header[n++] = (byte)Height; header[n++] = (byte)(Height >> 8);
        header[n++] = (byte)(0x80 | (tableBits - 1));
        output.Write(header, 0, n);

        int entries = 1 << tableBits;
        output.Write(quantizer.Palette, 0, quantizer.ColourCount * 3);
        for (int i = quantizer.ColourCount; i < entries; i++) output.Write([0, 0, 0]);

        lzw.Encode(indices, Math.Max(2, tableBits), output);
        FrameCount++;
    }

    /// <summary>Writes the trailer; the stream stays open for the caller to flush and close.</summary>
    public void Finish()
    {
        if (finished) return;
        finished = true;
        output.WriteByte(0x3B);
        output.Flush();
    }

    void WriteShort(int v)
    {
        output.WriteByte((byte)v);
        output.WriteByte((byte)(v >> 8));
    }
}
