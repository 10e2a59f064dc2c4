using System.Globalization;

namespace Ragfling.Bench;

/// <summary>Medians and 99th percentiles of the columns of a game's frame log, and the frames over 20 ms.</summary>
public static class FrameLogSummary
{
    static readonly string[] Columns = { "frame_ms", "update_ms", "physics_ms", "draw_ms", "cpu_ms" };

    public static int Run(Action<string> print, string path)
    {
        string[] lines;
        try { lines = File.ReadAllLines(path); }
        catch (IOException e) { Console.Error.WriteLine($"bench: {e.Message}"); return 1; }
        if (lines.Length < 2) { Console.Error.WriteLine($"bench: {path} holds no frames"); return 1; }
        var header = lines[0].Split(',');
        // The first frames load the scene and compile the shaders: a player sees them as the start, not as play.
        var all = lines.Skip(Math.Min(60, lines.Length / 10) + 1).Select(l => l.Split(',')).ToArray();
        // A game killed mid-write leaves its last line cut short; the frames before it still count.
        var rows = all.Where(r => r.Length == header.Length).ToArray();
        if (rows.Length == 0) { Console.Error.WriteLine($"bench: {path} holds no whole frames"); return 1; }
        print($"frame log {Path.GetFileName(path)}: {rows.Length} frames" + (rows.Length < all.Length ? $" ({all.Length - rows.Length} cut short, left out)" : ""));
        foreach (var name in Columns)
        {
            int i = Array.IndexOf(header, name);
            if (i < 0) continue;
            var values = rows.Select(r => double.Parse(r[i], CultureInfo.InvariantCulture)).ToList();
            var (median, p99) = WindowFrameBench.Figures(values);
            print(string.Create(CultureInfo.InvariantCulture, $"{name}: {median:0.00} ms median, {p99:0.00} ms p99, {values.Max():0.00} ms worst"));
            if (name == "frame_ms")
                print(string.Create(CultureInfo.InvariantCulture, $"fps: {1000 / median:0.0} median; frames over 20 ms: {values.Count(v => v > 20)}"));
        }
        int gc1 = Array.IndexOf(header, "gc1"), gc2 = Array.IndexOf(header, "gc2");
        if (gc1 >= 0 && gc2 >= 0)
            print($"collections during the log: gen1 {int.Parse(rows[^1][gc1]) - int.Parse(rows[0][gc1])}, gen2 {int.Parse(rows[^1][gc2]) - int.Parse(rows[0][gc2])}");
        return 0;
    }
}
