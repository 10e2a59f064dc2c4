using Ragfling.Platform;

namespace Ragfling.Bench;

/// <summary>The game as a player who has consented plays it, on a temporary data folder, booted on the headless host.</summary>
public sealed class BenchGame : IDisposable
{
    public readonly string Folder;
    public readonly Engine Engine;
    public readonly HeadlessHost Host;

    /// <param name="saved">Saved progress written before the game starts, as an earlier session would have left it.</param>
    /// <param name="startup">Begin on the title card instead of the game scene.</param>
    public BenchGame(int seed, Action<ISaveStore>? saved = null, bool startup = false)
    {
        Folder = Path.Combine(Path.GetTempPath(), "ragfling-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        var (prefs, saves) = Stores.Open(Folder);
        saves.Save(true, "gdpr?tag=adTracking");
        saves.Save(true, "gdpr?tag=analyticTracking");
        saved?.Invoke(saves);
        Engine = new Engine(new EngineOptions { Headless = true, Seed = seed, DataFolder = Folder, Prefs = prefs, Saves = saves });
        Host = new HeadlessHost(Engine);
        RagflingGame.Boot(Engine, new GameOptions { SkipStartup = !startup });
    }

    public void Dispose()
    {
        Host.Dispose();
        try { Directory.Delete(Folder, true); } catch (IOException) { }
    }
}
