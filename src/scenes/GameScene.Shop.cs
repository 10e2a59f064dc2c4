using Ragfling.Platform;

namespace Ragfling;

public sealed partial class GameScene
{
    /// <summary>The skin shop over the menu, and its mission manager.</summary>
    public Node ShopPanel = null!;
    public missionManager Missions = null!;
}
