/*
 * Lays out the records screen in code and wires it to a RecordsScreen component on the panel's
 * root. Build makes the plot first, attaches the component with references to those parts, then
 * adds the level rows and buttons, whose clicks call back into it. Labels for run data start empty
 * and the bars start as stubs; the component holds the references needed to fill them. MenuButton
 * stands apart: it makes only the menu's button, which fetches the screen through the
 * DeferredPanel when pressed and opens it.
 */
using System.Numerics;
using Ragfling.Platform;

namespace Ragfling;

/// <summary>
/// The records screen, opened from the start menu's RECORDS button: the plot of the last hundred runs on the left,
/// the best of each level with their replays on the right, the totals underneath.
/// </summary>
public static class RecordsScreenBuilder
{
    static readonly Vector2 CardSize = new(1180, 620);
    static readonly Vector2 PlotPos = new(-210, 40), PlotSize = new(700, 260);
    /// <summary>
    /// Each run owns a 7-unit slot: a 5-unit bar and a 2-unit gap.
    /// </summary>
    const float BarPitch = 7f, BarWidth = 5f;
    /// <summary>
    /// Row i is centred at 156 - 48i, and 42-high rows leave gaps of 6. The seventh row ends at
    /// -153, just above the best-ever box, whose top is at -155, so an eighth would overlap it.
    /// </summary>
    const float ColumnX = 385f, FirstRowY = 156f, RowStep = 48f;
    static readonly Vector2 RowSize = new(350, 42);
    /// <summary>In the row of small buttons along the menu's bottom-left corner (privacy, quit), after them.</summary>
    static readonly Vector2 MenuButtonPos = new(262, 62), MenuButtonSize = SettingsLook.IconButtonSize;

