using System.Globalization;
using System.Numerics;
using Ragfling.Platform;

namespace Ragfling;

public sealed partial class GlobalControl
{
    /// <summary>How far the money label swells when the balance changes.</summary>
    static readonly Vector3 MoneyPunch = new(0.4f, 0.4f, 0.45f);
    const float MoneyPunchSeconds = 0.25f;
    const int MoneyPunchVibrato = 5;
    const float MoneyPunchElasticity = 1f;

    Tween? moneyPunch;
    bool gameoverPaid;

    public void addMoney(double amount, string reason)
    {
        AddEarnings(TruncateToInt(amount));
        money += amount;
        Engine.Saves.Save(money, "money");
        TrackCoins(reason, TruncateToInt(amount));
        moneyPulse();
        flyCoins();
        updateUpgradeBtns();
        Engine.Services.Haptics.MediumImpact();
        PlayOnce(moneySfx);
    }

    public void subMoney(double amount)
    {
        money -= amount;
        Engine.Saves.Save(money, "money");
        moneyPulse();
        updateUpgradeBtns();
    }

    public void giveGameoverMoney(int i)
    {
        Engine.Services.Haptics.MediumImpact();
        PayGameoverMoney(i);
        moneyPulse();
        flyCoins();
        PlayOnce(moneySfx);
        updateUpgradeBtns();
        gameoverPanel?.SetActive(false);
        if (isChinese || i != 1) restartGame();
        else checkForInterstitial();
    }

    /// <summary>The game-over payout itself, once per run: earnings, balance, its save and its event.</summary>
    void PayGameoverMoney(int i)
    {
        gameoverPaid = true;
        int booster = coinBoosterFactor;
        // Earnings count the current level's part of the run only, as the missions always have.
        AddEarnings(SaturatingMultiply(TruncateToInt(_gameStats.reward * distance * i), booster));
        double paid = _gameStats.reward * runDistance * i * booster;
        money += paid;
        Engine.Saves.Save(money, "money");
        runLog?.Paid(paid);
        TrackCoins(i == 1 ? "game over reward" : "double game over reward",
            SaturatingMultiply(TruncateToInt(_gameStats.reward * runDistance * i), booster));
    }

    /// <summary>
    /// Quitting over the game-over screen pays the plain amount the player had earned, once; the doubled payout
    /// stays the video's.
    /// </summary>
    void PayGameoverMoneyAtQuit()
    {
        if (gameoverPaid || gameoverPanel == null || !gameoverPanel.ActiveSelf) return;
        PayGameoverMoney(1);
        Log.Info("the game quit over the game-over screen; paid the run's plain amount");
    }

    public void checkForInterstitial()
    {
        if (advert.instance != null) advert.instance.showInterstitial();
        else
        {
            // Without the ad coordinator nothing else would ever leave the game-over screen.
            Log.Warning("no ad coordinator in this scene; restarting the run directly");
            restartGame();
        }
    }

    /// <summary>Shows the balance and swells the money label.</summary>
    public void moneyPulse()
    {
        if (moneyLabel == null) return;
        moneyLabel.Value = MoneyText();
        var node = moneyLabel.Node;
        moneyPunch?.Kill();
        node.LocalScale = Vector3.One;
        moneyPunch = Engine.Tweens.PunchScale(node, MoneyPunch, MoneyPunchSeconds, MoneyPunchVibrato, MoneyPunchElasticity).SetEase(Ease.Linear);
    }

    /// <summary>Shows the payout coins again, which flies them into the balance.</summary>
    void flyCoins()
    {
        if (payoutCoins == null) return;
        payoutCoins.SetActive(false);
        payoutCoins.SetActive(true);
    }

    void AddEarnings(int amount)
    {
        var saves = Engine.Saves;
        int earned = SaturatingAdd(saves.LoadInt("moneyEarned"), amount);
        saves.Save(earned, "moneyEarned");
    }

    void TrackCoins(string method, int amount)
    {
        analytics.instance?.trackEvent("gt_get_coins", new EventParams()
            .Add("lev", Str(curLvl))
            .Add("coin_type", "coin")
            .Add("method", method)
            .Add("coin_num", Str(amount))
            .Add("coin_left", Str(TruncateToInt(money))), "tiktok");
    }

    void PlayOnce(AudioClip? clip)
    {
        if (clip != null) _speaker?.PlayOneShot(clip);
    }

    /// <summary>Truncates towards zero and saturates at the int range (NaN gives 0).</summary>
    public static int TruncateToInt(double value) => (int)value;

    static int SaturatingAdd(int a, int b) => (int)Math.Clamp((long)a + b, int.MinValue, int.MaxValue);

    static int SaturatingMultiply(int a, int b) => (int)Math.Clamp((long)a * b, int.MinValue, int.MaxValue);

    /// <summary>The balance as the money label shows it: whole dollars.</summary>
    string MoneyText() => "$" + money.ToString("F0", CultureInfo.InvariantCulture);
}
