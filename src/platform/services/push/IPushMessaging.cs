namespace Ragfling.Platform;

/// <summary>The cloud push messaging service, used only for the device's push token.</summary>
public interface IPushMessaging
{
    /// <summary>Raised on the main thread with the device's push token, for each subscriber once the token is known and again when it changes.</summary>
    event EventHandler<string>? TokenReceived;
}
