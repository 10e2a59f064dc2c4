using System.Diagnostics;
using System.Globalization;

namespace Ragfling.Bench;

/// <summary>
/// The autoplay loop headless, run after run, each ending in the scene reload every run ends in: how long the reload's
/// frame takes, what it allocates, whether play between reloads collects anything, and how much faster than real time
/// the loop runs.
/// </summary>
public static class ReloadBench
{
    public static void Run(Action<string> print, bool quick)
    {
        using var game = new BenchGame(seed: 5, saved: s => s.Save(true, "autoplay"));
        var engine = game.Engine;
        // Runs unmeasured first, so the JIT and the caches of the first loads are behind us; the loop's many paths keep
        // the JIT busy longer than a settling round waits, so whole runs are the warm-up here.
        int loads = engine.SceneLoadCount;
        game.Host.StepUntil(() => engine.SceneLoadCount >= loads + 4, 900f);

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
        loads = engine.SceneLoadCount;
        var frame = new Stopwatch();
        var wall = Stopwatch.StartNew();
        while (reloadMs.Count < runs && frames < runs * 60 * 180)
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
        print(string.Create(c, $"reload frame: {median:0.00} ms median over {reloadMs.Count} runs"));
        print(string.Create(c, $"reload frame, worst: {reloadMs.Max():0.00} ms (target 16 ms)"));
        print(string.Create(c, $"reload teardown: {WindowFrameBench.Figures(teardownMs).Median:0.00} ms median"));
        print(string.Create(c, $"reload collection: {WindowFrameBench.Figures(collectionMs).Median:0.00} ms median"));
        print(string.Create(c, $"reload build: {WindowFrameBench.Figures(buildMs).Median:0.00} ms median"));
        print(string.Create(c, $"reload allocated: {bytes / 1024:0} KB median (target 256 KB)"));
        print(string.Create(c, $"reload's next frame allocated: {nextFrameBytes / 1024:0} KB median"));
        print(string.Create(c, $"collections during play between reloads: gen1 {playGen1}, gen2 {playGen2} in {frames / 60.0 / 60.0:0.0} minutes of play (target 0)"));
        print(string.Create(c, $"headless autoplay: {frames / 60.0 / seconds:0} x real time (target 100 x)"));
    }
}
