/*
 * Runs damaged saves through the loading code and checks what the game holds afterwards. The
 * number tests build a gameStats over a MemorySaveStore and call initialize themselves, while the
 * others boot the game, seed its saves in a callback and, where the damage cannot be written that
 * way, alter save.db by SQL before the start. A LogRecorder has to be open before the load,
 * because the mending lines are written while loading.
 */
using Ragfling.Platform;
using Ragfling.Tests.Stores;
using Xunit;

namespace Ragfling.Tests.Game;

/// <summary>Saved values no play can give, as a bad disk or a hand edit leaves them: the game mends them at load, with a log line.</summary>
[Collection("Game")]
public sealed class BrokenSavesTests
{
    /// <summary>
    /// Each row carries its own check because the rows look at different fields. Absent-like damage
    /// falls back to the starting value, such as 1000 for the balance, while a level too high is
    /// cut to MaxLevel instead of being reset.
    /// </summary>
    public static TheoryData<string, (string key, object value)[], Action<gameStats>> Numbers() => new()
    {
        { "a best distance that is not a number", [("highScore", float.NaN)], s => Assert.Equal(0f, s.highScore) },
        { "a negative best distance", [("highScore", -50f)], s => Assert.Equal(0f, s.highScore) },
        { "an endless balance", [("money", double.PositiveInfinity)], s => Assert.Equal(1000d, s.money) },
        { "a balance that is not a number", [("money", double.NaN)], s => Assert.Equal(1000d, s.money) },
        { "the largest level", [("level", int.MaxValue), ("realLevel", int.MaxValue)], s =>
            {
                Assert.Equal((gameStats.MaxLevel, gameStats.MaxLevel), (s.level, s.realLvl));
                // The goal is derived from the level, so a capped level is only good enough if the
                // goal it gives is still finite and above zero.
                Assert.True(double.IsFinite(s.xp) && s.xp > 0, $"a goal of {s.xp} m");
            } },
        { "a level below the first", [("level", -3), ("realLevel", 0)], s => Assert.Equal((1, 1, s.targetOf(1)), (s.level, s.realLvl, s.xp)) },
        { "the largest compounding power level", [("configID?tag=upgradeProgression", 0), ("power?tag=level", int.MaxValue)], s =>
            {
                Assert.Equal(gameStats.MaxLevel, s.powerLevel);
                // Compounding growth is what could run to infinity, so the test asks for finite
                // results at the cap instead of exact figures.
                Assert.True(double.IsFinite(s.power) && double.IsFinite(s.powerCost), $"power {s.power} at {s.powerCost}");
            } },
        { "the largest linear stamina level", [("stamina?tag=level", int.MaxValue)], s =>
            Assert.Equal((gameStats.MaxLevel, 10 + 1.0 * gameStats.MaxLevel), (s.staminaLevel, s.stamina)) },
    };

    [Theory]
    [MemberData(nameof(Numbers))]
    public void Loaded_numbers_are_finite_and_in_range(string name, (string key, object value)[] saved, Action<gameStats> check)
    {
        var stats = GameKit.Record(new MemorySaveStore(), saved);
        using var log = new LogRecorder("the saved '");

        stats.initialize();

        check(stats);
        // At least one line, not exactly one: the level rows damage two records at once.
        Assert.True(log.Lines.Count > 0, name + " is mended with a log line");
    }

    [Fact]
    public void Levels_stop_at_the_highest_instead_of_overflowing()
    {
        var store = new MemorySaveStore();
        var stats = GameKit.Record(store, []);
        stats.initialize();
        // Set after initialize, so the load's own cap cannot help: levelUp has to cope with
        // int.MaxValue, where adding one would wrap to a negative level.
        stats.level = stats.realLvl = int.MaxValue;
        stats.powerLevel = gameStats.MaxLevel;

        stats.levelUp();
        stats.upgradeStat(1);

        // Read from the store, not from the fields, so the capped values are shown to have been
        // written by the two calls.
        Assert.Equal(gameStats.MaxLevel, store.Load<int>("level"));
        Assert.Equal(gameStats.MaxLevel, store.Load<int>("power?tag=level"));
    }

