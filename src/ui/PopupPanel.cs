namespace Ragfling;

/// <summary>
/// A panel the game shows and hides by switching its object on and off, fading in each time it is shown. While it
/// fades in it already stands in front of what lies under it, so a quick press cannot reach the menu behind, but its
/// own controls wait for the end of the fade. Asked to fade like the other panels, it switches itself, so a hidden
/// one never stays off while it is thought shown.
/// </summary>
public sealed class PopupPanel : MenuGroup
{
    protected override void OnEnable()
    {
        if (panel == null) return;
        panel.Alpha = 0f;
        panel.Interactable = false;
        base.FadeIn();
        panel.BlocksRaycasts = true;
    }

    public override void FadeIn()
    {
        if (Node.ActiveSelf) base.FadeIn();
        else Node.SetActive(true);
    }

    public override void FadeOut() => Node.SetActive(false);
}
