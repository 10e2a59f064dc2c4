using System.Numerics;
using Ragfling.Platform;

namespace Ragfling;

/// <summary>Placements and scene values of the settings panel, for the 1280×720 reference canvas.</summary>
public static class SettingsLook
{
    public static readonly Vector2 CardSize = new(560, 540);
    /// <summary>The card keeps to the left and the dim is light, so the catapult in the middle shows each change as it is made.</summary>
    public static readonly Vector2 CardPos = new(-330, 0);
    public static readonly Color Dim = new(0.03f, 0.03f, 0.07f, 0.3f);
    public const float RowWidth = 500f;
    /// <summary>Narrower than this turns a landscape window into a peephole; wider bends straight lines at the edges.</summary>
    public const float FovMin = 60f, FovMax = 120f;
    public static readonly Vector2 RowLabelSize = new(290, 50);
    public static readonly Vector2 SwitchSize = new(140, 52);
    public static readonly Vector2 ArrowSize = new(72, 60);
    public static readonly Vector2 FovSliderSize = new(290, 48);
    public static readonly Vector2 FooterButtonSize = new(210, 76);
    /// <summary>The menu's two buttons above PLAY: the high-score table and this panel.</summary>
    public static readonly Vector2 MenuButtonSize = new(154, 60);
    public static readonly Vector2 MenuButtonPos = new(-206 + 83, 250);
    /// <summary>How long the note that the settings were saved stays up.</summary>
    public const float SavedNoteSeconds = 1.8f;
    /// <summary>The quality names a Chinese device shows, one per level of <see cref="QualityPresets"/>.</summary>
    public static readonly string[] ChineseQualityNames = { "低", "中", "高", "极高" };
    /// <summary>The anti-aliasing names a Chinese device shows, in the order of the choices.</summary>
    public static readonly string[] ChineseAntiAliasingNames = { "自动", "关", "2x", "4x" };
}

/// <summary>
/// The settings panel, hidden until the menu's settings button fades it in: the quality level, the field of view, the
/// two effect switches, the anti-aliasing, and cancel and save. Rows are laid top to bottom from <see cref="Row"/>, so a new setting is one
/// more row; the panel draws above every other panel of the interface canvas.
/// </summary>
public static class SettingsPanelBuilder
{
    const float TitleY = 220f, FirstRowY = 150f, RowStep = 70f, FooterY = -210f;

    /// <summary>The height of row <paramref name="index"/>'s centre on the card.</summary>
    public static float Row(int index) => FirstRowY - index * RowStep;

    public static gameSettings Build(GameScene s, Node canvas)
    {
        var c = s.Controller;
        var panelNode = UiKit.Stretch(canvas, "SettingsPanel");
        UiKit.Image(panelNode, SettingsLook.Dim, Sprites.Box);
        UiKit.Group(panelNode);
        var card = UiKit.Panel(panelNode, "Card", UiKit.Center, SettingsLook.CardPos, SettingsLook.CardSize, InterfaceLook.Card, Sprites.RoundedBox).Node;
        UiKit.Localised(UiKit.Label(card, "Title", "SETTINGS", UiKit.Center, new Vector2(0, TitleY), new Vector2(520, 60), 46f, Color.White, TextAnchor.MiddleCenter, true), "设置");

        bool chinese = s.Engine.IsChineseLanguage;
        var panel = panelNode.Add<gameSettings>(g =>
        {
            g.GlobalControl = c;
            g.disableOnStart = true;
            if (chinese)
            {
                g.qualityCaption = "画质：";
                g.fovCaption = "视野：";
                g.qualityNames = SettingsLook.ChineseQualityNames;
                g.antiAliasingCaption = "抗锯齿：";
                g.antiAliasingNames = SettingsLook.ChineseAntiAliasingNames;
            }
        });

        var quality = UiKit.Rect(card, "QualityRow", UiKit.Center, new Vector2(0, Row(0)), new Vector2(SettingsLook.RowWidth, 64));
        Arrow(quality, "QualityDown", -210f, 180f, panel.QualityDown);
        var up = Arrow(quality, "QualityUp", 210f, 0f, panel.QualityUp);
        panel.qualText = UiKit.Label(quality, "Quality", "Quality: <i>High</i>", UiKit.Center, Vector2.Zero, new Vector2(320, 56), 32f, Color.White, TextAnchor.MiddleCenter, true);

        var fov = UiKit.Rect(card, "FovRow", UiKit.Center, new Vector2(0, Row(1)), new Vector2(SettingsLook.RowWidth, 64));
        panel.fovText = UiKit.Label(fov, "Fov", "FOV: <i>92</i>", UiKit.Center, new Vector2(-150, 0), new Vector2(200, 56), 30f, Color.White, TextAnchor.MiddleLeft, true);
        panel.fovSlider = UiKit.Slider(fov, "FovSlider", UiKit.Center, new Vector2(95, 0), SettingsLook.FovSliderSize, SettingsLook.FovMin, SettingsLook.FovMax, true,
            InterfaceLook.Track, InterfaceLook.Gold, Color.White);

        panel.fovToggle = SwitchRow(card, "FovEffects", 2, "FOV EFFECTS", "视野特效");
        panel.screenToggle = SwitchRow(card, "ScreenEffects", 3, "SCREEN EFFECTS", "屏幕特效");

        var aa = UiKit.Rect(card, "AntiAliasingRow", UiKit.Center, new Vector2(0, Row(4)), new Vector2(SettingsLook.RowWidth, 64));
        Arrow(aa, "AntiAliasingDown", -210f, 180f, panel.AntiAliasingDown);
        Arrow(aa, "AntiAliasingUp", 210f, 0f, panel.AntiAliasingUp);
        panel.aaText = UiKit.Label(aa, "AntiAliasing", "Anti-aliasing: <i>Auto</i>", UiKit.Center, Vector2.Zero, new Vector2(320, 56), 30f, Color.White, TextAnchor.MiddleCenter, true);

        var cancel = UiKit.Button(card, "CancelButton", "", UiKit.Center, new Vector2(-120, FooterY), SettingsLook.FooterButtonSize, InterfaceLook.Off, () =>
        {
            panel.Cancel();
            panel.FadeOut();
        });
        UiKit.Localised(ButtonCaption(cancel.Node, "CANCEL"), "取消");
        var saved = SavedNote(s.MenuPanel);
        var save = UiKit.Button(card, "SaveButton", "", UiKit.Center, new Vector2(120, FooterY), SettingsLook.FooterButtonSize, InterfaceLook.Go, () =>
        {
            c.SaveSettings();
            panel.FadeOut();
            saved.SetActive(true);
        });
        UiKit.Localised(ButtonCaption(save.Node, "SAVE"), "保存");
        save.DefaultSelection = true;
        panel.firstSelected = up.Node;

        var open = UiKit.Button(s.MenuPanel, "SettingsButton", "", new Vector2(1, 0), SettingsLook.MenuButtonPos, SettingsLook.MenuButtonSize, InterfaceLook.Tab, panel.FadeIn);
        UiKit.Localised(ButtonCaption(open.Node, "SETTINGS", 22f), "设置");
        return panel;
    }

