/*
 * Checks the game's arithmetic for money labels, stat curves, level-ups and upgrade badges without
 * playing a run. The curve cases go through one theory, which fills a store with saved values,
 * initializes the stats from it and runs the case's own check. The other tests compare tables of
 * worked amounts or read back the keys a stats object has written. Tests that format numbers set
 * the current culture and must put it back.
 */
using System.Globalization;
using Ragfling.Platform;
using Xunit;

namespace Ragfling.Tests.Game;

public class ProgressionMathTests
{
    [Fact]
    public void Money_labels_abbreviate_large_amounts_by_truncating_to_one_decimal()
    {
        // The current culture belongs to the thread, so it is restored even when an assertion
        // fails; otherwise later tests on this thread would format numbers the wrong way.
        var before = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        try
        {
            // Amounts up to 1000, negatives included, are shown whole, which is why 999.5 reads
            // 1000. Above that the decimal is cut, not rounded: 1999 gives 1.9K, and 1000.5 gives
            // 1K because a zero decimal is dropped. From ten units up there is no decimal, so
            // 12345 gives 12K. Neighbouring sizes can share a letter: 1e15 and 1e18 both read 1Q.
            var table = new (double amount, string label)[]
            {
                (0, "0"), (-5000, "-5000"), (999.5, "1000"), (1000, "1000"), (1000.5, "1K"),
                (1500, "1.5K"), (1999, "1.9K"), (2000, "2K"), (9999, "9.9K"), (10001, "10K"), (12345, "12K"),
                (999999, "999K"), (1e6, "1M"), (1.25e6, "1.2M"), (999_999_999, "999M"), (1e9, "1B"), (1e12, "1T"),
                (1e15, "1Q"), (1e18, "1Q"), (1e21, "1S"), (1e24, "1S"), (3.5e24, "3.5S"),
                // Past the last suffix the number grows instead of running out of letters.
                (1e27, "1000S"), (1.5e28, "15000S"),
            };
            foreach (var (amount, label) in table)
                Assert.True(abbrevationUtility.convert(amount) == label, $"{amount:R} shows '{abbrevationUtility.convert(amount)}', expected '{label}'");
        }
        finally { CultureInfo.CurrentCulture = before; }
    }

    [Fact]
    public void The_one_decimal_follows_the_device_locale()
    {
        var before = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        try { Assert.Equal("1,5K", abbrevationUtility.convert(1500)); }
        finally { CultureInfo.CurrentCulture = before; }
    }

    /// <summary>
    /// Each case is a label, the saved keys and a check on the initialized stats. An empty key list
    /// stands for a new player.
    /// </summary>
    public static TheoryData<string, (string key, object value)[], Action<gameStats>> Curves() => new()
    {
        { "new player: linear set at level 1", [], s =>
            {
                Assert.Equal((1, 1, 1000d, 0f), (s.level, s.realLvl, s.money, s.highScore));
                // Level 1's goal is the same whether or not a level was ever saved.
                Assert.Equal(Math.Round(ProgressionTuning.BaseXp * Math.Pow(ProgressionTuning.XpIncMultiplier, 2)), s.xp);
                Assert.Equal((0d, 0.5d, 10d), (s.power, s.reward, s.stamina));
                Assert.Equal((1000d, 1000d, 1000d), (s.powerCost, s.rewardCost, s.staminaCost));
                Assert.Equal((1, 1, 1), (s.powerLevel, s.rewardLevel, s.staminaLevel));
            } },
        { "linear power level 2", [("power?tag=level", 2)], s =>
            {
                Assert.Equal(1.0, s.power);
                // The cost exponent is also the level plus one, so level 2 uses 3. Level 1 does
                // not follow this formula: its cost is the flat 1000 checked for the new player.
                Assert.Equal(1000 * Math.Pow(ProgressionTuning.PowerCostMultiplier, 3), s.powerCost);
            } },
        { "linear reward level 2 keeps the widened step", [("reward?tag=level", 2)], s => Assert.Equal(0.800000011920929, s.reward, 15) },
        { "normal power level 3 compounds", [("configID?tag=upgradeProgression", 0), ("power?tag=level", 3)], s => Assert.Equal(0.6655, s.power, 12) },
        { "normal stamina level 2 compounds", [("configID?tag=upgradeProgression", 0), ("stamina?tag=level", 2)], s => Assert.Equal(12.1, s.stamina, 12) },
        { "balanced reward level 1 record", [("configID?tag=upgradeProgression", 1), ("reward?tag=level", 1)], s => Assert.Equal(1.02, s.reward, 12) },
        { "saved level sets the target and the highest level", [("level", 7), ("realLevel", 9), ("money", 1234.5), ("highScore", 321.5f)], s =>
            {
                // The two levels are saved apart, and the goal below follows the current level 7,
                // not the highest level 9.
                Assert.Equal((7, 9, 1234.5, 321.5f), (s.level, s.realLvl, s.money, s.highScore));
                Assert.Equal(Math.Round(ProgressionTuning.BaseXp * Math.Pow(ProgressionTuning.XpIncMultiplier, 8)), s.xp);
            } },
        { "an unknown curve set keeps the asset's bases and compounds", [("configID?tag=upgradeProgression", 9), ("reward?tag=level", 2)], s =>
            {
                // The step is a percentage applied once per level, the first included, so level 2
                // multiplies the base by it twice. The compounding cases above do the same: 0.6655
                // is 0.5 * 1.1 * 1.1 * 1.1 at level 3.
                double step = 1 + ProgressionTuning.RewardStep / 100;
                Assert.Equal(ProgressionTuning.BaseReward * step * step, s.reward, 12);
                Assert.Equal(ProgressionTuning.BaseCost * Math.Pow(ProgressionTuning.RewardCostMultiplier, 3), s.rewardCost);
            } },
    };

