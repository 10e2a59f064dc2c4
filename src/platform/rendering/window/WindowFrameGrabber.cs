using Raylib_cs;

namespace Ragfling.Platform;

/// <summary>
/// Hands a recorder what the window shows: the finished back buffer (interface and video overlay included) is read
/// once per clip frame and copied into the frame; scaling it down, quantising and compressing happen on the clip
/// writer's thread.
/// </summary>
internal static unsafe class WindowFrameGrabber
{
    public static void Grab(Engine engine, int width, int height)
    {
        if (!engine.Services.Capture.TryTake(engine.Time.UnscaledTime, width, height, out var clip, out var frame)) return;
        Rlgl.DrawRenderBatchActive();
        // raylib reads the colour buffer top row first, as the clip wants it.
        byte* pixels = Rlgl.ReadScreenPixels(width, height);
        if (pixels == null)
        {
            clip.Release(frame);
            return;
        }
        try
        {
            int size = width * height * 4;
            if (frame.Screen.Length < size) frame.Screen = new byte[size];
            new ReadOnlySpan<byte>(pixels, size).CopyTo(frame.Screen);
            frame.ScreenWidth = width;
            frame.ScreenHeight = height;
            frame.Kind = ClipFrame.Form.Screen;
        }
        finally { Raylib.MemFree(pixels); }
        clip.Submit(frame);
    }
}
