using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Ragfling.Platform;

/// <summary>The process's one raylib audio device, shared by every engine that wants sound and closed by the last.</summary>
internal static unsafe class AudioDevice
{
    static readonly object gate = new();
    static int users;

    /// <summary>Opens the device for one more user; false (and nothing held) when there is no working device.</summary>
    public static bool Acquire()
    {
        lock (gate)
        {
            if (users == 0)
            {
                InitAudioDevice();
                if (!IsAudioDeviceReady()) return false;
            }
            users++;
            return true;
        }
    }

    public static void Release()
    {
        lock (gate)
        {
            if (users == 0) return;
            if (--users == 0) CloseAudioDevice();
        }
    }

    /// <summary>A sound with its own copy of the samples; the caller unloads it.</summary>
    public static Sound Upload(AudioClip clip)
    {
        int n = clip.Samples.Length;
        short* buffer = (short*)MemAlloc((uint)Math.Max(n, 1) * 2);
        clip.Samples.AsSpan().CopyTo(new Span<short>(buffer, n));
        var wave = new Wave { SampleCount = (uint)n, SampleRate = (uint)clip.SampleRate, SampleSize = 16, Channels = 1, Data = buffer };
        Sound s = LoadSoundFromWave(wave);
        UnloadWave(wave);
        return s;
    }

    /// <summary>The clip as a WAV file in raylib-owned memory, which a music stream reads for as long as it lives.</summary>
    public static byte* EncodeWav(AudioClip clip, out int length)
    {
        int dataBytes = clip.Samples.Length * 2;
        length = 44 + dataBytes;
        byte* p = (byte*)MemAlloc((uint)length);
        var span = new Span<byte>(p, length);
        WavHeader.Write(span, clip.SampleRate, dataBytes);
        System.Runtime.InteropServices.MemoryMarshal.AsBytes(clip.Samples.AsSpan()).CopyTo(span[44..]);
        return p;
    }

    public static Music OpenMusic(byte* wav, int length)
    {
        sbyte* type = stackalloc sbyte[] { (sbyte)'.', (sbyte)'w', (sbyte)'a', (sbyte)'v', 0 };
        return LoadMusicStreamFromMemory(type, wav, length);
    }

    public static void Free(byte* p) { if (p != null) MemFree(p); }
}
