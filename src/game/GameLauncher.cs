using Ragfling.Platform;

namespace Ragfling;

/// <summary>Chooses the host for the command line and runs the game on it.</summary>
public static class GameLauncher
{
    public static void Boot(Engine engine, AppOptions options)
    {
        if (options.Autoplay) engine.Saves.Save(true, "autoplay");
        RagflingGame.Boot(engine, new GameOptions { Dev = options.Dev, Autoplay = options.Autoplay, Demo = options.Demo });
    }

    public static int Run(Engine engine, AppOptions options)
    {
        if (options.Headless)
        {
            using var host = new HeadlessHost(engine);
            return host.Run(options.Frames);
        }
        return WindowLauncher.Run(engine, options);
    }
}
