/*
 * Fills a hidden modal card with the welcome-back text, a coin figure and two collect buttons, and
 * stores the panel and its amount labels on the scene's controller, whose methods the buttons
 * call.
 */
using System.Numerics;
using Ragfling.Platform;

namespace Ragfling;

public static partial class GameSceneParts
{
    /// <summary>What the time away earned, taken as it is or doubled by a video.</summary>
    static void BuildOfflineBonusPanel(GameScene s, Node canvas, RewardTexts words, InterfaceTexts text)
    {
        var c = s.Controller;
        var (panel, card) = ModalPanel(canvas, "OfflineBonusPanel", new Vector2(RewardLook.PanelWidth, 420), words.WelcomeBack);
        c.offlineBonusPanel = panel;

        UiKit.Label(card, "Info", words.OfflineInfo, UiKit.Center, new Vector2(0, 88), new Vector2(560, 40), 26f, InterfaceLook.Soft);
        UiKit.Image(UiKit.Rect(card, "Coin", UiKit.Center, new Vector2(-150, 10), new Vector2(80, 80)), InterfaceLook.Gold, Sprites.Coin, false);
        c.offlineBonusCoinLabel = UiKit.Label(card, "Amount", "$ 0", UiKit.Center, new Vector2(40, 10), new Vector2(300, 90), 72f, InterfaceLook.Gold, TextAnchor.MiddleCenter, true);

        // Passing amounts: true is what makes both returned labels non-null, as the next line
        // needs. The array order is plain at index 0, doubled at index 1.
        var (plain, doubled) = PlainAndVideoButtons(c, card, "Offline", -122, text.Collect, () => c.giveOfflineBonus(1), text.Double, () => c.showRewardedAd("offline"), amounts: true);
        c.offlineEarnedCoinLabels = new[] { plain!, doubled! };
    }
}
