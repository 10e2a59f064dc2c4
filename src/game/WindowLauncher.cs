using Ragfling.Platform;

namespace Ragfling;

internal static class WindowLauncher
{
    public static int Run(Engine engine, AppOptions options)
    {
        Log.Warning("the window host is not available in this build; running headless");
        var host = new HeadlessHost(engine);
        return host.Run(options.Frames ?? 600);
    }
}
