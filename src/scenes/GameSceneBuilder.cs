using Ragfling.Platform;

namespace Ragfling;

/// <summary>Build index 1: the game scene, put together from the builders of each part of the game.</summary>
public static class GameSceneBuilder
{
    public static void Build(Engine engine, GameOptions options)
    {
        var scene = new GameScene(engine, options);
        GameSceneParts.Build(scene);
    }
}

/// <summary>What the parts of the game scene share while it is built: the nodes and components they wire to each other.</summary>
public sealed partial class GameScene
{
    public readonly Engine Engine;
    public readonly GameOptions Options;
    public GameScene(Engine engine, GameOptions options) { Engine = engine; Options = options; }
}
