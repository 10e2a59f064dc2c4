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
        var rows = new SortedSet<string>(StringComparer.Ordinal);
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
        h.Step();
        GameKit.Rest(ch);
        h.StepUntil(() => c.gameoverPanel!.ActiveSelf, 3f, "the game-over screen");
        int loads = h.Engine.SceneLoadCount;
        h.Click("CollectButton");
        h.StepUntil(() => h.Engine.SceneLoadCount > loads, 1.5f, "the reload after collecting");
        h.Step();
        h.Click(h.Controller.powerCostLabel!.Node.Parent!);
        double money = h.Controller.money;
        h.Restart();
        HoldBack(h);
        h.Step();

        var saves = h.Engine.Saves;
        Assert.Equal(1, saves.Load<int>("level"));
        Assert.Equal(money, saves.Load<double>("money"));
        Assert.Equal(1000 + 0.5 * (double)100.4f - 1000, money, 9);
        Assert.Equal(50, saves.Load<int>("moneyEarned"));
        Assert.Equal(100.4f, saves.Load<float>("highScore"));
        Assert.Equal(2, saves.Load<int>("power?tag=level"));
        Assert.Equal(0, saves.Load<int>("gamePlayCount"));
        Assert.Equal(0, saves.Load<int>("day?tag=count"));
        Assert.Equal(h.Clock.Now, saves.Load<DateTime>("day?tag=origin"));
        Assert.False(saves.Exists("lastPlayed"), "the load consumed the quit time");

        var saveRows = Rows(Path.Combine(h.DataFolder, SqliteSaveStore.DefaultFileName),
            "SELECT CASE tagged WHEN 1 THEN record || '?tag=' || tag ELSE record END, type FROM saves");
        Assert.Equal(new SortedSet<string>(StringComparer.Ordinal)
        {
            "day?tag=count = Int", "day?tag=origin = DateTime", "gamePlayCount = Int",
            "gdpr?tag=adTracking = Bool", "gdpr?tag=analyticTracking = Bool",
            "highScore = Float", "level = Int", "maskCountTracking?tag=5 = String", "money = Double", "moneyEarned = Int",
            "power?tag=level = Int",
        }, saveRows);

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
        c.spawnedKeys = 3;
        for (int i = 0; i < 3; i++) c.addGiftKey();

        // A day later the player quits, and comes back ten minutes after that.
        h.Clock.Advance(TimeSpan.FromHours(25));
        h.Engine.Shutdown();
        h.Engine.Dispose();
        h.Clock.Advance(TimeSpan.FromMinutes(10));
        h.Start();
        HoldBack(h);
        h.Step();
        c = h.Controller;
        h.Click(c.dailyBonusPanel!.FindDeep("DailyButton")!);
        h.Click(c.offlineBonusPanel!.FindDeep("OfflineButton")!);
        h.Click(c.keyGiftT!);
        h.Click("CollectGiftButton");
        h.Restart();
        HoldBack(h);
        h.Step();

        var saves = h.Engine.Saves;
        int skin = saves.Load<int>("equippedMask");
        Assert.InRange(skin, 1, 13);
        Assert.Equal("completed", saves.Load<string>("mission_" + skin));
        Assert.Equal(("recieved", 0, 3, 1), (saves.Load<string>("firstGift"), saves.Load<int>("giftKeys"), saves.Load<int>("easyKeys"), saves.Load<int>("dailyBonus")));
        // $2000 of the first day's bonus, $1000 of it spent on its power level, and 600 s of offline reward at $0.5.
        Assert.Equal(2300d, saves.Load<double>("money"));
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
            "giftKeys = Int", "level = Int", "mission_" + skin + " = String", "money = Double", "moneyEarned = Int", "power?tag=level = Int",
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
        Assert.False(h.Engine.Saves.Exists("lastPlayed"));
    }

    static void HoldBack(GameHarness h) => GameKit.HoldBackAds(h);
}
