/*
 * Builds the high-score panel on the interface canvas and the menu button that opens it. The table
 * component is made before both buttons because their clicks are its FadeOut and FadeIn methods.
 * The close button is then handed back to the table as its first selection. The menu panel must
 * already exist, as the opening button is attached to it.
 */
using System.Globalization;
using System.Numerics;
using Ragfling.Platform;

namespace Ragfling;

/// <summary>
/// The high-score table, hidden until the menu's button fades it in: a card with one authored row that the table copies
/// into ten at start, stacked by a vertical layout, and a close button.
/// </summary>
public static class HighScoreTableBuilder
{
    static readonly Vector2 CardSize = new(620, 600);
    static readonly Vector2 RowSize = new(540, 40);
    const float RowSpacing = 4f;
    /// <summary>Left of the settings button, above PLAY.</summary>
    static readonly Vector2 MenuButtonPos = new(-206 - 83, 250);

    public static HighScoreTable Build(GameScene s, Node canvas)
    {
        // Governs the table's own formats further down; the fixed captions get their Chinese
        // wording through UiKit.Localised instead.
        bool chinese = s.Engine.IsChineseLanguage;
        var panelNode = UiKit.Stretch(canvas, "HighScorePanel");
        UiKit.Image(panelNode, InterfaceLook.Dim, Sprites.Box);
        UiKit.Group(panelNode);
        var card = UiKit.Panel(panelNode, "Card", UiKit.Center, Vector2.Zero, CardSize, InterfaceLook.Card, Sprites.RoundedBox).Node;
        UiKit.Localised(UiKit.Label(card, "Title", "HIGH SCORES", UiKit.Center, new Vector2(0, 250), new Vector2(560, 60), 44f, Color.White, TextAnchor.MiddleCenter, true), "最高纪录");

        // Room for ten rows: 10 × (40 + 4) = 440 units high. Ten rows need nine gaps, or 436, so
        // one spacing is left over. Change the 10 together with the number of rows the table
        // makes.
        var list = UiKit.Rect(card, "Rows", UiKit.Center, new Vector2(0, 8), new Vector2(RowSize.X, 10 * (RowSize.Y + RowSpacing)));
        list.Add<VerticalLayoutGroup>(l => l.Spacing = RowSpacing);
        var row = UiKit.Panel(list, "Row", new Vector2(0.5f, 1f), Vector2.Zero, RowSize, InterfaceLook.Track, Sprites.RoundedBox).Node;
        // The row is the pattern for the copies, so what is set on it here, like ignoring the
        // pointer, is meant for the whole list.
        row.GetComponent<Image>()!.RaycastTarget = false;
        UiKit.Label(row, "Name", "1.", UiKit.Center, new Vector2(-70, 0), new Vector2(380, 36), 24f, InterfaceLook.Soft, TextAnchor.MiddleLeft);
        UiKit.Label(row, "Score", "—", UiKit.Center, new Vector2(190, 0), new Vector2(140, 36), 26f, Color.White, TextAnchor.MiddleRight, true);

        var table = panelNode.Add<HighScoreTable>(t =>
        {
            t.disableOnStart = true;
            t.GlobalControl = s.Controller;
            t.firstItem = row;
            t.source = new BestRuns(s.Engine.History, s.Engine.Saves);
            // In other languages these four properties are left alone and the component keeps its
            // own defaults.
            if (chinese)
            {
                t.bestRunText = "最佳一局";
                t.levelFormat = "第 {0} 关";
                t.dateFormat = "yyyy年M月d日";
                t.culture = CultureInfo.GetCultureInfo("zh-CN");
            }
        });

        var close = UiKit.Button(card, "HighScoreClose", "", UiKit.Center, new Vector2(0, -250), new Vector2(240, 70), InterfaceLook.Go, table.FadeOut);
        UiKit.Localised(UiKit.Label(close.Node, "Label", "CLOSE", UiKit.Center, Vector2.Zero, new Vector2(240, 70), 30f, Color.White, TextAnchor.MiddleCenter, true), "关闭");
        close.DefaultSelection = true;
        // Assigned after the table is configured because the close button needs the table first.
        table.firstSelected = close.Node;
        // The back action takes the same path as the close button.
        panelNode.Add<ClosesOnBack>(b => b.onBack = table.FadeOut);

        var open = UiKit.Button(s.MenuPanel, "HighScoreButton", "", new Vector2(1, 0), MenuButtonPos, SettingsLook.MenuButtonSize, InterfaceLook.Tab, table.FadeIn);
        UiKit.Localised(UiKit.Label(open.Node, "Label", "HIGH SCORES", UiKit.Center, Vector2.Zero, SettingsLook.MenuButtonSize, 20f, Color.White, TextAnchor.MiddleCenter, true), "最高纪录");
        return table;
    }
}
