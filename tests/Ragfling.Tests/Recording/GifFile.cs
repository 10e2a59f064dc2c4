/*
 * Turns the bytes of a GIF into RGB frames, throwing InvalidDataException for content it does not
 * accept. Read walks the blocks with one position, p, which SubBlocks advances by reference. Image
 * data goes from SubBlocks to Decode, which returns palette indices, and Read looks those up in
 * the frame's palette. Identify stands apart: it runs ImageMagick on the file for a second
 * opinion.
 */
using System.Diagnostics;

namespace Ragfling.Tests.Recording;

/// <summary>
/// A GIF reader of the tests' own: the screen size, whether it loops, and every frame decoded to RGB with its delay.
/// It reads the file as any GIF reader would, not the way our encoder wrote it, so it catches a file only our encoder could read.
/// </summary>
sealed class GifFile
{
    public sealed record Frame(int Width, int Height, int DelayCentiseconds, byte[] Rgb)
    {
        public (byte r, byte g, byte b) this[int x, int y] { get { int i = (y * Width + x) * 3; return (Rgb[i], Rgb[i + 1], Rgb[i + 2]); } }
    }

    public int Width, Height;
    public bool Loops;
    public readonly List<Frame> Frames = new();

    public static GifFile Read(string path) => Read(File.ReadAllBytes(path));

    public static GifFile Read(byte[] data)
    {
        var gif = new GifFile();
        int p = 0;
        string signature = System.Text.Encoding.ASCII.GetString(data, 0, 6);
        if (signature != "GIF89a" && signature != "GIF87a") throw new InvalidDataException("not a GIF: " + signature);
        p = 6;
        // Numbers are stored low byte first: the bytes A0 00 give 160.
        gif.Width = data[p] | data[p + 1] << 8;
        gif.Height = data[p + 2] | data[p + 3] << 8;
        byte flags = data[p + 4];
        // Seven bytes: width and height take two each, then come the flags, the background index
        // and the aspect ratio, the last two unused here.
        p += 7;
        byte[]? global = null;
        // The low three bits give the palette's size as a power of two, at three bytes a colour: 7
        // gives 3 << 8 = 768 bytes, or 256 colours.
        if ((flags & 0x80) != 0) { int n = 3 << ((flags & 7) + 1); global = data[p..(p + n)]; p += n; }
        // Set by a graphic control block and kept for the images after it until another such block
        // changes it.
        int delay = 0;
        while (true)
        {
            byte kind = data[p++];
            if (kind == 0x3B) return gif;
            if (kind == 0x21)
            {
                byte label = data[p++];
                // The body is read even for labels that are ignored, because that is what moves p
                // on to the next block.
                var body = SubBlocks(data, ref p);
                if (label == 0xF9) delay = body[1] | body[2] << 8;
                if (label == 0xFF && body.Length >= 11 && System.Text.Encoding.ASCII.GetString(body, 0, 11) == "NETSCAPE2.0") gif.Loops = true;
                continue;
            }
            if (kind != 0x2C) throw new InvalidDataException($"unexpected block 0x{kind:X2} at {p - 1}");
            // The first four bytes, the frame's left and top, are not read: a frame is returned at
            // its own size, not placed on the screen.
            int w = data[p + 4] | data[p + 5] << 8, h = data[p + 6] | data[p + 7] << 8;
            byte imageFlags = data[p + 8];
            p += 9;
            // A frame's own palette replaces the global one. With neither, the palette is empty
            // and the first index fails the range check below.
            byte[] palette = global ?? [];
            if ((imageFlags & 0x80) != 0) { int n = 3 << ((imageFlags & 7) + 1); palette = data[p..(p + n)]; p += n; }
            if ((imageFlags & 0x40) != 0) throw new InvalidDataException("interlaced frames are not expected");
            int minCode = data[p++];
            var indices = Decode(SubBlocks(data, ref p), minCode, w * h);
            var rgb = new byte[w * h * 3];
            for (int i = 0; i < w * h; i++)
            {
                int c = indices[i] * 3;
                if (c + 2 >= palette.Length) throw new InvalidDataException($"index {indices[i]} outside a palette of {palette.Length / 3}");
                rgb[i * 3] = palette[c]; rgb[i * 3 + 1] = palette[c + 1]; rgb[i * 3 + 2] = palette[c + 2];
            }
            gif.Frames.Add(new Frame(w, h, delay, rgb));
        }
    }

