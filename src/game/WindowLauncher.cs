using Ragfling.Platform;

namespace Ragfling;

internal static class WindowLauncher
{
    /// <summary>Opens the game window; with no display the game runs headless rather than failing.</summary>
    public static int Run(Engine engine, AppOptions options)
    {
        if (!DesktopHost.DisplayAvailable)
        {
            Log.Warning("no display found (DISPLAY and WAYLAND_DISPLAY are unset); running headless");
            return new HeadlessHost(engine).Run(options.Frames ?? 600);
        }
        var host = new DesktopHost(engine, options);
        return host.Run();
    }
}
