using System.Globalization;

namespace Ragfling;

/// <summary>
/// A booster button's texts in both languages: "x2 Money 01:15 mins" while it runs, "x2 Money 2:00 mins" while idle.
/// The running texts of the two minutes are made once, so the once-a-second tick builds no strings.
/// </summary>
public sealed class BoosterTexts
{
    public static readonly BoosterTexts Coin = new("x2 Money ", "x2金钱 ", "x2 Money 2:00 mins", "x2金钱 2:00 分钟");
    public static readonly BoosterTexts Stamina = new("x2 Stamina ", "x2耐力 ", "x2 Stamina 2:00 mins", "x2耐力 2:00 分钟");

    const string Last = " mins", LastZh = " 分钟";

    readonly string first, firstZh, idle, idleZh;
    string[]? running, runningZh;

    BoosterTexts(string first, string firstZh, string idle, string idleZh)
    {
        this.first = first;
        this.firstZh = firstZh;
        this.idle = idle;
        this.idleZh = idleZh;
    }

    public string Idle(bool chinese) => chinese ? idleZh : idle;

    /// <summary>The text for <paramref name="seconds"/> left: minutes and seconds with two digits each.</summary>
    public string Running(int seconds, bool chinese)
    {
        ref var table = ref chinese ? ref runningZh : ref running;
        if (seconds >= 0 && seconds <= GlobalControl.BoosterSeconds)
        {
            table ??= Build(chinese);
            return table[seconds];
        }
        // A saved time beyond a booster's length (an old or edited save) still reads right.
        return Format(seconds, chinese);
    }

    string[] Build(bool chinese)
    {
        var t = new string[GlobalControl.BoosterSeconds + 1];
        for (int s = 0; s < t.Length; s++) t[s] = Format(s, chinese);
        return t;
    }

    string Format(int seconds, bool chinese) =>
        (chinese ? firstZh : first) + (seconds / 60).ToString("00", CultureInfo.InvariantCulture) + ":"
        + (seconds % 60).ToString("00", CultureInfo.InvariantCulture) + (chinese ? LastZh : Last);
}
