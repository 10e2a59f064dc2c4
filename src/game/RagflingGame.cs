using Ragfling.Platform;

namespace Ragfling;

/// <summary>Boots the game on an engine: registers the scenes by build index and loads the start-up scene.</summary>
public static class RagflingGame
{
    public const int StartupScene = 0;
    public const int GameScene = 1;

    public static void Boot(Engine engine, GameOptions options)
    {
        GameStatics.Reset();
        engine.Quality.Presets = QualityPresets.All;
        engine.Quality.SetDefaultLevels(QualityPresets.DefaultLevel, QualityPresets.SoftwareRendererLevel);
        new SettingsService(engine).LoadDisplay();
        PlayerSettings.ApplyAtStart(engine);
        engine.RegisterScene(StartupScene, "Startup", StartupSceneBuilder.Build);
        if (options.Demo) engine.RegisterScene(GameScene, "Demo", DemoSceneBuilder.Build);
        else engine.RegisterScene(GameScene, "Game", e => GameSceneBuilder.Build(e, options));
        StoreNoticeBuilder.Build(engine);
        engine.LoadScene(options.SkipStartup ? GameScene : StartupScene);
    }
}

/// <summary>What the command line and the tests choose about the game itself.</summary>
public sealed class GameOptions
{
    /// <summary>The developer build flag.</summary>
    public bool Dev { get; init; }
    /// <summary>Turns the developer autoplay loop on at start.</summary>
    public bool Autoplay { get; init; }
    /// <summary>Loads the engine demo instead of the game scene.</summary>
    public bool Demo { get; init; }
    /// <summary>Goes straight to the game scene (tests, and a replay from the command line).</summary>
    public bool SkipStartup { get; init; }
    /// <summary>A recording to play as soon as the game scene is up, quitting when it ends.</summary>
    public RunRecording? Replay { get; init; }
    /// <summary>With <see cref="Replay"/>: the file its clip is filmed into, headless, before the game quits.</summary>
    public string? ReplayClip { get; init; }
}
