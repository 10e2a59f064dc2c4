/*
 * Plays the skin missions through a whole booted game and judges them by the save and by what the
 * shop shows. Each test seeds counters or keys, boots in a chosen language, and steps once before
 * it looks, so the start-up unlock checks have had their turn. From there it turns to a skin's
 * page with the shop kit, or calls the mission manager directly for unlocks that come from
 * elsewhere. Saved progress is the shared state: counters and keys go in, and "mission_N" records
 * and "equippedMask" come out.
 */
using Ragfling.Platform;
using Ragfling.Tests.Game;
using Xunit;
using static Ragfling.Tests.Shop.ShopKit;

namespace Ragfling.Tests.Shop;

[Collection("Game")]
public sealed class MissionTests
{
    /// <summary>
    /// A fixed clock at noon: the day missions compare this moment with a saved origin, so their
    /// counts do not depend on when the tests run.
    /// </summary>
    static readonly DateTime Now = new(2026, 12, 20, 12, 0, 0, DateTimeKind.Local);

    /// <summary>Every mission skin with the counter its mission watches.</summary>
    public static TheoryData<int, string> MissionSkins()
    {
        var data = new TheoryData<int, string>();
        // The switch arms are tried in order, so each needs just its upper bound: skin 5 fails the
        // first and lands in "tnt", while 15 to 17 fall through to "moneyEarned".
        for (int skin = 1; skin <= 17; skin++)
            data.Add(skin, skin switch { <= 3 => "trampoline", <= 6 => "tnt", <= 9 => "jetpack", <= 14 => "day?tag=count", _ => "moneyEarned" });
        return data;
    }

    /// <summary>Saves the counter at the value; the day count is made by start-up from the first start's time.</summary>
    static void SeedCounter(ISaveStore s, string key, int value)
    {
        // The extra half day keeps the elapsed time away from a whole-day boundary: a value of 9
        // puts the origin 9.5 days back, which has to count as 9.
        if (key == "day?tag=count") s.Save(Now.AddDays(-value - 0.5), "day?tag=origin");
        else s.Save(value, key);
    }

    [Theory]
    [MemberData(nameof(MissionSkins))]
    public void Each_mission_unlocks_its_skin_at_its_target_and_shows_its_progress_one_short_of_it(int skin, string counter)
    {
        int target = SkinMissions.Targets[skin];
        // Checked first because the seeds below go into this key; seeding a counter the mission
        // does not watch would leave the locked half of the test passing for the wrong reason.
        Assert.Equal(counter, missionManager.counterKey(skin));

        using (var h = GameKit.Boot(s => SeedCounter(s, counter, target - 1), now: Now))
        {
            h.Step();
            Assert.False(h.Engine.Saves.Exists("mission_" + skin));
            ShowPage(h, skin);
            Assert.True(Shown(h, "MissionBox") && !Shown(h, "EquipButton"), "a locked skin shows its mission");
            var m = Missions(h);
            Assert.Equal($"{target - 1}/{target}", m.progressCounter!.Value);
            // The cast comes before the division, since whole numbers would give 0 for any count
            // below the target.
            Assert.Equal((float)(target - 1) / target, m.progressFillBar!.FillAmount, 4);
            Assert.Equal(SkinMissions.Missions(false)[skin], m.missionDesc!.Value);
            Assert.True(h.Node("Page " + skin).Find("Locked")!.ActiveSelf);
        }

        using (var h = GameKit.Boot(s => SeedCounter(s, counter, target), now: Now))
        {
            h.Step();
            var saves = h.Engine.Saves;
            Assert.Equal("completed", saves.Load<string>("mission_" + skin));
            // Missions of one counter unlock in order, so the one just reached is the one worn.
            Assert.Equal(skin, saves.Load<int>("equippedMask"));
            // The neighbour is checked just when it shares the counter. After skin 3 comes skin 4,
            // which watches "tnt", and that counter was not seeded here.
            if (missionManager.counterKey(skin + 1) == counter) Assert.False(saves.Exists("mission_" + (skin + 1)), "the next mission of the counter is still open");
            Assert.True(Shown(h, "UnlockPanel"), "the unlock is celebrated");
            Assert.Equal(SkinMissions.Missions(false)[skin], Missions(h).unlockReasonLabel!.Value);
            // The character's masks have no child for the bare skin 0, so skin N sits at child N -
            // 1.
            Assert.True(h.Controller.masks[0].GetChild(skin - 1).ActiveSelf, "the character wears the new skin");
        }
    }

