using Ragfling.Platform;
using Ragfling.Tests.GameServices;
using Xunit;

namespace Ragfling.Tests.Game;

/// <summary>The offline bonus and the daily bonus ladder, with the clock moved the ways a device clock moves.</summary>
[Collection("Game")]
public sealed class BonusTests
{
    static readonly DateTime Now = new(2026, 12, 1, 12, 0, 0, DateTimeKind.Local);
    const double Day = 86400;

    static GameHarness Boot(Action<ISaveStore> seed, SystemLanguage language = SystemLanguage.English)
    {
        var h = GameKit.Boot(seed, language: language, now: Now);
        h.Step();
        return h;
    }

    /// <summary>The saves of a player whose first start was <paramref name="daysAgo"/> days before now.</summary>
    static Action<ISaveStore> FirstStarted(double daysAgo, Action<ISaveStore>? more = null) => s =>
    {
        s.Save(Now.AddSeconds(-daysAgo * Day), "day?tag=origin");
        more?.Invoke(s);
    };

    static Node Button(Node? panel, string name) => panel!.FindDeep(name) ?? throw new Xunit.Sdk.XunitException($"no {name} on {panel.Name}");

    // ---------- offline ----------

    public static TheoryData<double, string?, string?> Away => new()
    {
        { 600, "$ 300", "$ 600" },
        { 5 * 3600, "$ 1.8K", "$ 3.6K" },
        { 5, null, null },
        // The clock was set back past the last quit, or jumped decades ahead: nothing negative, nothing past an hour.
        { -3600, null, null },
        { 30 * 365 * Day, "$ 1.8K", "$ 3.6K" },
    };

    [Theory]
    [MemberData(nameof(Away))]
    public void Coming_back_offers_one_metres_reward_a_second_for_at_most_an_hour_once(double secondsAway, string? plain, string? doubled)
    {
        using var h = Boot(s => s.Save(Now.AddSeconds(-secondsAway), "lastPlayed"));
        var c = h.Controller;
        Assert.False(h.Engine.Saves.Exists("lastPlayed"), "the load consumes the quit time whether or not it pays");
        Assert.Equal(plain != null, GameKit.Up(h, c.offlineBonusPanel));
        if (plain == null)
        {
            Assert.Equal(1000d, c.money);
            return;
        }
        Assert.Equal((plain, plain, doubled), (c.offlineBonusCoinLabel!.Value, c.offlineEarnedCoinLabels[0].Value, c.offlineEarnedCoinLabels[1].Value));

        h.Click(Button(c.offlineBonusPanel, "OfflineButton"));
        double paid = Math.Min(secondsAway, 3600) * 0.5;
        Assert.False(GameKit.Up(h, c.offlineBonusPanel));
        Assert.Equal(1000 + paid, c.money, 6);
        Assert.Equal(c.money, h.Engine.Saves.Load<double>("money"));
        Assert.Equal("$" + (1000 + paid).ToString("F0"), c.moneyLabel!.Value);
        Assert.False(h.Engine.Saves.Exists("moneyEarned"), "the offline bonus is not counted as earnings");

        h.Restart();
        GameKit.HoldBackAds(h);
        h.Step();
        Assert.False(GameKit.Up(h, h.Controller.offlineBonusPanel));
    }

    [Fact]
    public void An_unreadable_quit_time_pays_nothing_says_so_and_is_cleared()
    {
        var lines = new List<string>();
        using var listen = Log.Listen((_, m) => { lock (lines) lines.Add(m); });
        using var h = Boot(s => s.Save("yesterday", "lastPlayed"));
        Assert.False(GameKit.Up(h, h.Controller.offlineBonusPanel));
        Assert.False(h.Engine.Saves.Exists("lastPlayed"));
        lock (lines) Assert.Contains(lines, l => l.Contains("last quit is unreadable"));
    }

    [Fact]
    public void The_doubled_offline_bonus_is_paid_by_its_video()
    {
        using var h = ServicesTestKit.Boot(s => { ServicesTestKit.Consented(s); s.Save(Now.AddMinutes(-10), "lastPlayed"); });
        h.UntilVideoLoaded();
        h.Step();
        var c = h.Controller;
        Assert.Equal("$ 600", c.offlineEarnedCoinLabels[1].Value);

        h.Click(Button(c.offlineBonusPanel, "OfflineVideoButton"));
        h.StepUntil(() => !GameKit.Shown(c.offlineBonusPanel), 8f, "the video's reward");
        Assert.Equal(1600d, c.money, 6);
        Assert.Equal(0d, c.totalSeconds);
    }

    // ---------- daily ----------

