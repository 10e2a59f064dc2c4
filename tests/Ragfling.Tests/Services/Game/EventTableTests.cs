/*
 * Sends one table of events through trackEvent under three set-ups: Chinese, overseas with consent
 * and overseas without. Each row carries its channel and the JSON expected in China, and the tests
 * build their expected list by filtering the rows on that channel. SendTable empties both
 * sandboxes' lists before sending, so what they hold afterwards can be compared in full, order
 * included. It needs a game that has already been stepped, because the start-up frames settle
 * which back end is open and send events of their own.
 */
using Ragfling.Platform;
using Xunit;

namespace Ragfling.Tests.GameServices;

/// <summary>Every event the game sends, through each configuration: which back end received what, byte for byte.</summary>
[Collection("Game")]
public sealed class EventTableTests
{
    /// <summary>
    /// A marker for rows whose sender uses the configuration's own channel. SendTable replaces it
    /// with "tiktok" or "appsflyer" before sending, so the word itself never reaches the router.
    /// </summary>
    const string Config = "configuration";

    /// <summary>Name, parameters in the sender's order, channel ("configuration" = the configuration's own), and the JSON text the China event log must receive.</summary>
    static readonly (string Name, string[] Params, string Channel, string Json)[] Table =
    [
        ("gt_log_in", ["lev", "1"], Config, """{"lev":"1"}"""),
        ("gt_ad_request", ["lev", "3", "ad_type", "Rewarded video"], Config, """{"lev":"3","ad_type":"Rewarded video"}"""),
        ("gt_ad_send", ["lev", "3", "ad_type", "Rewarded video"], "appsflyer", """{"lev":"3","ad_type":"Rewarded video"}"""),
        ("gt_ad_send", ["lev", "3", "ad_type", "Rewarded video"], "tiktok", """{"lev":"3","ad_type":"Rewarded video"}"""),
        ("gt_ad_show", ["lev", "3", "ad_type", "reward video", "ad_position", "revive", "ad_reason", "Revive Panel"], Config,
            """{"lev":"3","ad_type":"reward video","ad_position":"revive","ad_reason":"Revive Panel"}"""),
        ("gt_ad_show", ["lev", "3", "ad_type", "reward video", "ad_position", "Revive"], Config, """{"lev":"3","ad_type":"reward video","ad_position":"Revive"}"""),
        ("tenth_ad_view_uv", ["tenth_ad_view", "true"], Config, """{"tenth_ad_view":"true"}"""),
        ("first_double_button_click_uv", ["first_double_button_click", "true"], Config, """{"first_double_button_click":"true"}"""),
        ("gt_start_play", ["lev", "3"], "tiktok", """{"lev":"3"}"""),
        ("gt_end_play", ["lev", "3", "result", "fail", "score", "1234", "duration", "17"], "tiktok", """{"lev":"3","result":"fail","score":"1234","duration":"17"}"""),
        ("gt_end_play", ["lev", "3", "result", "success", "score", "1401", "duration", "20"], "tiktok", """{"lev":"3","result":"success","score":"1401","duration":"20"}"""),
        ("gt_levelup", ["lev", "3", "get_exp", "1400", "method", "level completed", "aflev", "4"], "tiktok", """{"lev":"3","get_exp":"1400","method":"level completed","aflev":"4"}"""),
        ("gt_get_coins", ["lev", "3", "coin_type", "coin", "method", "game over reward", "coin_num", "152", "coin_left", "1152"], "tiktok",
            """{"lev":"3","coin_type":"coin","method":"game over reward","coin_num":"152","coin_left":"1152"}"""),
        ("gt_get_coins", ["lev", "3", "coin_type", "coin", "method", "double game over reward", "coin_num", "304", "coin_left", "1456"], "tiktok",
            """{"lev":"3","coin_type":"coin","method":"double game over reward","coin_num":"304","coin_left":"1456"}"""),
        ("gt_get_coins", ["lev", "3", "coin_type", "coin", "method", "Daily Bonus", "coin_num", "500", "coin_left", "1956"], "tiktok",
            """{"lev":"3","coin_type":"coin","method":"Daily Bonus","coin_num":"500","coin_left":"1956"}"""),
        ("gt_cost_coins", ["lev", "3", "coin_type", "coin", "method", "power upgrade", "coin_num", "1000", "coin_left", "956"], "tiktok",
            """{"lev":"3","coin_type":"coin","method":"power upgrade","coin_num":"1000","coin_left":"956"}"""),
        ("gt_cost_coins", ["lev", "3", "coin_type", "coin", "method", "DailyBonus Stamina upgrade", "coin_num", "1500", "coin_left", "956"], "tiktok",
            """{"lev":"3","coin_type":"coin","method":"DailyBonus Stamina upgrade","coin_num":"1500","coin_left":"956"}"""),
        ("gt_get_item", ["lev", "3", "item_type", "money", "item_name", "coin", "method", "Share reward", "item_num", "152.55"], "tiktok",
            """{"lev":"3","item_type":"money","item_name":"coin","method":"Share reward","item_num":"152.55"}"""),
        ("gt_get_item", ["lev", "3", "item_type", "Mask", "item_name", "Panda", "method", "Share reward", "item_num", "1"], "tiktok",
            """{"lev":"3","item_type":"Mask","item_name":"Panda","method":"Share reward","item_num":"1"}"""),
        ("gt_get_item", ["lev", "3", "item_type", "Mask", "item_name", "Mask", "method", "Mystery gift", "item_num", "7"], "tiktok",
            """{"lev":"3","item_type":"Mask","item_name":"Mask","method":"Mystery gift","item_num":"7"}"""),
        ("gt_get_item", ["lev", "3", "method", "Key GiftBox", "item_type", "Upgrade", "item_name", "Stamina Upgrade", "item_num", "1"], "tiktok",
            """{"lev":"3","method":"Key GiftBox","item_type":"Upgrade","item_name":"Stamina Upgrade","item_num":"1"}"""),
        ("gt_key_collected", ["lev", "3", "key_num", "2"], "tiktok", """{"lev":"3","key_num":"2"}"""),
        ("gt_key_spawned", ["lev", "3", "key_num", "0"], "tiktok", """{"lev":"3","key_num":"0"}"""),
        ("gt_share_result", ["lev", "3", "share_type", "screencast", "share_media", "tiktok", "result", "success"], "tiktok",
            """{"lev":"3","share_type":"screencast","share_media":"tiktok","result":"success"}"""),
        ("gt_share_result", ["lev", "3", "share_type", "screencast", "share_media", "tiktok", "result", "fail"], "tiktok",
            """{"lev":"3","share_type":"screencast","share_media":"tiktok","result":"fail"}"""),
        ("gt_share_click_panda", ["lev", "3", "share_type", "screencast", "share_media", "tiktok"], "tiktok", """{"lev":"3","share_type":"screencast","share_media":"tiktok"}"""),
        ("gt_share_click_coin", ["lev", "3", "share_type", "screencast", "share_media", "tiktok"], "tiktok", """{"lev":"3","share_type":"screencast","share_media":"tiktok"}"""),
        ("gt_record_start_pandaPopup", ["lev", "3", "share_type", "screencast", "share_media", "tiktok"], "tiktok", """{"lev":"3","share_type":"screencast","share_media":"tiktok"}"""),
        ("gt_record_start_recordBtn", ["lev", "3", "share_type", "screencast", "share_media", "tiktok"], "tiktok", """{"lev":"3","share_type":"screencast","share_media":"tiktok"}"""),
        ("3000m_uv", ["3000m", "true"], "appsflyer", """{"3000m":"true"}"""),
        ("10000m_uv", ["10000m", "true"], "appsflyer", """{"10000m":"true"}"""),
        ("unlock_fifth_role_uv", ["unlock_fifth_role", "true"], "appsflyer", """{"unlock_fifth_role":"true"}"""),
        ("unlock_all_roles_uv", ["unlock_all_roles", "true"], "appsflyer", """{"unlock_all_roles":"true"}"""),
        ("gt_shoptrade", ["lev", "3", "shop_type", "skin shop", "item_type", "mask", "item_num", "5"], "tiktok", """{"lev":"3","shop_type":"skin shop","item_type":"mask","item_num":"5"}"""),
        ("gt_shoptrade", ["lev", "3", "shop_type", "skin shop", "item_type", "Key mask", "item_num", "19"], "tiktok", """{"lev":"3","shop_type":"skin shop","item_type":"Key mask","item_num":"19"}"""),
    ];

