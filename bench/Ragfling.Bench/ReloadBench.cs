using System.Diagnostics;
using System.Globalization;
using System.Runtime;
using Ragfling.Platform;

namespace Ragfling.Bench;

/// <summary>
/// The autoplay loop headless, run after run, each ending in the scene reload every run ends in: how long the reload's
/// frame takes, what it allocates, whether play between reloads collects anything, and how much faster than real time
/// the loop runs.
/// </summary>
public static class ReloadBench
{
    /// <summary>A new session's first runs, timed apart: what a player meets while the JIT still compiles the reload.</summary>
    const int FirstRuns = 10;
    /// <summary>Runs in a row that compiled nothing before the measured runs start.</summary>
    const int QuietRuns = 5;
    /// <summary>
    /// Code run once a load reaches its last tier after some sixty loads (counted calls, then an instrumented tier),
    /// so the warm-up is whole runs, not the quarter-second rounds the other figures settle in.
    /// </summary>
    const int MaxSettleRuns = 150, MaxSettleRunsQuick = 40;
    const int MaxFramesPerRun = 60 * 180;

    public static void Run(Action<string> print, bool quick)
    {
        using var game = new BenchGame(seed: 5, saved: s => s.Save(true, "autoplay"));
        var engine = game.Engine;
        var frame = new Stopwatch();
        var first = new List<double>(FirstRuns);
        for (int i = 0; i < FirstRuns; i++) first.Add(PlayToReload(engine, frame));
        int settleRuns = 0, quiet = 0, maxSettle = quick ? MaxSettleRunsQuick : MaxSettleRuns;
        while (quiet < QuietRuns && settleRuns < maxSettle)
        {
            long compiled = JitInfo.GetCompiledMethodCount(currentThread: false);
            PlayToReload(engine, frame);
            settleRuns++;
            quiet = JitInfo.GetCompiledMethodCount(currentThread: false) == compiled ? quiet + 1 : 0;
        }
        if (quiet < QuietRuns)
            Console.Error.WriteLine($"bench: compilation had not settled after {settleRuns} more runs; measuring anyway");

        int runs = quick ? 30 : 100;
        var reloadMs = new List<double>(runs);
        var reloadBytes = new List<double>(runs);
        // The frame after a reload takes the new scene's first physics step, which builds its bodies and shapes.
        var nextBytes = new List<double>(runs);
        bool next = false;
        var teardownMs = new List<double>(runs);
        var collectionMs = new List<double>(runs);
        var buildMs = new List<double>(runs);
        int playGen1 = 0, playGen2 = 0, frames = 0;
        int loads = engine.SceneLoadCount;
        var wall = Stopwatch.StartNew();
        while (reloadMs.Count < runs && frames < runs * MaxFramesPerRun)
        {
            int g1 = GC.CollectionCount(1), g2 = GC.CollectionCount(2);
            long before = GC.GetAllocatedBytesForCurrentThread();
            frame.Restart();
            engine.Frame(1f / 60f);
            frame.Stop();
            frames++;
            if (next) nextBytes.Add(GC.GetAllocatedBytesForCurrentThread() - before);
            next = false;
            if (engine.SceneLoadCount != loads)
            {
                loads = engine.SceneLoadCount;
                reloadMs.Add(frame.Elapsed.TotalMilliseconds);
                reloadBytes.Add(GC.GetAllocatedBytesForCurrentThread() - before);
                next = true;
                var stages = engine.LastLoadTimes;
                teardownMs.Add(stages.Teardown.TotalMilliseconds);
                collectionMs.Add(stages.Collection.TotalMilliseconds);
                buildMs.Add(stages.Build.TotalMilliseconds);
                continue;
            }
            playGen1 += GC.CollectionCount(1) - g1;
            playGen2 += GC.CollectionCount(2) - g2;
        }
        double seconds = wall.Elapsed.TotalSeconds;
        var (median, _) = WindowFrameBench.Figures(reloadMs);
        var (bytes, _) = WindowFrameBench.Figures(reloadBytes);
        var (nextFrameBytes, _) = WindowFrameBench.Figures(nextBytes);
        var c = CultureInfo.InvariantCulture;
        var (firstMedian, _) = WindowFrameBench.Figures(first);
        print(string.Create(c, $"reload frame, first {FirstRuns} runs of a session: {firstMedian:0.00} ms median, {first.Max():0.00} ms worst"));
        print(string.Create(c, $"reload frame: {median:0.00} ms median over {reloadMs.Count} runs, once {FirstRuns + settleRuns} runs had settled the JIT"));
        int worst = reloadMs.IndexOf(reloadMs.Max());
        print(string.Create(c, $"reload frame, worst: {reloadMs[worst]:0.00} ms (target 16 ms); its teardown {teardownMs[worst]:0.00}, collection {collectionMs[worst]:0.00}, build {buildMs[worst]:0.00} ms"));
        print(string.Create(c, $"reload teardown: {WindowFrameBench.Figures(teardownMs).Median:0.00} ms median"));
        print(string.Create(c, $"reload collection: {WindowFrameBench.Figures(collectionMs).Median:0.00} ms median"));
        print(string.Create(c, $"reload build: {WindowFrameBench.Figures(buildMs).Median:0.00} ms median"));
        print(string.Create(c, $"reload allocated: {bytes / 1024:0} KB median (target 256 KB)"));
        print(string.Create(c, $"reload's next frame allocated: {nextFrameBytes / 1024:0} KB median"));
        print(string.Create(c, $"collections during play between reloads: gen1 {playGen1}, gen2 {playGen2} in {frames / 60.0 / 60.0:0.0} minutes of play (target 0)"));
        print(string.Create(c, $"headless autoplay: {frames / 60.0 / seconds:0} x real time (target 100 x)"));
    }

    /// <summary>Plays to the next scene load; the time of the frame that loaded it.</summary>
    static double PlayToReload(Engine engine, Stopwatch frame)
    {
        int loads = engine.SceneLoadCount;
        for (int i = 0; i < MaxFramesPerRun; i++)
        {
            frame.Restart();
            engine.Frame(1f / 60f);
            frame.Stop();
            if (engine.SceneLoadCount != loads) return frame.Elapsed.TotalMilliseconds;
        }
        throw new InvalidOperationException("the autoplay loop did not reload in three minutes of play");
    }
}
