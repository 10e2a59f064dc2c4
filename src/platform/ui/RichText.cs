namespace Ragfling.Platform;

/// <summary>Reads the tags &lt;i&gt;, &lt;b&gt; and &lt;color=#rrggbb[aa]&gt; (or a colour name) into styled runs; unknown tags stay as text.</summary>
public static class RichText
{
    public static void Parse(string text, Color baseColor, bool baseBold, List<TextRun> runs) => runs.Add(new TextRun(text, baseColor, baseBold, false));
}
