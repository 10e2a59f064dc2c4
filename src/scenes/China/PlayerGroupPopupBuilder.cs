using System.Numerics;
using Ragfling.Platform;

namespace Ragfling;

public static partial class GameSceneParts
{
    /// <summary>
    /// The start-up notice Chinese players get: the healthy-gaming advice and the age hint. It is a card of the menu,
    /// not a dialog, since every load shows it: it asks for nothing, leaves with the menu and closes with its button.
    /// </summary>
    static void BuildPlayerGroupPopup(GameScene s, Node menu, InterfaceTexts text)
    {
        var popup = UiKit.Panel(menu, "PlayerGroupPopup", new Vector2(0, 1), ShareLook.NoticePos, ShareLook.NoticeSize, InterfaceLook.Ink, Sprites.RoundedBox).Node;
        UiKit.Label(popup, "Title", text.HealthTitle, new Vector2(0.5f, 1), new Vector2(-16, -30), new Vector2(300, 40), 28f, InterfaceLook.Gold, TextAnchor.MiddleCenter, true);
        UiKit.Label(popup, "Advice", text.HealthAdvice, UiKit.Center, new Vector2(0, -6), new Vector2(360, 116), 20f, Color.White);
        UiKit.Label(popup, "Age", text.AgeHint, new Vector2(0.5f, 0), new Vector2(0, 24), new Vector2(360, 28), 18f, InterfaceLook.Soft);
        var close = UiKit.Button(popup, "CloseButton", "", new Vector2(1, 1), new Vector2(-30, -30), new Vector2(40, 40), InterfaceLook.Off, () => popup.SetActive(false));
        UiKit.Image(UiKit.Rect(close.Node, "Icon", UiKit.Center, Vector2.Zero, new Vector2(20, 20)), Color.White, Sprites.Cross, false);
        popup.SetActive(false);
        s.Controller.playerGroupPopup = popup;
    }
}
