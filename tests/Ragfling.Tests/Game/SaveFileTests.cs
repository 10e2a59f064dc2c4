/*
 * Plays whole sessions and then checks the game's save and preference files key by key. The tests
 * run, collect, buy, quit and restart through the harness, read values through the engine's
 * stores, and use Rows to list the keys and types actually in the SQLite files. The lists must
 * match exactly, so a key that is newly saved, no longer saved or saved with another type fails
 * here. Most tests step once after the last start, so the lists include what loading itself writes
 * or removes.
 */
using Microsoft.Data.Sqlite;
using Ragfling.Platform;
using Xunit;

namespace Ragfling.Tests.Game;

[Collection("Game")]
public sealed class SaveFileTests
{
    /// <summary>Every row of a store file as "key = type:value", read with SQLite itself rather than through the store.</summary>
    static SortedSet<string> Rows(string file, string sql)
    {
        // Each entry joins the key from column 0 with the type name from column 1, as in "money =
        // Double"; the values themselves are not read. Ordinal order keeps the set independent of
        // the culture.
        var rows = new SortedSet<string>(StringComparer.Ordinal);
        // Read-only mode fails on a missing file instead of creating an empty one. Without
        // pooling, disposing the connection really closes the file, so the test does not keep it
        // locked.
        using var db = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = file, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        db.Open();
        using var cmd = db.CreateCommand();
        cmd.CommandText = sql;
        using var r = cmd.ExecuteReader();
        while (r.Read()) rows.Add(r.GetString(0) + " = " + (StoreValueType)r.GetInt32(1));
        return rows;
    }

    [Fact]
    public void After_a_run_a_purchase_and_a_restart_the_stores_hold_exactly_the_listed_keys()
    {
        using var h = GameKit.Boot();
        h.Step();
        var ch = GameKit.StandIn(h);
        GameKit.PressPlay(h);
        var c = h.Controller;
        c.distance = c.realDistance = 100.4f;
        // One step with the distance in place, before the character rests, lets the run record it
        // as the best distance.
        h.Step();
        GameKit.Rest(ch);
        h.StepUntil(() => c.gameoverPanel!.ActiveSelf, 3f, "the game-over screen");
        // The count is taken before the click because the reload comes some time later; waiting
        // for it to rise shows that the new scene is loaded.
        int loads = h.Engine.SceneLoadCount;
        h.Click("CollectButton");
        h.StepUntil(() => h.Engine.SceneLoadCount > loads, 1.5f, "the reload after collecting");
        h.Step();
        // The button is the parent of its cost label.
        h.Click(h.Controller.powerCostLabel!.Node.Parent!);
        // Read before the restart, to compare with what the next start finds in the store.
        double money = h.Controller.money;
        h.Restart();
        HoldBack(h);
        h.Step();

        var saves = h.Engine.Saves;
        Assert.Equal(1, saves.Load<int>("level"));
        Assert.Equal(money, saves.Load<double>("money"));
        // The starting 1000 plus half of 100.4 m, less the 1000 paid for the power level, leaves
        // 50.2. The float is widened as it is, because 100.4f is not exactly 100.4 and the
        // difference would show at nine decimals.
        Assert.Equal(1000 + 0.5 * (double)100.4f - 1000, money, 9);
        // The earnings are kept as a whole number, cut from 50.2, and the purchase is not taken
        // off them.
        Assert.Equal(50, saves.Load<int>("moneyEarned"));
        Assert.Equal(100.4f, saves.Load<float>("highScore"));
        Assert.Equal(2, saves.Load<int>("power?tag=level"));
        Assert.Equal(0, saves.Load<int>("gamePlayCount"));
        Assert.Equal(0, saves.Load<int>("day?tag=count"));
        Assert.Equal(h.Clock.Now, saves.Load<DateTime>("day?tag=origin"));
        Assert.False(saves.Exists("lastPlayed"), "the load consumed the quit time");

        // A tagged key is stored in two columns. The query joins them into the "record?tag=tag"
        // form used in code and leaves untagged keys as they are.
        var saveRows = Rows(Path.Combine(h.DataFolder, SqliteSaveStore.DefaultFileName),
            "SELECT CASE tagged WHEN 1 THEN record || '?tag=' || tag ELSE record END, type FROM saves");
        Assert.Equal(new SortedSet<string>(StringComparer.Ordinal)
        {
            "day?tag=count = Int", "day?tag=origin = DateTime", "gamePlayCount = Int",
            "gdpr?tag=adTracking = Bool", "gdpr?tag=analyticTracking = Bool",
            "highScore = Float", "level = Int", "maskCountTracking?tag=5 = String", "money = Double", "moneyEarned = Int",
            "notif = String", "power?tag=level = Int",
        }, saveRows);

        // Preferences live in a file of their own, and all three are stored as strings.
        var prefRows = Rows(Path.Combine(h.DataFolder, SqlitePreferenceStore.DefaultFileName), "SELECT key, type FROM prefs");
        Assert.Equal(new SortedSet<string>(StringComparer.Ordinal) { "firstTime = String", "haptic = String", "sfx = String" }, prefRows);
        Assert.Equal(("done", "on", "on"), (h.Engine.Prefs.GetString("firstTime"), h.Engine.Prefs.GetString("haptic"), h.Engine.Prefs.GetString("sfx")));
    }

