using System.Numerics;
using Ragfling.Platform;

namespace Ragfling;

/// <summary>
/// The sky cycle: one (top, bottom) pair per level, repeating every six levels. The bottom colour also tints the fog,
/// the mud puddles and the trampolines, and the finish line wears the next level's bottom colour, so every level of a
/// zone looks different and the line ahead always shows what comes after it.
/// </summary>
public static class SkyColours
{
    public static readonly Color[] Top =
    {
        new(0.30f, 0.56f, 0.94f),   // clear morning blue
        new(0.42f, 0.32f, 0.74f),   // violet before a sunset
        new(0.16f, 0.60f, 0.66f),   // sea-green noon
        new(0.56f, 0.28f, 0.58f),   // plum dusk
        new(0.88f, 0.50f, 0.18f),   // amber afternoon
        new(0.12f, 0.13f, 0.36f),   // night
    };

    public static readonly Color[] Bottom =
    {
        new(0.84f, 0.93f, 1.00f),
        new(1.00f, 0.70f, 0.48f),
        new(0.78f, 0.98f, 0.86f),
        new(1.00f, 0.68f, 0.78f),
        new(1.00f, 0.91f, 0.58f),
        new(0.54f, 0.50f, 0.86f),
    };
}

/// <summary>Light and fog of the course.</summary>
public static class WorldLook
{
    /// <summary>Thick enough that the far end of the streamed window (always over 300 m ahead) melts into the sky.</summary>
    public const float FogDensity = 0.0055f;
    /// <summary>A high sun from behind the catapult and to the left, so walls facing the character are lit.</summary>
    public static readonly Vector3 SunEuler = new(50f, 30f, 0f);
    public static readonly Color SunColor = new(1f, 0.96f, 0.88f);
    public static readonly Color Ambient = new(0.50f, 0.52f, 0.60f);
    /// <summary>Starting colours; the controller's first load applies the level's own at once.</summary>
    public static readonly Color TrampolineStart = SkyColours.Bottom[0], PuddleStart = SkyColours.Bottom[0], FinishLineStart = SkyColours.Bottom[1];
}

public static partial class GameSceneParts
{
    static partial void BuildWorld(GameScene scene)
    {
        var engine = scene.Engine;
        var render = engine.Render;

        scene.SkyTopColors = (Color[])SkyColours.Top.Clone();
        scene.SkyBottomColors = (Color[])SkyColours.Bottom.Clone();

        var sky = new Material("Sky", Color.White) { Kind = MaterialKind.Unlit };
        sky.SetColor("_TopColor", SkyColours.Top[0]);
        sky.SetColor("_BottomColor", SkyColours.Bottom[0]);
        scene.SkyMaterial = sky;
        render.SkyMaterial = sky;
        render.Fog = true;
        render.FogDensity = WorldLook.FogDensity;
        render.FogColor = SkyColours.Bottom[0];
        render.AmbientColor = WorldLook.Ambient;

        var sun = engine.CreateNode("Sun");
        sun.Rotation = Quat.Euler(WorldLook.SunEuler);
        sun.Add<Light>(l => l.Color = WorldLook.SunColor);

        scene.CourseMaterial = new Material("Course", Color.White);
        scene.PuddleMaterial = new Material("Puddle", WorldLook.PuddleStart);
        scene.TrampolineMaterial = new Material("Trampoline", WorldLook.TrampolineStart);
        scene.FinishLineMaterial = new Material("FinishLine", WorldLook.FinishLineStart);
    }
}
