namespace Ragfling.Platform;

/// <summary>Haptic feedback patterns. Every call is silent while <see cref="Enabled"/> is false.</summary>
public interface IHaptics
{
    bool Enabled { get; set; }
    void LightImpact();
    void MediumImpact();
    void HeavyImpact();
    void Success();
    void Error();
}
