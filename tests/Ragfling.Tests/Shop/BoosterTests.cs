/*
 * Tests the two timed boosters, coin and stamina, from activation or a watched video to their
 * labels, bars, buttons and effects. The remaining seconds live in the saves under "coinBooster"
 * and "staminaBooster", and the running game takes one off each second; a missing key means idle.
 * Tests therefore set a count by writing the key and stepping, and read progress back the same
 * way.
 */
using Ragfling.Platform;
using Ragfling.Tests.Game;
using Ragfling.Tests.GameServices;
using Xunit;

namespace Ragfling.Tests.Shop;

[Collection("Game")]
public sealed class BoosterTests
{
    /// <summary>
    /// The label sits directly under its button, so the button is found through the label's parent.
    /// </summary>
    static Node Button(Text? label) => label!.Node.Parent!;

    [Fact]
    public void A_booster_runs_121_ticks_counting_down_in_its_label_then_offers_itself_again()
    {
        using var h = GameKit.Boot();
        h.Step();
        var c = h.Controller;
        var saves = h.Engine.Saves;
        var button = Button(c.coinBoosterLabel);
        Assert.Equal("x2 Money 2:00 mins", c.coinBoosterLabel!.Value);
        Assert.True(button.GetChild(2).ActiveSelf, "an idle booster offers its video");

        c.activateCoinBooster();
        Assert.Equal(120, saves.Load<int>("coinBooster"));
        var stored = new List<int>();
        int ticks = 0;
        // Allows 125 seconds of frames, a little over the 121 expected ticks, so a booster that
        // never ends fails the checks below instead of looping forever.
        for (int frame = 0; frame < 60 * 125 && saves.Exists("coinBooster"); frame++)
        {
            int before = saves.Load<int>("coinBooster");
            h.Step();
            // The last tick removes the key instead of storing a number, so it is counted here,
            // before the load.
            if (!saves.Exists("coinBooster")) { ticks++; break; }
            int now = saves.Load<int>("coinBooster");
            if (now == before) continue;
            ticks++;
            stored.Add(now);
            if (now == 75)
            {
                Assert.Equal("x2 Money 01:15 mins", c.coinBoosterLabel.Value);
                Assert.False(button.GetChild(2).ActiveSelf, "a running booster hides its offer");
                Assert.False(button.GetComponent<Button>()!.Interactable, "a running booster cannot be bought again");
                // Half a second on, the bar may have glided away from 75 but has to stay within
                // 0.8 seconds' worth of it.
                h.Step(30);
                Assert.InRange(c.coinBoosterFillBar!.FillAmount, 74.2f / 120, 75.8f / 120);
            }
        }
        // 119 down to 0 are 120 stored values; the tick that removes the key makes it 121.
        Assert.Equal(Enumerable.Range(0, 120).Reverse(), stored);
        Assert.Equal(121, ticks);
        Assert.Equal("x2 Money 2:00 mins", c.coinBoosterLabel.Value);
        Assert.True(button.GetChild(2).ActiveSelf && button.GetComponent<Button>()!.Interactable, "the booster is offered again");
        Assert.Equal(0f, c.coinBoosterFillBar!.FillAmount, 3);
    }

    [Fact]
    public void A_second_video_restarts_a_running_booster_at_two_minutes_and_a_restart_resumes_where_it_was()
    {
        using var h = GameKit.Boot();
        h.Step();
        var saves = h.Engine.Saves;
        h.Controller.activateStaminaBooster();
        // The extra half second keeps the check away from a tick's edge: 30 ticks have passed, and
        // 120 - 30 is 90.
        h.StepSeconds(30.5f);
        Assert.Equal(90, saves.Load<int>("staminaBooster"));
        h.Controller.activateStaminaBooster();
        Assert.Equal(120, saves.Load<int>("staminaBooster"));
        h.StepSeconds(10f);
        Assert.Equal(110, saves.Load<int>("staminaBooster"));

        // Closed for an hour: the count pauses, and the first tick of the new process takes one second off.
        h.Clock.Advance(TimeSpan.FromHours(1));
        h.Restart();
        GameKit.HoldBackAds(h);
        h.Step();
        // 110 less one tick. Had the hour away counted, the booster would have run out.
        Assert.Equal(109, h.Engine.Saves.Load<int>("staminaBooster"));
        Assert.Equal("x2 Stamina 01:49 mins", h.Controller.staminaBoosterLabel!.Value);
        // A controller started with the booster running has its stamina doubled from the outset.
        Assert.Equal(h.Controller._gameStats.stamina * 2, h.Controller.originalStamina, 4);
    }

