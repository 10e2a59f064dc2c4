using System.Numerics;
using Ragfling.Platform;

namespace Ragfling;

/// <summary>The jump meter on the game panel: a vertical bar on the right edge, clear of the distance and the stamina bar.</summary>
public static class HudBuilder
{
    static readonly Vector2 MeterPos = new(-70, 0);
    static readonly Vector2 MeterSize = new(44, 240);
    /// <summary>Long enough to read once at the throw, gone before the first bounce.</summary>
    const float HintSeconds = 3f;

    public static Hud Build(GameScene s)
    {
        var root = UiKit.Rect(s.GamePanel, "Hud", new Vector2(1, 0.5f), MeterPos, new Vector2(110, 330));
        var back = UiKit.Panel(root, "Meter", UiKit.Center, new Vector2(0, 20), MeterSize + new Vector2(12, 12), InterfaceLook.Ink, Sprites.RoundedBox);
        back.RaycastTarget = false;
        var fill = UiKit.Fill(back.Node, "Fill", UiKit.Center, Vector2.Zero, MeterSize, Hud.FullFill, FillMethod.Vertical);
        var meter = back.Node.Add<Slider>(x => { x.Interactable = false; x.Direction = SliderDirection.BottomToTop; x.Fill = fill; x.Value = 1f; });
        UiKit.Localised(UiKit.Label(root, "Caption", "JUMP", UiKit.Center, new Vector2(0, -125), new Vector2(110, 30), 22f, InterfaceLook.Soft, TextAnchor.MiddleCenter, true), "跳跃");
        UiKit.Localised(UiKit.Label(root, "Key", "SPACE · A", UiKit.Center, new Vector2(0, -150), new Vector2(110, 24), 16f, InterfaceLook.Soft), "空格键 · A");
        // Beside the meter it explains, clear of the character and of the throw hint below.
        var hint = UiKit.Panel(s.GamePanel, "JumpHint", new Vector2(1f, 0.5f), new Vector2(-360, 20), new Vector2(440, 56), InterfaceLook.Ink, Sprites.RoundedBox);
        hint.RaycastTarget = false;
        UiKit.Localised(UiKit.Label(hint.Node, "Text", "Press SPACE or A to jump", UiKit.Center, Vector2.Zero, new Vector2(420, 50), 26f, Color.White, TextAnchor.MiddleCenter, true), "按空格键或 A 跳跃");
        hint.Node.Add<timedDisabler>(t => t.delay = HintSeconds);
        hint.Node.SetActive(false);
        return root.Add<Hud>(h => { h.GlobalControl = s.Controller; h.jumpMeter = meter; h.meterFill = fill; h.jumpHint = hint.Node; });
    }
}
