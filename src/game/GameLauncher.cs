using Ragfling.Platform;

namespace Ragfling;

/// <summary>Chooses the host for the command line and runs the game on it.</summary>
public static class GameLauncher
{
    /// <summary>The command line's autoplay is this process's alone; only the developer key saves the switch. A replay plays alone.</summary>
    public static void Boot(Engine engine, AppOptions options, RunRecording? replay = null) =>
        RagflingGame.Boot(engine, new GameOptions
        {
            Dev = options.Dev, Autoplay = options.Autoplay && replay == null, Demo = options.Demo,
            Replay = replay, ReplayClip = replay != null ? options.Clip : null, SkipStartup = replay != null,
        });

    /// <summary>Runs until the game quits or the frame limit; returns the process's exit code.</summary>
    public static int Run(Engine engine, AppOptions options)
    {
        if (options.Headless)
        {
            using var host = new HeadlessHost(engine);
            int frames = host.Run(options.Frames);
            Log.Info($"Ragfling stopped after {frames} frames");
            return 0;
        }
        return WindowLauncher.Run(engine, options);
    }
}
