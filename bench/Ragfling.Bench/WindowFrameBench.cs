using System.Diagnostics;
using Ragfling.Platform;

namespace Ragfling.Bench;

/// <summary>
/// Whole window frames of the autoplay loop at the lowest and the highest quality level, in alternating blocks of one
/// run so both levels see the same machine load; needs a display.
/// </summary>
public static class WindowFrameBench
{
    /// <summary>Frames of each block that are not counted: the level change and its shadow map settle first.</summary>
    const int SettleFrames = 30;

    /// <summary>Times every frame from one per-frame call to the next, and steps the quality level block by block.</summary>
    sealed class FrameClock : Component
    {
        public int WarmupFrames, BlockFrames, Blocks, Low, High;
        public readonly List<double>[] Samples = { new(), new() };
        readonly Stopwatch clock = Stopwatch.StartNew();
        double last;
        int frame;

        protected override void Update()
        {
            double now = clock.Elapsed.TotalMilliseconds;
            double ms = now - last;
            last = now;
            int f = frame++ - WarmupFrames;
            if (f < 0) { Engine.Quality.SetLevel(Low); return; }
            int block = f / BlockFrames;
            if (block >= Blocks) { Engine.Quit(); return; }
            bool highest = block % 2 == 1;
            Engine.Quality.SetLevel(highest ? High : Low);
            if (f % BlockFrames >= SettleFrames) Samples[highest ? 1 : 0].Add(ms);
        }
    }

    public static void Run(Action<string> print, bool quick)
    {
        if (!DesktopHost.DisplayAvailable) { print("window frame: skipped, no display"); return; }
        string folder = Path.Combine(Path.GetTempPath(), "ragfling-bench-window-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var (prefs, saves) = Stores.Open(folder);
            saves.Save(true, "gdpr?tag=adTracking");
            saves.Save(true, "gdpr?tag=analyticTracking");
            saves.Save(true, "autoplay");
            using var engine = new Engine(new EngineOptions { Seed = 3, DataFolder = folder, Prefs = prefs, Saves = saves });
            RagflingGame.Boot(engine, new GameOptions { SkipStartup = true, Autoplay = true });
            engine.TargetFrameRate = 1000;
            var probe = engine.CreateNode("FrameClock");
            engine.DontDestroyOnLoad(probe);
            var clock = probe.Add<FrameClock>(c => { c.WarmupFrames = quick ? 120 : 300; c.BlockFrames = quick ? 240 : 600; c.Blocks = quick ? 2 : 6; c.Low = 0; c.High = engine.Quality.Count - 1; });
            new DesktopHost(engine, new DesktopHostOptions { VSync = false }).Run();

            string low = engine.Quality.Presets[clock.Low].Name, high = engine.Quality.Presets[clock.High].Name;
            var (lowMedian, lowP99) = Figures(clock.Samples[0]);
            var (highMedian, highP99) = Figures(clock.Samples[1]);
            print($"window frame 1280x720 {high}: {highMedian:0.00} ms median, {highP99:0.00} ms p99 ({clock.Samples[1].Count} frames)");
            print($"window frame 1280x720 {low}: {lowMedian:0.00} ms median, {lowP99:0.00} ms p99 ({clock.Samples[0].Count} frames)");
            print($"window frame {high} against {low}: {highMedian / lowMedian:0.00} x");
        }
        finally
        {
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }

    static (double Median, double P99) Figures(List<double> samples)
    {
        if (samples.Count == 0) return (double.NaN, double.NaN);
        var s = samples.ToArray();
        Array.Sort(s);
        return (s[s.Length / 2], s[Math.Min(s.Length - 1, (int)(s.Length * 0.99))]);
    }
}
