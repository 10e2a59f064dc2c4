using System.Numerics;
using Ragfling.Platform;

namespace Ragfling;

public static partial class GameSceneParts
{
    /// <summary>The mystery gift: a wrapped box that opens into a random new skin. A cleared zone brings it up over the game-over screen.</summary>
    static void BuildMysteryGiftPanel(GameScene s, Node canvas, RewardTexts words)
    {
        var c = s.Controller;
        var (panel, card) = ModalPanel(canvas, "MysteryGiftPanel", new Vector2(RewardLook.PanelWidth, 440), words.MysteryGift);
        c.mysteryGiftPanel = panel;

        UiKit.Image(UiKit.Rect(card, "Rays", UiKit.Center, new Vector2(0, 30), new Vector2(280, 280)), RewardLook.Rays, Sprites.Star, false);
        UiKit.Image(UiKit.Rect(card, "Gift", UiKit.Center, new Vector2(0, 30), new Vector2(150, 150)), InterfaceLook.Gold, Sprites.Gift, false);
        UiKit.Label(card, "Info", words.MysteryInfo, UiKit.Center, new Vector2(0, -80), new Vector2(560, 44), 26f, InterfaceLook.Soft);
        MainButton(panel, UiKit.Button(card, "OpenMysteryButton", words.Open, UiKit.Center, new Vector2(0, -156), new Vector2(280, 80), InterfaceLook.Go, c.giveMysteryGift, 34f));

        s.GameoverPanel.Add<MysteryGiftOffer>(o => { o.gcScript = c; o.panel = panel; });
    }
}
