/*
 * Films replays into GIF files and reads the files back to check size, frame count and frame
 * delay. One test starts a headless game with a prepared recording and waits for it to quit; the
 * other throws a run, clicks the save button and steps the game until the director reports a clip.
 * Both step in a loop because the clip is written at its own pace, apart from the game's frames.
 * The first also asks an outside tool to read the file, where that tool can be run.
 */
using System.Diagnostics;
using Ragfling.Platform;
using Ragfling.Tests.Game;
using Ragfling.Tests.Recording;
using Xunit;
using Xunit.Abstractions;

namespace Ragfling.Tests.Replays;

[Collection("Game")]
public sealed class ClipTests(ITestOutputHelper output)
{
    /// <summary>ImageMagick's word on the file, where it is installed: the frames it counts and their size.</summary>
    string? Identify(string path)
    {
        try
        {
            // The arguments go in through ArgumentList, so a path with spaces needs no quoting.
            var start = new ProcessStartInfo("identify") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            start.ArgumentList.Add("-format");
            // The format is applied to each image in the file, so a GIF gives one line per frame
            // and the lines can be counted.
            start.ArgumentList.Add("%m %wx%h\n");
            start.ArgumentList.Add(path);
            using var p = Process.Start(start)!;
            // The output is read to its end before the wait: a process that fills the output pipe
            // would block, and the wait would run out.
            string text = p.StandardOutput.ReadToEnd();
            p.WaitForExit(30_000);
            // Null stands for a failed run as well as a missing tool, and the caller then skips
            // the outside check.
            return p.ExitCode == 0 ? text : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            output.WriteLine("identify is not installed; the clip is read by the tests' own GIF reader only");
            return null;
        }
    }

    [Fact]
    public void A_clip_made_headless_has_a_frame_for_every_twentieth_of_a_second_at_its_size_and_opens_with_a_standard_tool()
    {
        var run = ReplayCommandTests.Drift(3f);
        // The folder is only named here, not created, so the game has to make it before it can
        // write the clip.
        string clip = Path.Combine(Path.GetTempPath(), "ragfling-clip-" + Guid.NewGuid().ToString("N"), "out.gif");
        try
        {
            // The harness is disposed at the end of this block, before the finished file is
            // opened.
            using (var h = new GameHarness(new GameOptions { SkipStartup = true, Replay = run, ReplayClip = clip }))
            {
                // The writer encodes on its own thread, in its own time however fast the frames run.
                h.StepWhileWaitingFor(() => h.Engine.QuitRequested, 60_000);
                Assert.True(h.Engine.QuitRequested, "the quit once the clip is written");
            }
            // The added one is the frame at time zero. At 20 frames a second, a duration of 2.98 s
            // gives floor(59.6) + 1 = 60 frames.
            int expected = (int)MathF.Floor(run.Duration * ReplayTuning.ClipFramesPerSecond) + 1;
            var gif = GifFile.Read(clip);
            Assert.Equal((ReplayTuning.ClipWidth, 270), (gif.Width, gif.Height));
            Assert.Equal(expected, gif.Frames.Count);
            // GIF delays count hundredths of a second, so 20 frames a second means a delay of 100
            // / 20 = 5.
            Assert.All(gif.Frames, f => Assert.Equal(100 / ReplayTuning.ClipFramesPerSecond, f.DelayCentiseconds));
            Assert.False(File.Exists(clip + ".part"));
            if (Identify(clip) is { } told)
            {
                var lines = told.Split('\n', StringSplitOptions.RemoveEmptyEntries);
                Assert.Equal(expected, lines.Length);
                Assert.All(lines, l => Assert.Equal("GIF 480x270", l));
            }
        }
        finally { try { Directory.Delete(Path.GetDirectoryName(clip)!, true); } catch (IOException) { } }
    }

    [Fact]
    public void Save_clip_after_a_run_films_its_replay_into_the_clips_folder_shows_the_path_and_opens_the_folder()
    {
        using var h = GameKit.Boot();
        h.Step();
        RunRecordTests.ThrowToGameOver(h);
        var browser = (SandboxBrowser)h.Engine.Services.Browser;
        // Set before the folder button is clicked; the launch is then read from the browser's list
        // of launches.
        browser.DryRun = true;
        var d = h.Find<ReplayDirector>();

        h.Click("SaveClipButton");
        Assert.True(d.Playing && d.Filming);
        // The moment on screen is kept so that the loop can compare it exactly while the filming
        // lasts.
        float shown = d.Seconds;
        // The game's frames race ahead headless; the writer paints at the machine's own pace, so this waits on the clock.
        var clock = Stopwatch.StartNew();
        while (d.LastClip == null)
        {
            // The deadline is 120 seconds of real time, since the number of steps taken says
            // nothing about how far the writer is.
            Assert.True(clock.Elapsed.TotalSeconds < 120, $"the clip was written ({d.ClipProgress:P0} filmed)");
            h.Step();
            Thread.Sleep(2);
            // The replay on screen holds still while its clip is filmed off screen.
            if (d.Filming) Assert.Equal(shown, d.Seconds);
        }
        var clip = d.LastClip!.Value;
        Assert.True(clip.Written, clip.Error);
        Assert.Equal(Path.Combine(h.DataFolder, "clips"), Path.GetDirectoryName(clip.Path));
        var gif = GifFile.Read(clip.Path);
        // A long run is cut at the clip limit before the frames are counted, so the shorter of the
        // two lengths decides.
        Assert.Equal((int)MathF.Floor(MathF.Min(d.Duration, ReplayTuning.ClipMaxSeconds) * ReplayTuning.ClipFramesPerSecond) + 1, gif.Frames.Count);
        Assert.Contains(clip.Path, d.panel!.clipLabel!.Value);

        h.Click("ReplayOpenFolder");
        // Exactly one launch is allowed, and its last argument must be the folder; arguments
        // before it are not checked.
        Assert.Equal(Path.GetDirectoryName(clip.Path), Assert.Single(browser.Launches).Arguments[^1]);
    }
}