    /// <summary>
    /// Turns a flat list of names and values into parameters, keeping the order because the JSON is
    /// compared as text. For example ["lev", "3", "key_num", "2"] adds lev=3 and then key_num=2.
    /// The list must have an even length: with a name left over, reading flat[i + 1] would throw.
    /// </summary>
    static EventParams ParamsOf(string[] flat)
    {
        var p = new EventParams();
        for (int i = 0; i < flat.Length; i += 2) p.Add(flat[i], flat[i + 1]);
        return p;
    }

    /// <summary>Sends the whole table, plus the channels spelled with capitals, within one frame so the game adds nothing between.</summary>
    static void SendTable(GameHarness h, string configChannel)
    {
        // Start-up has already sent events such as the login. Without clearing both lists the
        // exact comparisons in the tests would see those as extra entries at the front.
        h.China().ReceivedEvents.Clear();
        h.Attribution().ReceivedEvents.Clear();
        // Marker rows take the channel handed in and the others keep their own. Rows for the
        // closed channel are sent as well, so the tests show that the router drops them and not
        // just that it passes the right ones.
        foreach (var (name, ps, channel, _) in Table)
            analytics.instance!.trackEvent(name, ParamsOf(ps), channel == Config ? configChannel : channel);
        // These three sends have no row in the table and so appear in no expected list. They must
        // reach neither back end under any configuration, which fixes that channel names are
        // matched exactly, capitals included: "TikTok" is not "tiktok".
        analytics.instance!.trackEvent("gt_start_play", ParamsOf(["lev", "3"]), "TikTok");
        analytics.instance!.trackEvent("3000m_uv", ParamsOf(["3000m", "true"]), "AppsFlyer");
        analytics.instance!.trackEvent("gt_start_play", ParamsOf(["lev", "3"]), "");
    }

