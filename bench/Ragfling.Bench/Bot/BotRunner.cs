/*
 * Plays the bot's games seed by seed and boils their run records down to medians, percentiles and
 * zone progress. Run either hands over to Sweep, which makes single throws at rising stat levels,
 * or plays a full series per seed, printing a Summary after each and Across once there are
 * several. ZoneRuns and WorstPrice read a series in playing order, so the records must stay in the
 * order they were played. Median and Pct serve both paths.
 */
using System.Globalization;
using Ragfling.Platform;

namespace Ragfling.Bench;

/// <summary>Plays the bot's games and prints one line per run, then what the runs add up to.</summary>
public static class BotRunner
{
    /// <summary>
    /// Returns 0 on both paths; a game that fails to come up shows as an exception instead. Runs
    /// and Seeds must be at least 1, as Parse ensures, because Summary reads the first and last
    /// record.
    /// </summary>
    public static int Run(BotOptions o, Action<string> print)
    {
        // The game's own log would drown the run lines; its warnings still go to stderr.
        using var warnings = Log.Listen((level, message) => { if (level != LogLevel.Info) Console.Error.WriteLine($"{level}: {message}"); });
        Log.Echo = false;
        if (o.Sweep != null) return Sweep(o, print);
        var games = new List<List<RunRecord>>();
        for (int k = 0; k < o.Seeds; k++)
        {
            int seed = o.Seed + k;
            var records = new List<RunRecord>();
            // One bot plays the whole series, so money and upgrades carry over from run to run; it
            // is disposed before the next seed starts a fresh game.
            using (var bot = new BotGame(o, seed))
                for (int i = 0; i < o.Runs; i++)
                {
                    var r = bot.PlayRun();
                    records.Add(r);
                    if (!o.Quiet) print($"seed {seed}  " + r.Line());
                }
            games.Add(records);
            Summary(print, $"seed {seed}", records);
        }
        if (games.Count > 1) Across(print, games);
        return 0;
    }

    /// <summary>
    /// Formats with a decimal point whatever the machine's culture. It needs a single interpolated
    /// string: joining two with + makes a plain string, so longer lines join the results of two
    /// calls.
    /// </summary>
    static string F(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);

    static void Summary(Action<string> print, string name, List<RunRecord> runs)
    {
        var d = runs.Select(r => (double)r.Distance).ToList();
        var first = runs[0];
        int stuck = runs.Count(r => r.End.StartsWith("stuck"));
        print(F($"{name}: {runs.Count} runs, {stuck} not ended within the time limit"));
        print(F($"{name}: first throw {first.Distance:0.0} m, {first.AirSeconds:0.00} s before the first touch, {first.PeakHeight:0.0} m high"));
        print(F($"{name}: distance median {Median(d):0.0} m, p10 {Pct(d, 0.1):0.0}, p90 {Pct(d, 0.9):0.0}"));
        // Only the first word of an end is its kind, since splats and stuck runs carry details
        // after it: "splat (at x 1.0, y 2.0)" counts as "splat".
        print($"{name}: ends " + string.Join(", ", runs.GroupBy(r => r.End.Split(' ')[0]).OrderBy(g => g.Key).Select(g => F($"{g.Key} {g.Count()}"))));
        foreach (var (zone, reached, taken) in ZoneRuns(runs))
            print(F($"{name}: zone {zone} reached at run {reached}, ") + (taken > 0 ? F($"cleared in {taken} runs") : "not cleared"));
        var (ratio, at) = WorstPrice(runs, 8);
        print(F($"{name}: cheapest upgrade at most {ratio:0.0} runs' pay before zone 8 (run {at})"));
        var last = runs[^1];
        // These levels were read before the last throw, so what that throw earned or reached is
        // not in them.
        print(F($"{name}: last levels power {last.Power} reward {last.Reward} stamina {last.Stamina}, level {last.Level}"));
    }

    /// <summary>For each zone reached: the run that first threw in it and how many runs it took to reach the next.</summary>
    static List<(int Zone, int Reached, int Taken)> ZoneRuns(List<RunRecord> runs)
    {
        // Runs in zones 1, 1, 1, 2, 2, 4 give (1, run 1, 3), (2, run 4, 2) and (4, run 6, 0).
        // Taken 0 marks the zone the series ended in, and a zone jumped over has no entry. A run
        // back in a lower zone counts towards the current stretch, so zones in the list only rise.
        var list = new List<(int, int, int)>();
        int i = 0;
        while (i < runs.Count)
        {
            int zone = runs[i].Zone, start = i;
            while (i < runs.Count && runs[i].Zone <= zone) i++;
            list.Add((zone, runs[start].Run, i < runs.Count ? i - start : 0));
        }
        return list;
    }

    /// <summary>
    /// The dearest the cheapest upgrade got, in runs' pay (median of the last five), before the zone given; only while the
    /// player saves for it (the first throw comes before the starting money is spent).
    /// </summary>
    static (double Ratio, int Run) WorstPrice(List<RunRecord> runs, int beforeZone)
    {
        double worst = 0;
        int at = 0;
        for (int i = 0; i < runs.Count && runs[i].Zone < beforeZone; i++)
        {
            // The window ends with this run and is shorter at the start: index 2 takes three runs,
            // index 6 takes indexes 2 to 6.
            var pays = runs.Skip(Math.Max(0, i - 4)).Take(Math.Min(5, i + 1)).Select(r => r.Payout).ToList();
            double pay = Median(pays);
            // A balance that covers the price means no saving up, and a median pay of 0 would
            // spoil the division.
            if (pay <= 0 || runs[i].MoneyAtThrow >= runs[i].CheapestCost) continue;
            // A price of 300 against pays of 80, 100 and 120 gives 3.0 runs' pay.
            double ratio = runs[i].CheapestCost / pay;
            if (ratio > worst) { worst = ratio; at = runs[i].Run; }
        }
        return (worst, at);
    }