    [Fact]
    public void A_mission_unlock_in_china_sends_the_shop_trade_with_the_skin_number_plus_one()
    {
        using var h = GameKit.Boot(s => s.Save(5, "trampoline"), language: SystemLanguage.ChineseSimplified);
        h.Step();
        // Single also proves that five bounces unlock one skin and no second: another unlock would
        // send another trade.
        var trade = Assert.Single(GameKit.ChinaEvents(h), e => e.Name == "gt_shoptrade");
        // The parameters are compared as text, so their order and the quotes around the numbers
        // count too. Skin 1 goes out as "2".
        Assert.Equal("""{"lev":"1","shop_type":"skin shop","item_type":"mask","item_num":"2"}""", trade.ParamsJson);
        Assert.Equal(SkinMissions.Missions(true)[1], Missions(h).unlockReasonLabel!.Value);
    }

    [Fact]
    public void A_day_skin_with_no_day_count_counts_zero_days()
    {
        using var h = GameKit.Boot();
        h.Step();
        Assert.False(h.Engine.Saves.Exists("day?tag=count"), "the first start saves no count");
        Assert.False(Missions(h).isUnlocked(12));

        // As on a first start again: no day record, so no count.
        h.Engine.Saves.Delete("day");
        // The target is changed between building the scene and its start-up, so the start-up check
        // already sees 0. The missing counter reads as 0, which meets it.
        ReloadWith(h, m => m.target[12] = 0);
        Assert.False(h.Engine.Saves.Exists("day?tag=count"));
        Assert.True(Missions(h).isUnlocked(12), "a target of 0 is met from the start");
        Assert.False(h.Engine.Saves.Exists("mission_12"), "with no counter saved there is nothing to unlock");
    }

    [Fact]
    public void In_china_a_key_skin_is_bought_with_keys_once_there_are_enough()
    {
        using var h = GameKit.Boot(s => s.Save(4, "giftKeys"), language: SystemLanguage.ChineseSimplified);
        h.Step();
        ShowPage(h, 20);
        var m = Missions(h);
        Assert.True(Shown(h, "KeyBuyButton") && !Shown(h, "MissionText") && !Shown(h, "EquipButton"));
        Assert.Equal("5 x", h.Node("KeyBuyButton").GetChild(1).GetComponent<Text>()!.Value);
        Assert.False(m.keyBuyBtn!.IsInteractable(), "four keys do not buy a skin of five");
        // Called directly because the greyed button would take no click: the method itself must
        // also refuse and leave the four keys alone.
        m.buyKeySkin();
        Assert.Equal(4, h.Engine.Saves.Load<int>("giftKeys"));

        h.Engine.Saves.Save(5, "giftKeys");
        // The save was changed behind the shop's back, so the page is refreshed to let the button
        // see the fifth key before it is clicked.
        m.updateStats(20, false);
        // Emptied so that the single trade found below can come from the purchase alone.
        GameKit.ChinaEvents(h).Clear();
        h.Click("KeyBuyButton");
        var saves = h.Engine.Saves;
        Assert.Equal(0, saves.Load<int>("giftKeys"));
        Assert.Equal("completed", saves.Load<string>("mission_20"));
        Assert.Equal(20, saves.Load<int>("equippedMask"));
        Assert.True(Shown(h, "WornMark") && !Shown(h, "KeyBuyButton"), "the bought skin is worn");
        var trade = Assert.Single(GameKit.ChinaEvents(h), e => e.Name == "gt_shoptrade");
        Assert.Equal("""{"lev":"1","shop_type":"skin shop","item_type":"Key mask","item_num":"21"}""", trade.ParamsJson);
        Assert.True(m.confettiFx!.ActiveSelf, "the purchase is celebrated");
    }