    [Theory]
    [MemberData(nameof(Curves))]
    public void Stats_follow_the_saved_levels_and_curve_set(string name, (string key, object value)[] saved, Action<gameStats> check)
    {
        // The name only tells the cases apart in the test results.
        _ = name;
        var stats = GameKit.Record(new MemorySaveStore(), saved);
        stats.initialize();
        check(stats);
    }

    [Fact]
    public void Level_up_and_upgrades_write_only_their_own_keys()
    {
        var store = new MemorySaveStore();
        // The highest level starts two above the current one, so the first level-ups must leave it
        // alone.
        store.Save(7, "level");
        store.Save(9, "realLevel");
        using var engine = new Engine(new EngineOptions { Headless = true, Saves = store });
        var stats = GameSceneParts.NewGameStats(engine);
        stats.initialize();

        stats.levelUp();
        Assert.Equal(8, store.Load<int>("level"));
        Assert.Equal(9, store.Load<int>("realLevel"));
        stats.levelUp();
        stats.levelUp();
        // Three level-ups go 7, 8, 9, 10, and only the last passes the saved 9. The store then
        // holds 10 while the stats object still has the 9 it loaded.
        Assert.Equal(10, store.Load<int>("realLevel"));
        Assert.Equal(9, stats.realLvl);

        // Indices 0 and 4 must leave no record under the three stat names. Index 3 is stamina, and
        // buying it moves the saved level from 1 to 2.
        stats.upgradeStat(0);
        stats.upgradeStat(4);
        Assert.False(store.Exists("power") || store.Exists("reward") || store.Exists("stamina"));
        stats.upgradeStat(3);
        Assert.Equal(2, store.Load<int>("stamina?tag=level"));
        // The cost in memory is still the level 1 price; buying does not recalculate it.
        Assert.Equal(1000d, stats.staminaCost);
    }

    [Fact]
    public void Badges_count_the_levels_bought_one_after_another_at_rising_prices()
    {
        // After the given price, each further one is 1000 * 2^(level + 1). From level 2 the prices
        // are 8000, 16000 and 32000, so the count rises at 8000, 24000 and 56000. From level 1
        // they are 1000 and then 8000, so the second badge needs 9000.
        var table = new (double money, double price, int level, int count)[]
        {
            (7999, 8000, 2, 0), (8000, 8000, 2, 1), (23999, 8000, 2, 1), (24000, 8000, 2, 2), (56000, 8000, 2, 3),
            (1000, 1000, 1, 1), (8999, 1000, 1, 1), (9000, 1000, 1, 2),
        };
        foreach (var (money, price, level, count) in table)
            Assert.True(GlobalControl.affordableUpgrades(money, price, 1000, 2f, level) == count, $"money {money} at level {level}");
        // A flat price of 1000 would allow a million purchases, and a price of zero never uses the
        // money up; in both cases the cap decides the count.
        Assert.Equal(GlobalControl.MaxBadgeCount, GlobalControl.affordableUpgrades(1e9, 1000, 1000, 1f, 1));
        Assert.Equal(GlobalControl.MaxBadgeCount, GlobalControl.affordableUpgrades(1e6, 0, 0, 2f, 1));
    }
}
