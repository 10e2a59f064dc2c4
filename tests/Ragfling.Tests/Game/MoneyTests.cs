/*
 * Checks what a finished run pays and what is recorded about it. EndRun brings a booted game to
 * the game-over screen with a chosen distance and reward; the tests then press the collect button
 * or call giveGameoverMoney themselves, and one calls addMoney without any run. Results are read
 * from the controller, the labels, the saves and the logged events. The balance starts at 1000 and
 * keeps its fractions, while moneyEarned is a whole number.
 */
using System.Numerics;
using Ragfling.Platform;
using Xunit;

namespace Ragfling.Tests.Game;

/// <summary>
/// xUnit runs the classes of one collection one after another, which matters because the game holds
/// static state such as GlobalControl.menuOn.
/// </summary>
[Collection("Game")]
public sealed class MoneyTests
{
    /// <summary>A run that flew <paramref name="distance"/> metres, stopped, and reached the game-over screen.</summary>
    static GlobalControl EndRun(GameHarness h, float distance, double reward)
    {
        h.Step();
        var ch = GameKit.StandIn(h);
        GameKit.PressPlay(h);
        var c = h.Controller;
        // Both distances are set because the payout uses realDistance and the earnings use
        // distance.
        c.distance = c.realDistance = distance;
        c._gameStats.reward = reward;
        GameKit.Rest(ch);
        h.StepUntil(() => c.gameoverPanel!.ActiveSelf, 3f, "the game-over screen");
        return c;
    }

    static string Param(ChinaLoggedEvent e, string key) => GameKit.Param(e, key);

    [Fact]
    public void Collect_pays_reward_times_distance_and_reloads_a_second_later()
    {
        using var h = GameKit.Boot(language: SystemLanguage.ChineseSimplified);
        var c = EndRun(h, 101.7f, 1.5);
        // 101.7 × 1.5 = 152.55 is shown rounded as $153, and the last label offers double, 305.1,
        // as $305.
        Assert.Equal(new[] { "$153", "$153", "$305" }, c.gameoverMoneyLabels.Select(l => l.Value));
        // Drops the events logged during the run, so that Assert.Single below sees just the
        // payout's.
        GameKit.ChinaEvents(h).Clear();
        int loads = h.Engine.SceneLoadCount;

        h.Click("CollectButton");
        Assert.Equal(1152.55, c.money, 4);
        Assert.Equal(c.money, h.Engine.Saves.Load<double>("money"));
        // Earnings drop the fraction, 152.55 to 152, whereas the money label rounds 1152.55 up to
        // 1153.
        Assert.Equal(152, h.Engine.Saves.Load<int>("moneyEarned"));
        Assert.Equal("$1153", c.moneyLabel!.Value);
        Assert.NotEqual(Vector3.One, c.moneyLabel.Node.LocalScale);
        Assert.False(c.gameoverPanel!.ActiveSelf);
        var coins = Assert.Single(GameKit.ChinaEvents(h), e => e.Name == "gt_get_coins");
        Assert.Equal(("1", "coin", "game over reward", "152", "1152"),
            (Param(coins, "lev"), Param(coins, "coin_type"), Param(coins, "method"), Param(coins, "coin_num"), Param(coins, "coin_left")));

        h.StepSeconds(0.3f);
        Assert.Equal(Vector3.One, c.moneyLabel.Node.LocalScale);
        // 0.3 + 0.6 = 0.9 seconds have now been stepped, just short of the reload.
        h.StepSeconds(0.6f);
        Assert.Equal(loads, h.Engine.SceneLoadCount);
        h.StepUntil(() => h.Engine.SceneLoadCount > loads, 0.3f, "the reload one second after collecting");
        h.Step();
        // The controller is fetched again because the reload built a new scene; its label shows
        // the saved balance.
        Assert.Equal("$1153", h.Controller.moneyLabel!.Value);
        Assert.True(h.Controller.menuPanel!.ActiveSelf);
    }

    [Fact]
    public void Outside_china_collecting_also_ends_in_a_reload()
    {
        using var h = GameKit.Boot();
        // Zero distance makes the payout 0 × 0.5 = 0, and the reload must still follow.
        var c = EndRun(h, 0f, 0.5);
        int loads = h.Engine.SceneLoadCount;
        h.Click("CollectButton");
        Assert.Equal(1000d, h.Engine.Saves.Load<double>("money"));
        Assert.Equal(0, h.Engine.Saves.Load<int>("moneyEarned"));
        h.StepUntil(() => h.Engine.SceneLoadCount > loads, 1.5f, "the reload after a payout of nothing");
    }

    [Fact]
    public void The_coin_booster_and_the_video_together_pay_four_times()
    {
        using var h = GameKit.Boot(s => s.Save(100, "coinBooster"), language: SystemLanguage.ChineseSimplified);
        var c = EndRun(h, 100.3f, 2);
        // Widening the float matches the game's own distance; the literal 100.3 as a double would
        // differ enough, once multiplied by 8, to fail the six-decimal comparison.
        double plain = 2 * (double)100.3f;
        Assert.Equal("$" + abbrevationUtility.convert(plain * 2), c.gameoverMoneyLabels[0].Value);
        Assert.Equal("$" + abbrevationUtility.convert(plain * 4), c.gameoverMoneyLabels[2].Value);
        GameKit.ChinaEvents(h).Clear();

        c.giveGameoverMoney(2);
        Assert.Equal(1000 + 4 * plain, c.money, 6);
        var coins = Assert.Single(GameKit.ChinaEvents(h), e => e.Name == "gt_get_coins");
        Assert.Equal("double game over reward", Param(coins, "method"));
        // The cast comes before the doubling: 401.2 becomes 401, then 802.
        Assert.Equal(((int)(2 * plain) * 2).ToString(), Param(coins, "coin_num"));
    }

    [Fact]
    public void A_continuous_run_pays_on_the_whole_run_but_earnings_count_the_last_level()
    {
        using var h = GameKit.Boot(s => s.Save(500, "moneyEarned"));
        var c = EndRun(h, 0f, 1);
        // Set after the game-over screen is up, since the payout reads both values when it is
        // called: 1000 + 250 goes to the balance, 500 + 50 to the earnings.
        c.distance = 50f;
        c.realDistance = 250f;
        c.giveGameoverMoney(1);
        Assert.Equal(1250d, c.money);
        Assert.Equal(550, h.Engine.Saves.Load<int>("moneyEarned"));
    }

    [Fact]
    public void Earnings_saturate_instead_of_wrapping()
    {
        using var h = GameKit.Boot(s => s.Save(int.MaxValue - 10, "moneyEarned"));
        h.Step();
        // Only 10 below the int limit, the earnings stop at int.MaxValue, while the balance, a
        // double, takes the whole amount.
        h.Controller.addMoney(1e12, "gift");
        Assert.Equal(int.MaxValue, h.Engine.Saves.Load<int>("moneyEarned"));
        Assert.Equal(1000 + 1e12, h.Engine.Saves.Load<double>("money"));
    }
}