    /// <summary>A short note on the menu that the settings were stored; it hides itself.</summary>
    static Node SavedNote(Node menu)
    {
        var note = UiKit.Panel(menu, "SettingsSaved", new Vector2(0.5f, 1f), new Vector2(0, -168), new Vector2(300, 50), InterfaceLook.Ink, Sprites.RoundedBox);
        note.RaycastTarget = false;
        UiKit.Localised(UiKit.Label(note.Node, "Text", "Settings saved", UiKit.Center, Vector2.Zero, new Vector2(290, 46), 24f, InterfaceLook.Go, TextAnchor.MiddleCenter, true), "设置已保存");
        note.Node.Add<timedDisabler>(t => t.delay = SettingsLook.SavedNoteSeconds);
        note.Node.SetActive(false);
        return note.Node;
    }

    static Button Arrow(Node row, string name, float x, float turn, Action onClick)
    {
        var b = UiKit.Button(row, name, "", UiKit.Center, new Vector2(x, 0), SettingsLook.ArrowSize, InterfaceLook.Tab, onClick);
        var icon = UiKit.Rect(b.Node, "Icon", UiKit.Center, Vector2.Zero, new Vector2(34, 34));
        icon.LocalEulerAngles = new Vector3(0, 0, turn);
        UiKit.Image(icon, Color.White, Sprites.Arrow, false);
        return b;
    }

    static Toggle SwitchRow(Node card, string name, int row, string caption, string chinese)
    {
        var node = UiKit.Rect(card, name + "Row", UiKit.Center, new Vector2(0, Row(row)), new Vector2(SettingsLook.RowWidth, 64));
        UiKit.Localised(UiKit.Label(node, "Caption", caption, UiKit.Center, new Vector2(-105, 0), SettingsLook.RowLabelSize, 28f, InterfaceLook.Soft, TextAnchor.MiddleLeft, true), chinese);
        var sw = UiKit.Rect(node, name + "Toggle", UiKit.Center, new Vector2(180, 0), SettingsLook.SwitchSize);
        var toggle = UiKit.ToggleSwitch(sw, SettingsLook.SwitchSize, 24f, ("ON", InterfaceLook.Go, Color.White), ("OFF", InterfaceLook.Off, Color.White));
        UiKit.Localised(sw.GetChild(0).GetChild(0).GetComponent<Text>()!, "关");
        UiKit.Localised(sw.GetChild(1).GetChild(0).GetComponent<Text>()!, "开");
        return toggle;
    }

    static Text ButtonCaption(Node button, string text, float size = 30f) =>
        UiKit.Label(button, "Label", text, UiKit.Center, Vector2.Zero, button.GetComponent<RectTransform>()!.SizeDelta, size, Color.White, TextAnchor.MiddleCenter, true);
}
