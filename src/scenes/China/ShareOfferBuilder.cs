/*
 * Adds two hidden pieces to the menu, a record button and a dimmed offer card, which both lead to
 * the controller's startRecording. The scene's controller must exist before this runs, because the
 * buttons bind to its method and its fields receive the two nodes. Those fields are the handles
 * through which the pieces can be shown later.
 */
using System.Numerics;
using Ragfling.Platform;

namespace Ragfling;

public static partial class GameSceneParts
{
    /// <summary>
    /// The menu's record button and its offer to record a run for the panda mask. Both belong to the menu, so they
    /// leave with it; both stay hidden until loading finds the short-video app.
    /// </summary>
    static void BuildShareOffers(GameScene s, Node menu, InterfaceTexts text)
    {
        var c = s.Controller;
        // Anchored at the menu's bottom-right corner, so the negative x of the position moves the
        // button left, into the screen, and the positive y lifts it.
        var record = UiKit.Button(menu, "RecordButton", "", new Vector2(1, 0), ShareLook.RecordButtonPos, ShareLook.RecordButtonSize, InterfaceLook.Ink, c.startRecording);
        UiKit.Image(UiKit.Rect(record.Node, "Dot", UiKit.Center, new Vector2(-56, 0), new Vector2(26, 26)), ShareLook.RecordDot, Sprites.Circle, false);
        UiKit.Label(record.Node, "Label", text.Record, UiKit.Center, new Vector2(18, 0), new Vector2(140, 56), 30f, Color.White, TextAnchor.MiddleCenter, true);
        record.Node.SetActive(false);
        c.recordingBtn = record.Node;

        var offer = UiKit.Stretch(menu, "ShareForCharacterPanel");
        UiKit.Image(offer, InterfaceLook.Dim, Sprites.Box);
        var card = UiKit.Panel(offer, "Card", UiKit.Center, Vector2.Zero, ShareLook.OfferCardSize, InterfaceLook.Card, Sprites.RoundedBox).Node;
        UiKit.Label(card, "Title", text.PandaOfferTitle, UiKit.Center, new Vector2(0, 150), new Vector2(500, 60), 46f, Color.White, TextAnchor.MiddleCenter, true);
        PandaIcon(card, new Vector2(0, 48), 120f);
        UiKit.Label(card, "Info", text.PandaOfferInfo, UiKit.Center, new Vector2(0, -52), new Vector2(540, 72), 26f, InterfaceLook.Soft);
        var go = UiKit.Button(card, "RecordAndPlayButton", "", UiKit.Center, new Vector2(0, -140), new Vector2(340, 84), ShareLook.Share, c.startRecording);
        go.DefaultSelection = true;
        UiKit.Image(UiKit.Rect(go.Node, "Dot", UiKit.Center, new Vector2(-122, 0), new Vector2(24, 24)), Color.White, Sprites.Circle, false);
        UiKit.Label(go.Node, "Label", text.RecordAndPlay, UiKit.Center, new Vector2(16, 0), new Vector2(260, 80), 32f, Color.White, TextAnchor.MiddleCenter, true);
        // Hides the whole offer, dimming included, not just the card. The node is kept, so the
        // controller's reference stays valid and the offer can be shown again.
        CloseButton(card, () => offer.SetActive(false));
        offer.SetActive(false);
        c.shareForCharacterPanel = offer;
    }
}