    [Fact]
    public void No_daily_bonus_on_the_first_start_tier_1_a_day_later_and_only_once_that_day()
    {
        using var h = GameKit.Boot(now: Now);
        h.Step();
        Assert.False(GameKit.Up(h, h.Controller.dailyBonusPanel));
        Assert.False(h.Engine.Saves.Exists("dailyBonus"));

        h.Clock.Advance(TimeSpan.FromHours(25));
        h.Restart();
        GameKit.HoldBackAds(h);
        h.Step();
        var c = h.Controller;
        Assert.True(GameKit.Up(h, c.dailyBonusPanel));
        Assert.Equal(1, h.Engine.Saves.Load<int>("dailyBonus"));
        AssertSlots(c, today: 1);

        h.Click(Button(c.dailyBonusPanel, "DailyButton"));
        Assert.False(GameKit.Up(h, c.dailyBonusPanel));
        // $2000, then the first power level bought at its price of $1000.
        Assert.Equal((2000d, 2), (c.money, c._gameStats.powerLevel));
        Assert.Equal("2", c.powerLevelLabel!.Value);
        Assert.Equal((float)c._gameStats.power, c.character.flyTime);

        h.Clock.Advance(TimeSpan.FromHours(10));
        h.Restart();
        GameKit.HoldBackAds(h);
        h.Step();
        Assert.False(GameKit.Up(h, h.Controller.dailyBonusPanel));
        Assert.Equal(1, h.Engine.Saves.Load<int>("dailyBonus"));
    }

    [Fact]
    public void A_first_return_on_day_3_offers_tier_3_with_the_first_two_days_shown_collected()
    {
        using var h = Boot(FirstStarted(3.2));
        var c = h.Controller;
        Assert.True(GameKit.Up(h, c.dailyBonusPanel));
        Assert.Equal(3, h.Engine.Saves.Load<int>("dailyBonus"));
        AssertSlots(c, today: 3);
        h.Click(Button(c.dailyBonusPanel, "DailyButton"));
        Assert.Equal(7000d, c.money);
    }

    /// <summary>Earlier days carry the collected mark, today's glow is lit, later days are neither.</summary>
    static void AssertSlots(GlobalControl c, int today)
    {
        var slots = c.dailyBonusSlots!;
        Assert.Equal(7, slots.ChildCount);
        for (int i = 0; i < 7; i++)
        {
            var slot = slots.GetChild(i);
            Assert.Equal(i < today - 1, slot.GetChild(0).GetChild(2).ActiveSelf);
            Assert.Equal(i == today - 1 ? 1f : 0f, slot.GetComponent<Image>()!.Color.A);
        }
    }

    /// <summary>Tier, multiplier, then the balance and the power, reward and stamina levels after paying from $1000 at level 1.</summary>
    public static TheoryData<int, int, double, int, int, int> Tiers => new()
    {
        { 1, 1, 2000, 2, 1, 1 }, { 1, 2, 4000, 2, 1, 1 },
        { 2, 1, 5000, 1, 1, 1 }, { 2, 2, 9000, 1, 1, 1 },
        { 3, 1, 7000, 1, 1, 1 }, { 3, 2, 13000, 1, 1, 1 },
        { 4, 1, 1000, 1, 1, 3 }, { 4, 2, 1000, 1, 1, 5 },
        { 5, 1, 1000, 3, 1, 1 }, { 5, 2, 1000, 5, 1, 1 },
        { 6, 1, 1000, 1, 3, 1 }, { 6, 2, 1000, 1, 5, 1 },
        { 7, 1, 11000, 4, 4, 4 }, { 7, 2, 21000, 7, 7, 7 },
        { 8, 1, 1000, 1, 1, 1 },
    };

    [Theory]
    [MemberData(nameof(Tiers))]
    public void Each_tier_pays_its_plain_or_doubled_column(int tier, int multiplier, double money, int power, int reward, int stamina)
    {
        using var h = Boot(FirstStarted(tier + 0.5, s => s.Save(tier - 1, "dailyBonus")));
        var c = h.Controller;
        Assert.Equal(tier, h.Engine.Saves.Load<int>("dailyBonus"));
        Assert.Equal(tier <= 7, GameKit.Up(h, c.dailyBonusPanel));
        c.giveDailyBonus(multiplier);

        Assert.Equal(money, c.money, 6);
        Assert.Equal(money, c._gameStats.money, 6);
        Assert.Equal((power, reward, stamina), (c._gameStats.powerLevel, c._gameStats.rewardLevel, c._gameStats.staminaLevel));
        Assert.Equal((power.ToString(), reward.ToString(), stamina.ToString()), (c.powerLevelLabel!.Value, c.rewardLevelLabel!.Value, c.staminaLevelLabel!.Value));
        Assert.Equal("$ " + abbrevationUtility.convert(c._gameStats.staminaCost), c.staminaCostLabel!.Value);
        Assert.Equal((float)(c._gameStats.stamina * c.staminaFactor), c.originalStamina);
        Assert.False(GameKit.Up(h, c.dailyBonusPanel));
    }

