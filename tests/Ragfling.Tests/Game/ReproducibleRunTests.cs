/*
 * Plays the autoplay loop in two separate game processes with the same seed and compares where
 * their runs end. Start prepares a data folder and launches the game on it, and RunsOver reads the
 * finished runs from the log in that folder. The log is the only result taken from the processes,
 * so both must have exited before it is read.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Ragfling.Tests.Services;
using Xunit;

namespace Ragfling.Tests.Game;

/// <summary>The same seed and the same input give the same run, whichever process plays it.</summary>
public sealed partial class ReproducibleRunTests
{
    /// <summary>
    /// Ties the test to the wording of the game's log line. The numbers must use a point as decimal
    /// separator and no exponent, or the line is not matched and the run is not counted.
    /// </summary>
    [GeneratedRegex(@"run over \((?<how>[^)]+)\) at level \d+: (?<m>[-0-9.]+) m, the character at \((?<x>[-0-9.]+), (?<y>[-0-9.]+), (?<z>[-0-9.]+)\)")]
    private static partial Regex RunOver();

    /// <summary>Starts the game headless with the autoplay loop, which throws at once with no aiming, on a consented save.</summary>
    static Process Start(string folder, int seed)
    {
        GameKit.Seed(folder, s =>
        {
            s.Save(true, "gdpr?tag=adTracking");
            s.Save(true, "gdpr?tag=analyticTracking");
        });
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        // Apart from the folder, both processes get the same arguments. The frame limit is what
        // makes the game quit by itself.
        foreach (var a in new[] { typeof(RagflingGame).Assembly.Location, "--headless", "--autoplay", "--seed", seed.ToString(CultureInfo.InvariantCulture),
                     "--frames", "3000", "--data-dir", folder, "--lang", "en-US" })
            start.ArgumentList.Add(a);
        var p = Process.Start(start)!;
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        // Both redirected streams have to be read all the time: once a pipe's buffer is full, the
        // game would block on its next write and never exit.
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return p;
    }

    /// <summary>The ends of the runs the autoplay loop played: the second starts on a world the first has used.</summary>
    static List<Match> RunsOver(string folder)
    {
        var log = File.ReadAllText(Path.Combine(folder, "ragfling.log"));
        var runs = RunOver().Matches(log).ToList();
        Assert.True(runs.Count >= 2, "two runs end within the frames given:\n" + log);
        return runs;
    }

    [Fact]
    public void One_seed_played_in_two_processes_lands_at_the_same_place_to_the_millimetre()
    {
        // Locals are disposed in reverse order, so the process handles are released before the
        // folders.
        using var a = new TempDataFolder();
        using var b = new TempDataFolder();
        using var first = Start(a.Path, 7);
        using var second = Start(b.Path, 7);
        // Both games are already running here, so they play side by side; each wait is limited to
        // three minutes.
        Assert.True(first.WaitForExit(180_000) && second.WaitForExit(180_000), "both games quit after their frames");

        var runsA = RunsOver(a.Path);
        var runsB = RunsOver(b.Path);
        // Only the first two runs are compared; the frames may allow more.
        for (int run = 0; run < 2; run++)
        {
            var ra = runsA[run];
            var rb = runsB[run];
            // Two throws that never left the start would agree as well, so the run must have
            // covered some distance.
            Assert.True(float.Parse(ra.Groups["m"].Value, CultureInfo.InvariantCulture) > 50f, "the throw flew");
            Assert.Equal(ra.Groups["how"].Value, rb.Groups["how"].Value);
            foreach (var g in new[] { "m", "x", "y", "z" })
            {
                double va = double.Parse(ra.Groups[g].Value, CultureInfo.InvariantCulture), vb = double.Parse(rb.Groups[g].Value, CultureInfo.InvariantCulture);
                // Positions and distances are in metres, so 0.001 is the millimetre of the test's
                // name.
                Assert.True(Math.Abs(va - vb) < 0.001, $"run {run + 1}, {g}: {va} in one process, {vb} in the other");
            }
        }
    }
}
