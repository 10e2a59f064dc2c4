/*
 * Builds the rating prompt as a dimmed, stretched panel with a card on it, then leaves it hidden
 * in the controller's ratingPanel. Both answers go to the controller's openStoreForRating, true
 * for rating and false for declining.
 */
using System.Numerics;
using Ragfling.Platform;

namespace Ragfling;

public static partial class GameSceneParts
{
    /// <summary>The rating prompt over the menu: five stars, the question, and its two answers.</summary>
    static void BuildRatingPanel(GameScene s, Node canvas, InterfaceTexts text)
    {
        var c = s.Controller;
        c.storePageUrl = ServiceSettings.StorePageUrl;
        var panel = UiKit.Stretch(canvas, "RatingPanel");
        UiKit.Image(panel, InterfaceLook.Dim, Sprites.Box);
        var card = UiKit.Panel(panel, "Card", UiKit.Center, Vector2.Zero, new Vector2(580, 380), InterfaceLook.Card, Sprites.RoundedBox).Node;
        UiKit.Label(card, "Title", text.RatingTitle, UiKit.Center, new Vector2(0, 134), new Vector2(540, 60), 44f, Color.White, TextAnchor.MiddleCenter, true);
        // Offsets run from -140 to 140 in steps of 70, so 60-wide stars sit 10 apart, centred on
        // the card.
        for (int i = 0; i < 5; i++)
            UiKit.Image(UiKit.Rect(card, "Star" + (i + 1), UiKit.Center, new Vector2((i - 2) * 70, 54), new Vector2(60, 60)), InterfaceLook.Gold, Sprites.Star, false);
        UiKit.Label(card, "Info", text.RatingInfo, UiKit.Center, new Vector2(0, -18), new Vector2(540, 40), 24f, InterfaceLook.Soft);
        // The lambda reaches openStoreForRating through c when pressed, not while the panel is
        // built.
        var rate = UiKit.Button(card, "RateButton", text.RateNow, UiKit.Center, new Vector2(0, -90), new Vector2(300, 76), InterfaceLook.Go, () => c.openStoreForRating(true), 34f);
        rate.DefaultSelection = true;
        UiKit.Button(card, "NotNowButton", text.NotNow, UiKit.Center, new Vector2(0, -158), new Vector2(240, 48), InterfaceLook.Off, () => c.openStoreForRating(false), 22f);
        // Hidden before the controller receives it, so building the prompt doesn't leave it open.
        panel.SetActive(false);
        c.ratingPanel = panel;
    }
}
