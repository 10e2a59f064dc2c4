using Ragfling.Platform;

namespace Ragfling;

/// <summary>On the game-over screen: a run that cleared its zone brings up the mystery gift.</summary>
public sealed class MysteryGiftOffer : Component
{
    public GlobalControl? gcScript;
    public Node? panel;

    protected override void OnEnable()
    {
        if (gcScript != null && gcScript.zoneFinished) GlobalControl.ShowPanel(panel, true);
    }
}
