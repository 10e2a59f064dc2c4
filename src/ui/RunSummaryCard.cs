using System.Globalization;
using Ragfling.Platform;

namespace Ragfling;

/// <summary>The card beside the game-over screen that sums the run up: its figures, one a row, and "New best!" when it is one.</summary>
public sealed class RunSummaryCard : Component
{
    public Text? distance, height, topSpeed, airTime, trampolines, crates, jetpack, keys;
    public Node? newBest;
    public ReplayTexts texts = new(false);

    public void Show(in RunSummary s)
    {
        var c = CultureInfo.InvariantCulture;
        Set(distance, string.Format(c, texts.Metres, (int)s.Distance));
        Set(height, string.Format(c, texts.Metres, (int)MathF.Max(0f, s.Height)));
        Set(topSpeed, string.Format(c, texts.Speed, (int)s.TopSpeed));
        Set(airTime, string.Format(c, texts.Seconds, s.AirTime.ToString("0.0", c)));
        Set(trampolines, s.Trampolines.ToString(c));
        Set(crates, s.Crates.ToString(c));
        Set(jetpack, string.Format(c, texts.Seconds, s.JetpackSeconds.ToString("0.0", c)));
        Set(keys, s.Keys.ToString(c));
        newBest?.SetActive(s.NewBest);
        Node.SetActive(true);
    }

    static void Set(Text? label, string value)
    {
        if (label != null) label.Value = value;
    }
}
