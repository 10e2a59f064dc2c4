/*
 * Builds the panel that shows an opened gift box. BuildGiftPanel lays down the rays, then stacks
 * one node for each kind of gift in the same place, all hidden, and gives the controller the
 * references it needs to reveal one. GiftKind makes a node with its caption, and UpgradeGiftKind
 * fills one in for a stat. A kind is known by its child index, so the order of creation is part of
 * the contract with the controller.
 */
using System.Numerics;
using Ragfling.Platform;

namespace Ragfling;

public static partial class GameSceneParts
{
    /// <summary>
    /// The opened gift box: rays behind the prize, then one child per gift kind (0 a skin, 1 money, 2 to 4 the stamina,
    /// power and reward upgrades), of which the controller shows the one drawn; collect closes it.
    /// </summary>
    static void BuildGiftPanel(GameScene s, Node canvas, RewardTexts words, InterfaceTexts text)
    {
        var c = s.Controller;
        var (panel, card) = ModalPanel(canvas, "GiftPanel", new Vector2(RewardLook.PanelWidth, 540), words.YourGift);
        c.giftPanel = panel;

        // Created before the kinds so that it lies behind them, and kept apart from them so it can
        // be shown whichever kind is drawn.
        var reveal = UiKit.Rect(card, "Reveal", UiKit.Center, new Vector2(0, 50), new Vector2(250, 250));
        UiKit.Image(UiKit.Rect(reveal, "Rays", UiKit.Center, Vector2.Zero, new Vector2(250, 250)), RewardLook.Rays, Sprites.Star, false);
        reveal.SetActive(false);
        c.giftReveal = reveal;

        var kinds = UiKit.Rect(card, "Kinds", UiKit.Center, new Vector2(0, 20), new Vector2(460, 300));
        c.giftKinds = kinds;

        var skin = GiftKind(kinds, "Skin", words.NewSkin);
        var images = UiKit.Rect(skin, "Images", UiKit.Center, new Vector2(0, 26), new Vector2(220, 220));
        // Takes the first child's place among the images and stays on, so the portraits come after
        // it and their indexes start at 1, not 0.
        UiKit.Image(UiKit.Rect(images, "Backdrop", UiKit.Center, new Vector2(0, 18), new Vector2(150, 150)), InterfaceLook.InkSolid, Sprites.Circle, false);
        // Both ends are included, and each portrait is built hidden, so the drawn skin has to be
        // switched on along with its kind.
        for (int n = GlobalControl.FirstGiftSkin; n <= GlobalControl.LastGiftSkin; n++)
            SkinPortraits.Build(images, n, new Vector2(220, 220), s.Engine.IsChineseText).SetActive(false);
        c.giftSkinImages = images;

        var moneyKind = GiftKind(kinds, "Money", words.Money);
        UiKit.Image(UiKit.Rect(moneyKind, "Icon", UiKit.Center, new Vector2(0, 50), new Vector2(130, 130)), InterfaceLook.Gold, Sprites.Coin, false);
        c.giftMoneyLabel = UiKit.Label(moneyKind, "Amount", "+$0", UiKit.Center, new Vector2(0, -52), new Vector2(440, 70), 60f, InterfaceLook.Gold, TextAnchor.MiddleCenter, true);

        // These three calls give stamina, power and reward the indexes 2, 3 and 4; swapping them
        // would show the wrong upgrade for a draw.
        UpgradeGiftKind(kinds, "Stamina", words, text.Stamina, Sprites.Heart);
        UpgradeGiftKind(kinds, "Power", words, text.Power, Sprites.Arrow);
        UpgradeGiftKind(kinds, "Reward", words, text.Reward, Sprites.Coin);
        // Runs after the last kind is added and goes by the child count, so a kind appended above
        // is hidden too.
        for (int i = 0; i < kinds.ChildCount; i++) kinds.GetChild(i).SetActive(false);

        MainButton(panel, UiKit.Button(card, "CollectGiftButton", text.Collect, UiKit.Center, new Vector2(0, -208), new Vector2(280, 80), InterfaceLook.Go, c.closeGiftPanel, 34f));
    }

    /// <summary>A gift kind with its caption along the bottom; what it shows goes above.</summary>
    static Node GiftKind(Node kinds, string name, string caption)
    {
        // Stretched over the whole area, so the kinds lie on top of each other and only one should
        // be active at a time.
        var kind = UiKit.Stretch(kinds, name);
        UiKit.Label(kind, "Caption", caption, UiKit.Center, new Vector2(0, -126), new Vector2(440, 44), 34f, Color.White, TextAnchor.MiddleCenter, true);
        return kind;
    }

    /// <summary>
    /// The three upgrades differ only in name, stat and icon. Nothing is returned, because their
    /// texts are complete once built, unlike the money amount.
    /// </summary>
    static void UpgradeGiftKind(Node kinds, string name, RewardTexts words, string stat, Sprite icon)
    {
        var kind = GiftKind(kinds, name, words.FreeUpgrade);
        UiKit.Image(UiKit.Rect(kind, "Icon", UiKit.Center, new Vector2(0, 50), new Vector2(120, 120)), InterfaceLook.Gold, icon, false);
        UiKit.Label(kind, "Stat", stat, UiKit.Center, new Vector2(0, -52), new Vector2(440, 64), 52f, InterfaceLook.Gold, TextAnchor.MiddleCenter, true);
    }
}
