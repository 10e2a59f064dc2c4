namespace Ragfling;

/// <summary>
/// A panel the game shows and hides by switching its object on and off, fading in each time it is shown. While it
/// fades in it already stands in front of what lies under it, so a quick press cannot reach the menu behind, but its
/// own controls wait for the end of the fade.
/// </summary>
public sealed class PopupPanel : MenuGroup
{
    protected override void OnEnable()
    {
        if (panel == null) return;
        panel.Alpha = 0f;
        panel.Interactable = false;
        FadeIn();
        panel.BlocksRaycasts = true;
    }
}