    [Fact]
    public void China_configuration_logs_every_tiktok_event_as_exact_json_and_nothing_else()
    {
        using var h = ServicesTestKit.Boot(language: SystemLanguage.ChineseSimplified);
        // Two frames let the platform start before the table is sent, so that the start-up events
        // come before the clearing and not in the middle of the comparison.
        h.Step(2);
        SendTable(h, "tiktok");

        // Of the 35 rows, 24 name "tiktok" and 6 use the marker, so 30 events are expected here.
        // The 5 "appsflyer" rows must vanish; gt_ad_send is in the table once for each channel,
        // and one of the two gets through.
        var expected = new List<ChinaLoggedEvent>();
        foreach (var (name, _, channel, json) in Table)
            if (channel is "tiktok" or Config) expected.Add(new ChinaLoggedEvent(name, json));
        // Compares names, JSON text and order in one go, so a lost, doubled or reordered event
        // fails as surely as a wrong character.
        Assert.Equal(expected, h.China().ReceivedEvents);
        Assert.Empty(h.Attribution().ReceivedEvents);

        // Reads the events back from the sandbox's log file, which shows that the text survives
        // being written and parsed, not just being held in memory.
        var logged = SandboxChinaPlatform.ReadEventLog(h.China().EventLogPath);
        // Clearing the list in memory does not shorten the file, so the start-up events are still
        // at its head. Just the last 30 entries are compared: with 32 in the file, the first 2 are
        // skipped. A file with too few entries skips nothing and fails on length.
        Assert.Equal(expected, logged.Skip(logged.Count - expected.Count));
    }

    [Fact]
    public void Overseas_configuration_with_consent_passes_every_appsflyer_event_unchanged_and_nothing_else()
    {
        // Saved consent is what opens the attribution channel here; the same language without it
        // is covered by the last test.
        using var h = ServicesTestKit.Boot(ServicesTestKit.Consented);
        h.Step(2);
        SendTable(h, "appsflyer");

        // The 5 "appsflyer" rows and the 6 marker rows make 11 expected events. Parameters are
        // joined into one string, such as "lev|3|key_num|2", because arrays inside a tuple would
        // be compared by reference and never match.
        var expected = new List<(string, string)>();
        foreach (var (name, ps, channel, _) in Table)
            if (channel is "appsflyer" or Config) expected.Add((name, string.Join("|", ps)));
        var received = new List<(string, string)>();
        foreach (var e in h.Attribution().ReceivedEvents)
        {
            // Flattens the received pairs back into the table's layout, name then value, so the
            // joined text also reveals a changed parameter order.
            var flat = new List<string>();
            foreach (var (k, v) in e.Values) { flat.Add(k); flat.Add(v); }
            received.Add((e.Name, string.Join("|", flat)));
        }
        Assert.Equal(expected, received);
        // The China sandbox exists in this configuration too, so an empty list shows that nothing
        // was routed there by mistake.
        Assert.Empty(h.China().ReceivedEvents);
    }

    /// <summary>
    /// Covers the two ways consent can be missing: false leaves the analytics choice unsaved, true
    /// saves it as a refusal. Both must keep analytics closed, so a missing key may not be read as
    /// a yes.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Overseas_configuration_without_consent_sends_nothing_anywhere(bool choiceSaved)
    {
        using var h = ServicesTestKit.Boot(s =>
        {
            // Ad tracking is allowed in both cases, which keeps the two choices apart: the ads may
            // run while analytics stays shut.
            s.Save(true, "gdpr?tag=adTracking");
            if (choiceSaved) s.Save(false, "gdpr?tag=analyticTracking");
        });
        h.Step(2);
        SendTable(h, "appsflyer");
        // Four seconds give a rewarded ad time to load. The game's own ad events fall due in that
        // time as well, so the checks below cover them along with the table.
        h.StepSeconds(4f);

        Assert.Empty(h.Attribution().ReceivedEvents);
        Assert.Empty(h.China().ReceivedEvents);
        // Empty lists alone would not be enough: the attribution service must not even be started,
        // nor its script created, before the player agrees.
        Assert.False(h.Attribution().Started, "no attribution start without consent");
        Assert.Null(appsFlyerScript.instance);
        // Shows that the game did get past its start-up, so the empty lists above come from the
        // closed gate and not from services that never ran.
        Assert.True(advert.instance!.rewardedAdLoaded, "ads still run without analytics");
    }
}