    [Theory]
    [InlineData(SystemLanguage.English, "x2 Money 01:15 mins", "x2 Money 2:00 mins", "x2 Stamina 01:15 mins", "x2 Stamina 2:00 mins")]
    [InlineData(SystemLanguage.ChineseSimplified, "x2金钱 01:15 分钟", "x2金钱 2:00 分钟", "x2耐力 01:15 分钟", "x2耐力 2:00 分钟")]
    public void The_labels_read_minutes_and_seconds_while_running_and_two_minutes_while_idle(SystemLanguage language, string coinRunning, string coinIdle, string staminaRunning, string staminaIdle)
    {
        // Seeded with 76 because the first step already takes a tick, which leaves 75, or 01:15.
        using var h = GameKit.Boot(s => s.Save(76, "coinBooster"), language: language);
        h.Step();
        var c = h.Controller;
        Assert.Equal(coinRunning, c.coinBoosterLabel!.Value);
        Assert.Equal(staminaIdle, c.staminaBoosterLabel!.Value);
        c.activateStaminaBooster();
        // Overwrites the fresh count of 120 to skip the wait; one second later a tick turns 76
        // into 75.
        h.Engine.Saves.Save(76, "staminaBooster");
        h.StepSeconds(1f);
        Assert.Equal(staminaRunning, c.staminaBoosterLabel.Value);
        // Zero is still a running booster; the next tick ends it and brings back the idle label.
        h.Engine.Saves.Save(0, "coinBooster");
        h.StepSeconds(1f);
        Assert.Equal(coinIdle, c.coinBoosterLabel.Value);
    }

    [Fact]
    public void With_the_coin_booster_running_every_game_over_label_and_the_payout_are_doubled()
    {
        var labels = new List<string[]>();
        double reward = 0, paid = 0;
        // One game process at a time: the class-wide values belong to the process.
        foreach (bool boosted in new[] { false, true })
        {
            using var h = GameKit.Boot(s => { if (boosted) s.Save(60, "coinBooster"); });
            h.Step();
            var c = h.Controller;
            // Both distances are set, so the run counts as 1234 metres without being played.
            c.distance = c.realDistance = 1234f;
            c.gameOver();
            labels.Add(Array.ConvertAll(c.gameoverMoneyLabels, l => l.Value));
            reward = c._gameStats.reward * 1234f;
            c.giveGameoverMoney(1);
            paid = h.Engine.Saves.Load<double>("money") - 1000;
        }
        // The first two labels show the single payout and the third the doubled one. At 0.5 a
        // metre the amounts are 617, 617 and 1234, and with the booster 1234, 1234 and 2468.
        Assert.Equal(new[] { Money(reward), Money(reward), Money(2 * reward) }, labels[0]);
        Assert.Equal(new[] { Money(2 * reward), Money(2 * reward), Money(4 * reward) }, labels[1]);
        // paid and reward hold the values of the last pass, the boosted one. The starting balance
        // of 1000 is already taken off, and the factor of 1 passed in leaves the booster as the
        // only doubling.
        Assert.Equal(2 * reward, paid, 6);
    }

    static string Money(double amount) => "$" + abbrevationUtility.convert(amount);

    [Fact]
    public void A_booster_bought_with_a_video_starts_at_once_and_the_stamina_one_settles_its_button()
    {
        using var h = ServicesTestKit.Boot(ServicesTestKit.Consented);
        h.UntilVideoLoaded();
        h.Step();
        var c = h.Controller;
        var coin = Button(c.coinBoosterLabel);
        Assert.True(coin.ActiveSelf, "the booster buttons come on with the first video");

        h.Click(coin);
        h.Overlay().WatchToEnd();
        h.StepUntil(() => h.Engine.Saves.Exists("coinBooster"), 1f, "the coin booster's reward");
        Assert.Equal(120, h.Engine.Saves.Load<int>("coinBooster"));
        // The next video loads a moment after the reward.
        h.StepSeconds(3f);

        var stamina = Button(c.staminaBoosterLabel);
        // Starts a five-second pulse that would still be running when the reward arrives, so the
        // reward itself has to stop it and put the scale back to one.
        h.Engine.Tweens.Scale(stamina, 1.3f, 5f);
        h.Step(10);
        h.Click(stamina);
        h.Overlay().WatchToEnd();
        h.StepUntil(() => h.Engine.Saves.Exists("staminaBooster"), 1f, "the stamina booster's reward");
        Assert.Equal(120, h.Engine.Saves.Load<int>("staminaBooster"));
        Assert.False(h.Engine.Tweens.IsTweening(stamina));
        Assert.Equal(System.Numerics.Vector3.One, stamina.LocalScale);
        // The stamina of the controller in play stays undoubled although the booster is counting;
        // the restart test above sees it doubled on a new controller.
        Assert.Equal(c._gameStats.stamina, c.originalStamina, 4);
    }
}
