using Ragfling.Platform;

namespace Ragfling;

/// <summary>The single entry point for analytics events; one live instance across scene loads.</summary>
public sealed partial class analytics : Component
{
    public static analytics? instance;

    public void trackEvent(string eventName, EventParams eventInfo, string platform) { }
}
