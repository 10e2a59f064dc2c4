/*
 * Carries the reason text for a rewarded ad's FailedToLoad and FailedToShow events.
 */
namespace Ragfling.Platform;

public sealed class AdErrorEventArgs(string message) : EventArgs
{
    public string Message { get; } = message;
}
