using Ragfling.Platform;

namespace Ragfling;

/// <summary>The in-run jump meter: the character's jump charge, in light blue once it is full and a jump is ready.</summary>
public sealed class Hud : MenuGroup
{
    public static readonly Color FullFill = new(0.1f, 0.8f, 1f, 1f);
    public static readonly Color ChargingFill = new(1f, 1f, 1f, 0.5f);

    public Slider? jumpMeter;
    public Image? meterFill;
    /// <summary>Shown over the bar while a jump is ready, for a player who cannot tell the two fills apart.</summary>
    public Node? readyMark;
    public GlobalControl GlobalControl = null!;

    protected override void Update()
    {
        var character = GlobalControl.characterStatic;
        if (character == null) return;
        float power = character.jumpPower;
        if (jumpMeter != null) jumpMeter.Value = power;
        bool ready = power == 1f;
        if (meterFill != null) meterFill.Color = ready ? FullFill : ChargingFill;
        if (readyMark != null && readyMark.ActiveSelf != ready) readyMark.SetActive(ready);
    }
}
