using System.Globalization;
using Ragfling.Platform;

namespace Ragfling;

/// <summary>
/// The high-score list: ten rows built at start from one authored row, filled each time the table fades in from its
/// source of best runs.
/// </summary>
public sealed class HighScoreTable : MenuGroup
{
    public const int RowCount = 10;

    /// <summary>The authored row, with children "Name" and "Score" that carry texts.</summary>
    public Node? firstItem;
    public ListItem[] scores = Array.Empty<ListItem>();
    public Text[] records = Array.Empty<Text>();
    public GlobalControl? GlobalControl;
    /// <summary>The best runs to list; unset leaves the rows as authored.</summary>
    public IRunRecords? source;

    /// <summary>The row texts in the device's language.</summary>
    public string bestRunText = "Best run", levelFormat = "Level {0}", noRunScore = "—", dateFormat = "d MMM yyyy";
    public CultureInfo culture = CultureInfo.InvariantCulture;

    readonly RunRecord[] best = new RunRecord[RowCount];

    protected override void Start()
    {
        if (firstItem == null) return;
        scores = new ListItem[RowCount];
        scores[0] = Item(firstItem);
        var parent = firstItem.Parent;
        for (int i = 1; i < RowCount; i++)
        {
            var copy = Engine.Instantiate(firstItem, parent, false);
            copy.LocalScale = System.Numerics.Vector3.One;
            copy.SetAsLastSibling();
            copy.Name += i.ToString(CultureInfo.InvariantCulture);
            scores[i] = Item(copy);
        }
        Fill();
    }

    static ListItem Item(Node row) => new()
    {
        name = row.Find("Name")?.GetComponent<Text>(),
        score = row.Find("Score")?.GetComponent<Text>(),
    };

    public override void FadeIn()
    {
        Fill();
        base.FadeIn();
    }

    /// <summary>Rank, level and date on the left and the distance on the right; rows past the last run show only their rank.</summary>
    public void Fill()
    {
        if (source == null || scores.Length == 0) return;
        int n = source.Best(best);
        for (int i = 0; i < scores.Length; i++)
        {
            var item = scores[i];
            string rank = (i + 1).ToString(CultureInfo.InvariantCulture) + ".  ";
            if (i < n)
            {
                var r = best[i];
                string about = r.Level > 0 ? string.Format(CultureInfo.InvariantCulture, levelFormat, r.Level) : bestRunText;
                if (r.Date is { } d) about += "  ·  " + d.ToString(dateFormat, culture);
                Set(item.name, rank + about);
                Set(item.score, LabelCache.Metres(r.Distance));
            }
            else
            {
                Set(item.name, rank);
                Set(item.score, noRunScore);
            }
        }
    }

    static void Set(Text? label, string text)
    {
        if (label != null) label.Value = text;
    }
}
