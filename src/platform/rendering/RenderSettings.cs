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

    /// <summary>The cameras, renderers, lines, particle systems and lights there are to draw.</summary>
    public RenderWorld World { get; } = new();

    /// <summary>Direction the sunlight travels: the enabled sun's forward axis, else <see cref="LightDirection"/>.</summary>
    public Vector3 EffectiveLightDirection => World.Sun is { } sun ? Mathf.Normalized(sun.Direction) : Mathf.Normalized(LightDirection);
    public Color EffectiveLightColor => World.Sun is { } sun ? sun.Color * sun.Intensity : LightColor;

    internal void ResetScene() { SkyMaterial = null; }
}

/// <summary>Named quality levels and the level-of-detail bias that distance checks scale by.</summary>
public sealed class QualitySettings
{
    public string[] Names { get; set; } = { "Low", "Medium", "High", "Ultra" };
    public float[] LodBiases { get; set; } = { 0.5f, 1f, 1.5f, 2f };
    public int Level { get; private set; } = 2;
    public float LodBias => LodBiases[Level];
    public string Name => Names[Level];
    public event Action<int>? Changed;

    /// <summary>Clamped to the levels there are.</summary>
    public void SetLevel(int level, bool applyExpensiveChanges = true)
    {
        int l = Math.Clamp(level, 0, Names.Length - 1);
        if (l == Level) return;
        Level = l;
        Changed?.Invoke(l);
    }

    public void IncreaseLevel(bool applyExpensiveChanges = true) => SetLevel(Level + 1, applyExpensiveChanges);
    public void DecreaseLevel(bool applyExpensiveChanges = true) => SetLevel(Level - 1, applyExpensiveChanges);
}