    [Fact]
    public void After_keys_a_gift_box_and_both_bonuses_the_stores_hold_exactly_the_listed_keys()
    {
        using var h = GameKit.Boot();
        h.Step();
        var c = h.Controller;
        // The box opened below uses up the three keys: at the end giftKeys is 0, while easyKeys
        // still holds 3.
        c.spawnedKeys = 3;
        for (int i = 0; i < 3; i++) c.addGiftKey();

        // A day later the player quits, and comes back ten minutes after that.
        h.Clock.Advance(TimeSpan.FromHours(25));
        // The clock has moved before the shutdown, so the stored quit time lies 25 hours after the
        // first start. That makes a new day for the daily bonus.
        h.Engine.Shutdown();
        h.Engine.Dispose();
        // These ten minutes between quitting and starting are the 600 s the offline bonus pays
        // for, $300 at $0.5 a second.
        h.Clock.Advance(TimeSpan.FromMinutes(10));
        h.Start();
        HoldBack(h);
        h.Step();
        c = h.Controller;
        Assert.True(GameKit.Up(h, c.dailyBonusPanel) && GameKit.Up(h, c.offlineBonusPanel));
        // The bonuses are taken one at a time, the daily one first, and each must close its panel.
        h.Click(c.dailyBonusPanel!.FindDeep("DailyButton")!);
        Assert.False(GameKit.Up(h, c.dailyBonusPanel));
        h.Click(c.offlineBonusPanel!.FindDeep("OfflineButton")!);
        Assert.False(GameKit.Up(h, c.offlineBonusPanel));
        // A day after the first start the first day mission is done: its skin's popup waits under the bonuses.
        h.Click("UnlockCloseButton");
        h.Click(c.keyGiftT!);
        Assert.True(GameKit.Up(h, c.giftPanel));
        h.Click("CollectGiftButton");
        h.Restart();
        HoldBack(h);
        h.Step();

        var saves = h.Engine.Saves;
        int skin = saves.Load<int>("equippedMask");
        // The box's skin is not known beforehand, so it is checked by range and put into the
        // expected key list further down. It cannot be 10, which the day mission has already
        // unlocked.
        Assert.InRange(skin, 1, 13);
        Assert.NotEqual(10, skin);
        Assert.Equal("completed", saves.Load<string>("mission_" + skin));
        Assert.Equal(("recieved", 0, 3, 1), (saves.Load<string>("firstGift"), saves.Load<int>("giftKeys"), saves.Load<int>("easyKeys"), saves.Load<int>("dailyBonus")));
        // $2000 of the first day's bonus, $1000 of it spent on its power level, and 600 s of offline reward at $0.5.
        Assert.Equal(2300d, saves.Load<double>("money"));
        // Only the daily bonus counts as earned, not the $300 of offline reward. The money itself
        // is the starting 1000 plus 2000 and 300, less the 1000 for the power level.
        Assert.Equal(2000, saves.Load<int>("moneyEarned"));
        Assert.Equal(2, saves.Load<int>("power?tag=level"));
        Assert.Equal(1, saves.Load<int>("day?tag=count"));
        Assert.False(saves.Exists("lastPlayed"));

        var saveRows = Rows(Path.Combine(h.DataFolder, SqliteSaveStore.DefaultFileName),
            "SELECT CASE tagged WHEN 1 THEN record || '?tag=' || tag ELSE record END, type FROM saves");
        Assert.Equal(new SortedSet<string>(StringComparer.Ordinal)
        {
            "dailyBonus = Int", "day?tag=count = Int", "day?tag=origin = DateTime", "easyKeys = Int", "equippedMask = Int",
            "firstGift = String", "gamePlayCount = Int", "gdpr?tag=adTracking = Bool", "gdpr?tag=analyticTracking = Bool",
            "giftKeys = Int", "level = Int", "maskCountTracking?tag=5 = String", "mission_10 = String", "mission_" + skin + " = String",
            "money = Double", "moneyEarned = Int", "notif = String", "power?tag=level = Int",
        }, saveRows);
    }

