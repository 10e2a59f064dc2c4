namespace Ragfling;

/// <summary>
/// The order the game scene's parts are built in. Each part lives in its own builder file and adds its nodes to the
/// scene; the controller is made first so every part can point at it, and is wired to the others last.
/// </summary>
public static partial class GameSceneParts
{
    public static void Build(GameScene scene)
    {
        BuildWorld(scene);
        BuildController(scene);
        BuildServices(scene);
        BuildCourse(scene);
        BuildFlight(scene);
        BuildInterface(scene);
        BuildReplays(scene);
        BuildDesktopPanels(scene);
        // Every caption taken from a texts class learns its other language, so a switch reaches it while the game runs.
        Phrasebook.Localise(scene.Engine.Roots);
        LinkParts(scene);
    }

    /// <summary>Sky, light, fog and the shared materials.</summary>
    static partial void BuildWorld(GameScene scene);
    /// <summary>The ad manager, analytics manager and consent panel.</summary>
    static partial void BuildServices(GameScene scene);
    /// <summary>Chunk templates, item templates, the streaming manager, the finish line, the start segment.</summary>
    static partial void BuildCourse(GameScene scene);
    /// <summary>The ragdoll character, the catapult, the cameras.</summary>
    static partial void BuildFlight(GameScene scene);
    /// <summary>The menus and panels.</summary>
    static partial void BuildInterface(GameScene scene);
    /// <summary>The run's recorder, its summary beside the game-over screen, the replay and the records screen.</summary>
    static partial void BuildReplays(GameScene scene);
    /// <summary>The pause panel, the quit question and the settings page, over the menus.</summary>
    static partial void BuildDesktopPanels(GameScene scene);
    /// <summary>The controller node and its scene values; built early so every part can point at it.</summary>
    static partial void BuildController(GameScene scene);
    /// <summary>Cross references between the parts, once all exist.</summary>
    static partial void LinkParts(GameScene scene);
}
