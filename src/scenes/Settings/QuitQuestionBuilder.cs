/*
 * Builds the quit card on the given canvas and ties it to the QuitQuestion passed in: Quit calls
 * Confirm, while Keep playing and the back key both call Cancel. The panel, its fade group and the
 * Quit button are stored on that QuitQuestion, and the panel is returned inactive.
 */
using System.Numerics;
using Ragfling.Platform;

namespace Ragfling;

/// <summary>The quit question: a small card over everything with Quit and Keep playing.</summary>
public static class QuitQuestionBuilder
{
    public static Node Build(Node canvas, QuitQuestion quit, SettingsTexts text)
    {
        var (panel, card) = GameSceneParts.ModalPanel(canvas, "QuitPanel", SettingsLook.QuitCard, text.QuitTitle, Vector2.Zero);
        UiKit.Label(card, "Info", text.QuitInfo, UiKit.Center, new Vector2(0, 26), new Vector2(500, 36), 24f, InterfaceLook.Soft);
        var yes = UiKit.Button(card, "QuitConfirmButton", text.Quit, UiKit.Center, new Vector2(-126, -62), new Vector2(230, 70), InterfaceLook.Badge, quit.Confirm, 28f);
        yes.DefaultSelection = true;
        // Centres at -126 and 126 with widths of 230 leave 22 units between the buttons.
        UiKit.Button(card, "QuitCancelButton", text.KeepPlaying, UiKit.Center, new Vector2(126, -62), new Vector2(230, 70), InterfaceLook.Go, quit.Cancel, 26f);
        panel.Add<ClosesOnBack>(b => { b.onBack = quit.Cancel; b.when = () => quit.Asking; b.openWhileFading = true; });
        quit.panel = panel;
        quit.group = PausePanelBuilder.Sleeping(panel, yes);
        quit.quitButton = yes;
        return panel;
    }
}