    static byte[] SubBlocks(byte[] data, ref int p)
    {
        var body = new List<byte>();
        while (true)
        {
            // A length byte comes before each piece, and a length of zero ends the chain.
            int n = data[p++];
            if (n == 0) return body.ToArray();
            body.AddRange(data.AsSpan(p, n).ToArray());
            p += n;
        }
    }

    /// <summary>Textbook LZW decoding: the table grows by one entry a code, and codes widen once it reaches their size.</summary>
    static byte[] Decode(byte[] bits, int minCode, int pixels)
    {
        // With minCode 8, codes 0 to 255 stand for themselves, 256 clears, 257 ends, the first
        // free entry is 258 and codes start 9 bits wide.
        int clear = 1 << minCode, end = clear + 1;
        var prefix = new int[4096];
        var suffix = new byte[4096];
        // A prefix of -1 marks a single-index entry and stops the walk back through a chain.
        for (int i = 0; i < clear; i++) { prefix[i] = -1; suffix[i] = (byte)i; }
        var output = new List<byte>(pixels);
        var stack = new byte[4097];
        int size = minCode + 1, next = end + 1, previous = -1, bitPos = 0;
        while (true)
        {
            if (bitPos + size > bits.Length * 8) throw new InvalidDataException("the image data ends before its end code");
            int code = 0;
            // Codes are packed from the lowest bit up and may cross bytes: at 3 bits each, the
            // byte 0x0C holds 4 and then 1.
            for (int i = 0; i < size; i++, bitPos++) code |= ((bits[bitPos >> 3] >> (bitPos & 7)) & 1) << i;
            // Old entries need no wiping: the check on code against next keeps them out of reach
            // until they are overwritten.
            if (code == clear) { size = minCode + 1; next = end + 1; previous = -1; continue; }
            if (code == end) break;
            if (code > next || (code == next && previous < 0) || (previous < 0 && code >= clear))
                throw new InvalidDataException($"code {code} before it was defined");
            int top = 0;
            // A code equal to next names the entry about to be made: the previous string plus its
            // own first index. With minCode 2, code 1 followed by code 6 gives 1, then 1 1. The
            // chain runs from last to first, so the stack turns it round.
            for (int c = code == next ? previous : code; c >= 0; c = prefix[c]) stack[top++] = suffix[c];
            byte first = stack[top - 1];
            for (int i = top - 1; i >= 0; i--) output.Add(stack[i]);
            if (code == next) output.Add(first);
            // The first code after a clear has no predecessor and adds nothing. A full table stays
            // as it is until the next clear.
            if (previous >= 0 && next < 4096)
            {
                prefix[next] = previous;
                suffix[next] = first;
                next++;
                // When next reaches 512, codes go from 9 to 10 bits; 12 is the widest.
                if (next == (1 << size) && size < 12) size++;
            }
            previous = code;
        }
        if (output.Count < pixels) throw new InvalidDataException($"{output.Count} pixels decoded of {pixels}");
        return output.GetRange(0, pixels).ToArray();
    }

    /// <summary>The format and frame count ImageMagick's identify reports, or null when it is not installed.</summary>
    public static (string Format, int Frames, int Width, int Height)? Identify(string path)
    {
        // Process.Start throws Win32Exception when the program cannot be found, which becomes
        // null; a non-zero exit code throws instead, so a refused file is not mistaken for a
        // missing tool.
        try
        {
            var start = new ProcessStartInfo("identify") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            // The format prints one line a frame, so the number of lines is the frame count; the
            // size is taken from the first.
            foreach (var a in new[] { "-format", "%m %w %h\n", path }) start.ArgumentList.Add(a);
            using var p = Process.Start(start)!;
            // The output is read to its end before waiting, since a process blocked on a full pipe
            // would not exit.
            string output = p.StandardOutput.ReadToEnd();
            p.WaitForExit(30_000);
            if (p.ExitCode != 0) throw new InvalidDataException("identify refused the file: " + p.StandardError.ReadToEnd());
            var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            var first = lines[0].Split(' ');
            return (first[0], lines.Length, int.Parse(first[1]), int.Parse(first[2]));
        }
        catch (System.ComponentModel.Win32Exception) { return null; }
    }
}