    [Fact]
    public void Quitting_stores_the_time_and_the_next_load_consumes_it()
    {
        using var h = GameKit.Boot();
        h.Step();
        h.Clock.Advance(TimeSpan.FromMinutes(10));
        h.Engine.Shutdown();
        Assert.Equal(h.Clock.Now, h.Engine.Saves.Load<DateTime>("lastPlayed"));
        h.Engine.Dispose();
        h.Start();
        // Checked without a step after the start: loading alone removes the quit time.
        Assert.False(h.Engine.Saves.Exists("lastPlayed"));
    }

    [Fact]
    public void After_a_mission_unlock_two_boosters_and_a_shop_trial_the_save_file_holds_exactly_their_keys()
    {
        // 40 m at 0.5 pay 20, which takes the earnings from 4990 to 5010 and past the money
        // mission.
        using var h = GameKit.Boot(s => s.Save(4990, "moneyEarned"), ads: true);
        h.StepUntil(() => advert.instance!.rewardedAdLoaded, 5f, "the first video");
        GameKit.StandIn(h);
        GameKit.PressPlay(h);
        var c = h.Controller;
        c.distance = c.realDistance = 40f;
        // A video is loaded, so the run would otherwise end in a revive offer instead of going on
        // to the game-over screen.
        c.revived = true;
        h.Step();
        GameKit.Rest(c.character);
        h.StepUntil(() => c.gameoverPanel!.ActiveSelf, 3f, "the game-over screen");
        int loads = h.Engine.SceneLoadCount;
        h.Click("CollectButton");
        h.StepUntil(() => h.Engine.SceneLoadCount > loads, 2.5f, "the reload after collecting");
        h.Step();
        // The run's pay took the earnings past the first money mission: its skin is unlocked and worn at the reload.
        Assert.True(h.Node("UnlockPanel").ActiveSelf);
        h.Click("UnlockCloseButton");
        // The trial offer may or may not be open after the reload, so it is declined only if it is
        // there.
        if (h.Controller.menuSkinTrialPanel!.ActiveSelf) h.Click("DeclineTrialButton");

        void Watch(string button)
        {
            // Each video can be watched once, so this waits until the newest ad created has
            // loaded. The type test also covers a network that is not the sandbox one, in which
            // case the wait times out.
            h.StepUntil(() => h.Engine.Services.AdNetwork is SandboxAdNetwork ads && ads.CreatedAds.Count > 0 && ads.CreatedAds[^1].IsLoaded(), 5f, "a video at hand");
            h.Click(button);
            h.Engine.Services.Overlay.WatchToEnd();
            h.Step(2);
        }
        Watch("CoinBoosterButton");
        Watch("StaminaBoosterButton");
        h.Click("ShopButton");
        h.Step();
        h.Controller.scrollScript!.LerpToPage(7);
        // Gives the shop time to scroll to page 7 before its trial button is clicked; the skin
        // tried on is then 7.
        h.StepSeconds(1.5f);
        Watch("TrialButton");
        h.Restart();
        HoldBack(h);
        h.Step();

        var saves = h.Engine.Saves;
        // The trial wears skin 7 and keeps the mission's skin 15 as the one to return to, with two
        // trial runs left.
        Assert.Equal(("completed", 7, 15, 2), (saves.Load<string>("mission_15"), saves.Load<int>("equippedMask"), saves.Load<int>("trial?tag=originalSkin"), saves.Load<int>("trial?tag=trialLeft")));
        Assert.InRange(saves.Load<int>("coinBooster"), 100, 119);
        Assert.InRange(saves.Load<int>("staminaBooster"), 100, 119);
        // Two boosters and one trial, a video each.
        Assert.Equal(3, saves.Load<int>("rewardedAdWatched"));
        var saveRows = Rows(Path.Combine(h.DataFolder, SqliteSaveStore.DefaultFileName),
            "SELECT CASE tagged WHEN 1 THEN record || '?tag=' || tag ELSE record END, type FROM saves");
        // Nothing was bought, so there is no power level key, and the last load has removed
        // lastPlayed.
        Assert.Equal(new SortedSet<string>(StringComparer.Ordinal)
        {
            "coinBooster = Int", "day?tag=count = Int", "day?tag=origin = DateTime", "equippedMask = Int", "gamePlayCount = Int",
            "gdpr?tag=adTracking = Bool", "gdpr?tag=analyticTracking = Bool", "highScore = Float", "level = Int",
            "maskCountTracking?tag=5 = String", "mission_15 = String", "money = Double", "moneyEarned = Int", "notif = String",
            "rewardedAdWatched = Int", "staminaBooster = Int", "trial?tag=originalSkin = Int", "trial?tag=trialLeft = Int",
        }, saveRows);
    }

    /// <summary>
    /// Called between a start and the first step after it, so that it takes effect before the new
    /// engine runs.
    /// </summary>
    static void HoldBack(GameHarness h) => GameKit.HoldBackAds(h);
}
