using Ragfling.Platform;

namespace Ragfling;

public sealed partial class GameScene
{
    /// <summary>The canvas of the menus and panels.</summary>
    public Node InterfaceCanvas = null!;
    public Node MenuPanel = null!;
    public Node GamePanel = null!;
    public Node GameoverPanel = null!;
    public Node RevivePanel = null!;
    /// <summary>Money, zone and level progress, drawn above every panel.</summary>
    public Node TopBar = null!;
    /// <summary>The settings panel, above every other panel of the interface canvas.</summary>
    public gameSettings Settings = null!;
}
