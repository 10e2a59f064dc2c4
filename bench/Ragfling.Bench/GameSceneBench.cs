using Ragfling.Platform;

namespace Ragfling.Bench;

/// <summary>The real game scene torn down and rebuilt, as every run's reload does, on the headless host.</summary>
public static class GameSceneBench
{
    public static void Run(Action<string> print, bool quick)
    {
        string folder = Path.Combine(Path.GetTempPath(), "ragfling-scenebench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var (prefs, saves) = Stores.Open(folder);
            saves.Save(true, "gdpr?tag=adTracking");
            saves.Save(true, "gdpr?tag=analyticTracking");
            var engine = new Engine(new EngineOptions { Headless = true, Seed = 1, DataFolder = folder, Prefs = prefs, Saves = saves });
            using var host = new HeadlessHost(engine);
            RagflingGame.Boot(engine, new GameOptions { SkipStartup = true });
            host.Step(30);
            double ms = Stats.MedianMicros(quick ? 15 : 50, () => { engine.ReloadActiveScene(); host.Step(1); }, warmup: 3) / 1000.0;
            print($"game scene teardown and rebuild: {ms:0.00} ms");
            print($"game scene nodes: {engine.NodeCount}");
        }
        finally
        {
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }
}