    /// <summary>
    /// Returns the screen with its panel inactive; the caller has to call Open to show it.
    /// </summary>
    public static RecordsScreen Build(GameScene s, ReplayTexts text, ReplayDirector director)
    {
        var panel = UiKit.Stretch(s.InterfaceCanvas, "RecordsPanel");
        UiKit.Image(panel, InterfaceLook.Dim, Sprites.Box);
        var card = UiKit.Panel(panel, "Card", UiKit.Center, Vector2.Zero, CardSize, InterfaceLook.Card, Sprites.RoundedBox).Node;
        UiKit.Label(card, "Title", text.Records, UiKit.Center, new Vector2(0, 268), new Vector2(600, 60), 46f, Color.White, TextAnchor.MiddleCenter, true);

        var plot = UiKit.Panel(card, "Plot", UiKit.Center, PlotPos, PlotSize, InterfaceLook.Track, Sprites.RoundedBox).Node;
        plot.GetComponent<Image>()!.RaycastTarget = false;
        var bars = new RectTransform[RecordsScreen.PlottedRuns];
        var targets = new RectTransform[RecordsScreen.PlottedRuns];
        // Centres the slots in the plot. At 100 runs they take 100 × 7 = 700, the full width, and
        // left is 0; more runs would make it negative and push bars out of the plot.
        float left = (PlotSize.X - RecordsScreen.PlottedRuns * BarPitch) / 2;
        for (int i = 0; i < bars.Length; i++)
        {
            // Placed from the plot's bottom-left corner with a zero pivot, so a change of height
            // grows the bar upwards from the floor.
            var bar = UiKit.Rect(plot, "Run" + i, Vector2.Zero, new Vector2(left + i * BarPitch, 0), new Vector2(BarWidth, 2), Vector2.Zero);
            UiKit.Image(bar, ReplayLook.Short, Sprites.Box, false);
            bars[i] = bar.GetComponent<RectTransform>()!;
            // Starts one unit before its bar and spans the whole slot, so marks of neighbouring
            // runs at equal height join into one line. The pivot's 0.5 centres the mark's
            // thickness on the height it is set to.
            var target = UiKit.Rect(plot, "Target" + i, Vector2.Zero, new Vector2(left + i * BarPitch - 1, 0), new Vector2(BarPitch, 3), new Vector2(0, 0.5f));
            UiKit.Image(target, ReplayLook.Target, Sprites.Box, false);
            targets[i] = target.GetComponent<RectTransform>()!;
        }
        var best = UiKit.Rect(plot, "BestLine", Vector2.Zero, Vector2.Zero, new Vector2(PlotSize.X, 3), new Vector2(0, 0.5f));
        UiKit.Image(best, InterfaceLook.Gold, Sprites.Box, false);
        var bestLabel = UiKit.Label(best, "Label", "", new Vector2(1, 0.5f), new Vector2(-80, 16), new Vector2(160, 28), 20f, InterfaceLook.Gold, TextAnchor.MiddleRight, true);
        var scale = UiKit.Label(plot, "Scale", "", new Vector2(0, 1), new Vector2(60, 14), new Vector2(120, 24), 16f, InterfaceLook.Soft, TextAnchor.MiddleLeft);
        var empty = UiKit.Label(plot, "Empty", text.NoRuns, UiKit.Center, Vector2.Zero, new Vector2(600, 40), 26f, InterfaceLook.Soft);

        // Derived from the plot's place: 40 - 130 - 24 puts the caption's centre at -114, below
        // the plot's lower edge at -90. Moving or resizing the plot carries the caption and legend
        // along.
        var caption = UiKit.Label(card, "PlotCaption", "", UiKit.Center, PlotPos + new Vector2(-170, -PlotSize.Y / 2 - 24), new Vector2(340, 30), 20f, InterfaceLook.Soft, TextAnchor.MiddleLeft);
        var legend = UiKit.Rect(card, "Legend", UiKit.Center, PlotPos + new Vector2(200, -PlotSize.Y / 2 - 24), new Vector2(260, 30));
        UiKit.Image(UiKit.Rect(legend, "Mark", UiKit.Center, new Vector2(-110, 0), new Vector2(16, 3)), ReplayLook.Target, Sprites.Box, false);
        UiKit.Label(legend, "Text", text.LevelTargets, UiKit.Center, new Vector2(20, 0), new Vector2(220, 30), 20f, InterfaceLook.Soft, TextAnchor.MiddleLeft);
        var totals = UiKit.Label(card, "Totals", "", UiKit.Center, new Vector2(-210, -180), new Vector2(720, 60), 20f, Color.White);

        // Looks the screen up when back is pressed, because the RecordsScreen is added to the
        // panel only by the next statement.
        panel.Add<ClosesOnBack>(b => b.onBack = () => panel.GetComponent<RecordsScreen>()!.Close());
        var screen = panel.Add<RecordsScreen>(r =>
        {
            r.director = director;
            r.texts = text;
            r.bars = bars;
            r.targets = targets;
            r.bestLine = best.GetComponent<RectTransform>();
            r.bestLabel = bestLabel;
            r.scaleLabel = scale;
            r.plotCaption = caption;
            r.totals = totals;
            r.empty = empty;
            // Passed on so that PlotSize stays the single source of the plot's height.
            r.plotHeight = PlotSize.Y;
        });

        UiKit.Label(card, "LevelsTitle", text.BestOfEachLevel, UiKit.Center, new Vector2(ColumnX, FirstRowY + 52), new Vector2(RowSize.X, 36), 26f, Color.White, TextAnchor.MiddleCenter, true);
        // These three arrays run in parallel: index i is the same row in each, and the number
        // ReplayRow receives.
        var levels = new Text[RecordsScreen.LevelRows];
        var distances = new Text[RecordsScreen.LevelRows];
        var replays = new Node[RecordsScreen.LevelRows];
        for (int i = 0; i < levels.Length; i++)
        {
            // A copy per pass, since the lambda below would otherwise share the loop's i and every
            // button would pass the final value, levels.Length.
            int row = i;
            var line = UiKit.Panel(card, "LevelRow" + i, UiKit.Center, new Vector2(ColumnX, FirstRowY - i * RowStep), RowSize, InterfaceLook.Track, Sprites.RoundedBox).Node;
            line.GetComponent<Image>()!.RaycastTarget = false;
            levels[i] = UiKit.Label(line, "Level", "", UiKit.Center, new Vector2(-100, 0), new Vector2(130, 36), 22f, InterfaceLook.Soft, TextAnchor.MiddleLeft);
            distances[i] = UiKit.Label(line, "Distance", "", UiKit.Center, new Vector2(40, 0), new Vector2(130, 36), 24f, Color.White, TextAnchor.MiddleRight, true);
            replays[i] = PlayButton(line, "ReplayLevel" + i, new Vector2(140, 0), new Vector2(56, 34), () => screen.ReplayRow(row)).Node;
        }
        // Set after the component is created, because the rows' click handlers need screen to
        // exist first. Until here its row fields have not been filled by this method.
        screen.rowLevels = levels;
        screen.rowDistances = distances;
        screen.rowReplays = replays;

        var bestRow = UiKit.Panel(card, "BestEver", UiKit.Center, new Vector2(ColumnX, -200), new Vector2(RowSize.X, 90), InterfaceLook.Ink, Sprites.RoundedBox).Node;
        bestRow.GetComponent<Image>()!.RaycastTarget = false;
        screen.bestEverLabel = UiKit.Label(bestRow, "Label", "", UiKit.Center, new Vector2(0, 22), new Vector2(330, 34), 24f, InterfaceLook.Gold, TextAnchor.MiddleCenter, true);
        // ReplayBest is bound to this screen instance here, so this button too must be made after
        // the component.
        var bestButton = UiKit.Button(bestRow, "ReplayBest", text.Replay, UiKit.Center, new Vector2(0, -18), new Vector2(200, 42), InterfaceLook.Video, screen.ReplayBest, 24f);
        screen.bestEverReplay = bestButton.Node;

        var close = UiKit.Button(card, "RecordsClose", text.Close, UiKit.Center, new Vector2(-210, -262), new Vector2(240, 62), InterfaceLook.Go, screen.Close, 28f);
        close.DefaultSelection = true;

        // Deactivated last, once the whole tree and the component's references are in place.
        panel.SetActive(false);
        return screen;
    }

