/*
 * Checks buying upgrades: prices, balance, badges, card texts, saves and the short effects of a
 * purchase. Tests start from seeded money and buy either by clicking the button around a cost
 * label or by calling upgradeStat directly, which also refreshes the labels when nothing is
 * bought. Timed effects are checked by stepping the harness's seconds past their end. The labels,
 * badges and panels are arrays in the order stamina, power, reward, which is not the numbering
 * upgradeStat takes: 3 is stamina there, at index 0 here.
 */
using Ragfling.Platform;
using Xunit;

namespace Ragfling.Tests.Game;

[Collection("Game")]
public sealed class UpgradeTests
{
    /// <summary>
    /// The cost label sits directly inside its buy button, so the button is found without relying
    /// on a node name.
    /// </summary>
    static Node BuyButton(Text? costLabel) => costLabel!.Node.Parent!;

    [Fact]
    public void Buying_power_raises_its_level_and_price_and_survives_a_restart()
    {
        using var h = GameKit.Boot();
        h.Step();
        var ch = GameKit.StandIn(h);
        var c = h.Controller;
        // Taken before the click, as the purchase animates this same scale and must bring it back
        // exactly.
        var rest = c.catapult.LocalScale;

        h.Click(BuyButton(c.powerCostLabel));
        Assert.True(c.catapult.LocalScale.X > rest.X, "the catapult swells with the purchase");
        h.StepSeconds(0.35f);
        Assert.Equal(rest, c.catapult.LocalScale);
        Assert.Equal("2", c.powerLevelLabel!.Value);
        // The first upgrade costs a flat 1000; from then on the price is 1000 times the multiplier
        // to the power of level plus one, so level 2 uses the third power.
        Assert.Equal("$ " + abbrevationUtility.convert(1000 * Math.Pow(ProgressionTuning.PowerCostMultiplier, 3)), c.powerCostLabel!.Value);
        Assert.Equal("$0", c.moneyLabel!.Value);
        Assert.Equal(0d, h.Engine.Saves.Load<double>("money"));
        Assert.Equal(2, h.Engine.Saves.Load<int>("power?tag=level"));
        // The purchase reaches the character at once: flyTime goes from 0 to 1, the first step the
        // power card announces.
        Assert.Equal(1f, ch.flyTime);
        foreach (var badge in c.notificationBadges) Assert.False(badge.ActiveSelf);
        Assert.False(BuyButton(c.rewardCostLabel).GetComponent<Button>()!.Interactable);

        h.Restart();
        h.Step();
        // The restart brings a new controller; the old reference would still show the labels from
        // before it and prove nothing about the saves.
        c = h.Controller;
        Assert.Equal("2", c.powerLevelLabel!.Value);
        Assert.Equal("$ " + abbrevationUtility.convert(1000 * Math.Pow(ProgressionTuning.PowerCostMultiplier, 3)), c.powerCostLabel!.Value);
        Assert.Equal("$0", c.moneyLabel!.Value);
    }

    [Theory]
    [InlineData(SystemLanguage.English, "0 s → 1 s", "$0.5/m → $0.8/m", "10 s → 12 s", "1 s → 1.5 s", "+1 s")]
    [InlineData(SystemLanguage.ChineseSimplified, "0 秒 → 1 秒", "$0.5/米 → $0.8/米", "10 秒 → 12 秒", "1 秒 → 1.5 秒", "+1 秒")]
    public void Each_card_shows_its_stat_now_and_after_the_next_level_and_a_purchase_shows_its_gain(
        SystemLanguage language, string power, string reward, string stamina, string powerBought, string gain)
    {
        // 1500 pays for one upgrade at 1000 and leaves 500, which makes the stamina purchase at
        // the end fail.
        using var h = GameKit.Boot(s => s.Save(1500d, "money"), language);
        h.Step();
        var c = h.Controller;
        // The cards run stamina, power, reward.
        var values = c.upgradeValueLabels;
        Assert.Equal((stamina, power, reward), (values[0]!.Value, values[1]!.Value, values[2]!.Value));
        var gainLabel = c.upgradeGainLabels[1]!;
        Assert.False(gainLabel.Node.ActiveSelf);

        h.Click(BuyButton(c.powerCostLabel));
        Assert.Equal(powerBought, values[1]!.Value);
        Assert.True(gainLabel.Node.ActiveInHierarchy, "the purchase shows what it added");
        // The gain is the step just bought, 0 to 1 second, and not the 0.5 the card now offers
        // next.
        Assert.Equal(gain, gainLabel.Value);
        h.StepSeconds(1.5f);
        Assert.False(gainLabel.Node.ActiveSelf, "the gain fades away");
        // A purchase that cannot be paid adds nothing, so it shows no gain.
        c.upgradeStat(3);
        Assert.False(c.upgradeGainLabels[0]!.Node.ActiveSelf);
        Assert.Equal(stamina, values[0]!.Value);
    }

