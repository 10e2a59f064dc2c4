using System.Diagnostics;

namespace Ragfling.Platform;

/// <summary>
/// Opens addresses with the desktop's opener, the address as its one argument and never through a shell. Only
/// absolute http and https addresses pass, so a setting cannot make the game run a file or a custom scheme.
/// </summary>
public sealed class SandboxBrowser : IBrowser
{
    public SandboxBrowser(bool? dryRun = null) => DryRun = dryRun ?? DefaultDryRun();

    /// <summary>Only record what would be started.</summary>
    public bool DryRun { get; set; }

    public List<BrowserLaunch> Launches { get; } = [];
    public List<string> Refused { get; } = [];

    public static string Opener => OperatingSystem.IsMacOS() ? "open" : "xdg-open";

    /// <summary>On when the CI variable is set or, on Linux, when there is no display to open a browser on.</summary>
    public static bool DefaultDryRun() =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("CI"))
        || (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")));

    public void OpenUrl(string url)
    {
        if (!Uri.TryCreate(url?.Trim(), UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Refused.Add(url ?? "");
            Log.Warning($"Browser: refused to open \"{url}\": only http and https addresses are opened.");
            return;
        }
        var launch = new BrowserLaunch(Opener, [uri.AbsoluteUri]);
        Launches.Add(launch);
        if (DryRun)
        {
            Log.Info($"Browser (dry run): would open {uri.AbsoluteUri}");
            return;
        }
        var start = new ProcessStartInfo(launch.FileName) { UseShellExecute = false };
        foreach (var arg in launch.Arguments) start.ArgumentList.Add(arg);
        try
        {
            using var process = Process.Start(start);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Log.Warning($"Browser: could not start {launch.FileName}: {e.Message}");
        }
    }
}
