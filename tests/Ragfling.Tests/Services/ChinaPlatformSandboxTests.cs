using Ragfling.Platform;
using Xunit;

namespace Ragfling.Tests.Services;

public class ChinaPlatformSandboxTests
{
    static readonly ChinaRewardVideoRequest Request = new("slot-1", "user123", "金币", 5, "media_extra", 1080, 1920, 1);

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
        r.Ad?.Show();
        f.Scheduler.Drain();
        Assert.Equal(expected, r.Events[^1]);
        Assert.False(f.Overlay.Visible);
    }

    [Fact]
    public void Recording_reports_one_placeholder_clip_that_a_share_then_sends()
    {
        using var f = new SandboxFixture();
        var r = new ChinaListenerRecorder();
        f.China.ScreenRecord(ScreenRecordOperation.Start, r);
        f.China.ScreenRecord(ScreenRecordOperation.Stop, r);
        f.China.ScreenRecord(ScreenRecordOperation.Stop, r);
        Assert.Empty(r.Events);
        f.Scheduler.Drain();

        string clip = f.China.RecordingPath!;
        Assert.Equal([$"record ok {clip}", $"record ok {clip}", "fail"], r.Events);
        Assert.Equal(Path.Combine(f.DataFolder, "recordings"), Path.GetDirectoryName(clip));
        Assert.True(new FileInfo(clip).Length > 0);

        var share = new ShortVideoShareRequest
        {
            FilePaths = [clip],
            BackClass = f.China.GetCurrentActivity().GetComponentName().GetClassName(),
            MicroApp = new ShortVideoMicroAppCard("dud小程序标题", "dud小程序描述", "mini-app", "link"),
        };
        f.China.Share(share, r);
        f.Scheduler.Advance(0.5);
        Assert.Equal("share ok", r.Events[^1]);
        Assert.Same(share, Assert.Single(f.China.Shares));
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
        string path = missingFile ? Path.Combine(f.DataFolder, "no-such-clip.txt") : f.China.RecordingPath!;

        f.China.Share(new ShortVideoShareRequest { FilePaths = [path] }, r);
        f.Scheduler.Advance(0.5);

        Assert.Equal("fail", r.Events[^1]);
        Assert.Empty(f.China.Shares);
        Assert.Equal(!unsupported, f.China.IsShortVideoShareSupported());
        if (failRecording) Assert.Equal(["fail", "fail", "fail"], r.Events);
    }

    [Fact]
    public void Without_a_china_back_end_the_set_has_none()
    {
        using var f = new SandboxFixture(new SandboxOptions { NoChinaBackEnd = true });
        Assert.Null(f.Services.China);
    }
}