    [Fact]
    public void A_purchase_the_player_cannot_afford_changes_nothing_but_still_refreshes()
    {
        using var h = GameKit.Boot(s => s.Save(500d, "money"));
        h.Step();
        var c = h.Controller;
        // Stamina and label are set wrong on purpose: only a refresh can bring back 10 and "$
        // 1000", although the 500 in hand buys nothing.
        c.stamina = 0f;
        c.staminaCostLabel!.Value = "stale";
        c.upgradeStat(3);
        Assert.Equal(500d, c.money);
        Assert.False(h.Engine.Saves.Exists("stamina"));
        Assert.Equal("$ 1000", c.staminaCostLabel.Value);
        Assert.Equal((10f, 10f), (c.stamina, c.originalStamina));
        Assert.False(c.notificationBadges[0].ActiveSelf);
    }

    [Fact]
    public void Stamina_bought_while_wearing_skin_16_is_doubled()
    {
        using var h = GameKit.Boot(s => { s.Save(5000d, "money"); s.Save(16, "equippedMask"); });
        h.Step();
        var c = h.Controller;
        Assert.Equal(20f, c.stamina);
        c.upgradeStat(3);
        // The doubling applies to the whole stat, not only to the base: 10 x 2 = 20 before, and
        // (10 + 2) x 2 = 24 after the purchase.
        Assert.Equal(24f, c.stamina);
        Assert.Equal(4000d, c.money);
    }

    [Fact]
    public void Badges_count_what_the_balance_buys_in_a_row()
    {
        using var h = GameKit.Boot(s => { s.Save(24000d, "money"); s.Save(2, "power?tag=level"); });
        h.Step();
        var c = h.Controller;
        // With a multiplier of 2, level 2 costs 1000 x 2^3 = 8000 and level 3 costs 16000.
        // Together they use up the 24000 exactly, so the power badge must say 2; dividing the
        // balance by the current price would give 3.
        c._gameStats.powerCostMultiplier = 2f;
        // 0 stands for no stat: nothing is bought, but prices and badges are worked out again with
        // the new multiplier.
        c.upgradeStat(0);
        Assert.Equal("$ 8K", c.powerCostLabel!.Value);
        Assert.Equal("2", c.notificationBadges[1].GetChild(0).GetComponent<Text>()!.Value);
        Assert.True(BuyButton(c.powerCostLabel).GetComponent<Button>()!.Interactable);
    }

    [Fact]
    public void The_tabs_show_one_upgrade_panel_at_a_time()
    {
        using var h = GameKit.Boot();
        h.Step();
        var c = h.Controller;
        Assert.Equal(new[] { false, true, false }, c.upgradePanels.Select(p => p.ActiveSelf));
        // The reward panel has to be opened first, as the scene starts on the middle one, power.
        h.Click("Tab" + "REWARD");
        Assert.Equal(new[] { false, false, true }, c.upgradePanels.Select(p => p.ActiveSelf));
        h.Click(BuyButton(c.rewardCostLabel));
        Assert.Equal("2", c.rewardLevelLabel!.Value);
    }

    [Fact]
    public void Two_quick_power_upgrades_keep_the_sparkles_on_until_after_the_second()
    {
        using var h = GameKit.Boot(s => s.Save(100000d, "money"));
        h.Step();
        var c = h.Controller;
        // Starts with emission off, so emission seen later can only come from a purchase.
        var fx = h.Engine.CreateNode("TestSparkles").Add<ParticleSystem>(p => p.EmissionEnabled = false);
        c.upgradeFxs = new[] { fx };
        c.upgradeStat(1);
        Assert.True(fx.EmissionEnabled);
        h.StepSeconds(0.2f);
        c.upgradeStat(1);
        h.StepSeconds(0.2f);
        // This is 0.4 s after the first purchase and 0.2 s after the second. The last check finds
        // the burst over within 0.35 s of a purchase, so a timer left running from the first would
        // have switched it off by now.
        Assert.True(fx.EmissionEnabled, "the second purchase restarted the burst");
        h.StepSeconds(0.15f);
        Assert.False(fx.EmissionEnabled);
    }
}
