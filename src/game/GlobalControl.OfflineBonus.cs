using Ragfling.Platform;

namespace Ragfling;

public sealed partial class GlobalControl
{
    /// <summary>The offline bonus pays for at most an hour away.</summary>
    const double MaxOfflineSeconds = 3600;
    /// <summary>Smaller offline bonuses are not offered.</summary>
    const double MinOfflineBonus = 10;

    // ---------- offline bonus (scene) ----------
    public Node? offlineBonusPanel;
    public Text? offlineBonusCoinLabel;
    /// <summary>The plain and the doubled amount on the panel's two buttons.</summary>
    public Text[] offlineEarnedCoinLabels = Array.Empty<Text>();

    /// <summary>Offers the offline bonus from the time of the last quit; loading deletes that time afterwards.</summary>
    void offerOfflineBonus()
    {
        var saves = Engine.Saves;
        if (!saves.Exists("lastPlayed")) return;
        if (!saves.TryLoad("lastPlayed", out DateTime lastPlayed))
        {
            Log.Warning("the saved time of the last quit is unreadable; no offline bonus this time");
            return;
        }
        double seconds = (Engine.Clock.Now - lastPlayed).TotalSeconds;
        if (seconds < 0)
        {
            // A clock set back must not take money away.
            Log.Warning($"the last quit is {-seconds:F0} s ahead of the clock; no offline bonus this time");
            seconds = 0;
        }
        if (seconds > MaxOfflineSeconds) seconds = MaxOfflineSeconds;
        totalSeconds = seconds;

        double amount = seconds * _gameStats.reward;
        if (amount <= MinOfflineBonus) return;
        ShowPanel(offlineBonusPanel, true);
        string plain = "$ " + abbrevationUtility.convert(amount);
        if (offlineBonusCoinLabel != null) offlineBonusCoinLabel.Value = plain;
        if (offlineEarnedCoinLabels.Length > 0) offlineEarnedCoinLabels[0].Value = plain;
        if (offlineEarnedCoinLabels.Length > 1) offlineEarnedCoinLabels[1].Value = "$ " + abbrevationUtility.convert(amount * 2);
    }

    /// <summary>Pays the offline bonus times <paramref name="multiplier"/>: 1 from the panel, 2 after its video.</summary>
    public void giveOfflineBonus(int multiplier)
    {
        money += totalSeconds * _gameStats.reward * multiplier;
        // Paid once per quit, whichever button pays it.
        totalSeconds = 0;
        Engine.Saves.Save(money, "money");
        moneyPulse();
        PlayOnce(moneySfx);
        updateUpgradeBtns();
        ShowPanel(offlineBonusPanel, false);
    }
}
