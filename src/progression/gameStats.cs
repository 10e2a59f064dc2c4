namespace Ragfling;

/// <summary>The player's progression record: level, target distance, money, best distance and the three stats.</summary>
public sealed partial class gameStats
{
    public int level, realLvl;
    public double money;
    public float highScore;
    public double xp;
    public int powerLevel, rewardLevel, staminaLevel;
    public double power, reward, stamina;
    public double powerCost, rewardCost, staminaCost;
}
