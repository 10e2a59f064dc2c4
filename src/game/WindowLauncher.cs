using Ragfling.Platform;

namespace Ragfling;

internal static class WindowLauncher
{
    /// <summary>Opens the game window; a window that cannot open or a screenshot that was not written fails the process.</summary>
    public static int Run(Engine engine, AppOptions options)
    {
        var host = new DesktopHost(engine, options);
        try
        {
            int frames = host.Run();
            Log.Info($"Ragfling stopped after {frames} frames");
        }
        catch (InvalidOperationException e)
        {
            Log.Error($"Ragfling could not run: {e.Message}");
            return 1;
        }
        if (options.Screenshot != null && host.ScreenshotWritten == null)
        {
            Log.Error($"the screenshot '{options.Screenshot}' was not written");
            return 1;
        }
        return 0;
    }
}
