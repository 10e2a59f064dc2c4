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

/// <summary>What the parts of the game scene share while it is built; each part adds its own fields in a partial file.</summary>
public sealed partial class GameScene
{
    public readonly Engine Engine;
    public readonly GameOptions Options;
    /// <summary>The controller's node (tag "GameController") and component, made first.</summary>
    public Node ControllerNode = null!;
    public GlobalControl Controller = null!;

    public GameScene(Engine engine, GameOptions options) { Engine = engine; Options = options; }
}
