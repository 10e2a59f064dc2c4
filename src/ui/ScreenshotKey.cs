using System.Globalization;
using Ragfling.Platform;

namespace Ragfling;

/// <summary>
/// The screenshot key (F12 unless the player bound another): the finished frame goes as a PNG into the data folder's
/// screenshots folder, and a short note says where.
/// </summary>
public sealed class ScreenshotKey : Component
{
    public const string Folder = "screenshots";
    public Toast? toast;
    /// <summary>What the note says before the path: "Screenshot saved:" in the player's language.</summary>
    public Func<string>? savedText, failedText;

    protected override void OnEnable() => Engine.Screenshot.Taken += Taken;
    protected override void OnDisable() => Engine.Screenshot.Taken -= Taken;

    protected override void Update()
    {
        if (Engine.Screenshot.Pending == null && Input.GetActionDownUnblocked(InputAction.Screenshot)) Engine.Screenshot.Request(NextPath());
    }

    /// <summary>"ragfling-20261201-120000.png", with a number after it when two land in one second.</summary>
    string NextPath()
    {
        string dir = Path.Combine(Engine.Options.DataFolder ?? Path.GetTempPath(), Folder);
        string stamp = "ragfling-" + Engine.Clock.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string path = Path.Combine(dir, stamp + ".png");
        for (int n = 2; File.Exists(path); n++) path = Path.Combine(dir, $"{stamp}-{n}.png");
        return path;
    }

    void Taken(string path, bool ok)
    {
        if (toast == null) return;
        toast.Show(ok ? $"{savedText?.Invoke() ?? "Screenshot saved:"} {path}" : failedText?.Invoke() ?? "The screenshot could not be saved");
    }
}
