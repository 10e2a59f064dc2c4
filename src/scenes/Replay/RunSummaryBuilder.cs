/*
 * Builds the card of run figures inside the game-over panel and returns the RunSummaryCard that
 * holds its labels. Build moves the existing card aside, lays out the new one and adds a row for
 * each figure, with its value left blank. CardButton comes afterwards, since it puts a button on
 * the card Build returned. Build is meant to run once for a scene, as each call shifts the
 * game-over card again and adds another summary.
 */
using System.Numerics;
using Ragfling.Platform;

namespace Ragfling;

/// <summary>
/// The run summary: a card of the run's figures beside the game-over card, which moves left to make room for it, with
/// the run's replay and clip buttons under the figures.
/// </summary>
public static class RunSummaryBuilder
{
    /// <summary>The game-over card moves this far left, so the two cards sit side by side around the middle.</summary>
    public const float GameoverCardShift = -160f;
    static readonly Vector2 CardPos = new(330, -30), CardSize = new(300, 500);
    const float FirstRowY = 156f, RowStep = 34f, RowWidth = 260f;
    static readonly Vector2 NewBestPos = new(0, 200), ButtonSize = new(250, 60);
    /// <summary>
    /// These fit under the rows: the last row is centred at -82, and two buttons 60 high and 66
    /// apart leave a gap of 6 between them.
    /// </summary>
    public static readonly Vector2 ReplayButtonPos = new(0, -142), ClipButtonPos = new(0, -208);

    public static RunSummaryCard Build(GameScene s, ReplayTexts text)
    {
        var gameover = s.GameoverPanel;
        var gameoverCard = gameover.Find("Card");
        // The shift is relative, so it keeps whatever position the card had. With no child named
        // Card nothing moves, and the summary is still built.
        if (gameoverCard?.GetComponent<RectTransform>() is { } rt) rt.AnchoredPosition += new Vector2(GameoverCardShift, 0);

        var card = UiKit.Panel(gameover, "RunSummary", UiKit.Center, CardPos, CardSize, InterfaceLook.Card, Sprites.RoundedBox).Node;
        UiKit.Label(card, "Title", text.SummaryTitle, UiKit.Center, new Vector2(0, 200), new Vector2(280, 44), 30f, Color.White, TextAnchor.MiddleCenter, true);
        // Centred at y 248 on a card whose top edge is at 250, so the badge straddles the edge and
        // stays clear of the title.
        var best = UiKit.Panel(card, "NewBest", UiKit.Center, NewBestPos + new Vector2(0, 48), new Vector2(200, 40), InterfaceLook.Gold, Sprites.RoundedBox);
        best.RaycastTarget = false;
        UiKit.Label(best.Node, "Text", text.NewBest, UiKit.Center, Vector2.Zero, new Vector2(200, 40), 26f, InterfaceLook.InkSolid, TextAnchor.MiddleCenter, true);
        best.Node.SetActive(false);

        int row = 0;
        // Each call takes the next line down, so the order of the calls below is the order on
        // screen: 156, 122, 88 and on to -82 for the eighth. Only the value label is returned,
        // because the caption does not change.
        Text Row(string caption)
        {
            float y = FirstRowY - row++ * RowStep;
            UiKit.Label(card, "Caption " + caption, caption, UiKit.Center, new Vector2(-RowWidth / 4, y), new Vector2(RowWidth / 2 + 20, 34), 20f, InterfaceLook.Soft, TextAnchor.MiddleLeft);
            return UiKit.Label(card, "Value " + caption, "", UiKit.Center, new Vector2(RowWidth / 4, y), new Vector2(RowWidth / 2, 34), 24f, Color.White, TextAnchor.MiddleRight, true);
        }

        // The component is added before the rows exist, so its value labels stay unset until the
        // assignments below.
        var summary = card.Add<RunSummaryCard>(c =>
        {
            c.texts = text;
            c.newBest = best.Node;
        });
        summary.distance = Row(text.Distance);
        summary.height = Row(text.Height);
        summary.topSpeed = Row(text.TopSpeed);
        summary.airTime = Row(text.AirTime);
        summary.trampolines = Row(text.Trampolines);
        summary.crates = Row(text.Crates);
        summary.jetpack = Row(text.Jetpack);
        summary.keys = Row(text.Keys);
        return summary;
    }

    public static Button CardButton(RunSummaryCard card, string name, string caption, Vector2 pos, Color color, Action onClick) =>
        UiKit.Button(card.Node, name, caption, UiKit.Center, pos, ButtonSize, color, onClick, 26f);
}
