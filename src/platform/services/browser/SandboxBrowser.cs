using System.Diagnostics;

namespace Ragfling.Platform;

/// <summary>
/// Opens addresses and folders with the desktop's opener, the target as its one argument and never through a shell.
/// Only absolute http and https addresses and existing folders pass, so a setting cannot make the game run a file or a
/// custom scheme.
/// </summary>
public sealed class SandboxBrowser : IBrowser
{
    readonly IServiceScheduler? scheduler;

    /// <param name="scheduler">Where a failure the opener reports after it started is handed to the main thread.</param>
    public SandboxBrowser(bool? dryRun = null, IServiceScheduler? scheduler = null)
    {
        DryRun = dryRun ?? DefaultDryRun();
        this.scheduler = scheduler;
    }

    /// <summary>Only record what would be started.</summary>
    public bool DryRun { get; set; }

    public List<BrowserLaunch> Launches { get; } = [];
    public List<string> Refused { get; } = [];

    public static string Opener => OperatingSystem.IsMacOS() ? "open" : "xdg-open";

    /// <summary>The program started with the address; the desktop's opener unless a test names another.</summary>
    public string OpenerProgram { get; set; } = Opener;

    /// <summary>On when the CI variable is set or, on Linux, when there is no display to open a browser on.</summary>
    public static bool DefaultDryRun() =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("CI"))
        || (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")));

    public bool OpenUrl(string url, Action? failed = null)
    {
        if (!Uri.TryCreate(url?.Trim(), UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Refused.Add(url ?? "");
            Log.Warning($"Browser: refused to open \"{url}\": only http and https addresses are opened.");
            return false;
        }
        return Launch(uri.AbsoluteUri, failed);
    }

    public bool OpenFolder(string folder)
    {
        string? full = null;
        try { if (!string.IsNullOrWhiteSpace(folder)) full = Path.GetFullPath(folder); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException) { }
        if (full == null || !Directory.Exists(full))
        {
            Refused.Add(folder ?? "");
            Log.Warning($"Browser: refused to open \"{folder}\": it is not an existing folder.");
            return false;
        }
        return Launch(full, null);
    }

    /// <summary>Starts the opener with the target as its one argument.</summary>
    bool Launch(string target, Action? failed)
    {
        var launch = new BrowserLaunch(OpenerProgram, [target]);
        Launches.Add(launch);
        if (DryRun)
        {
            Log.Info($"Browser (dry run): would open {target}");
            return false;
        }
        var start = new ProcessStartInfo(launch.FileName) { UseShellExecute = false };
        foreach (var arg in launch.Arguments) start.ArgumentList.Add(arg);
        try
        {
            var process = Process.Start(start);
            if (process == null) return false;
            // The opener hands the address on and exits; one that exits with an error found no browser to hand it to.
            process.EnableRaisingEvents = true;
            process.Exited += (_, _) =>
            {
                int code = process.ExitCode;
                process.Dispose();
                if (code == 0) return;
                Log.Warning($"Browser: {launch.FileName} could not open {target} (exit code {code})");
                if (failed != null) scheduler?.Post(failed);
            };
            return true;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Log.Warning($"Browser: could not start {launch.FileName}: {e.Message}");
            return false;
        }
    }
}
