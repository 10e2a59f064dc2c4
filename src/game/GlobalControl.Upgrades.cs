using System.Collections;
using System.Globalization;
using System.Numerics;
using Ragfling.Platform;

namespace Ragfling;

public sealed partial class GlobalControl
{
    /// <summary>The catapult swells this much, and back, when power is bought.</summary>
    const float CatapultUpgradeScale = 1.05f;
    /// <summary>The seated character stretches this much upwards, and back, when stamina is bought.</summary>
    const float SittingCharUpgradeStretch = 1.075f;
    const float UpgradeBounceSeconds = 0.15f;
    /// <summary>Seconds the upgrade particles emit after a purchase.</summary>
    const float UpgradeFxSeconds = 0.3f;
    /// <summary>The badge stops counting here, so a huge balance or a flat price curve cannot stall the menu.</summary>
    public const int MaxBadgeCount = 999;

    /// <summary>The bought level's gain rises this far over its card while it fades, in canvas units.</summary>
    const float GainRise = 34f;
    const float GainSeconds = 1.1f;

    /// <summary>Per upgrade panel (stamina, power, reward): the stat's value now and after the next level, and the gain of a purchase.</summary>
    public Text?[] upgradeValueLabels = new Text?[3];
    public Text?[] upgradeGainLabels = new Text?[3];
    /// <summary>Where each gain label rests, taken the first time it rises.</summary>
    readonly Vector3?[] gainRest = new Vector3?[3];

    Routine? upgradeFxRoutine;
    Tween? catapultBounce, sittingCharBounce;

    public void upgradeStat(int statIndex)
    {
        var stats = _gameStats;
        double price = StatPrice(statIndex);
        bool bought = statIndex is >= 1 and <= 3 && money >= price;
        double before = stats.valueOf(statIndex);
        if (bought)
        {
            stats.upgradeStat(statIndex);
            PlayOnce(celebrateSfx);
            subMoney(price);
            TrackCost(statIndex switch { 1 => "power upgrade", 2 => "reward upgrade", _ => "stamina upgrade" }, price);

            var button = (statIndex switch { 1 => powerCostLabel, 2 => rewardCostLabel, _ => staminaCostLabel })?.Node.Parent;
            if (upgradeBtnTapFx != null && button != null) Engine.Pool.Spawn(upgradeBtnTapFx, button.Position, Quaternion.Identity, button);

            if (statIndex == 1 && catapult != null)
                catapultBounce = Bounce(catapultBounce, catapult, catapultRestScale * CatapultUpgradeScale, catapultRestScale);
            else if (statIndex == 3 && sittingChar != null)
                sittingCharBounce = Bounce(sittingCharBounce, sittingChar, sittingCharRestScale * new Vector3(1f, SittingCharUpgradeStretch, 1f), sittingCharRestScale);
            if (statIndex != 2)
            {
                StopCoroutine(upgradeFxRoutine);
                upgradeFxRoutine = StartCoroutine(doPowerUpgradeFx());
            }
            Engine.Services.Haptics.MediumImpact();
        }

        RefreshStats();
        if (bought) ShowGain(statIndex, stats.valueOf(statIndex) - before);
    }

    /// <summary>The next level's price of a stat (1 power, 2 reward, 3 stamina); NaN for any other index.</summary>
    double StatPrice(int statIndex) => statIndex switch
    {
        1 => _gameStats.powerCost,
        2 => _gameStats.rewardCost,
        3 => _gameStats.staminaCost,
        _ => double.NaN,
    };

    /// <summary>Reports money spent on an upgrade.</summary>
    void TrackCost(string method, double price) =>
        analytics.instance?.trackEvent("gt_cost_coins", new EventParams()
            .Add("lev", Str(curLvl))
            .Add("coin_type", "coin")
            .Add("method", method)
            .Add("coin_num", Str(TruncateToInt(price)))
            .Add("coin_left", Str(TruncateToInt(money))), "tiktok");

    /// <summary>Reads the stats again after their levels changed and passes them to the labels, the buttons and this run.</summary>
    void RefreshStats()
    {
        var stats = _gameStats;
        stats.initialize();
        refreshUpgradeLabels();
        if (character != null) character.flyTime = (float)stats.power;
        stamina = originalStamina = (float)(stats.stamina * staminaFactor);
        updateUpgradeBtns();
    }

    public void updateUpgradeBtns()
    {
        var s = _gameStats;
        UpdateUpgradeButton(1, s.powerCost, s.basePowerCost, s.powerCostMultiplier, s.powerLevel);
        UpdateUpgradeButton(2, s.rewardCost, s.baseRewardCost, s.rewardCostMultiplier, s.rewardLevel);
        UpdateUpgradeButton(0, s.staminaCost, s.baseStaminaCost, s.staminaCostMultiplier, s.staminaLevel);
    }

