using Ragfling.Platform;

namespace Ragfling.Bench;

/// <summary>The real game scene torn down and rebuilt, as every run's reload does, on the headless host.</summary>
public static class GameSceneBench
{
    public static void Run(Action<string> print, bool quick)
    {
        using var game = new BenchGame(seed: 1);
        var engine = game.Engine;
        var host = game.Host;
        host.Step(30);
        double ms = Stats.MedianMicros(quick ? 15 : 50, () => { engine.ReloadActiveScene(); host.Step(1); }, warmup: 3) / 1000.0;
        print($"game scene teardown and rebuild: {ms:0.00} ms");
        print($"game scene nodes: {engine.NodeCount}");
    }
}
