using System.Diagnostics;
using System.Globalization;
using Microsoft.Data.Sqlite;
using Ragfling.Platform;
using Ragfling.Tests.Hosting;

namespace Ragfling.Tests.Stores;

/// <summary>
/// Starts the game on one data folder again and again, lets it play the autoplay loop and save, and kills it with
/// SIGKILL at a random moment: during start-up, the last good copy, a run, a save (the first trial always in play,
/// once a run has saved its distance). After each kill every database (and its copy) must pass an integrity check,
/// nothing may have been set aside as damaged, every kept replay must read back, and no counter that only grows
/// (the run history's length too) may have gone back. Shared by the tests (a few trials) and the bench's soak (many).
/// </summary>
public static class KillTrials
{
    /// <summary>Save-store values that play only ever raises.</summary>
    static readonly string[] Rising = ["highScore", "realLevel", "trampoline", "tnt", "jetpack", "easyKeys", "moneyEarned", "rewardedAdWatched"];
    const string HistoryRuns = "runs in the history";
    static readonly string[] Databases = [SqliteSaveStore.DefaultFileName, SqlitePreferenceStore.DefaultFileName, SqliteRunHistory.DefaultFileName,
        SqliteSaveStore.DefaultFileName + ".bak", SqlitePreferenceStore.DefaultFileName + ".bak", SqliteRunHistory.DefaultFileName + ".bak"];

    public sealed record Outcome(int Trials, int KilledAfterProgress, IReadOnlyList<string> Faults, IReadOnlyDictionary<string, double> Last);

    /// <param name="killAfter">Shortest and longest wait from the game's first log line to the kill, in seconds.</param>
    public static Outcome Run(string folder, int trials, int seed, (double Min, double Max) killAfter, Action<string>? progress = null)
    {
        var random = new Random(seed);
        var faults = new List<string>();
        var last = new Dictionary<string, double>();
        int playing = 0;
        // Consent comes first, so the overseas configuration plays instead of waiting at the consent panel.
        using (var saves = new SqliteSaveStore(folder))
        {
            saves.Save(true, "gdpr?tag=adTracking");
            saves.Save(true, "gdpr?tag=analyticTracking");
        }

        for (int t = 0; t < trials; t++)
        {
            string lang = t % 2 == 0 ? "zh-CN" : "en-US";
            var start = GameProcess.StartInfo(["--data-dir", folder, "--headless", "--autoplay", "--lang", lang,
                "--seed", t.ToString(CultureInfo.InvariantCulture)]);
            double wait = killAfter.Min + random.NextDouble() * (killAfter.Max - killAfter.Min);
            using (var p = Process.Start(start)!)
            using (var started = new ManualResetEventSlim())
            {
                p.ErrorDataReceived += (_, e) => { if (e.Data?.Contains("Ragfling starting") == true) started.Set(); };
                p.OutputDataReceived += (_, _) => { };
                p.BeginErrorReadLine();
                p.BeginOutputReadLine();
                // The wait counts from the game's first line, so a busy machine's slow process start does not eat it.
                started.Wait(TimeSpan.FromSeconds(30));
                // However busy the machine, the first trial is killed in play, once a run has saved its distance.
                if (t == 0) WaitForSaved(folder, "highScore", p);
                bool ended = p.WaitForExit(TimeSpan.FromSeconds(wait));
                if (ended) faults.Add($"trial {t}: the game ended by itself with code {p.ExitCode}");
                else p.Kill();
                p.WaitForExit();
            }

            foreach (var file in Databases)
                if (Check(Path.Combine(folder, file)) is { } fault) faults.Add($"trial {t} ({wait:F2} s): {file}: {fault}");
            foreach (var aside in Directory.GetFiles(folder, "*.damaged-*")) faults.Add($"trial {t}: '{Path.GetFileName(aside)}' was set aside");
            string replays = Path.Combine(folder, ReplayLibrary.FolderName);
            foreach (var replay in Directory.Exists(replays) ? Directory.GetFiles(replays, "*" + ReplayLibrary.Extension) : [])
                if (ReplayFile.Read(replay) == null) faults.Add($"trial {t} ({wait:F2} s): the kept replay '{Path.GetFileName(replay)}' does not read back");

            var now = ReadRising(folder);
            foreach (var (key, value) in now)
                if (last.TryGetValue(key, out double before) && value < before)
                    faults.Add($"trial {t} ({wait:F2} s): '{key}' went back from {before} to {value}");
            foreach (var key in last.Keys)
                if (!now.ContainsKey(key)) faults.Add($"trial {t} ({wait:F2} s): '{key}' was lost");
            if (now.Any(kv => !last.TryGetValue(kv.Key, out double before) || kv.Value > before)) playing++;
            last = now;
            progress?.Invoke($"kill trial {t + 1}/{trials} after {wait:F2} s ({lang}): {faults.Count} faults so far");
        }
        return new Outcome(trials, playing, faults, last);
    }

    static void WaitForSaved(string folder, string record, Process game)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(60) && !game.HasExited)
        {
            try
            {
                using var db = new SqliteConnection(new SqliteConnectionStringBuilder
                {
                    DataSource = Path.Combine(folder, SqliteSaveStore.DefaultFileName), Mode = SqliteOpenMode.ReadOnly, Pooling = false,
                }.ToString());
                db.Open();
                using var cmd = db.CreateCommand();
                cmd.CommandText = "SELECT 1 FROM saves WHERE record = $r";
                cmd.Parameters.AddWithValue("$r", record);
                if (cmd.ExecuteScalar() != null) return;
            }
            catch (SqliteException)
            {
                // The game has not made the file yet, or holds it for a moment.
            }
            Thread.Sleep(50);
        }
    }

    /// <summary>Null when the file is missing or sound; else what the integrity check found.</summary>
    static string? Check(string file)
    {
        if (!File.Exists(file)) return null;
        try
        {
            using var db = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = file, Pooling = false }.ToString());
            db.Open();
            using var cmd = db.CreateCommand();
            cmd.CommandText = "PRAGMA integrity_check";
            string result = Convert.ToString(cmd.ExecuteScalar(), CultureInfo.InvariantCulture) ?? "";
            return result == "ok" ? null : result;
        }
        catch (SqliteException e)
        {
            return e.Message;
        }
    }

    static Dictionary<string, double> ReadRising(string folder)
    {
        var values = new Dictionary<string, double>();
        using var saves = new SqliteSaveStore(folder);
        foreach (var key in Rising)
        {
            if (key == "highScore") { if (saves.TryLoad(key, out float best)) values[key] = best; }
            else if (saves.TryLoad(key, out int count)) values[key] = count;
        }
        if (File.Exists(Path.Combine(folder, SqliteRunHistory.DefaultFileName)))
        {
            using var history = new SqliteRunHistory(folder);
            values[HistoryRuns] = history.Count;
        }
        return values;
    }
}
