using System.Globalization;
using Ragfling.Platform;

namespace Ragfling;

/// <summary>
/// The player's progression record: level and its target distance, money, best distance, and the three upgradeable
/// stats with their levels, prices and values. The bases and multipliers not set by a curve set are the asset's own.
/// </summary>
public sealed partial class gameStats
{
    public int level;
    public int realLvl;
    public double money;
    public float highScore;
    public double xp;
    public double baseXp;
    public float xpIncMultiplier;

    public int powerLevel;
    public double basePowerCost;
    public double basePower;
    public double increasePowerBy;
    public double powerCost;
    public double power;
    public float powerCostMultiplier;

    public int rewardLevel;
    public double baseRewardCost;
    public double baseReward;
    public double increaseRewardBy;
    public double rewardCost;
    public double reward;
    public float rewardCostMultiplier;

    public int staminaLevel;
    public double baseStaminaCost;
    public double baseStamina;
    public double increaseStaminaBy;
    public double staminaCost;
    public double stamina;
    public float staminaCostMultiplier;

    /// <summary>
    /// The highest level the record holds, of the player and of each stat: far beyond any real play, and low enough
    /// that every target, price and value stays a finite number and no level arithmetic overflows.
    /// </summary>
    public const int MaxLevel = 1000;

    /// <summary>The save store the record loads from and writes to.</summary>
    public ISaveStore store = null!;

    /// <summary>Set when the curve set in use adds a fixed step per level rather than a percentage.</summary>
    bool linear;

    public void initialize()
    {
        int c = store.Exists("configID?tag=upgradeProgression") ? store.Load<int>("configID?tag=upgradeProgression") : 2;
        ApplyCurveSet(c);

        if (store.TryLoad("level", out int savedLevel))
        {
            level = InRange("level", savedLevel);
            realLvl = store.TryLoad("realLevel", out int savedReal) ? InRange("realLevel", savedReal) : 1;
        }
        else
        {
            level = 1;
            realLvl = 1;
        }
        xp = targetOf(level);

        money = store.TryLoad("money", out double savedMoney) && Usable("money", savedMoney, double.MinValue) ? savedMoney : 1000;
        // A best distance that is not a number would never be beaten, and so never mended by the run watch.
        highScore = store.TryLoad("highScore", out float savedBest) && Usable("highScore", savedBest, 0) ? savedBest : 0f;

        (powerLevel, powerCost, power) = LoadStat("power", basePowerCost, powerCostMultiplier, basePower, increasePowerBy);
        (rewardLevel, rewardCost, reward) = LoadStat("reward", baseRewardCost, rewardCostMultiplier, baseReward, increaseRewardBy);
        (staminaLevel, staminaCost, stamina) = LoadStat("stamina", baseStaminaCost, staminaCostMultiplier, baseStamina, increaseStaminaBy);
    }

    public void levelUp()
    {
        level = Next(level);
        store.Save(level, "level");
        if (realLvl < level) store.Save(level, "realLevel");
    }

    public void upgradeStat(int statIndex)
    {
        switch (statIndex)
        {
            case 1: powerLevel = Next(powerLevel); store.Save(powerLevel, "power?tag=level"); break;
            case 2: rewardLevel = Next(rewardLevel); store.Save(rewardLevel, "reward?tag=level"); break;
            case 3: staminaLevel = Next(staminaLevel); store.Save(staminaLevel, "stamina?tag=level"); break;
        }
    }

    /// <summary>
    /// The target distance of a level, in whole metres: it belongs to the level alone, so a first start and a return to
    /// level 1 play the same goal, and a distance label cut to whole metres reads the goal only once it is reached.
    /// </summary>
    public double targetOf(int level) => Math.Round(baseXp * Math.Pow(xpIncMultiplier, level + 1), MidpointRounding.AwayFromZero);

    /// <summary>The price of the upgrade <paramref name="ahead"/> levels after the next one, at the current level.</summary>
    public static double priceAhead(double baseCost, float multiplier, int level, int ahead) =>
        baseCost * Math.Pow(multiplier, ahead + level + 1);

    void ApplyCurveSet(int c)
    {
        switch (c)
        {
            case 0: SetBases(0.5, 10, 0.5, 10, 10); linear = false; break;
            case 1: SetBases(0.5, 2, 1, 2, 10); linear = false; break;
            // The linear reward step is the single-precision 0.15 widened, as the curve set has always used it.
            case 2: SetBases(0, 0.5, 0.5, 0.15f, 1); linear = true; break;
            default: linear = false; break;
        }
    }

    void SetBases(double powerBase, double powerStep, double rewardBase, double rewardStep, double staminaStep)
    {
        basePower = powerBase;
        increasePowerBy = powerStep;
        baseReward = rewardBase;
        increaseRewardBy = rewardStep;
        increaseStaminaBy = staminaStep;
        basePowerCost = baseRewardCost = baseStaminaCost = 1000;
        baseStamina = 10;
    }

    (int level, double cost, double value) LoadStat(string record, double baseCost, float multiplier, double baseValue, double step)
    {
        // A stat never bought has no record: level 1 at the base price and value, below what the formulas give for 1.
        if (!store.Exists(record)) return (1, baseCost, baseValue);
        string path = record + "?tag=level";
        int l = InRange(path, store.Load<int>(path));
        return (l, priceAhead(baseCost, multiplier, l, 0), valueAt(baseValue, step, l));
    }

    /// <summary>A stat's value at a saved level: a fixed step a level in the linear set, a percentage otherwise.</summary>
    double valueAt(double baseValue, double step, int level)
    {
        if (linear) return baseValue + step * level;
        double value = baseValue;
        for (int i = 0; i < level; i++) value += value / 100 * step;
        return value;
    }

    /// <summary>What stat 1 (power), 2 (reward) or 3 (stamina) will be worth once its next level is bought.</summary>
    public double valueAfterUpgrade(int statIndex) => statIndex switch
    {
        1 => valueAt(basePower, increasePowerBy, Next(powerLevel)),
        2 => valueAt(baseReward, increaseRewardBy, Next(rewardLevel)),
        3 => valueAt(baseStamina, increaseStaminaBy, Next(staminaLevel)),
        _ => double.NaN,
    };

    /// <summary>What stat 1, 2 or 3 is worth now.</summary>
    public double valueOf(int statIndex) => statIndex switch { 1 => power, 2 => reward, 3 => stamina, _ => double.NaN };

    /// <summary>One level up, saturating at the highest.</summary>
    static int Next(int level) => level >= MaxLevel ? MaxLevel : level + 1;

    static int InRange(string path, int saved)
    {
        if (saved is >= 1 and <= MaxLevel) return saved;
        int level = Math.Clamp(saved, 1, MaxLevel);
        Log.Warning($"the saved '{path}' is {saved}, outside 1 to {MaxLevel}; using {level}");
        return level;
    }

    static bool Usable(string path, double saved, double least)
    {
        if (double.IsFinite(saved) && saved >= least) return true;
        Log.Warning($"the saved '{path}' is {saved.ToString(CultureInfo.InvariantCulture)}, which no play can give; reading the default");
        return false;
    }
}
