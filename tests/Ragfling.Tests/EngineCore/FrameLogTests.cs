/*
 * Checks the frame log from both ends: the figures and allocations of a log that works, and the
 * fallback when the file cannot be opened. FrameStats measures a frame between BeginFrame and
 * EndFrame, and its Last is then handed to the log.
 */
using System.Globalization;
using Ragfling.Platform;
using Ragfling.Tests.Services;
using Xunit;

namespace Ragfling.Tests.EngineCore;

/// <summary>The frame log writes one line a frame with the frame's own figures, and measuring and writing allocate nothing.</summary>
public sealed class FrameLogTests
{
    [Fact]
    public void Every_frame_gets_one_line_of_its_own_figures_and_logging_allocates_nothing_once_warm()
    {
        using var folder = new TempDataFolder();
        string path = Path.Combine(folder.Path, "logs", "frames.csv");
        var stats = new FrameStats();
        const int Frames = 400;
        using (var log = FrameLog.Open(path)!)
        {
            long allocated = 0;
            for (int i = 1; i <= Frames; i++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                stats.BeginFrame();
                stats.BeginPhysicsStep();
                stats.EndPhysicsStep();
                stats.EndFrame(i, 1.5, 2.25, 0.5, i % 7);
                log.Write(stats.Last);
                // Counts just frames 201 to 400, so one-time allocations of the first frames do
                // not spoil the zero.
                if (i > Frames / 2) allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            }
            Assert.Equal(0, allocated);
        }
        // Read after the using block, since disposing the log ends its writing and releases the
        // file.
        var lines = File.ReadAllLines(path);
        Assert.Equal(FrameLog.Header, lines[0]);
        Assert.Equal(Frames + 1, lines.Length);
        var cols = lines[Frames].Split(',');
        Assert.Equal(FrameLog.Header.Split(',').Length, cols.Length);
        // Columns 1 and 3 are left out of the check. The last one is 400 % 7, which is 1.
        Assert.Equal(("400", "1.500", "1", "2.250", "0.500", (400 % 7).ToString(CultureInfo.InvariantCulture)), (cols[0], cols[2], cols[4], cols[5], cols[6], cols[^1]));
    }

    [Fact]
    public void A_frame_log_that_cannot_be_written_is_logged_and_the_game_goes_on_without_it()
    {
        using var folder = new TempDataFolder();
        var lines = new List<string>();
        using var listening = Log.Listen((level, line) => { if (level == LogLevel.Error) lines.Add(line); });
        // The path is an existing folder, which cannot be opened as a file, so Open returns null.
        Assert.Null(FrameLog.Open(folder.Path));
        Assert.Contains(lines, l => l.Contains("frame log"));
    }
}
