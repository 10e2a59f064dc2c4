using System.Globalization;
using System.Numerics;
using Ragfling.Platform;

namespace Ragfling;

/// <summary>
/// The records screen from the start menu: a plot of the last runs' distances with the best and each run's level
/// target drawn in, the best run of each level with its replay, and the totals of every run. Filled from the history
/// each time it opens.
/// </summary>
public sealed class RecordsScreen : Component
{
    public const int PlottedRuns = 100, LevelRows = 7;

    public ReplayDirector? director;
    public ReplayTexts texts = new(false);
    /// <summary>One bar per plotted run (oldest on the left) and one mark at its level's target.</summary>
    public RectTransform[] bars = Array.Empty<RectTransform>();
    public RectTransform[] targets = Array.Empty<RectTransform>();
    public RectTransform? bestLine;
    public Text? bestLabel, scaleLabel, plotCaption, totals, empty;
    public float plotHeight = 260f;
    /// <summary>The rows of the best of each level: the level, the distance, and a replay button shown when its file is kept.</summary>
    public Text[] rowLevels = Array.Empty<Text>(), rowDistances = Array.Empty<Text>();
    public Node[] rowReplays = Array.Empty<Node>();
    public Node? bestEverReplay;
    public Text? bestEverLabel;

    // Made when the screen is first filled: most scenes never open it, and each reload built them again.
    RunHistoryEntry[]? latest, perLevel;
    readonly int[] rowLevel = new int[LevelRows];

    public void Open()
    {
        Node.SetActive(true);
        // The run just ended may still be on its way to disk; its replay button should be there all the same.
        ReplayLibrary.Flush();
        Fill();
    }

    public void Close() => Node.SetActive(false);

    public void Fill()
    {
        // The lines it writes itself speak the language of the moment, as its captions do.
        texts = texts.For(Engine.IsChineseText);
        var history = Engine.History;
        var c = CultureInfo.InvariantCulture;
        latest ??= new RunHistoryEntry[PlottedRuns];
        perLevel ??= new RunHistoryEntry[256];
        int n = history.Latest(latest);
        var t = history.Totals();
        double scale = Math.Max(1, t.Best);
        for (int i = 0; i < n; i++) scale = Math.Max(scale, latest[i].Target);
        scale *= 1.1;

        for (int i = 0; i < bars.Length; i++)
        {
            bool shown = i < n;
            bars[i].Node.SetActive(shown);
            targets[i].Node.SetActive(shown && latest[i].Target > 0);
            if (!shown) continue;
            var r = latest[i];
            bars[i].SizeDelta = new Vector2(bars[i].SizeDelta.X, MathF.Max(2f, (float)(r.Distance / scale) * plotHeight));
            targets[i].AnchoredPosition = new Vector2(targets[i].AnchoredPosition.X, (float)(r.Target / scale) * plotHeight);
            if (bars[i].Node.GetComponent<Image>() is { } img) img.Color = r.Distance >= r.Target && r.Target > 0 ? ReplayLook.Cleared : ReplayLook.Short;
        }
        if (bestLine != null)
        {
            bestLine.Node.SetActive(t.Runs > 0);
            bestLine.AnchoredPosition = new Vector2(bestLine.AnchoredPosition.X, (float)(t.Best / scale) * plotHeight);
        }
        Set(bestLabel, string.Format(c, texts.BestLine, (int)t.Best));
        Set(scaleLabel, string.Format(c, texts.Metres, (int)scale));
        Set(plotCaption, string.Format(c, texts.LastRuns, n));
        empty?.Node.SetActive(t.Runs == 0);
        Set(totals, string.Format(c, texts.Totals, texts.RunCount(t.Runs), (t.Distance / 1000).ToString("0.0", c), (int)(t.AirTime / 60),
            ((int)t.AirTime % 60).ToString("00", c), texts.TrampolineCount(t.Trampolines), texts.CrateCount(t.Crates), texts.KeyCount(t.Keys),
            abbrevationUtility.convert(t.Payout)));

        int levels = history.BestPerLevel(perLevel);
        for (int row = 0; row < rowLevels.Length; row++)
        {
            // The highest levels first: the ones a player is working on.
            int i = levels - 1 - row;
            bool shown = i >= 0;
            rowLevels[row].Node.Parent?.SetActive(shown);
            if (!shown) { rowLevel[row] = 0; continue; }
            var r = perLevel[i];
            rowLevel[row] = r.Level;
            Set(rowLevels[row], string.Format(c, texts.LevelRow, r.Level));
            Set(rowDistances[row], string.Format(c, texts.Metres, (int)r.Distance));
            rowReplays[row].SetActive(File.Exists(ReplayLibrary.LevelPath(Engine, r.Level) ?? ""));
        }
        bestEverReplay?.SetActive(File.Exists(ReplayLibrary.BestPath(Engine) ?? ""));
        Set(bestEverLabel, string.Format(c, texts.BestEver, (int)t.Best));
    }

    /// <summary>Replays the best run of the level in row <paramref name="row"/>; the screen comes back when it ends.</summary>
    public void ReplayRow(int row)
    {
        if (row < 0 || row >= rowLevel.Length || rowLevel[row] <= 0) return;
        Replay(ReplayLibrary.LevelPath(Engine, rowLevel[row]));
    }

    public void ReplayBest() => Replay(ReplayLibrary.BestPath(Engine));

    void Replay(string? path)
    {
        ReplayLibrary.Flush();
        var run = ReplayLibrary.Load(path);
        if (run == null || director == null)
        {
            Fill();
            return;
        }
        director.Play(run);
    }

    static void Set(Text? label, string text)
    {
        if (label != null) label.Value = text;
    }
}
