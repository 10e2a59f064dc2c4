/*
 * Carries the reward's type and amount to the handlers of a rewarded ad's EarnedReward event.
 */
namespace Ragfling.Platform;

public sealed class AdRewardEventArgs(string type, double amount) : EventArgs
{
    public string Type { get; } = type;
    public double Amount { get; } = amount;
}
