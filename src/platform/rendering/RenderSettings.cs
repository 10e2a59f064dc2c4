using System.Numerics;

namespace Ragfling.Platform;

/// <summary>Scene-wide look: fog, the sky material ("_TopColor", "_BottomColor"), one sun and ambient light.</summary>
public sealed class RenderSettings
{
    public Color FogColor { get; set; } = new(0.7f, 0.8f, 0.95f);
    /// <summary>Exponential-squared fog density per unit.</summary>
    public float FogDensity { get; set; } = 0.004f;
    public bool Fog { get; set; } = true;
    public Material? SkyMaterial { get; set; }
    public Vector3 LightDirection { get; set; } = Vector3.Normalize(new Vector3(-0.4f, -1f, 0.5f));
    public Color LightColor { get; set; } = new(1f, 0.97f, 0.9f);
    public Color AmbientColor { get; set; } = new(0.45f, 0.47f, 0.55f);

    /// <summary>The OpenGL renderer the window draws with; "" headless or when the driver does not say.</summary>
    public string RendererName { get; internal set; } = "";
    /// <summary>The renderer rasterises on the CPU (Mesa's llvmpipe and the like), where every sample costs the frame.</summary>
    public bool SoftwareRenderer { get; internal set; }

    /// <summary>How the 3D pass smooths its edges; applied from the next frame drawn.</summary>
    public AntiAliasing AntiAliasing { get; set; } = AntiAliasing.Auto;

    /// <summary>Samples per pixel the 3D pass draws with: none on a software renderer unless asked for, 4 on a graphics card.</summary>
    public int AntiAliasingSamples => AntiAliasing switch
    {
        AntiAliasing.Off => 0,
        AntiAliasing.Msaa2x => 2,
        AntiAliasing.Msaa4x => 4,
        _ => SoftwareRenderer ? 0 : 4,
    };

    /// <summary>The cameras, renderers, lines, particle systems and lights there are to draw.</summary>
    public RenderWorld World { get; } = new();

    /// <summary>Direction the sunlight travels: the enabled sun's forward axis, else <see cref="LightDirection"/>.</summary>
    public Vector3 EffectiveLightDirection => World.Sun is { } sun ? Mathf.Normalized(sun.Direction) : Mathf.Normalized(LightDirection);
    public Color EffectiveLightColor => World.Sun is { } sun ? sun.Color * sun.Intensity : LightColor;

    internal void ResetScene() { SkyMaterial = null; }
}

/// <summary>The anti-aliasing choices; Auto follows the renderer.</summary>
public enum AntiAliasing { Auto, Off, Msaa2x, Msaa4x }

/// <summary>What one quality level draws: the sun's shadows, how many particles, how far, and how much detail.</summary>
public sealed record QualityPreset(string Name)
{
    /// <summary>Side of the sun's shadow map in texels; 0 draws no shadows.</summary>
    public int ShadowMapSize { get; init; }
    /// <summary>How far ahead of the camera the shadowed area reaches, in world units.</summary>
    public float ShadowDistance { get; init; } = 60f;
    /// <summary>Shadow edges averaged over 3×3 texels instead of one.</summary>
    public bool SoftShadows { get; init; }
    /// <summary>Share of every particle effect's emission and bursts that is emitted.</summary>
    public float ParticleFraction { get; init; } = 1f;
    /// <summary>Renderers farther than this from the camera are not drawn, and the fog thickens to hide the edge.</summary>
    public float DrawDistance { get; init; } = float.PositiveInfinity;
    /// <summary>Scales the distances at which scenery switches to its detailed look.</summary>
    public float LodBias { get; init; } = 1f;
}

/// <summary>The named quality levels and the current one; the window's renderer and distance checks follow the current preset.</summary>
public sealed class QualitySettings
{
    QualityPreset[] presets =
    {
        new("Low") { LodBias = 0.5f }, new("Medium"), new("High") { LodBias = 1.5f }, new("Ultra") { LodBias = 2f },
    };

    /// <summary>From lowest to highest; setting them keeps the level within the new list.</summary>
    public QualityPreset[] Presets
    {
        get => presets;
        set
        {
            if (value == null || value.Length == 0) throw new ArgumentException("a quality list needs at least one preset");
            presets = value;
            Level = Math.Clamp(Level, 0, presets.Length - 1);
        }
    }

    public int Level { get; private set; } = 2;
    int gpuDefault = 2, softwareDefault = 2;
    bool chosen;
    public int Count => presets.Length;
    public QualityPreset Current => presets[Level];
    public string Name => Current.Name;
    public float LodBias => Current.LodBias;
    public event Action<int>? Changed;

    /// <summary>
    /// The level a process starts at on a graphics card, and on a software renderer, where every pixel costs the CPU.
    /// Until a level is set, the window picks one of the two once it knows which renderer it has.
    /// </summary>
    public void SetDefaultLevels(int gpu, int software)
    {
        gpuDefault = Math.Clamp(gpu, 0, presets.Length - 1);
        softwareDefault = Math.Clamp(software, 0, presets.Length - 1);
        if (!chosen) Level = gpuDefault;
    }

    internal void RendererFound(bool software)
    {
        // Clamped here too: the presets may have changed since the defaults were set.
        if (!chosen) Level = Math.Clamp(software ? softwareDefault : gpuDefault, 0, presets.Length - 1);
    }

    /// <summary>Clamped to the levels there are. Every change is applied whole, the shadow map included, from the next frame drawn.</summary>
    public void SetLevel(int level)
    {
        chosen = true;
        int l = Math.Clamp(level, 0, presets.Length - 1);
        if (l == Level) return;
        Level = l;
        Changed?.Invoke(l);
    }

    public void IncreaseLevel() => SetLevel(Level + 1);
    public void DecreaseLevel() => SetLevel(Level - 1);
}
