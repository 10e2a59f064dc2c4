using Ragfling.Platform;

namespace Ragfling;

public sealed partial class GameScene
{
    /// <summary>Carries the ad coordinator; off until the controller starts the services.</summary>
    public Node AdManager = null!;
    /// <summary>Carries the analytics router; off until the controller starts the services.</summary>
    public Node AnalyticsManager = null!;
    public advert Advert = null!;
    public analytics Analytics = null!;
    /// <summary>The consent panel (carries <see cref="gdpr"/>), hidden until the controller's consent gate shows it.</summary>
    public Node GdprPanel = null!;
    public gdpr Gdpr = null!;
    /// <summary>The start menu's button that reopens the consent panel; hidden by the controller in China.</summary>
    public Node GdprButton = null!;
}