    [Fact]
    public void Outside_china_the_key_skins_are_free_to_wear_from_the_start()
    {
        using var h = GameKit.Boot();
        h.Step();
        ShowPage(h, 20);
        Assert.True(Shown(h, "EquipButton") && !Shown(h, "MissionBox"));
        h.Click("EquipButton");
        Assert.Equal(20, h.Engine.Saves.Load<int>("equippedMask"));
        Assert.True(Shown(h, "WornMark") && !Shown(h, "EquipButton"));
        Assert.True(h.Controller.masks[1].GetChild(19).ActiveSelf, "the seated figure wears it at once");
        Assert.False(h.Engine.Saves.Exists("mission_20"), "a free skin needs no unlock record");
    }

    [Fact]
    public void The_skin_milestones_go_out_once_each_and_browsing_the_shop_does_not_count_skins_twice()
    {
        // Skins 1 to 3 and 4 to 6 are done: with the bare character that makes seven of the eighteen in China.
        using var h = GameKit.Boot(s => { s.Save(100, "trampoline"); s.Save(100, "tnt"); }, language: SystemLanguage.ChineseSimplified);
        h.Step();
        var m = Missions(h);
        // One bare character and two groups of three make 7, which passes the milestone of 5 but
        // not that of 18.
        Assert.Equal(7, m.numberOfMasksUnlocked);
        var saves = h.Engine.Saves;
        Assert.Equal("true", saves.Load<string>("maskCountTracking?tag=5"));
        Assert.False(saves.Exists("maskCountTracking?tag=18"));

        OpenShop(h);
        // Three rounds over seven pages are 21 visits. Counting a skin at each visit would take 7
        // to 28, well past the milestone of 18.
        for (int round = 0; round < 3; round++)
            for (int page = 0; page <= 6; page++) { Pager(h).LerpToPage(page); Settle(h); }
        Assert.Equal(7, m.numberOfMasksUnlocked);
        Assert.False(saves.Exists("maskCountTracking?tag=18"), "seven skins seen many times are not all eighteen");

        for (int skin = 7; skin <= 17; skin++) saves.Save("completed", "mission_" + skin);
        h.Restart();
        h.Step();
        // Eleven more records on top of 7 make 18, counted at start-up. The manager and the saves
        // are looked up again because the earlier variables were filled before the restart.
        Assert.Equal(18, Missions(h).numberOfMasksUnlocked);
        Assert.Equal("true", h.Engine.Saves.Load<string>("maskCountTracking?tag=18"));
    }

    [Fact]
    public void The_share_mystery_and_gift_box_unlocks_save_the_skin_and_show_it_each_their_way()
    {
        using var h = GameKit.Boot();
        h.Step();
        var m = Missions(h);
        var saves = h.Engine.Saves;

        m.shareUnlock(14);
        Assert.Equal("completed", saves.Load<string>("mission_14"));
        Assert.Equal(14, saves.Load<int>("equippedMask"));
        // The popup's masks are indexed by the skin number itself, unlike the character's, where
        // skin 14 is child 13.
        Assert.True(Shown(h, "UnlockPanel") && m.masks!.GetChild(14).ActiveSelf, "the popup shows the panda");
        Assert.False(h.Controller.masks[0].GetChild(13).ActiveSelf, "the character wears it from the next start");
        h.Click("UnlockCloseButton");
        Assert.False(Shown(h, "UnlockPanel"));

        m.giveMysteryUnlock(5);
        Assert.Equal(5, saves.Load<int>("equippedMask"));
        Assert.True(Shown(h, "UnlockPanel") && m.masks!.GetChild(5).ActiveSelf && !m.masks.GetChild(14).ActiveSelf);
        Assert.True(h.Controller.masks[0].GetChild(4).ActiveSelf, "the mystery skin is worn at once");
        Assert.Equal(5, Pager(h)._currentPage);
        // The popup must be closed here, or the last check could not tell whether the gift box had
        // opened it.
        h.Click("UnlockCloseButton");

        m.giveGiftBoxUnlock(9);
        Assert.Equal("completed", saves.Load<string>("mission_9"));
        Assert.True(h.Controller.masks[0].GetChild(8).ActiveSelf);
        Assert.False(Shown(h, "UnlockPanel"), "the gift panel shows the prize itself");
    }
}
