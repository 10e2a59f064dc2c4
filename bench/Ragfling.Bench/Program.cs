using System.Globalization;
using Ragfling.Bench;

// Whole-game figures, one per line: "name: median unit" and "name: ratio x".
// With --bot the bench plays the game instead: one line per run and a summary.
// --soak MINUTES [--kill-trials N] plays the autoplay loop for that long and prints what it leaves behind.
// With --window [--size WxH] [--frame-log FILE] it times window frames of the default settings against 4x MSAA and the highest quality (needs a display).
Action<string> print = Console.WriteLine;
if (args.Contains("--bot"))
{
    try { return BotRunner.Run(BotOptions.Parse(args), print); }
    catch (ArgumentException e)
    {
        Console.Error.WriteLine($"bench: {e.Message}");
        Console.Error.WriteLine(BotOptions.Usage);
        return 2;
    }
}
int at = Array.IndexOf(args, "--soak");
if (at >= 0)
{
    if (at + 1 >= args.Length || !double.TryParse(args[at + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out double minutes) || minutes <= 0)
    {
        Console.Error.WriteLine("usage: Ragfling.Bench --soak MINUTES [--kill-trials N]");
        return 2;
    }
    int kills = Array.IndexOf(args, "--kill-trials") is int k and >= 0 && k + 1 < args.Length ? int.Parse(args[k + 1], CultureInfo.InvariantCulture) : 50;
    return SoakBench.Run(print, minutes, kills);
}
if (args.Contains("--stores"))
{
    StoreBench.Run(print);
    return 0;
}
// --reloads: the autoplay loop's reload figures alone.
if (args.Contains("--reloads"))
{
    ReloadBench.Run(print, args.Contains("--quick"));
    return 0;
}
// --flight: the flight step's figures alone, beside a bare Jitter2 world of the same scene.
if (args.Contains("--flight"))
{
    FlightBench.Run(print, args.Contains("--quick"));
    return 0;
}
// --replays: the replay figures alone (recording, playback, files and clips).
if (args.Contains("--replays"))
{
    ReplayBench.Run(print, args.Contains("--quick"));
    return 0;
}
// --frame-log-summary FILE: the medians and 99th percentiles of a game's --frame-log.
int summary = Array.IndexOf(args, "--frame-log-summary");
if (summary >= 0) return summary + 1 < args.Length ? FrameLogSummary.Run(print, args[summary + 1]) : 2;
bool quick = args.Contains("--quick");
if (args.Contains("--window"))
{
    int sizeAt = Array.IndexOf(args, "--size");
    var size = sizeAt >= 0 && sizeAt + 1 < args.Length ? args[sizeAt + 1].Split('x') : ["1280", "720"];
    int logAt = Array.IndexOf(args, "--frame-log");
    WindowFrameBench.Run(print, quick, int.Parse(size[0], CultureInfo.InvariantCulture), int.Parse(size[1], CultureInfo.InvariantCulture),
        logAt >= 0 && logAt + 1 < args.Length ? args[logAt + 1] : null);
}
else BenchRunner.Run(print, quick);
return 0;
