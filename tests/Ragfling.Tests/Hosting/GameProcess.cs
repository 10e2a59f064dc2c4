using System.Diagnostics;
using System.Text;

namespace Ragfling.Tests.Hosting;

/// <summary>The game's own executable started as a child process, as a player's desktop starts it.</summary>
public static class GameProcess
{
    /// <summary>The start of the game with these arguments; <paramref name="environment"/> may change or remove variables.</summary>
    public static ProcessStartInfo StartInfo(IEnumerable<string> args, Action<IDictionary<string, string?>>? environment = null)
    {
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(typeof(RagflingGame).Assembly.Location);
        foreach (var a in args) start.ArgumentList.Add(a);
        environment?.Invoke(start.Environment);
        return start;
    }

    /// <summary>Runs the game to its end and gives back its exit code and what it wrote to stderr.</summary>
    public static (int ExitCode, string Errors) Run(IEnumerable<string> args, Action<IDictionary<string, string?>>? environment = null, int timeoutSeconds = 60)
    {
        using var p = Process.Start(StartInfo(args, environment))!;
        var errors = new StringBuilder();
        p.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (errors) errors.AppendLine(e.Data); };
        p.OutputDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        p.BeginOutputReadLine();
        if (!p.WaitForExit(timeoutSeconds * 1000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"the game did not end within {timeoutSeconds} s; it wrote: {errors}");
        }
        p.WaitForExit();
        lock (errors) return (p.ExitCode, errors.ToString());
    }
}
