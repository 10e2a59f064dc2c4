using System.Globalization;

namespace Ragfling;

/// <summary>Short money labels: amounts up to 1000 in full, larger ones with a letter suffix and at most one decimal.</summary>
public static class abbrevationUtility
{
    const string suffix = "KMBTQQSS";

    public static string convert(double score)
    {
        if (score > 1000) return coolFormat(score, 0);
        return score.ToString("F0", CultureInfo.CurrentCulture);
    }

    public static string coolFormat(double n, int iteration)
    {
        double d = ThousandsCutToOneDecimal(n);
        bool whole = (d * 10) % 10 == 0;
        // The table ends at the eighth suffix; anything larger keeps that suffix with a longer number.
        if (d >= 1000 && iteration < suffix.Length - 1) return coolFormat(d, iteration + 1);
        string number = d > 99.9 || whole || d > 9.99
            ? Math.Truncate(d).ToString("F0", CultureInfo.CurrentCulture)
            : d.ToString(CultureInfo.CurrentCulture);
        return number + suffix[iteration];
    }

    /// <summary>n / 1000 cut down to one decimal; beyond the 64-bit range the same cut is done in floating point.</summary>
    static double ThousandsCutToOneDecimal(double n)
    {
        if (n < long.MaxValue) return ((long)n / 100) / 10.0;
        return Math.Floor(n / 100) / 10.0;
    }
}