    /// <summary>The start menu's RECORDS button, which builds the screen the first time it is pressed.</summary>
    public static void MenuButton(GameScene s, ReplayTexts text, DeferredPanel screen)
    {
        // The screen is fetched inside the click, so making the menu doesn't build it. The
        // button's own caption is empty because the star and the small text below it are separate
        // children.
        var open = UiKit.Button(s.MenuPanel, "RecordsButton", "", Vector2.Zero, MenuButtonPos, MenuButtonSize, ConsentLook.PrivacyButton, () => screen.Get<RecordsScreen>().Open());
        UiKit.Image(UiKit.Rect(open.Node, "Icon", UiKit.Center, new Vector2(0, 8), new Vector2(40, 40)), InterfaceLook.Gold, Sprites.Star, false);
        UiKit.Label(open.Node, "Caption", text.RecordsCaption, UiKit.Center, new Vector2(0, -28), new Vector2(MenuButtonSize.X, 26), 18f, Color.White);
    }

    /// <summary>A small button with a play mark: the row's replay.</summary>
    static Button PlayButton(Node parent, string name, Vector2 pos, Vector2 size, Action click)
    {
        var b = UiKit.Button(parent, name, "", UiKit.Center, pos, size, InterfaceLook.Video, click);
        var mark = UiKit.Rect(b.Node, "Play", UiKit.Center, new Vector2(2, 0), new Vector2(18, 18));
        // Turns only the mark's node by a quarter about z; the button and its click area keep
        // their orientation.
        mark.LocalEulerAngles = new Vector3(0, 0, -90);
        UiKit.Image(mark, Color.White, InterfaceLook.PlayMark, false);
        return b;
    }
}
