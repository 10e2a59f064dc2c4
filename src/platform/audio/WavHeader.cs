/*
 * Writes the RIFF, fmt and data chunk headers into the caller's span; samples belong from byte 44
 * on.
 */
using System.Buffers.Binary;

namespace Ragfling.Platform;

/// <summary>The 44-byte header of a mono 16-bit PCM WAV file.</summary>
internal static class WavHeader
{
    public static void Write(Span<byte> d, int sampleRate, int dataBytes)
    {
        "RIFF"u8.CopyTo(d);
        // Counts what follows this field: 44 - 8 = 36 header bytes plus the samples.
        BinaryPrimitives.WriteInt32LittleEndian(d[4..], 36 + dataBytes);
        "WAVEfmt "u8.CopyTo(d[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(d[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(d[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(d[22..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(d[24..], sampleRate);
        // Bytes per second at 2 bytes a sample: 44100 Hz gives 88200.
        BinaryPrimitives.WriteInt32LittleEndian(d[28..], sampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(d[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(d[34..], 16);
        "data"u8.CopyTo(d[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(d[40..], dataBytes);
    }
}
