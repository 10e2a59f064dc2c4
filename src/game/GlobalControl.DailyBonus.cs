using Ragfling.Platform;

namespace Ragfling;

public sealed partial class GlobalControl
{
    /// <summary>One day of the daily bonus ladder as the plain button pays it; the doubled one pays twice the money and the free upgrades.</summary>
    internal readonly record struct DailyTier(double Money, bool BuysPower = false, int Stamina = 0, int Power = 0, int Reward = 0);

    /// <summary>Days 1 to 7; later days pay nothing. The daily bonus panel describes its slots from this table.</summary>
    internal static readonly DailyTier[] DailyTiers =
    [
        new(2000, BuysPower: true),
        new(4000),
        new(6000),
        new(0, Stamina: 2),
        new(0, Power: 2),
        new(0, Reward: 2),
        new(10000, Stamina: 3, Power: 3, Reward: 3),
    ];

    const string DailyBonusReason = "Daily Bonus";

    // ---------- daily bonus (scene) ----------
    public Node? dailyBonusPanel;
    /// <summary>One slot per day: its image lights on its day, and its child 0's child 2 marks it collected.</summary>
    public Node? dailyBonusSlots;

    /// <summary>Offers the daily bonus of a new day at the end of start-up.</summary>
    void offerDailyBonus()
    {
        var saves = Engine.Saves;
        if (!saves.Exists("day")) return;
        int day = saves.LoadInt("day?tag=count");
        // The offer moves only forward with the day count, so a clock set back offers nothing until it passes the last offer.
        bool offer = saves.TryLoad("dailyBonus", out int lastOffered) ? day > lastOffered : day >= 1;
        if (!offer) return;
        saves.Save(day, "dailyBonus");

        // A day outside the ladder (past it, or day 0 over a damaged last offer) has nothing to give, so its panel is not shown.
        if (day < 1 || day > DailyTiers.Length || dailyBonusSlots == null || day > dailyBonusSlots.ChildCount) return;
        ShowPanel(dailyBonusPanel, true);
        var today = dailyBonusSlots.GetChild(day - 1).GetComponent<Image>();
        if (today != null) today.Color = today.Color.WithAlpha(1f);
        for (int i = 0; i < day - 1; i++)
        {
            var slot = dailyBonusSlots.GetChild(i);
            if (slot.ChildCount > 0 && slot.GetChild(0).ChildCount > 2) slot.GetChild(0).GetChild(2).SetActive(true);
        }
    }

    /// <summary>Pays the offered day's bonus: <paramref name="multiplier"/> 1 the plain column, any other the doubled one.</summary>
    public void giveDailyBonus(int multiplier)
    {
        ShowPanel(dailyBonusPanel, false);
        int day = Engine.Saves.LoadInt("dailyBonus");
        if (day >= 1 && day <= DailyTiers.Length)
        {
            var tier = DailyTiers[day - 1];
            int times = multiplier == 1 ? 1 : 2;
            if (tier.Money > 0) addMoney(tier.Money * times, DailyBonusReason);
            if (tier.BuysPower) upgradeStat(1);
            if (tier.Stamina + tier.Power + tier.Reward > 0)
            {
                GiveFreeUpgrades(3, tier.Stamina * times, "DailyBonus Stamina upgrade");
                GiveFreeUpgrades(1, tier.Power * times, "DailyBonus Power upgrade");
                GiveFreeUpgrades(2, tier.Reward * times, "DailyBonus Reward upgrade");
                PlayOnce(celebrateSfx);
                Engine.Services.Haptics.MediumImpact();
            }
        }
        RefreshStats();
    }

    /// <summary>Free levels of a stat, all at the price from before them; the balance ends where it started.</summary>
    void GiveFreeUpgrades(int statIndex, int count, string method)
    {
        double price = StatPrice(statIndex);
        var saves = Engine.Saves;
        for (int n = 0; n < count; n++)
        {
            money += price;
            saves.Save(money, "money");
            _gameStats.upgradeStat(statIndex);
            subMoney(price);
            TrackCost(method, price);
        }
    }
}
