using System.Numerics;
using Ragfling.Platform;

namespace Ragfling;

public static partial class GameSceneParts
{
    /// <summary>The menu's key button: child 0 the icon that pulses once a box can be opened, child 1 the label.</summary>
    static void BuildKeyButton(GameScene s, RewardTexts words)
    {
        var c = s.Controller;
        var size = RewardLook.KeyButtonSize;
        var button = UiKit.Button(s.MenuPanel, "KeyButton", "", new Vector2(0, 1), RewardLook.KeyButtonPos, size, InterfaceLook.Ink, c.showGiftPanel);
        var node = button.Node;
        UiKit.Image(UiKit.Rect(node, "KeyIcon", UiKit.Center, new Vector2(-size.X / 2 + 44, 0), new Vector2(56, 56)), InterfaceLook.Gold, Sprites.Key, false);
        UiKit.Label(node, "Label", "Keys 0/3", UiKit.Center, new Vector2(34, 0), new Vector2(size.X - 90, size.Y), 32f, Color.White, TextAnchor.MiddleCenter, true);
        c.keyGiftT = node;

        // Skins are bought with keys in China, so the count stays in sight there even while the label asks to open a box.
        if (!s.Engine.IsChineseLanguage) return;
        var badge = UiKit.Panel(node, "KeyCount", UiKit.Center, new Vector2(size.X / 2 - 4, size.Y / 2 - 4), new Vector2(38, 38), InterfaceLook.Gold, Sprites.Circle);
        badge.RaycastTarget = false;
        c.keyLabel = UiKit.Label(badge.Node, "Count", "0", UiKit.Center, Vector2.Zero, new Vector2(38, 38), 22f, InterfaceLook.InkSolid, TextAnchor.MiddleCenter, true);
        c.keyLabel.Node.SetActive(false);
    }
}
