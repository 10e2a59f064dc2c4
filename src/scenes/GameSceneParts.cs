namespace Ragfling;

/// <summary>The order the game scene's parts are built in; each part adds its nodes to the scene and wires what it owns.</summary>
public static partial class GameSceneParts
{
    public static void Build(GameScene scene)
    {
    }
}
