using System.Numerics;
using Ragfling.Platform;

namespace Ragfling;

public sealed partial class GameScene
{
    /// <summary>The canvas of the pause panel, the quit question, the settings page and the screenshot note.</summary>
    public Node DesktopCanvas = null!;
    public PauseMenu PauseMenu = null!;
    /// <summary>The settings page, built when first opened.</summary>
    public DeferredPanel SettingsPage = null!;
    public QuitQuestion QuitQuestion = null!;
}

public static partial class GameSceneParts
{
    /// <summary>
    /// What a desktop game has beside its menus: the pause panel, the quit question, the settings page, the back key,
    /// Ctrl+Q, the screenshot key and its note, and the Settings and Quit buttons of the start menu.
    /// </summary>
    static partial void BuildDesktopPanels(GameScene scene)
    {
        var s = scene;
        var engine = s.Engine;
        var text = new SettingsTexts(engine.IsChineseText);
        var canvas = UiKit.Canvas(engine, "DesktopCanvas", SettingsLook.CanvasOrder);
        canvas.Add<CanvasFit>(f => f.layoutSize = SettingsLook.LayoutSize);
        s.DesktopCanvas = canvas;

        var pause = canvas.AddComponent<PauseMenu>();
        var quit = canvas.AddComponent<QuitQuestion>();
        // In this order, so the page and the question open over the pause panel.
        PausePanelBuilder.Build(canvas, pause, text);
        // Built on first open in the texts of the load, as the load would have built it; its captions follow the language.
        var settings = DeferredPanel.Register(canvas, canvas, () => SettingsPageBuilder.Build(s, canvas, text));
        QuitQuestionBuilder.Build(canvas, quit, text);
        pause.settings = settings;
        pause.quit = quit;
        canvas.Add<BackKey>(b => { b.pause = pause; b.quit = quit; });

        var toast = BuildToast(canvas);
        canvas.Add<ScreenshotKey>(k =>
        {
            k.toast = toast;
            k.savedText = () => new SettingsTexts(engine.IsChineseText).ScreenshotSaved;
            k.failedText = () => new SettingsTexts(engine.IsChineseText).ScreenshotFailed;
        });
        canvas.AddComponent<WindowModeKeeper>();

        var open = UiKit.Button(s.MenuPanel, "SettingsButton", text.Settings, new Vector2(1, 0), SettingsLook.MenuButtonPos, SettingsLook.MenuButtonSize, InterfaceLook.Tab, () => settings.Get<SettingsPage>().Open(), 22f);
        MenuButton(s.MenuPanel, "QuitButton", text.QuitCaption, Sprites.Power, SettingsLook.QuitButtonPos, quit.Ask);

        s.PauseMenu = pause;
        s.SettingsPage = settings;
        s.QuitQuestion = quit;
    }

    static Toast BuildToast(Node canvas)
    {
        var node = UiKit.Panel(canvas, "ScreenshotNote", new Vector2(0.5f, 0f), SettingsLook.ToastPos, SettingsLook.ToastSize, InterfaceLook.InkSolid, Sprites.RoundedBox).Node;
        node.GetComponent<Image>()!.RaycastTarget = false;
        var label = UiKit.Label(node, "Text", "", UiKit.Center, Vector2.Zero, SettingsLook.ToastSize - new Vector2(24, 0), 20f, Color.White);
        var group = UiKit.Group(node, 1f, false, false);
        var toast = node.Add<Toast>(t => { t.label = label; t.group = group; t.seconds = SettingsLook.ToastSeconds; });
        node.SetActive(false);
        return toast;
    }

    /// <summary>A square button with an icon and a caption, like the privacy button beside it.</summary>
    static void MenuButton(Node menu, string name, string caption, Sprite icon, Vector2 pos, Action onClick)
    {
        var button = UiKit.Button(menu, name, "", Vector2.Zero, pos, SettingsLook.IconButtonSize, ConsentLook.PrivacyButton, onClick);
        UiKit.Image(UiKit.Rect(button.Node, "Icon", UiKit.Center, new Vector2(0, 8), new Vector2(40, 40)), Color.White, icon, false);
        UiKit.Label(button.Node, "Caption", caption, UiKit.Center, new Vector2(0, -28), new Vector2(SettingsLook.IconButtonSize.X, 26), 18f, Color.White);
    }
}
