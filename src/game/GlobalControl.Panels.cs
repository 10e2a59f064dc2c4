using Ragfling.Platform;

namespace Ragfling;

public sealed partial class GlobalControl
{
    /// <summary>Shows or hides a panel: one that fades fades, any other is switched on or off.</summary>
    internal static void ShowPanel(Node? panel, bool shown)
    {
        if (panel == null) return;
        if (panel.GetComponent<MenuGroup>() is { } group)
        {
            if (shown) group.FadeIn();
            else group.FadeOut();
        }
        else panel.SetActive(shown);
    }
}
