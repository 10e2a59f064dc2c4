using Ragfling.Platform;

namespace Ragfling;

/// <summary>The game's quality levels, lowest first; the settings panel steps through them.</summary>
public static class QualityPresets
{
    public static readonly QualityPreset[] All =
    {
        // No shadows, a quarter of the particles, and a nearer fog that hides the culled far course.
        new("Low") { ParticleFraction = 0.25f, DrawDistance = 160f, LodBias = 0.5f },
        new("Medium") { ParticleFraction = 0.5f, DrawDistance = 260f, LodBias = 1f },
        // The sun casts shadows around the flight; the course is drawn as far as the fog lets it be seen.
        new("High") { ShadowMapSize = 1024, ShadowDistance = 70f, LodBias = 1.5f },
        new("Ultra") { ShadowMapSize = 2048, ShadowDistance = 100f, SoftShadows = true, LodBias = 2.5f },
    };

    /// <summary>The level a new process starts at on a graphics card: shadows on.</summary>
    public const int DefaultLevel = 2;
    /// <summary>On a software renderer the shadow pass costs about 40 % of the frame, so a new process starts without it.</summary>
    public const int SoftwareRendererLevel = 1;
}
