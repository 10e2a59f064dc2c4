using Tags = Ragfling.Platform.RichText;

namespace Ragfling.Platform;

/// <summary>A text label; understands the rich-text tags &lt;i&gt;, &lt;b&gt; and &lt;color=#rrggbb&gt;.</summary>
public sealed class Text : Graphic
{
    string text = "";
    /// <summary>Setting the same text again costs nothing; a new text is measured once.</summary>
    public string Value { get => text; set { if (!ReferenceEquals(text, value) && text != value) { text = value ?? ""; Version++; } } }
    public float FontSize { get; set; } = 28f;
    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;
    public bool RichText { get; set; } = true;
    public bool Bold { get; set; }
    public bool Outline { get; set; }
    internal int Version;
    public Text() { RaycastTarget = false; }

    // Tags are read once per text; a new colour or weight only restyles the pieces already cut. The lists come with
    // the first drawing: a scene has hundreds of labels, many never shown, and headless none are drawn.
    List<Tags.Piece>? pieces;
    List<TextRun>? runs;
    int piecesVersion = -1;
    bool piecesRich;
    Color runsColor;
    bool runsBold, runsValid;

    /// <summary>The label's styled runs (tags read), in the label's own colour; rebuilt only when the text or style changes.</summary>
    public List<TextRun> Runs
    {
        get
        {
            pieces ??= new List<Tags.Piece>();
            runs ??= new List<TextRun>();
            if (piecesVersion != Version || piecesRich != RichText)
            {
                pieces.Clear();
                if (RichText) Tags.Cut(text, pieces);
                else if (text.Length > 0) pieces.Add(new Tags.Piece(text, false, default, false, false));
                piecesVersion = Version;
                piecesRich = RichText;
                runsValid = false;
            }
            var c = Color;
            if (!runsValid || runsColor != c || runsBold != Bold)
            {
                runs.Clear();
                for (int i = 0; i < pieces.Count; i++)
                {
                    var p = pieces[i];
                    runs.Add(new TextRun(p.Value, p.HasColor ? p.Color : c, Bold || p.Bold, p.Italic));
                }
                runsColor = c;
                runsBold = Bold;
                runsValid = true;
            }
            return runs;
        }
    }

    protected internal override void OnCloned()
    {
        base.OnCloned();
        pieces = null;
        runs = null;
        piecesVersion = -1;
        runsValid = false;
    }
}
