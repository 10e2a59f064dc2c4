/*
 * Bundles a sandbox service set with the temporary folder and manual scheduler it runs on. Tests
 * advance Scheduler to make delayed service work happen, reach the back ends through the cast
 * properties, and dispose the fixture to delete the folder.
 */
using Ragfling.Platform;

namespace Ragfling.Tests.Services;

/// <summary>A sandbox service set on a manual clock in a temporary data folder.</summary>
public sealed class SandboxFixture : IDisposable
{
    readonly TempDataFolder folder = new();

    public SandboxFixture(SandboxOptions? options = null)
    {
        Options = options ?? new SandboxOptions();
        // Fills in the dry run only if the caller left it unset; this writes to the caller's own
        // options object.
        Options.BrowserDryRun ??= true;
        Services = ServiceSet.CreateSandbox(folder.Path, Scheduler, Options);
    }

    public SandboxOptions Options { get; }
    public ManualServiceScheduler Scheduler { get; } = new();
    public ServiceSet Services { get; }
    public string DataFolder => folder.Path;

    public SandboxAdNetwork Ads => (SandboxAdNetwork)Services.AdNetwork;
    public SandboxChinaPlatform China => (SandboxChinaPlatform)Services.China!;
    public RewardedVideoOverlay Overlay => Services.Overlay;

    public void Dispose() => folder.Dispose();
}