    [Fact]
    public void A_best_distance_that_is_not_a_number_is_beaten_by_the_next_run()
    {
        // Comparing with NaN is always false, so a NaN left in place could never be beaten by
        // "distance > best".
        using var h = GameKit.Boot(s => s.Save(float.NaN, "highScore"));
        h.Step();
        var c = h.Controller;
        Assert.Equal("0 m", c.highScoreLabel!.Value);
        var ch = GameKit.StandIn(h);
        GameKit.PressPlay(h);
        ch.rb.Velocity = new System.Numerics.Vector3(0, 0, 30);
        h.StepSeconds(1f);

        float best = h.Engine.Saves.Load<float>("highScore");
        // One second at 30 m/s covers about 30 m at most; 10 leaves room for whatever slows the
        // body.
        Assert.True(best > 10f, $"the new best is saved ({best})");
    }

    [Fact]
    public void A_balance_saved_as_text_reads_as_absent_rather_than_as_nothing()
    {
        // The number is saved first so that the UPDATE has a row to turn into text.
        using var h = GameKit.Boot(s => s.Save(2500.0, "money"),
            beforeStart: folder => StoreFolder.RunSql(Path.Combine(folder, "save.db"), "UPDATE saves SET value = '2500' WHERE record = 'money'"));
        h.Step();

        // The starting balance, neither $0 nor the $2500 that the text spells.
        Assert.Equal("$1000", h.Controller.moneyLabel!.Value);
    }

    public static TheoryData<string> FirstStarts() => new() { "stored as text", "stored as an int", "tag missing", "in the future" };

    [Theory]
    [MemberData(nameof(FirstStarts))]
    public void A_first_start_date_that_cannot_be_right_is_set_to_now_once(string damage)
    {
        var now = new DateTime(2026, 12, 1, 12, 0, 0, DateTimeKind.Local);
        using var log = new LogRecorder("the first start");
        using var h = GameKit.Boot(s =>
        {
            // A count of 4 is planted so that the 0 expected below proves it was worked out again.
            // "tag missing" matches no case, which leaves this count without an origin.
            s.Save(4, "day?tag=count");
            switch (damage)
            {
                case "stored as text": s.Save(now.AddDays(-9), "day?tag=origin"); break;
                case "stored as an int": s.Save(5, "day?tag=origin"); break;
                case "in the future": s.Save(now.AddDays(3), "day?tag=origin"); break;
            }
        }, now: now, beforeStart: folder =>
        {
            if (damage == "stored as text")
                StoreFolder.RunSql(Path.Combine(folder, "save.db"), "UPDATE saves SET value = 'last tuesday' WHERE record = 'day' AND tag = 'origin'");
        });
        h.Step();
        Assert.Equal(now, h.Engine.Saves.Load<DateTime>("day?tag=origin"));
        Assert.Equal(0, h.Engine.Saves.Load<int>("day?tag=count"));
        Assert.Contains("setting it to now", log.Single(LogLevel.Warning));

        h.Clock.Advance(TimeSpan.FromDays(1.5));
        h.Restart();
        h.Step();
        // A day and a half counts as 1 whole day from the mended date. The recorder spans both
        // starts, so a single line in all shows the mended date was kept and not mended again.
        Assert.Equal(1, h.Engine.Saves.Load<int>("day?tag=count"));
        Assert.Single(log.Lines);
    }

    [Fact]
    public void A_first_start_outside_china_says_it_waits_for_consent()
    {
        using var log = new LogRecorder("waiting for the player to answer the consent panel");
        using var h = GameKit.Boot(consent: false);
        h.StepSeconds(2f);

        Assert.True(h.Controller.gdprPanel!.ActiveSelf);
        // The returned text is not needed: the call is the check that two seconds of frames log
        // the wait once, not once a frame.
        log.Single(LogLevel.Info);
    }
}
