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
        var popup = UiKit.Panel(menu, "PlayerGroupPopup", Vector2.Zero, ShareLook.NoticePos, ShareLook.NoticeSize, InterfaceLook.Ink, Sprites.RoundedBox).Node;
        UiKit.Label(popup, "Title", text.HealthTitle, new Vector2(0.5f, 1), new Vector2(0, -14), new Vector2(220, 24), 18f, InterfaceLook.Gold, TextAnchor.MiddleCenter, true);
        UiKit.Label(popup, "Advice", text.HealthAdvice, UiKit.Center, new Vector2(0, -1), new Vector2(300, 78), 15f, Color.White);
        UiKit.Label(popup, "Age", text.AgeHint, new Vector2(0.5f, 0), new Vector2(0, 12), new Vector2(300, 18), 13f, InterfaceLook.Soft);
        var close = UiKit.Button(popup, "CloseButton", "", new Vector2(1, 1), new Vector2(-18, -18), new Vector2(28, 28), InterfaceLook.Off, () => popup.SetActive(false));
        UiKit.Image(UiKit.Rect(close.Node, "Icon", UiKit.Center, Vector2.Zero, new Vector2(14, 14)), Color.White, Sprites.Cross, false);
        popup.SetActive(false);
        s.Controller.playerGroupPopup = popup;
    }
}
