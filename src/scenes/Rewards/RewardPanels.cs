using System.Numerics;
using Ragfling.Platform;

namespace Ragfling;

/// <summary>Sizes and placements of the key button and of the gift and bonus panels, for the 1280×720 reference canvas.</summary>
public static class RewardLook
{
    /// <summary>The key button sits under the balance, in the menu's free top-left corner.</summary>
    public static readonly Vector2 KeyButtonPos = new(165, -132), KeyButtonSize = new(280, 80);
    /// <summary>The width of every panel card but the daily bonus; each panel is as tall as its content.</summary>
    public const float PanelWidth = 620f;
    /// <summary>Cards sit a little below the middle, clear of the level progress along the top.</summary>
    public static readonly Vector2 CardPos = new(0, -20);
    public static readonly Vector2 DailyCard = new(980, 480);
    /// <summary>A day slot, its gold glow around it, and the room between two slots.</summary>
    public static readonly Vector2 DaySlot = new(112, 156);
    public const float DayGlow = 8f, DayGap = 14f;
    /// <summary>The glow of the days still to come is clear; today's is lit at once.</summary>
    public const float DayGlowIdle = 0f;
    public static readonly Vector2 PairButton = new(250, 110);
    /// <summary>Each button's centre stands this far from the middle while both show.</summary>
    public const float PairSpread = 140f;
    public static readonly Color CollectedCover = new(0.05f, 0.06f, 0.1f, 0.62f);
    public static readonly Color Rays = new(1f, 0.85f, 0.3f, 0.28f);
}

public static partial class GameSceneParts
{
    /// <summary>The key button in the menu and the modal panels of keys, gifts and bonuses, drawn above the menus in this order.</summary>
    static void BuildRewards(GameScene s, Node canvas, InterfaceTexts text)
    {
        var words = new RewardTexts(s.Engine.IsChineseText);
        BuildKeyButton(s, words);
        BuildGiftInstructionPanel(s, canvas, words);
        BuildGiftPanel(s, canvas, words, text);
        BuildMysteryGiftPanel(s, canvas, words);
        BuildOfflineBonusPanel(s, canvas, words, text);
        BuildDailyBonusPanel(s, canvas, words, text);
    }

    /// <summary>
    /// A panel over the whole window that dims what lies under it and takes its clicks, with a card in the middle (a
    /// little below it unless told where). It starts hidden and fades in and out; its main button is selected once it
    /// has faded in.
    /// </summary>
    internal static (Node panel, Node card) ModalPanel(Node canvas, string name, Vector2 cardSize, string title, Vector2? cardPos = null)
    {
        var panel = UiKit.Stretch(canvas, name);
        UiKit.Image(panel, InterfaceLook.Dim, Sprites.Box);
        // Opaque, so a panel shown over another never lets the lower one's text through.
        var card = UiKit.Panel(panel, "Card", UiKit.Center, cardPos ?? RewardLook.CardPos, cardSize, InterfaceLook.Card.WithAlpha(1f), Sprites.RoundedBox).Node;
        UiKit.Label(card, "Title", title, UiKit.Center, new Vector2(0, cardSize.Y / 2 - 58), new Vector2(cardSize.X - 40, 64), 50f, Color.White, TextAnchor.MiddleCenter, true);
        panel.Add<MenuGroup>(g => g.disableOnStart = true);
        return (panel, card);
    }

    /// <summary>The panel's main button: Start presses it, and the keys start on it once the panel has faded in.</summary>
    static void MainButton(Node panel, Button button)
    {
        button.DefaultSelection = true;
        if (panel.GetComponent<MenuGroup>() is { } group) group.firstSelected = button.Node;
    }

    /// <summary>
    /// A plain button and, beside it, a button that pays through a rewarded video; the video button shows only once a
    /// video has loaded, and the plain one then stands alone in the middle. With amounts each button carries a figure
    /// under its caption. The buttons are named after the panel: name + "Button" and name + "VideoButton" in name + "Buttons".
    /// </summary>
    static (Text? plainAmount, Text? videoAmount) PlainAndVideoButtons(GlobalControl c, Node card, string name, float y, string plainCaption, Action plain,
        string videoCaption, Action video, bool amounts = false)
    {
        var size = RewardLook.PairButton;
        var holder = UiKit.Rect(card, name + "Buttons", UiKit.Center, new Vector2(0, y), new Vector2(2 * RewardLook.PairSpread + size.X, size.Y));
        float captionY = amounts ? 22 : 0;

        var first = UiKit.Button(holder, name + "Button", "", UiKit.Center, new Vector2(-RewardLook.PairSpread, 0), size, InterfaceLook.Go, plain);
        MainButton(card.Parent!, first);
        UiKit.Label(first.Node, "Caption", plainCaption, UiKit.Center, new Vector2(0, captionY), new Vector2(size.X - 10, 40), 30f, Color.White, TextAnchor.MiddleCenter, true);

        var second = UiKit.Button(holder, name + "VideoButton", "", UiKit.Center, new Vector2(RewardLook.PairSpread, 0), size, InterfaceLook.Video, video);
        UiKit.Label(second.Node, "Caption", videoCaption, UiKit.Center, new Vector2(20, captionY), new Vector2(size.X - 60, 40), 30f, Color.White, TextAnchor.MiddleCenter, true);
        VideoIcon(second.Node, new Vector2(-size.X / 2 + 36, captionY));
        second.Node.SetActive(false);
        c.rewardedAdBtns = AppendRewardedButton(c.rewardedAdBtns, second.Node);
        holder.Add<ButtonPair>(p => { p.first = first.Node; p.second = second.Node; p.spread = RewardLook.PairSpread; });

        if (!amounts) return (null, null);
        var plainAmount = UiKit.Label(first.Node, "Amount", "$ 0", UiKit.Center, new Vector2(0, -20), new Vector2(size.X - 10, 40), 30f, Color.White, TextAnchor.MiddleCenter, true);
        var videoAmount = UiKit.Label(second.Node, "Amount", "$ 0", UiKit.Center, new Vector2(0, -20), new Vector2(size.X - 10, 40), 30f, Color.White, TextAnchor.MiddleCenter, true);
        return (plainAmount, videoAmount);
    }
}
