/*
 * Tests the sandbox China platform: start-up reports, reward videos, screen recording and sharing.
 * Callbacks go to a ChinaListenerRecorder and arrive when the fixture's scheduler is advanced or
 * drained, so a test acts, runs the scheduler and then compares the recorded lines. Videos are
 * played by updating the overlay by hand. Recordings differ in that the finished clip is a real
 * file whose completion takes real time, so that test also sleeps.
 */
using Ragfling.Platform;
using Ragfling.Tests.Recording;
using Xunit;

namespace Ragfling.Tests.Services;

public class ChinaPlatformSandboxTests
{
    static readonly ChinaRewardVideoRequest Request = new("slot-1", "user123", "金币", 5, "media_extra", 1080, 1920, 1);

    /// <summary>
    /// Starts the platform and waits out the 0.5 second load delay. The recorder is not added as a
    /// data change listener, so its list begins with the load result and holds no start-up lines.
    /// When the load fails, its Ad is null.
    /// </summary>
    static ChinaListenerRecorder LoadVideo(SandboxFixture f)
    {
        var r = new ChinaListenerRecorder();
        f.China.Init(new ChinaStartupConfig("app", "Game", "channel"));
        f.China.LoadRewardVideoAd(Request, r);
        f.Scheduler.Advance(0.5);
        return r;
    }

    [Fact]
    public void Start_up_reports_the_ab_configuration_after_the_delay_also_to_a_listener_that_registers_late()
    {
        using var f = new SandboxFixture(new SandboxOptions { ChinaAbConfig = "{\"upgradeProgression\":\"linear\"}" });
        var early = new ChinaListenerRecorder();
        f.China.AddDataChangeListener(early);
        f.China.Init(new ChinaStartupConfig("app", "Game", "channel"));
        f.Scheduler.Advance(0.4);
        Assert.Empty(early.Events);
        f.Scheduler.Advance(0.1);
        Assert.Equal(["identity", "ab {\"upgradeProgression\":\"linear\"}"], early.Events);

        var late = new ChinaListenerRecorder();
        f.China.AddDataChangeListener(late);
        // Registering late does not call back on the spot. The results already known are queued,
        // and a Drain without further delay delivers them.
        Assert.Empty(late.Events);
        f.Scheduler.Drain();
        Assert.Equal(early.Events, late.Events);
    }

    [Fact]
    public void A_watched_video_is_shown_verified_with_the_request_s_reward_and_closed_in_order()
    {
        using var f = new SandboxFixture();
        var r = LoadVideo(f);
        Assert.Equal(["loaded"], r.Events);

        r.Ad!.Show();
        f.Scheduler.Drain();
        // Five seconds finish the countdown. The verify line carries the amount 5 and the name
        // from Request, and the close is not reported until the player closes the overlay.
        f.Overlay.Update(5f);
        f.Scheduler.Drain();
        Assert.Equal(["loaded", "shown", "complete", "verify True 5 金币"], r.Events);
        f.Overlay.Close();
        f.Scheduler.Drain();
        Assert.Equal("closed", r.Events[^1]);
        Assert.Equal(5, r.Events.Count);
    }

    [Fact]
    public void A_video_closed_early_is_skipped_without_a_reward_and_cannot_be_shown_again()
    {
        using var f = new SandboxFixture();
        var r = LoadVideo(f);
        r.Ad!.Show();
        f.Overlay.Update(2f);
        f.Overlay.Skip();
        // The video was used up by the first Show, so this one ends in a video error. It is queued
        // behind the skip and close of the first, which have not been delivered yet.
        r.Ad.Show();
        f.Scheduler.Advance(10);

        Assert.Equal(["loaded", "shown", "skipped", "closed", "video error"], r.Events);
        Assert.False(f.Overlay.Visible);
    }

    [Theory]
    [InlineData(true, false, "load error")]
    [InlineData(false, true, "video error")]
    public void Failure_switches_report_through_the_listeners(bool failLoad, bool failShow, string expected)
    {
        using var f = new SandboxFixture(new SandboxOptions { FailLoad = failLoad, FailShow = failShow });
        var r = LoadVideo(f);
        // A failed load leaves Ad null, so no show is attempted and the load error stays last.
        r.Ad?.Show();
        f.Scheduler.Drain();
        Assert.Equal(expected, r.Events[^1]);
        Assert.False(f.Overlay.Visible);
    }

    /// <summary>Hands the running recording the frames a host would, as many as the writer holds at once: solid colours at a 16:9 screen.</summary>
    static void Frames(SandboxFixture f, int count, double at = 0)
    {
        for (int i = 0; i < count; i++)
        {
            // Frames are taken 0.1 seconds apart, which must be enough for the next one to be due.
            // Four frames from zero are taken at 0, 0.1, 0.2 and 0.3.
            Assert.True(f.Services.Capture.TryTake(at + i * 0.1, 1280, 720, out var clip, out var frame));
            Array.Fill(frame.Rgba, (byte)(40 + i));
            clip.Submit(frame);
        }
    }

