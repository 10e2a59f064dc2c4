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

    /// <summary>How to get a gift box: the keys held against the three needed, or a video that opens one now.</summary>
    static void BuildGiftInstructionPanel(GameScene s, Node canvas, RewardTexts words)
    {
        var c = s.Controller;
        var (panel, card) = ModalPanel(canvas, "GiftInstructionPanel", new Vector2(RewardLook.PanelWidth, 420), words.GiftBox);
        c.giftInstructionPanel = panel;

        UiKit.Image(UiKit.Rect(card, "Key", UiKit.Center, new Vector2(-200, 60), new Vector2(76, 76)), InterfaceLook.Gold, Sprites.Key, false);
        c.giftInstructionLabel = UiKit.Label(card, "Keys", "Keys 0/3", UiKit.Center, new Vector2(40, 84), new Vector2(380, 50), 40f, Color.White, TextAnchor.MiddleCenter, true);
        var bar = UiKit.Panel(card, "Bar", UiKit.Center, new Vector2(40, 40), new Vector2(360, 26), InterfaceLook.Track, Sprites.RoundedBox);
        bar.RaycastTarget = false;
        c.giftInstructionFill = UiKit.Fill(bar.Node, "Fill", UiKit.Center, Vector2.Zero, new Vector2(354, 20), InterfaceLook.Gold, FillMethod.Horizontal, 0f);
        UiKit.Label(card, "Info", words.KeysInfo, UiKit.Center, new Vector2(0, -30), new Vector2(560, 60), 26f, InterfaceLook.Soft);

        PlainAndVideoButtons(c, card, "GiftKeys", -136, words.Ok, () => GlobalControl.ShowPanel(panel, false), words.OpenNow, () =>
        {
            // The video's reward opens the box; the instructions are done with.
            GlobalControl.ShowPanel(panel, false);
            c.showRewardedAd("openGift");
        });
    }
}
