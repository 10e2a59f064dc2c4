/*
 * Builds the pause panel on the given canvas and ties it to the PauseMenu passed in, whose methods
 * the buttons and the back key call. Build lays out the card, stores the panel, the Resume button
 * and the fade group on that PauseMenu, and returns the panel inactive. Sleeping does the hiding
 * and serves the quit question too.
 */
using System.Numerics;
using Ragfling.Platform;

namespace Ragfling;

/// <summary>The pause panel: the game dimmed behind a card with Resume, Settings, Restart run and Quit game.</summary>
public static class PausePanelBuilder
{
    public static Node Build(Node canvas, PauseMenu pause, SettingsTexts text)
    {
        var (panel, card) = GameSceneParts.ModalPanel(canvas, "PausePanel", SettingsLook.PauseCard, text.Paused, Vector2.Zero);
        UiKit.Image(UiKit.Rect(card, "Icon", UiKit.Center, new Vector2(-140, SettingsLook.PauseCard.Y / 2 - 58), new Vector2(40, 40)), InterfaceLook.Gold, Sprites.Pause, false);

        var buttons = new (string name, string caption, Color color, Action click)[]
        {
            ("ResumeButton", text.Resume, InterfaceLook.Go, pause.Resume),
            ("PauseSettingsButton", text.Settings, InterfaceLook.Tab, pause.OpenSettings),
            ("RestartRunButton", text.RestartRun, InterfaceLook.Tab, pause.RestartRun),
            ("PauseQuitButton", text.QuitGame, InterfaceLook.Off, pause.AskQuit),
        };
        for (int i = 0; i < buttons.Length; i++)
        {
            var (name, caption, color, click) = buttons[i];
            // Centres fall at 100, 24, -52 and -128: 64-unit buttons at a step of 76 leave 12
            // units between them, and the last ends at -160, above the hints.
            var b = UiKit.Button(card, name, caption, UiKit.Center, new Vector2(0, 100 - i * SettingsLook.PauseButtonGap), SettingsLook.PauseButton, color, click, 28f);
            // The index picks Resume, so it must stay first in the array; Sleeping below needs
            // resumeButton set by then.
            if (i == 0) { b.DefaultSelection = true; pause.resumeButton = b; }
        }

        var hints = UiKit.Label(card, "Hints", "", UiKit.Center, new Vector2(0, -202), new Vector2(400, 30), 19f, InterfaceLook.Soft);
        hints.Node.Add<ControlHint>(h => h.kind = ControlHintKind.Menu);
        panel.Add<ClosesOnBack>(b => { b.onBack = pause.Resume; b.when = () => pause.paused; b.openWhileFading = true; });
        pause.panel = panel;
        pause.group = Sleeping(panel, pause.resumeButton!);
        return panel;
    }

    /// <summary>The modal panel's fade, set to leave the panel inactive while hidden and to start the keys on its main button.</summary>
    internal static MenuGroup Sleeping(Node panel, Button main)
    {
        // The panel must already carry a MenuGroup, or the next line throws.
        var group = panel.GetComponent<MenuGroup>()!;
        group.deactivateWhenHidden = true;
        group.firstSelected = main.Node;
        panel.SetActive(false);
        return group;
    }
}
