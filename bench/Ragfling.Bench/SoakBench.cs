/*
 * Runs the autoplay game for a set time in two language configurations, then kills game processes,
 * and reports what is left. Run halves the minutes between two Play calls, adds up their exception
 * counts and turns these and the kill faults into an exit code. Each Play owns a temporary data
 * folder and an engine, steps it in batches of 600 frames while sampling memory, then lists the
 * folder's files before deleting it. The log is shared by the whole process, so Play redirects it
 * and puts it back afterwards.
 */
using System.Diagnostics;
using System.Globalization;
using Ragfling.Platform;
using Ragfling.Tests.Stores;

namespace Ragfling.Bench;

/// <summary>
/// Plays the autoplay loop headless for a while in the China and the overseas configuration, as fast as the machine
/// allows, on real stores and a real log; then kills a playing game process at random moments. Prints what a long
/// session leaves behind: runs, exceptions, warnings, memory, and every file of the data folder.
/// </summary>
public static class SoakBench
{
    /// <summary>Returns the process exit code: 1 when anything threw or a kill left a fault.</summary>
    public static int Run(Action<string> print, double minutes, int killTrials)
    {
        print($"soak: {minutes.ToString(CultureInfo.InvariantCulture)} min of autoplay on {Environment.ProcessorCount} cores, load {LoadAverage()}");
        int exceptions = 0;
        // Wall-clock time, not game time: 10 minutes gives each configuration 5.
        var half = TimeSpan.FromMinutes(minutes / 2);
        exceptions += Play(print, "China", SystemLanguage.ChineseSimplified, half);
        exceptions += Play(print, "overseas", SystemLanguage.English, half);

        int faults = 0;
        // Zero or fewer trials skips this stage and leaves faults at 0.
        if (killTrials > 0)
        {
            string folder = NewFolder("kills");
            try
            {
                var outcome = KillTrials.Run(folder, killTrials, seed: 29, killAfter: (0.05, 2.0));
                faults = outcome.Faults.Count;
                print($"kill trials: {outcome.Trials}, after saved progress: {outcome.KilledAfterProgress}, faults: {faults}");
                foreach (var f in outcome.Faults) print("  " + f);
            }
            finally { Delete(folder); }
        }
        // Logged warnings and errors are printed but do not change the exit code.
        return exceptions == 0 && faults == 0 ? 0 : 1;
    }