    [Fact]
    public void Tier_5_doubled_gives_four_power_levels_at_one_price_each_reported_and_leaves_the_balance()
    {
        using var h = Boot(FirstStarted(5.5, s => { s.Save(4, "dailyBonus"); s.Save(2, "power?tag=level"); s.Save(123d, "money"); }), SystemLanguage.ChineseSimplified);
        var c = h.Controller;
        double price = c._gameStats.powerCost;
        GameKit.ChinaEvents(h).Clear();
        c.giveDailyBonus(2);

        Assert.Equal(6, c._gameStats.powerLevel);
        Assert.Equal(6, h.Engine.Saves.Load<int>("power?tag=level"));
        Assert.Equal(123d, c.money, 9);
        var costs = GameKit.ChinaEvents(h).FindAll(e => e.Name == "gt_cost_coins");
        Assert.Equal(4, costs.Count);
        Assert.All(costs, e =>
        {
            Assert.Equal(("1", "coin", "DailyBonus Power upgrade"), (GameKit.Param(e, "lev"), GameKit.Param(e, "coin_type"), GameKit.Param(e, "method")));
            Assert.Equal(((int)price).ToString(), GameKit.Param(e, "coin_num"));
            Assert.Equal("123", GameKit.Param(e, "coin_left"));
        });
        Assert.DoesNotContain(GameKit.ChinaEvents(h), e => e.Name == "gt_get_coins");
    }

    [Fact]
    public void The_doubled_daily_bonus_is_paid_by_its_video()
    {
        using var h = ServicesTestKit.Boot(s =>
        {
            ServicesTestKit.Consented(s);
            s.Save(Now.AddDays(-2.5), "day?tag=origin");
        });
        h.UntilVideoLoaded();
        h.Step();
        var c = h.Controller;
        Assert.True(GameKit.Up(h, c.dailyBonusPanel));
        h.Click(Button(c.dailyBonusPanel, "DailyVideoButton"));
        h.StepUntil(() => !GameKit.Shown(c.dailyBonusPanel), 8f, "the video's reward");
        Assert.Equal(9000d, c.money);
        var show = h.Attribution().ReceivedEvents.Find(e => e.Name == "gt_ad_show")!;
        Assert.Contains(new KeyValuePair<string, string>("ad_reason", "Daily Bonus Panel"), show.Values);
    }

    /// <summary>How the clock stands against the first start, the last offer saved before, then the day count and last offer after.</summary>
    public static TheoryData<string, double, int?, int, int?> Clocks => new()
    {
        // Set back a few days: the count falls below the last offer, which stays.
        { "set back", 3.5, 5, 3, 5 },
        // Before the first start: day 0, nothing offered.
        { "before the first start", -2, null, 0, null },
        { "before the first start after an offer", -2, 2, 0, 2 },
        // A damaged last offer below the first day: day 0 passes it, and there is no slot for day 0.
        { "a first day with a last offer below it", 0.5, -1, 0, 0 },
        // Years ahead: the day is past the ladder, so it pays nothing and shows nothing, but it is the last offer now.
        { "years ahead", 3 * 365.25, 2, 1095, 1095 },
    };

    [Theory]
    [MemberData(nameof(Clocks))]
    public void A_clock_that_jumps_pays_no_daily_bonus_it_should_not_and_never_moves_the_last_offer_back(string _, double daysSinceFirstStart, int? lastOffer, int count, int? offerAfter)
    {
        using var h = Boot(FirstStarted(daysSinceFirstStart, s => { if (lastOffer is int d) s.Save(d, "dailyBonus"); }));
        var c = h.Controller;
        var saves = h.Engine.Saves;
        Assert.Equal(count, saves.Load<int>("day?tag=count"));
        Assert.Equal(offerAfter, saves.Exists("dailyBonus") ? saves.Load<int>("dailyBonus") : null);
        Assert.False(GameKit.Up(h, c.dailyBonusPanel));
        Assert.Equal(0, h.Engine.ExceptionCount);
        // An offer past the ladder would pay nothing even if its button could be reached.
        if (offerAfter != lastOffer) c.giveDailyBonus(2);
        Assert.Equal((1000d, 1, 1, 1), (c.money, c._gameStats.powerLevel, c._gameStats.rewardLevel, c._gameStats.staminaLevel));

        // The clock comes right again, on day 4: the offer moved past it only if it ever had. A first start ahead of
        // the clock was set to the clock's time, so from then on the days count from the moment the clock stood wrong.
        h.Clock.Now = Now.AddSeconds((4.2 - daysSinceFirstStart) * Day);
        h.Restart();
        GameKit.HoldBackAds(h);
        h.Step();
        int day = daysSinceFirstStart < 0 ? (int)(4.2 - daysSinceFirstStart) : 4;
        Assert.Equal(day, h.Engine.Saves.Load<int>("day?tag=count"));
        bool offered = (offerAfter ?? 0) < day;
        Assert.Equal(offered, GameKit.Up(h, h.Controller.dailyBonusPanel));
        Assert.Equal(offered ? day : offerAfter, h.Engine.Saves.Load<int>("dailyBonus"));
    }
}
