using System.Runtime.InteropServices;
using Raylib_cs;

namespace Ragfling.Platform;

/// <summary>
/// Hands a recorder what the window shows, interface and video overlay included. The finished back buffer is copied on
/// the graphics card into a texture of its own size (which also resolves multisampling), drawn scaled into a clip-sized
/// texture, and only that small picture is read back; quantising and compressing happen on the clip writer's thread.
/// Should the card refuse the copy (the first copy comes back black), the whole screen is read instead and the writer
/// scales it down.
/// </summary>
internal sealed unsafe class WindowFrameGrabber : IDisposable
{
    const uint ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9;
    const int ColorBufferBit = 0x4000;

    // The binding of this raylib version declares the blit without its arguments; the library takes all nine.
    [DllImport("raylib", EntryPoint = "rlBlitFramebuffer", CallingConvention = CallingConvention.Cdecl)]
    static extern void BlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);

    RenderTexture2D full, small;
    bool readWholeScreen, checkedCopy;

    public void Grab(Engine engine, int width, int height)
    {
        // A minimised window has nothing to show.
        if (width < 1 || height < 1) return;
        if (!engine.Services.Capture.TryTake(engine.Time.UnscaledTime, width, height, out var clip, out var frame)) return;
        Rlgl.DrawRenderBatchActive();
        bool copied = !readWholeScreen && CopySmall(width, height, clip.Width, clip.Height, frame);
        if (copied && !checkedCopy)
        {
            checkedCopy = true;
            if (AllBlack(frame.Rgba))
            {
                Log.Warning("Recording: the graphics card would not copy the window's picture; reading the whole screen instead.");
                readWholeScreen = true;
                copied = false;
            }
        }
        if (!copied && !ReadScreen(width, height, frame))
        {
            clip.Release(frame);
            return;
        }
        clip.Submit(frame);
    }

    /// <summary>
    /// Runs a grab's copy, scaled draw and read-back once between two tiny textures, so the first frame of a recorded
    /// run does not compile the software renderer's shaders for them.
    /// </summary>
    public void Warm()
    {
        RenderTexture2D a = default, b = default;
        try
        {
            if (!Ensure(ref a, 6, 6) || !Ensure(ref b, 4, 4)) return;
            Rlgl.DrawRenderBatchActive();
            Rlgl.BindFramebuffer(ReadFramebuffer, 0);
            Rlgl.BindFramebuffer(DrawFramebuffer, a.Id);
            BlitFramebuffer(0, 0, 6, 6, 0, 0, 6, 6, ColorBufferBit);
            Rlgl.BindFramebuffer(ReadFramebuffer, 0);
            Rlgl.BindFramebuffer(DrawFramebuffer, 0);
            Raylib.BeginTextureMode(b);
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            Raylib.DrawTexturePro(a.Texture, new Rectangle(0, 0, 6, -6), new Rectangle(0, 0, 4, 4), System.Numerics.Vector2.Zero, 0f, Raylib_cs.Color.White);
            Raylib.EndTextureMode();
            byte* pixels = (byte*)Rlgl.ReadTexturePixels(b.Texture.Id, 4, 4, PixelFormat.UncompressedR8G8B8A8);
            if (pixels != null) Raylib.MemFree(pixels);
        }
        finally
        {
            if (a.Id != 0) Raylib.UnloadRenderTexture(a);
            if (b.Id != 0) Raylib.UnloadRenderTexture(b);
        }
    }

    bool CopySmall(int w, int h, int cw, int ch, ClipFrame frame)
    {
        if (!Ensure(ref full, w, h) || !Ensure(ref small, cw, ch)) return false;
        Rlgl.BindFramebuffer(ReadFramebuffer, 0);
        Rlgl.BindFramebuffer(DrawFramebuffer, full.Id);
        BlitFramebuffer(0, 0, w, h, 0, 0, w, h, ColorBufferBit);
        Rlgl.BindFramebuffer(ReadFramebuffer, 0);
        Rlgl.BindFramebuffer(DrawFramebuffer, 0);

        Raylib.BeginTextureMode(small);
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        // Drawing a render texture flips it; a negative source height flips it back.
        Raylib.DrawTexturePro(full.Texture, new Rectangle(0, 0, w, -h), new Rectangle(0, 0, cw, ch), System.Numerics.Vector2.Zero, 0f, Raylib_cs.Color.White);
        Raylib.EndTextureMode();

        byte* pixels = (byte*)Rlgl.ReadTexturePixels(small.Texture.Id, cw, ch, PixelFormat.UncompressedR8G8B8A8);
        if (pixels == null) return false;
        try
        {
            int row = cw * 4;
            var rgba = frame.Rgba;
            // A texture's rows come bottom row first.
            for (int y = 0; y < ch; y++)
                new ReadOnlySpan<byte>(pixels + (ch - 1 - y) * row, row).CopyTo(rgba.AsSpan(y * row, row));
        }
        finally { Raylib.MemFree(pixels); }
        frame.Kind = ClipFrame.Form.Pixels;
        return true;
    }

    static bool ReadScreen(int w, int h, ClipFrame frame)
    {
        // raylib reads the colour buffer top row first, as the clip wants it.
        byte* pixels = Rlgl.ReadScreenPixels(w, h);
        if (pixels == null) return false;
        try
        {
            int size = w * h * 4;
            if (frame.Screen.Length < size) frame.Screen = new byte[size];
            new ReadOnlySpan<byte>(pixels, size).CopyTo(frame.Screen);
            frame.ScreenWidth = w;
            frame.ScreenHeight = h;
            frame.Kind = ClipFrame.Form.Screen;
        }
        finally { Raylib.MemFree(pixels); }
        return true;
    }

    /// <summary>A render texture of the size, made again when the window's size changes.</summary>
    static bool Ensure(ref RenderTexture2D rt, int w, int h)
    {
        if (rt.Id != 0 && rt.Texture.Width == w && rt.Texture.Height == h) return true;
        if (rt.Id != 0) Raylib.UnloadRenderTexture(rt);
        rt = Raylib.LoadRenderTexture(w, h);
        if (rt.Id == 0) return false;
        Raylib.SetTextureFilter(rt.Texture, TextureFilter.Bilinear);
        return true;
    }

    static bool AllBlack(byte[] rgba)
    {
        for (int i = 0; i < rgba.Length; i += 4)
            if (rgba[i] != 0 || rgba[i + 1] != 0 || rgba[i + 2] != 0) return false;
        return true;
    }

    public void Dispose()
    {
        if (full.Id != 0) Raylib.UnloadRenderTexture(full);
        if (small.Id != 0) Raylib.UnloadRenderTexture(small);
        full = small = default;
    }
}