    static void Across(Action<string> print, List<List<RunRecord>> games)
    {
        var firsts = games.Select(g => (double)g[0].Distance).ToList();
        var airs = games.Select(g => (double)g[0].AirSeconds).ToList();
        print(F($"all seeds: first throw median {Median(firsts):0.0} m (p10 {Pct(firsts, 0.1):0.0}, p90 {Pct(firsts, 0.9):0.0}), air median {Median(airs):0.00} s"));
        var peaks = games.Select(g => (double)g[0].PeakHeight).ToList();
        print(F($"all seeds: first throw peak median {Median(peaks):0.0} m"));
        // How far the aim arc's landing post was from the first touch, in per cent of the throw.
        var misses = games.Select(g => g[0]).Where(r => !float.IsNaN(r.ForeseenZ) && r.TouchZ > 0).Select(r => 100.0 * (r.TouchZ - r.ForeseenZ) / r.TouchZ).ToList();
        // Plus means the touch came beyond the post: 95 foreseen and 100 touched gives +5.0. Max
        // throws on an empty list, hence the check.
        if (misses.Count > 0)
            print(F($"all seeds: first touch against the aim arc median {Median(misses):+0.0;-0.0} % (p10 {Pct(misses, 0.1):+0.0;-0.0}, p90 {Pct(misses, 0.9):+0.0;-0.0}, worst {misses.Max(Math.Abs):0.0})"));
        var all = games.SelectMany(g => g).Select(r => (double)r.Distance).ToList();
        print(F($"all seeds: distance median {Median(all):0.0} m over {all.Count} runs, {games.Sum(g => g.Count(r => r.End.StartsWith("stuck")))} not ended"));
        var zones = games.Select(ZoneRuns).ToList();
        int maxZone = zones.Max(z => z.Count == 0 ? 0 : z[^1].Zone);
        for (int zone = 1; zone <= maxZone; zone++)
        {
            // A seed without this zone yields the default tuple, whose Zone of 0 the filter drops;
            // the median therefore covers only seeds that cleared it.
            var taken = zones.Select(z => z.FirstOrDefault(e => e.Zone == zone)).Where(e => e.Zone == zone && e.Taken > 0).Select(e => (double)e.Taken).ToList();
            if (taken.Count == 0) { print(F($"all seeds: zone {zone} not cleared")); continue; }
            print(F($"all seeds: zone {zone} cleared by {taken.Count} of {games.Count}, median {Median(taken):0} runs, most {taken.Max():0}"));
        }
        print(F($"all seeds: cheapest upgrade at most {games.Max(g => WorstPrice(g, 8).Ratio):0.0} runs' pay before zone 8"));
    }

    /// <summary>One throw per seed at each level of the stat, the other stats at their start levels.</summary>
    static int Sweep(BotOptions o, Action<string> print)
    {
        double previous = 0;
        // "both" climbs the staircase a greedy player climbs: a level of power, then one of stamina.
        var steps = new List<(int Power, int Stamina)>();
        // For "both" the steps run (1, 1), (2, 1), (2, 2), (3, 2) and so on up to (11, 11), 21 in
        // total.
        for (int level = 1; level <= 11; level++)
            if (o.Sweep == "power") steps.Add((level, o.Stamina));
            else if (o.Sweep == "stamina") steps.Add((o.Power, level));
            else { if (level > 1) steps.Add((level, level - 1)); steps.Add((level, level)); }
        foreach (var (power, stamina) in steps)
        {
            var sweep = new BotOptions
            {
                Greedy = false, Steer = o.Steer, Runs = 1, Level = o.Level, MaxRunSeconds = o.MaxRunSeconds,
                Power = power, Reward = o.Reward, Stamina = stamina,
            };
            var d = new List<double>();
            for (int k = 0; k < o.Seeds; k++)
            {
                // Each step replays the same seeds in fresh games, so rows differ by their levels
                // and not by their choice of seeds.
                using var bot = new BotGame(sweep, o.Seed + k);
                d.Add(bot.PlayRun().Distance);
            }
            double m = Median(d);
            // Change against the row before: 200 m then 230 m prints +15.0 %. The first row has
            // nothing to compare with.
            string gain = previous > 0 ? F($"  {100 * (m / previous - 1),6:+0.0;-0.0} %") : "";
            print(F($"power {power,2} stamina {stamina,2}: median {m,8:0.0} m over {d.Count} seeds (p10 {Pct(d, 0.1):0.0}, p90 {Pct(d, 0.9):0.0}){gain}"));
            previous = m;
        }
        return 0;
    }

    public static double Median(List<double> v) => Pct(v, 0.5);

    /// <summary>
    /// Interpolates between neighbours in a sorted copy, leaving the caller's order alone; p must
    /// lie in 0 to 1. For 10, 20, 30, 50 and p 0.9 the position is 2.7, giving 30 + 20 * 0.7 = 44.
    /// An empty list gives 0.
    /// </summary>
    public static double Pct(List<double> v, double p)
    {
        if (v.Count == 0) return 0;
        var s = v.OrderBy(x => x).ToList();
        double at = p * (s.Count - 1);
        int lo = (int)Math.Floor(at), hi = (int)Math.Ceiling(at);
        return s[lo] + (s[hi] - s[lo]) * (at - lo);
    }
}