    /// <summary>
    /// Returns the engine's exception count. An exception that escapes still passes through the
    /// cleanup below and then ends the soak.
    /// </summary>
    static int Play(Action<string> print, string name, SystemLanguage language, TimeSpan duration)
    {
        string folder = NewFolder(name);
        var warnings = new Dictionary<string, int>();
        int warningCount = 0, errorCount = 0;
        // Kept so that the finally block can restore the caller's setting, whatever it was.
        bool echo = Log.Echo;
        Log.Echo = false;
        Log.OpenFile(Path.Combine(folder, "ragfling.log"));
        using var listening = Log.Listen((level, message) =>
        {
            if (level == LogLevel.Info) return;
            // The lock keeps the counts and the dictionary consistent if messages arrive from
            // several threads.
            lock (warnings)
            {
                if (level == LogLevel.Warning) warningCount++;
                else errorCount++;
                // Messages are grouped by their first 90 characters, so long ones that differ only
                // after that count as one.
                string shape = message.Length > 90 ? message[..90] : message;
                warnings[shape] = warnings.GetValueOrDefault(shape) + 1;
            }
        });
        try
        {
            var (prefs, saves) = Stores.Open(folder);
            // Both flags are stored before the engine boots, so the game finds them already set.
            saves.Save(true, "gdpr?tag=adTracking");
            saves.Save(true, "gdpr?tag=analyticTracking");
            using var engine = new Engine(new EngineOptions
            {
                Headless = true, Seed = 11, Language = language, DataFolder = folder, Prefs = prefs, Saves = saves,
                History = Stores.OpenHistory(folder),
            });
            int runs = 0;
            // Subscribed before Boot so that the first load is counted too; the report subtracts
            // it, and 5 loads print as 4 runs.
            engine.SceneLoaded += index => { if (index == RagflingGame.GameScene) runs++; };
            RagflingGame.Boot(engine, new GameOptions { Autoplay = true });
            using var host = new HeadlessHost(engine);

            var process = Process.GetCurrentProcess();
            host.Step(600);
            // Measured once the game scene is up, so the figures compare a running game with itself.
            long start = Rss(process), peak = start, heapStart = GC.GetTotalMemory(forceFullCollection: true);
            // Starts at 600 to include the warm-up frames just stepped.
            long frames = 600;
            var clock = Stopwatch.StartNew();
            // The clock is read only between batches, so the last batch can run past the duration.
            while (clock.Elapsed < duration)
            {
                host.Step(600);
                frames += 600;
                peak = Math.Max(peak, Rss(process));
                // Frames grow by 600 from 600, so this hits at every 100th batch, about 16.7
                // minutes of game time. The heap figure forces a full collection each time.
                if (frames % 60000 == 0) print($"  {clock.Elapsed.TotalMinutes:F1} min, {runs} runs: heap {Mb(GC.GetTotalMemory(true))} MB, RSS {Mb(Rss(process))} MB");
            }
            // Taken before Shutdown, so the end figures describe a running game, as the start
            // figures do.
            long end = Rss(process), heapEnd = GC.GetTotalMemory(forceFullCollection: true);
            engine.Shutdown();
            // The first load of the game scene is the start, not a run's reload.
            print($"{name}: {Math.Max(runs - 1, 0)} runs in {clock.Elapsed.TotalMinutes:F1} min ({frames} frames, {frames / 60.0 / 3600.0:F1} h of game time), " +
                $"exceptions {engine.ExceptionCount}, warnings {warningCount}, errors {errorCount}");
            // The process's own peak catches spikes between samples, and it covers the whole life
            // of the process.
            print($"{name}: RSS start {Mb(start)} MB, end {Mb(end)} MB, peak {Mb(Math.Max(peak, process.PeakWorkingSet64))} MB; " +
                $"managed heap after a full collection {Mb(heapStart)} MB at the start, {Mb(heapEnd)} MB at the end");
            lock (warnings)
                foreach (var (shape, count) in warnings.OrderByDescending(w => w.Value).Take(8)) print($"  {count} x {shape}");
            // The engine and the log are closed before the listing, so the sizes include what they
            // write on closing. Both are closed again on leaving the method, so a second call must
            // stay harmless.
            engine.Dispose();
            Log.CloseFile();
            foreach (var file in Directory.GetFiles(folder, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
                print($"  {Path.GetRelativePath(folder, file)}: {new FileInfo(file).Length} B");
            return engine.ExceptionCount;
        }
        finally
        {
            Log.CloseFile();
            Log.Echo = echo;
            Delete(folder);
        }
    }

    static long Rss(Process p)
    {
        // Process caches its figures; without Refresh every sample would repeat the first.
        p.Refresh();
        return p.WorkingSet64;
    }

    static string Mb(long bytes) => (bytes / (1024.0 * 1024.0)).ToString("F1", CultureInfo.InvariantCulture);

    static string LoadAverage()
    {
        // The first three fields are the 1, 5 and 15 minute load averages on Linux. Where the file
        // does not exist, the IOException gives "unknown".
        try { return string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)); }
        catch (IOException) { return "unknown"; }
    }

    static string NewFolder(string name)
    {
        // The GUID keeps soaks that run at the same time out of each other's folders.
        string folder = Path.Combine(Path.GetTempPath(), $"ragfling-soak-{name}-{Guid.NewGuid():N}");
        Directory.CreateDirectory(folder);
        return folder;
    }

    static void Delete(string folder)
    {
        // A folder that cannot be removed because of an IOException is left behind, rather than
        // losing the soak's result.
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }
}
