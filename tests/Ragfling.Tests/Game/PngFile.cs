/*
 * Encodes 8-bit RGB pixels as a minimal PNG. Write filters and compresses the rows in memory, then
 * writes the signature and three chunks in the order IHDR, IDAT, IEND. Chunk frames each of them
 * with its length and the checksum from Crc. The pixel array must hold at least width * height * 3
 * bytes, row after row from the top, without padding.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Ragfling.Tests.Game;

/// <summary>Writes RGB pixels as a PNG, for pictures of the window taken from the display.</summary>
static class PngFile
{
    public static void Write(string path, byte[] rgb, int width, int height)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        var raw = new MemoryStream();
        // Disposing the compressor writes its last block and checksum, so this scope has to end
        // before raw is read for IDAT.
        using (var z = new ZLibStream(raw, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            // Each row carries the "sub" filter: the flat colours of the game then compress to a fraction.
            var row = new byte[width * 3 + 1];
            row[0] = 1;
            for (int y = 0; y < height; y++)
            {
                int start = y * width * 3;
                // The first pixel has no left neighbour and is stored as it is. After that a red
                // of 200 followed by 190 stores 246, which is -10 modulo 256.
                for (int i = 0; i < width * 3; i++)
                    row[i + 1] = (byte)(rgb[start + i] - (i >= 3 ? rgb[start + i - 3] : 0));
                z.Write(row);
            }
        }
        using var f = File.Create(path);
        f.Write(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A });
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        // Eight bits per channel, then colour type 2 for RGB. The last three bytes stay zero:
        // deflate, the standard filters, no interlacing.
        header[8] = 8;
        header[9] = 2;
        Chunk(f, "IHDR", header);
        Chunk(f, "IDAT", raw.ToArray());
        Chunk(f, "IEND", Array.Empty<byte>());
    }

    static void Chunk(Stream s, string type, byte[] data)
    {
        var len = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(len, data.Length);
        s.Write(len);
        // The checksum covers the type and the data but not the length, so those two are joined
        // first.
        var typed = new byte[4 + data.Length];
        Encoding.ASCII.GetBytes(type, typed);
        data.CopyTo(typed, 4);
        s.Write(typed);
        var crc = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(crc, Crc(typed));
        s.Write(crc);
    }

    static uint Crc(byte[] bytes)
    {
        uint c = 0xFFFFFFFF;
        foreach (var b in bytes)
        {
            c ^= b;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
        }
        return c ^ 0xFFFFFFFF;
    }
}
