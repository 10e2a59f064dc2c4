namespace Ragfling.Platform;

/// <summary>
/// A screenshot asked for by the game and taken by the desktop host from the finished frame; the result comes back
/// through <see cref="Taken"/> on the main thread. Headless there is no frame to take, which is reported at once.
/// </summary>
public sealed class ScreenshotRequest
{
    readonly Engine engine;
    internal ScreenshotRequest(Engine engine) => this.engine = engine;

    /// <summary>The path of the screenshot the host takes at the end of this frame, or null.</summary>
    public string? Pending { get; private set; }

    /// <summary>Called with the full path and whether the file was written.</summary>
    public event Action<string, bool>? Taken;

    public void Request(string path)
    {
        if (engine.IsHeadless)
        {
            Log.Warning($"no screenshot: a headless game draws no frame ({path})");
            Taken?.Invoke(path, false);
            return;
        }
        Pending = path;
    }

    internal void Complete(string path, bool ok)
    {
        Pending = null;
        Taken?.Invoke(path, ok);
    }
}
