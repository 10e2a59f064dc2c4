namespace Ragfling.Platform;

/// <summary>
/// Desktop haptics: records each pattern played and forwards it to <see cref="Rumble"/>, which the host can wire to
/// gamepad vibration. Patterns fire from collision handlers during flight, so playing one never allocates.
/// </summary>
public sealed class SandboxHaptics : IHaptics
{
    /// <summary>The record keeps at most this many patterns; the older half is dropped when it fills.</summary>
    public const int RecordLimit = 1024;

    public SandboxHaptics() => Played = new List<HapticPattern>(RecordLimit);

    public bool Enabled { get; set; } = true;

    /// <summary>Patterns played while enabled, oldest first.</summary>
    public List<HapticPattern> Played { get; }

    public Action<HapticPattern>? Rumble { get; set; }

    public void LightImpact() => Play(HapticPattern.LightImpact);
    public void MediumImpact() => Play(HapticPattern.MediumImpact);
    public void HeavyImpact() => Play(HapticPattern.HeavyImpact);
    public void Success() => Play(HapticPattern.Success);
    public void Error() => Play(HapticPattern.Error);

    void Play(HapticPattern pattern)
    {
        if (!Enabled) return;
        if (Played.Count >= RecordLimit) Played.RemoveRange(0, RecordLimit / 2);
        Played.Add(pattern);
        Rumble?.Invoke(pattern);
    }
}
