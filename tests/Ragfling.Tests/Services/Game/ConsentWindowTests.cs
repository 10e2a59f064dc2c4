using System.Diagnostics;
using Ragfling.Platform;
using Ragfling.Tests.Rendering;
using Xunit;
using Xunit.Abstractions;

namespace Ragfling.Tests.GameServices;

/// <summary>
/// The real game in its window, as a separate process so its window and class-wide values stay out of this one:
/// the first start shows the consent panel over the menu, a start after the confirm goes straight to the menu.
/// </summary>
public sealed class ConsentWindowTests(ITestOutputHelper output)
{
    /// <summary>Past the start-up scene's two seconds and its fade at the window's 60 frames a second.</summary>
    const int Frames = 300;

    static bool Cream(byte r, byte g, byte b) => r > 235 && g > 230 && b > 215 && r - b < 30;

    PixelImage Run(string dataDir, string name)
    {
        string png = WindowTest.TempPng(name);
        using var display = TestDisplays.Take()!;
        var start = Ragfling.Tests.Hosting.GameProcess.StartInfo(["--data-dir", dataDir, "--lang", "en-US", "--frames", Frames.ToString(), "--screenshot", png],
            env => env["DISPLAY"] = display.Name);
        using var p = Process.Start(start)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(120_000), "the game should quit after its frames");
        output.WriteLine(stdout.Result);
        Assert.True(File.Exists(png), "the game should write its last frame: " + stderr.Result);
        return PixelImage.Load(png);
    }

    [Fact]
    public void First_start_shows_the_consent_panel_and_a_confirmed_player_goes_straight_to_the_menu()
    {
        if (WindowTest.NoDisplay(output)) return;
        using var folder = new Ragfling.Tests.Services.TempDataFolder();

        var first = Run(folder.Path, "first-start");
        int w = first.Width, h = first.Height;
        int card = first.Count(w / 4, h / 6, w * 3 / 4, h * 5 / 6, Cream);
        Assert.True(card > w * h / 8, $"the consent card fills the middle of the window ({card} cream pixels)");

        var (prefs, saves) = Ragfling.Platform.Stores.Open(folder.Path);
        using (prefs) using (saves) ServicesTestKit.Consented(saves);

        var later = Run(folder.Path, "later-start");
        int left = later.Count(w / 4, h / 6, w * 3 / 4, h * 5 / 6, Cream);
        Assert.True(left < w * h / 100, $"no consent card on a later start ({left} cream pixels)");
    }
}
