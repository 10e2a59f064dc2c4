using System.Numerics;
using Ragfling.Platform;

namespace Ragfling;

/// <summary>The jump meter on the game panel: a vertical bar on the right edge, clear of the distance and the stamina bar.</summary>
public static class HudBuilder
{
    static readonly Vector2 MeterPos = new(-70, 0);
    static readonly Vector2 MeterSize = new(44, 240);

    public static Hud Build(GameScene s)
    {
        var root = UiKit.Rect(s.GamePanel, "Hud", new Vector2(1, 0.5f), MeterPos, new Vector2(110, 330));
        var back = UiKit.Panel(root, "Meter", UiKit.Center, new Vector2(0, 20), MeterSize + new Vector2(12, 12), InterfaceLook.Ink, Sprites.RoundedBox);
        back.RaycastTarget = false;
        var fill = UiKit.Fill(back.Node, "Fill", UiKit.Center, Vector2.Zero, MeterSize, Hud.FullFill, FillMethod.Vertical);
        var meter = back.Node.Add<Slider>(x => { x.Interactable = false; x.Direction = SliderDirection.BottomToTop; x.Fill = fill; x.Value = 1f; });
        // On a dark card like the meter's, so the captions read over a bright sky or grass.
        UiKit.Panel(root, "CaptionCard", UiKit.Center, new Vector2(0, -137), new Vector2(104, 56), InterfaceLook.Ink, Sprites.RoundedBox).RaycastTarget = false;
        UiKit.Localised(UiKit.Label(root, "Caption", "JUMP", UiKit.Center, new Vector2(0, -126), new Vector2(100, 28), 22f, Color.White, TextAnchor.MiddleCenter, true), "跳跃");
        // The controls bound to the jump, of the device in use.
        UiKit.Label(root, "Key", "", UiKit.Center, new Vector2(0, -151), new Vector2(100, 24), 17f, InterfaceLook.Soft).Node.Add<ControlHint>(h => h.kind = ControlHintKind.Jump);
        // A tick over the full bar, so a ready jump shows by shape as well as by the fill's colour.
        var ready = UiKit.Rect(root, "Ready", UiKit.Center, new Vector2(0, 20 + MeterSize.Y / 2 - 26), new Vector2(32, 32));
        UiKit.Image(ready, InterfaceLook.Ink, Sprites.Check, false);
        return root.Add<Hud>(h => { h.GlobalControl = s.Controller; h.jumpMeter = meter; h.meterFill = fill; h.readyMark = ready; });
    }
}
