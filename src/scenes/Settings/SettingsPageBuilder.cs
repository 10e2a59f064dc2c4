using System.Numerics;
using Ragfling.Platform;

namespace Ragfling;

/// <summary>
/// The settings page: a card that keeps its size where the window has room and shrinks with a margin where it has
/// not, a row of tabs, one scrolling list of rows per tab, a close button and a line of key hints. Each tab is built
/// by its own builder; a tab is added by one more entry in <see cref="Tabs"/>.
/// </summary>
public static class SettingsPageBuilder
{
    /// <summary>The tabs in order: their caption and the builder of their rows.</summary>
    static (Func<SettingsTexts, string> Caption, Action<GameScene, SettingsRows, SettingsTexts> Build)[] Tabs =>
    [
        (t => t.Audio, AudioTabBuilder.Build),
        (t => t.Display, DisplayTabBuilder.Build),
        (t => t.Controls, ControlsTabBuilder.Build),
        (t => t.Accessibility, AccessibilityTabBuilder.Build),
        (t => t.Language, LanguageTabBuilder.Build),
    ];

    public static SettingsPage Build(GameScene s, Node canvas, SettingsTexts text)
    {
        var root = UiKit.Stretch(canvas, "SettingsPage");
        UiKit.Image(root, InterfaceLook.Dim, Sprites.Box);
        var page = UiKit.Rect(root, "Card", UiKit.Center, Vector2.Zero, SettingsLook.Page);
        page.Add<SizeWithin>(f => { f.preferred = SettingsLook.Page; f.margin = SettingsLook.PageMargin; });
        UiKit.Image(page, InterfaceLook.InkSolid, Sprites.RoundedBox);

        var tabs = Tabs;
        // The camera and quality rows of the Display tab are the controller's own settings; the page fades as a group.
        s.Settings = root.Add<gameSettings>(g =>
        {
            g.GlobalControl = s.Controller;
            g.disableOnStart = true;
            g.deactivateWhenHidden = true;
            g.saveOnChange = true;
        });
        var pageComponent = root.Add<SettingsPage>(p => p.group = s.Settings);
        var buttons = new Button[tabs.Length];
        var marks = new Node[tabs.Length];
        var pages = new Node[tabs.Length];
        // From the left edge, so the close button keeps the right end of the row however narrow the page gets.
        float barWidth = tabs.Length * (SettingsLook.Tab.X + SettingsLook.TabGap);
        var bar = UiKit.Rect(page, "Tabs", new Vector2(0f, 1f), new Vector2(SettingsLook.RowPadding + barWidth / 2, -48), new Vector2(barWidth, SettingsLook.Tab.Y));
        for (int i = 0; i < tabs.Length; i++)
        {
            int index = i;
            float x = (i - (tabs.Length - 1) / 2f) * (SettingsLook.Tab.X + SettingsLook.TabGap);
            string caption = tabs[i].Caption(text);
            buttons[i] = UiKit.Button(bar, "Tab" + i, caption, UiKit.Center, new Vector2(x, 0), SettingsLook.Tab, InterfaceLook.Tab, () => pageComponent.Show(index), 22f);
            var mark = UiKit.Panel(buttons[i].Node, "Mark", new Vector2(0.5f, 0f), new Vector2(0, 3), new Vector2(SettingsLook.Tab.X - 24, 6), InterfaceLook.Gold, Sprites.RoundedBox);
            mark.RaycastTarget = false;
            marks[i] = mark.Node;

            var rows = List(page, "Page" + i, text);
            tabs[i].Build(s, rows, text);
            pages[i] = rows.Scroll.Node;
        }

        var close = UiKit.Button(page, "SettingsCloseButton", "", new Vector2(1, 1), new Vector2(-40, -40), new Vector2(52, 52), InterfaceLook.Off, pageComponent.Close);
        UiKit.Image(UiKit.Rect(close.Node, "Icon", UiKit.Center, Vector2.Zero, new Vector2(26, 26)), Color.White, Sprites.Cross, false);

        var hints = UiKit.Label(page, "Hints", "", new Vector2(0.5f, 0f), new Vector2(0, 28), new Vector2(900, 32), 19f, InterfaceLook.Soft);
        hints.Node.Add<ControlHint>(h => h.kind = ControlHintKind.MenuTabs);

        pageComponent.tabs = buttons;
        pageComponent.marks = marks;
        pageComponent.pages = pages;
        root.Add<ClosesOnBack>(b => { b.onBack = pageComponent.Close; b.when = () => pageComponent.IsOpen; b.openWhileFading = true; });
        root.SetActive(false);
        return pageComponent;
    }

    /// <summary>One tab's scrolling list: a masked view between the tabs and the hints, its rows in a content node.</summary>
    static SettingsRows List(Node page, string name, SettingsTexts text)
    {
        float side = SettingsLook.RowPadding, top = SettingsLook.PageTop, bottom = SettingsLook.PageBottom;
        var view = UiKit.Stretch(page, name);
        var vr = view.GetComponent<RectTransform>()!;
        vr.SizeDelta = new Vector2(-2 * side, -(top + bottom));
        vr.AnchoredPosition = new Vector2(0, (bottom - top) / 2);
        UiKit.Image(view, Color.Clear, Sprites.Box);
        view.AddComponent<RectMask2D>();

        var content = UiKit.Rect(view, "Content", new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(0, 0), new Vector2(0.5f, 1f));
        var cr = content.GetComponent<RectTransform>()!;
        cr.AnchorMin = new Vector2(0, 1);
        cr.AnchorMax = new Vector2(1, 1);

        var scroll = view.Add<ScrollRect>(r =>
        {
            r.Content = cr;
            r.Viewport = vr;
            r.Horizontal = false;
            r.Elastic = false;
            r.ScrollSensitivity = 40f;
        });
        view.Add<ScrollFollowsFocus>(f => f.scroll = scroll);
        return new SettingsRows(content, scroll, text);
    }
}
