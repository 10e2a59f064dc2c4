namespace Ragfling.Platform;

/// <summary>How the desktop window opens and when it stops.</summary>
public sealed class DesktopHostOptions
{
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public string Title { get; init; } = "Ragfling";
    public bool VSync { get; init; } = true;
    /// <summary>Quit after this many frames.</summary>
    public int? Frames { get; init; }
    /// <summary>Full path of a PNG written from the last frame, UI included.</summary>
    public string? ScreenshotPath { get; init; }
    /// <summary>A CSV file that gets every frame's times.</summary>
    public string? FrameLogPath { get; init; }

    public static DesktopHostOptions From(AppOptions app) => new() { Frames = app.Frames, ScreenshotPath = app.Screenshot, FrameLogPath = app.FrameLog };
}
