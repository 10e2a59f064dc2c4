using System.Globalization;

namespace Ragfling;

/// <summary>
/// Label texts the run watch sets every physics step ("123 m", "45%"), made once per process so that a run
/// builds no strings; values outside the table fall back to formatting.
/// </summary>
public static class LabelCache
{
    /// <summary>Whole metres kept ready; longer runs format their label only when it changes.</summary>
    public const int MetreLabels = 20000;

    static string[]? metres;
    static string[]? percents;

    /// <summary>The last label formatted outside the tables, held as one reference so readers never see half of it.</summary>
    sealed record Formatted(double Rounded, string Text);
    static Formatted? lastMetres, lastPercent;

    /// <summary>The label of the last call with this rounded value, or a new one; a run past the table formats once per change.</summary>
    static string FormatOnce(ref Formatted? last, double rounded, string format, string suffix)
    {
        if (last is { } l && l.Rounded.Equals(rounded)) return l.Text;
        var made = new Formatted(rounded, rounded.ToString(format, CultureInfo.InvariantCulture) + suffix);
        last = made;
        return made.Text;
    }

    /// <summary>Builds the tables; called at start-up so the first run does not pay for it.</summary>
    public static void Warm()
    {
        if (metres == null)
        {
            var m = new string[MetreLabels + 1];
            for (int i = 0; i <= MetreLabels; i++) m[i] = i.ToString(CultureInfo.InvariantCulture) + " m";
            metres = m;
        }
        if (percents == null)
        {
            var p = new string[101];
            for (int i = 0; i <= 100; i++) p[i] = i.ToString(CultureInfo.InvariantCulture) + "%";
            percents = p;
        }
    }

    /// <summary>
    /// The whole metres reached, followed by " m": cut down, never rounded up, so a distance short of a whole-metre goal
    /// never reads as the goal.
    /// </summary>
    public static string Metres(double value)
    {
        double r = Math.Truncate(value);
        if (r >= 0 && r <= MetreLabels)
        {
            Warm();
            return metres![(int)r];
        }
        return FormatOnce(ref lastMetres, r, "F0", " m");
    }

    /// <summary>The whole per cent reached, cut down like the metres, followed by "%".</summary>
    public static string Percent(double value)
    {
        double r = Math.Truncate(value);
        if (r >= 0 && r <= 100)
        {
            Warm();
            return percents![(int)r];
        }
        return FormatOnce(ref lastPercent, r, "N0", "%");
    }
}