    [Fact]
    public void A_recording_is_a_gif_whose_stop_is_reported_once_whole_and_a_share_shows_its_path_and_opens_its_folder()
    {
        using var f = new SandboxFixture();
        var r = new ChinaListenerRecorder();
        f.China.ScreenRecord(ScreenRecordOperation.Start, r);
        f.Scheduler.Drain();
        string clip = f.China.RecordingPath!;
        Assert.Equal([$"record ok {clip}"], r.Events);
        Assert.Equal(Path.Combine(f.DataFolder, "recordings"), Path.GetDirectoryName(clip));
        Assert.EndsWith(".gif", clip);
        Frames(f, 4);
        // The last frame was taken at 0.3, so 0.35 is just half an interval later.
        Assert.False(f.Services.Capture.TryTake(0.35, 1280, 720, out _, out _), "no frame before the next is due");

        var share = new ShortVideoShareRequest
        {
            FilePaths = [clip],
            BackClass = f.China.GetCurrentActivity().GetComponentName().GetClassName(),
            MicroApp = new ShortVideoMicroAppCard("dud小程序标题", "dud小程序描述", "mini-app", "link"),
        };
        f.China.ScreenRecord(ScreenRecordOperation.Stop, r);
        // Shared at once: the app waits for the recorder to put the clip in place.
        f.China.Share(share, r);
        // Stopping releases the recorder at once, while the result in LastClip is still missing.
        // The share requested above must wait for it.
        Assert.Null(f.Services.Capture.Recorder);
        Assert.True(f.China.LastClip == null && f.China.Clip == null);
        f.Scheduler.Drain();
        // Completion of the clip follows real time, not the scheduler's. The loop waits up to 200
        // times 10 ms, about two seconds, and drains on each pass so that a finished clip can be
        // reported.
        for (int i = 0; i < 200 && f.China.LastClip == null; i++) { Thread.Sleep(10); f.Scheduler.Drain(); }
        // Start and stop each report success once with the same path, hence two equal lines.
        Assert.Equal([$"record ok {clip}", $"record ok {clip}"], r.Events);
        Assert.Equal(4, GifFile.Read(clip).Frames.Count);

        f.Scheduler.Advance(0.5);
        Assert.Equal("share ok", r.Events[^1]);
        Assert.Same(share, Assert.Single(f.China.Shares));
        Assert.True(f.Services.Notice.Visible);
        Assert.Equal(SandboxChinaPlatform.SharedNotice + "\n" + clip, f.Services.Notice.Text);
        var browser = (SandboxBrowser)f.Services.Browser;
        // The expected launch has its own argument list, so the comparer matches arguments by
        // content. The opener gets the clip's folder, while the notice shows the full path.
        Assert.Equal(new BrowserLaunch(SandboxBrowser.Opener, [Path.GetDirectoryName(clip)!]), Assert.Single(browser.Launches), new LaunchComparer());

        // No recording is running any more, so a further stop must fail.
        f.China.ScreenRecord(ScreenRecordOperation.Stop, r);
        f.Scheduler.Drain();
        Assert.Equal("fail", r.Events[^1]);
    }

    sealed class LaunchComparer : IEqualityComparer<BrowserLaunch>
    {
        public bool Equals(BrowserLaunch? a, BrowserLaunch? b) => a!.FileName == b!.FileName && a.Arguments.SequenceEqual(b.Arguments);
        /// <summary>
        /// Hashing the file name alone agrees with Equals, since equal launches have equal file
        /// names.
        /// </summary>
        public int GetHashCode(BrowserLaunch l) => l.FileName.GetHashCode();
    }

    [Fact]
    public void A_stop_with_no_frames_fails_and_a_new_recording_clears_half_written_clips()
    {
        using var f = new SandboxFixture();
        var r = new ChinaListenerRecorder();
        Directory.CreateDirectory(f.China.RecordingsFolder);
        // Imitates a clip left unfinished by an earlier recording; the next start has to delete
        // it.
        string stale = Path.Combine(f.China.RecordingsFolder, "clip-old.gif.part");
        File.WriteAllText(stale, "half");
        f.China.ScreenRecord(ScreenRecordOperation.Start, r);
        f.China.ScreenRecord(ScreenRecordOperation.Stop, r);
        f.Scheduler.Drain();
        Assert.Equal("fail", r.Events[^1]);
        Assert.False(File.Exists(stale));
        // LastClip is set even for a failed recording, so Written must be read to know whether a
        // file exists.
        Assert.False(f.China.LastClip!.Value.Written);
        Assert.Empty(Directory.GetFiles(f.China.RecordingsFolder));
    }

    [Theory]
    [InlineData(true, false, false, true)]
    [InlineData(false, true, false, false)]
    [InlineData(false, false, true, false)]
    [InlineData(false, false, false, true)]
    public void Share_and_recording_failures_report_fail_and_share_nothing(bool failRecording, bool failShare, bool unsupported, bool missingFile)
    {
        using var f = new SandboxFixture(new SandboxOptions { FailRecording = failRecording, FailShare = failShare, ShareUnsupported = unsupported });
        var r = new ChinaListenerRecorder();
        f.China.ScreenRecord(ScreenRecordOperation.Start, r);
        f.China.ScreenRecord(ScreenRecordOperation.Stop, r);
        f.Scheduler.Drain();
        // A missing file has to fail the share on its own, as the last row shows with all three
        // switches off.
        string path = missingFile ? Path.Combine(f.DataFolder, "no-such-clip.txt") : f.China.RecordingPath!;

        f.China.Share(new ShortVideoShareRequest { FilePaths = [path] }, r);
        f.Scheduler.Advance(0.5);

        Assert.Equal("fail", r.Events[^1]);
        Assert.Empty(f.China.Shares);
        Assert.Equal(!unsupported, f.China.IsShortVideoShareSupported());
        // One failure each for the start, the stop and the share.
        if (failRecording) Assert.Equal(["fail", "fail", "fail"], r.Events);
    }

    [Fact]
    public void Without_a_china_back_end_the_set_has_none()
    {
        using var f = new SandboxFixture(new SandboxOptions { NoChinaBackEnd = true });
        // With this option China is null, so code using the services has to allow for that.
        Assert.Null(f.Services.China);
    }
}
