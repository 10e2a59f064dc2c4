using Ragfling.Platform;

namespace Ragfling;

/// <summary>A switch drawn as two children: the first shows while it is on, the second while it is off.</summary>
public static class OnOffSwitch
{
    public static void Show(Node? toggle, bool on)
    {
        if (toggle == null || toggle.ChildCount < 2) return;
        toggle.GetChild(0).SetActive(on);
        toggle.GetChild(1).SetActive(!on);
    }
}