    /// <summary>How many levels in a row the balance pays for, bought one after another at rising prices (0 when not even the next).</summary>
    public static int affordableUpgrades(double money, double price, double baseCost, float multiplier, int level)
    {
        if (money < price) return 0;
        double left = money - price;
        int count = 0;
        for (int n = 1; left >= 0 && count < MaxBadgeCount; n++)
        {
            count = n;
            left -= gameStats.priceAhead(baseCost, multiplier, level, n);
        }
        return count;
    }

    void UpdateUpgradeButton(int entry, double price, double baseCost, float multiplier, int level)
    {
        var panel = entry < upgradePanels.Length ? upgradePanels[entry] : null;
        var badge = entry < notificationBadges.Length ? notificationBadges[entry] : null;
        var button = panel != null && panel.ChildCount > 1 ? panel.GetChild(1).GetComponent<Button>() : null;
        int count = affordableUpgrades(money, price, baseCost, multiplier, level);
        if (button != null) button.Interactable = count > 0;
        if (badge == null) return;
        badge.SetActive(count > 0);
        if (count > 0 && badge.ChildCount > 0 && badge.GetChild(0).GetComponent<Text>() is { } label)
            label.Value = count.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The tabs of the upgrade area: only the given panel is shown.</summary>
    public void showUpgradePanel(Node panel)
    {
        foreach (var p in upgradePanels) p.SetActive(false);
        panel.SetActive(true);
    }

    public IEnumerator doPowerUpgradeFx()
    {
        foreach (var fx in upgradeFxs)
        {
            fx.EmissionEnabled = true;
            if (!fx.IsPlaying) fx.Play();
        }
        yield return new WaitForSeconds(UpgradeFxSeconds);
        foreach (var fx in upgradeFxs) fx.EmissionEnabled = false;
    }

    void refreshUpgradeLabels()
    {
        var s = _gameStats;
        SetCost(powerCostLabel, s.powerCost);
        SetCost(rewardCostLabel, s.rewardCost);
        SetCost(staminaCostLabel, s.staminaCost);
        SetLevel(powerLevelLabel, s.powerLevel);
        SetLevel(rewardLevelLabel, s.rewardLevel);
        SetLevel(staminaLevelLabel, s.staminaLevel);
        for (int stat = 1; stat <= 3; stat++)
        {
            var label = upgradeValueLabels[UpgradePanelOf(stat)];
            if (label != null) label.Value = StatText(stat, s.valueOf(stat)) + " → " + StatText(stat, s.valueAfterUpgrade(stat));
        }
    }

    /// <summary>The upgrade panels run stamina, power, reward; the stats power, reward, stamina.</summary>
    static int UpgradePanelOf(int stat) => stat % 3;

    /// <summary>A stat's value in its unit: seconds of powered flight, money a metre, seconds of stamina.</summary>
    string StatText(int stat, double value)
    {
        string number = value >= 1000 ? abbrevationUtility.convert(value)
            : value.ToString(value >= 100 ? "0.#" : "0.##", CultureInfo.CurrentCulture);
        return string.Format(CultureInfo.InvariantCulture, stat == 2 ? texts.MoneyPerMetre : texts.Seconds, number);
    }

    /// <summary>A purchase shows what it added, rising from the card's value line and fading.</summary>
    void ShowGain(int stat, double gain)
    {
        var label = upgradeGainLabels[UpgradePanelOf(stat)];
        if (label == null || !(gain > 0)) return;
        var node = label.Node;
        var tweens = Engine.Tweens;
        tweens.Kill(node);
        tweens.Kill(label);
        label.Value = "+" + StatText(stat, gain);
        label.Color = label.Color.WithAlpha(1f);
        Vector3 rest = gainRest[UpgradePanelOf(stat)] ??= node.LocalPosition;
        node.LocalPosition = rest;
        node.SetActive(true);
        tweens.MoveLocalY(node, rest.Y + GainRise, GainSeconds).SetEase(Ease.OutQuad);
        tweens.Fade(label, 0f, GainSeconds).SetEase(Ease.InQuad).OnComplete(() => node.SetActive(false));
    }

    static void SetCost(Text? label, double cost)
    {
        if (label != null) label.Value = "$ " + abbrevationUtility.convert(cost);
    }

    static void SetLevel(Text? label, int level)
    {
        if (label != null) label.Value = level.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Swells a node and back; a new purchase replaces the bounce still running, and nothing else on the node.</summary>
    Tween Bounce(Tween? running, Node node, Vector3 to, Vector3 rest)
    {
        running?.Kill();
        node.LocalScale = rest;
        return Engine.Tweens.Sequence(node)
            .Append(Engine.Tweens.Scale(node, to, UpgradeBounceSeconds))
            .Append(Engine.Tweens.Scale(node, rest, UpgradeBounceSeconds));
    }
}
