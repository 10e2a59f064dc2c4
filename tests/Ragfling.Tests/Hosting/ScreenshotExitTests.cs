/*
 * Runs the game in a window on a test display with a screenshot path that cannot be written, and
 * expects exit code 1 and a message; without a display it returns early as passed.
 */
using Ragfling.Tests.Rendering;
using Ragfling.Tests.Stores;
using Xunit;
using Xunit.Abstractions;

namespace Ragfling.Tests.Hosting;

public class ScreenshotExitTests(ITestOutputHelper output) : IDisposable
{
    readonly StoreFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void A_screenshot_that_could_not_be_written_fails_the_process()
    {
        if (WindowTest.NoDisplay(output)) return;
        // A regular file stands where the path needs a folder.
        File.WriteAllText(folder.File("not-a-folder"), "");

        using var display = TestDisplays.Take()!;
        var (code, errors) = GameProcess.Run(["--data-dir", folder.Path, "--frames", "3", "--lang", "zh-CN",
            "--screenshot", Path.Combine(folder.File("not-a-folder"), "shot.png")], env => env["DISPLAY"] = display.Name);

        Assert.True(code == 1, $"exit code {code}: {errors}");
        Assert.Contains("was not written", errors);
    }
}
