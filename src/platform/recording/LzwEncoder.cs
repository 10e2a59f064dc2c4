namespace Ragfling.Platform;

/// <summary>
/// GIF's variable-length LZW: codes grow from the minimum size plus one up to 12 bits, the table is cleared when it is
/// full, and the codes are packed least significant bit first into sub-blocks of at most 255 bytes.
/// </summary>
internal sealed class LzwEncoder
{
    const int MaxBits = 12;
    /// <summary>The last code a 12-bit table holds; reaching it clears the table.</summary>
    const int MaxCode = (1 << MaxBits) - 1;
    /// <summary>A prime a little over the table's size keeps the probe chains short.</summary>
    const int HashSize = 5003;

    readonly int[] hashKeys = new int[HashSize];
    readonly short[] hashCodes = new short[HashSize];
    readonly byte[] block = new byte[256];
    Stream output = Stream.Null;
    int blockLength, bitBuffer, bitCount;
    int clearCode, endCode, runningCode, runningBits, maxCode1, minCodeSize;

    /// <summary>Writes the minimum code size, the compressed <paramref name="indices"/> and the block terminator.</summary>
    public void Encode(ReadOnlySpan<byte> indices, int codeSize, Stream to)
    {
        output = to;
        minCodeSize = codeSize;
        to.WriteByte((byte)codeSize);
        clearCode = 1 << codeSize;
        endCode = clearCode + 1;
        blockLength = bitBuffer = bitCount = 0;
        ResetTable();
        Output(clearCode);

        if (indices.Length > 0)
        {
            int current = indices[0];
            for (int i = 1; i < indices.Length; i++)
            {
                int pixel = indices[i];
                int key = (current << 8) | pixel;
                int slot = Find(key);
                if (hashKeys[slot] == key)
                {
                    current = hashCodes[slot];
                    continue;
                }
                Output(current);
                current = pixel;
                if (runningCode >= MaxCode)
                {
                    Output(clearCode);
                    ResetTable();
                }
                else
                {
                    hashKeys[slot] = key;
                    hashCodes[slot] = (short)runningCode++;
                }
            }
            Output(current);
        }
        Output(endCode);
        if (bitCount > 0) Put((byte)bitBuffer);
        FlushBlock();
        to.WriteByte(0);
        output = Stream.Null;
    }

    void ResetTable()
    {
        Array.Fill(hashKeys, -1);
        runningCode = endCode + 1;
        runningBits = minCodeSize + 1;
        maxCode1 = 1 << runningBits;
    }

    /// <summary>The slot holding <paramref name="key"/>, or the empty slot where it would go.</summary>
    int Find(int key)
    {
        int slot = ((key >> 12) ^ key) % HashSize;
        if (slot < 0) slot += HashSize;
        while (hashKeys[slot] != -1 && hashKeys[slot] != key)
            if (++slot == HashSize) slot = 0;
        return slot;
    }

    void Output(int code)
    {
        bitBuffer |= code << bitCount;
        bitCount += runningBits;
        while (bitCount >= 8)
        {
            Put((byte)bitBuffer);
            bitBuffer >>= 8;
            bitCount -= 8;
        }
        // The decoder widens its codes once the next free code no longer fits, so the encoder widens after the same code.
        if (runningCode >= maxCode1 && runningBits < MaxBits)
            maxCode1 = 1 << ++runningBits;
    }

    void Put(byte b)
    {
        block[1 + blockLength++] = b;
        if (blockLength == 255) FlushBlock();
    }

    void FlushBlock()
    {
        if (blockLength == 0) return;
        block[0] = (byte)blockLength;
        output.Write(block, 0, blockLength + 1);
        blockLength = 0;
    }
}
