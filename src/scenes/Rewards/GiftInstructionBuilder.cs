using System.Numerics;
using Ragfling.Platform;

namespace Ragfling;

public static partial class GameSceneParts
{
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
