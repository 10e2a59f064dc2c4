/*
 * Drives ClipRecorder through its frame cycle: TryRent hands out a frame, the test fills it, and
 * Submit passes it to a writer on another thread or Release gives it back. Finish or Abort then
 * ends the clip. Results come through a ManualServiceScheduler, which holds them until the test
 * calls Drain, so the tests decide when a callback runs. Files go to a temporary folder made for
 * the test.
 */
using Ragfling.Platform;
using Ragfling.Tests.Services;
using Xunit;

namespace Ragfling.Tests.Recording;

public class ClipRecorderTests
{
    /// <summary>
    /// An upper bound for a stuck writer; WaitForWriter returns as soon as the writer ends, so a
    /// passing test does not wait this long.
    /// </summary>
    static readonly TimeSpan Wait = TimeSpan.FromSeconds(20);

    /// <summary>Fills a rented frame with one colour at the clip's size.</summary>
    static void Solid(ClipFrame frame, byte r, byte g, byte b)
    {
        for (int i = 0; i < frame.Rgba.Length; i += 4) { frame.Rgba[i] = r; frame.Rgba[i + 1] = g; frame.Rgba[i + 2] = b; frame.Rgba[i + 3] = 255; }
    }

    static ClipResult? Finish(ClipRecorder clip, ManualServiceScheduler scheduler)
    {
        // The order matters: after the writer has ended the result must still be null, because the
        // callback may run only from the scheduler. Drain then delivers it, and null is returned
        // if no callback came.
        ClipResult? result = null;
        clip.Finish(r => result = r);
        Assert.True(clip.WaitForWriter(Wait), "the writer ends");
        Assert.Null(result);
        scheduler.Drain();
        return result;
    }

    [Fact]
    public void A_clip_is_sized_by_the_screen_s_shape_written_off_the_main_thread_and_only_appears_whole()
    {
        using var folder = new TempDataFolder();
        var scheduler = new ManualServiceScheduler();
        string path = Path.Combine(folder.Path, "recordings", "run.gif");
        var clip = new ClipRecorder(path, scheduler);
        for (int i = 0; i < 12; i++)
        {
            // More frames than the writer holds at once: waiting for it, as a headless host does, keeps every one.
            Assert.True(clip.TryRent(1280, 720, out var frame, waitForWriter: true));
            // Red rises by 20 a frame and stays within a byte: the last frame has 11 * 20 = 220,
            // the value looked for in frame 11 below.
            Solid(frame, (byte)(i * 20), 80, 160);
            clip.Submit(frame);
        }
        // The width is brought down to 320 and the height follows the screen's shape: 720 * 320 /
        // 1280 = 180.
        Assert.Equal((320, 180), (clip.Width, clip.Height));
        Assert.False(File.Exists(path), "nothing at the clip's path before it ends");

        var result = Finish(clip, scheduler);
        Assert.Equal(new ClipResult(Path.GetFullPath(path), 12, null), result);
        Assert.False(File.Exists(clip.PartPath));
        var gif = GifFile.Read(path);
        Assert.Equal(12, gif.Frames.Count);
        // Ten hundredths of a second between frames is ten frames a second, the rate used when
        // none is given.
        Assert.All(gif.Frames, f => Assert.Equal(10, f.DelayCentiseconds));
        Assert.Equal(((byte)220, (byte)80, (byte)160), gif.Frames[11][5, 5]);
        Assert.False(clip.TryRent(1280, 720, out _), "an ended clip takes no more frames");
    }

    [Fact]
    public void A_writer_that_falls_behind_costs_frames_not_time()
    {
        using var folder = new TempDataFolder();
        var scheduler = new ManualServiceScheduler();
        var clip = new ClipRecorder(Path.Combine(folder.Path, "slow.gif"), scheduler);
        // Nothing is submitted or released, so the rented frames stay out. Four can be out at
        // once; the fifth request ends the loop and is the one counted as dropped.
        var held = new List<ClipFrame>();
        while (clip.TryRent(640, 480, out var frame)) held.Add(frame);
        Assert.Equal(4, held.Count);
        Assert.Equal((320, 240), (clip.Width, clip.Height));
        Assert.Equal(1, clip.FramesDropped);

        clip.Release(held[0]);
        Assert.True(clip.TryRent(640, 480, out _), "a released frame can be rented again");
    }

    [Fact]
    public void A_clip_ends_at_its_length_limit()
    {
        using var folder = new TempDataFolder();
        var scheduler = new ManualServiceScheduler();
        // Two frames a second for one second leaves room for 2 frames, so three of the five
        // attempts below must be refused.
        var clip = new ClipRecorder(Path.Combine(folder.Path, "short.gif"), scheduler, framesPerSecond: 2, maxSeconds: 1, maxWidth: 32);
        int taken = 0;
        for (int i = 0; i < 5; i++)
        {
            if (!clip.TryRent(64, 64, out var frame)) continue;
            Solid(frame, 1, 2, 3);
            clip.Submit(frame);
            taken++;
            // The answer is ignored: this only gives the writer time to catch up, so that a
            // refusal comes from the length limit and not from a lack of free frames.
            clip.WaitForWriter(TimeSpan.FromMilliseconds(50));
        }
        Assert.Equal(2, taken);
        Assert.Equal(2, Finish(clip, scheduler)!.Value.Frames);
    }

    [Fact]
    public void Failures_are_reported_as_failures_and_leave_no_file()
    {
        using var folder = new TempDataFolder();
        var scheduler = new ManualServiceScheduler();

        var empty = new ClipRecorder(Path.Combine(folder.Path, "empty.gif"), scheduler);
        ClipResult? none = null;
        empty.Finish(r => none = r);
        // No wait is needed here: with no frame submitted, the failure is already with the
        // scheduler when Finish returns.
        scheduler.Drain();
        Assert.False(none!.Value.Written);
        Assert.Equal("the recording has no frames", none.Value.Error);

        // A file where the folder should be: the writer cannot create its file.
        string blocked = Path.Combine(folder.Path, "blocked");
        File.WriteAllText(blocked, "");
        var unwritable = new ClipRecorder(Path.Combine(blocked, "clip.gif"), scheduler);
        Assert.True(unwritable.TryRent(100, 100, out var frame));
        unwritable.Submit(frame);
        // The writer ends by itself on the failure, before Finish is called, and Finish must still
        // report it afterwards.
        Assert.True(unwritable.WaitForWriter(Wait));
        var failed = Finish(unwritable, scheduler);
        Assert.False(failed!.Value.Written);
        Assert.False(File.Exists(unwritable.PartPath));

        var dropped = new ClipRecorder(Path.Combine(folder.Path, "dropped.gif"), scheduler);
        Assert.True(dropped.TryRent(100, 100, out frame));
        dropped.Submit(frame);
        dropped.Abort();
        Assert.True(dropped.WaitForWriter(Wait));
        scheduler.Drain();
        // The pattern catches the finished clip as well as any leftover whose name starts the same
        // way.
        Assert.Empty(Directory.GetFiles(folder.Path, "dropped*"));
    }
}
