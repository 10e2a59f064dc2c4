using Ragfling.Platform;

namespace Ragfling;

/// <summary>
/// Moves its node into the controller's game panel once the whole scene is built, so an overlay made by the flight
/// part shows and hides with the game panel although the panel is built after it.
/// </summary>
public sealed class GamePanelOverlay : Component
{
    public GlobalControl? controller;

    protected override void Awake()
    {
        var panel = controller?.gamePanel;
        if (panel == null) return;
        var canvas = Node.Parent;
        Node.SetParent(panel, false);
        if (canvas != null && canvas.ChildCount == 0) Engine.Destroy(canvas);
        Destroy(this);
    }
}
