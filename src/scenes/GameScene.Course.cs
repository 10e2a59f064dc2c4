using Ragfling.Platform;

namespace Ragfling;

public sealed partial class GameScene
{
    /// <summary>The sky material the renderer draws behind everything ("_TopColor", "_BottomColor").</summary>
    public Material SkyMaterial = null!;
    /// <summary>Main colours that follow the sky's bottom colour level by level.</summary>
    public Material PuddleMaterial = null!, TrampolineMaterial = null!, FinishLineMaterial = null!;
    /// <summary>The white material every vertex-coloured course mesh is drawn with.</summary>
    public Material CourseMaterial = null!;
    /// <summary>The materials above that kept templates draw with, set anew for each scene that takes them.</summary>
    public Material[] TemplateMaterials => templateMaterials ??= [CourseMaterial, PuddleMaterial, TrampolineMaterial, FinishLineMaterial];
    Material[]? templateMaterials;
    /// <summary>The templates kept across loads, or null to build every template afresh.</summary>
    public KeptTemplates? KeptTemplates;
    /// <summary>One entry per level in a repeating cycle; both lists have the same length.</summary>
    public Color[] SkyTopColors = System.Array.Empty<Color>(), SkyBottomColors = System.Array.Empty<Color>();

    /// <summary>The streaming manager (tag "chunkManager"); off until the controller's start-up enables it.</summary>
    public LevelChunkManager LevelManager = null!;
    public Node FinishLine = null!;
    public Node StartSegment = null!;
    public Template[] ChunkTemplates = System.Array.Empty<Template>();
    public Template Trampoline = null!, Bomb = null!, Jetpack = null!, Key = null!, AirObstacle = null!, Explosion = null!, Cloud = null!;
}
