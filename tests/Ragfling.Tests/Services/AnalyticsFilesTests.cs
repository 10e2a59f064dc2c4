/*
 * Sends events to the sandbox China platform and the sandbox attribution service, reads their log
 * files back with ReadEventLog, and compares the result with what was sent and with the events
 * kept in memory. The raw file text is checked too, for one line per event, readable Chinese and
 * the absence of keys and tokens. The last test covers push tokens, which reach subscribers
 * through the scheduler.
 */
using Ragfling.Platform;
using Xunit;

namespace Ragfling.Tests.Services;

public class AnalyticsFilesTests
{
    [Theory]
    [InlineData("{\"lev\":\"3\"}")]
    [InlineData("{\"item_name\":\"金币\",\"q\":\"say \\\"hi\\\"\"}")]
    [InlineData("{}")]
    [InlineData("{\"a\":\"1\",\n\"b\":\"2\"}")]
    [InlineData("not json at all 金币")]
    public void The_china_event_log_reads_back_exactly_the_text_received(string json)
    {
        using var f = new SandboxFixture();
        f.China.OnEventV3("gt_start_play", json);
        f.China.OnEventV3("gt_get_item", "{\"method\":\"分享\"}");

        var read = SandboxChinaPlatform.ReadEventLog(f.China.EventLogPath);
        Assert.Equal([new ChinaLoggedEvent("gt_start_play", json), new ChinaLoggedEvent("gt_get_item", "{\"method\":\"分享\"}")], read);
        Assert.Equal(read, f.China.ReceivedEvents);

        var lines = File.ReadAllLines(f.China.EventLogPath);
        // One line per event must hold even for the input that contains a line break and the input
        // that is not JSON.
        Assert.Equal(2, lines.Length);
        // Valid JSON is stored as a nested object, not as a quoted string with escapes, and the
        // Chinese text stays readable.
        Assert.Contains("\"params\":{\"method\":\"分享\"}", lines[1]);
    }

    [Fact]
    public void Attribution_events_are_one_line_each_with_values_in_order_and_chinese_unescaped()
    {
        using var f = new SandboxFixture();
        var attribution = (SandboxAttribution)f.Services.Attribution;
        attribution.SetDeveloperKey("secret-dev-key");
        attribution.Start("secret-dev-key");
        var values = new OrderedDictionary<string, string> { ["lev"] = "3", ["ad_type"] = "Rewarded video", ["name"] = "金币 \"x\"" };
        attribution.SendRichEvent("gt_ad_send", values);
        // Changed after sending on purpose: the logged and the remembered event must both still
        // say 3, so the service may not hold on to the caller's dictionary.
        values["lev"] = "changed later";
        attribution.SendRichEvent("3000m_uv", new OrderedDictionary<string, string> { ["3000m"] = "true" });
        attribution.UpdateUninstallToken("push-token-value");

        var read = SandboxAttribution.ReadEventLog(attribution.EventLogPath);
        // Setting the key, starting and updating the uninstall token add no entries; the two sent
        // events are all the log holds.
        Assert.Equal(2, read.Count);
        Assert.Equal("gt_ad_send", read[0].Name);
        Assert.Equal([new("lev", "3"), new("ad_type", "Rewarded video"), new("name", "金币 \"x\"")], read[0].Values);
        Assert.Equal(read[0].Values, attribution.ReceivedEvents[0].Values);
        Assert.Equal([new("3000m", "true")], read[1].Values);

        string text = File.ReadAllText(attribution.EventLogPath);
        Assert.Contains("金币", text);
        Assert.DoesNotContain("secret-dev-key", text);
        Assert.DoesNotContain("push-token-value", text);
        Assert.Equal("push-token-value", attribution.UninstallToken);
    }

    [Fact]
    public void The_push_token_reaches_each_subscriber_through_the_scheduler_after_the_delay()
    {
        using var f = new SandboxFixture(new SandboxOptions { PushToken = "tok-1" });
        var got = new List<string>();
        f.Services.Push.TokenReceived += (_, token) => got.Add(token);
        // 0.4 stops short of the 0.5 second delay and the next 0.1 reaches it.
        f.Scheduler.Advance(0.4);
        Assert.Empty(got);
        f.Scheduler.Advance(0.1);
        ((SandboxPushMessaging)f.Services.Push).RefreshToken("tok-2");
        // The refreshed token is queued, so it is missing here and arrives with the Drain below.
        Assert.Equal(["tok-1"], got);
        f.Scheduler.Drain();
        Assert.Equal(["tok-1", "tok-2"], got);
    }
}
