using Ragfling.Platform;

namespace Ragfling;

/// <summary>
/// The settings page: a row of tabs over one page of rows at a time. Opened from the start menu or the pause panel,
/// it comes back on the tab it was left on; the shoulder buttons and Page Up / Page Down change tabs.
/// </summary>
public sealed class SettingsPage : Component
{
    public Button[] tabs = Array.Empty<Button>();
    public Node[] pages = Array.Empty<Node>();
    /// <summary>The marks under the tabs; the current tab's shows.</summary>
    public Node[] marks = Array.Empty<Node>();
    public int current;
    /// <summary>The line that says why a binding was refused; cleared on every change of tab.</summary>
    public Text? status;
    /// <summary>The page's fade, which also takes the camera settings' values when it opens; unset opens and closes at once.</summary>
    public MenuGroup? group;
    bool open;

    /// <summary>Open from the press that opened it until the press that closes it, the fades included in neither.</summary>
    public bool IsOpen => open && Node.ActiveSelf;

    public void Open()
    {
        open = true;
        if (group != null)
        {
            if (current < tabs.Length) group.firstSelected = tabs[current].Node;
            group.FadeIn();
        }
        else Node.SetActive(true);
        Show(current);
        if (current < tabs.Length) Engine.Ui.Focus(tabs[current].Node);
    }

    public void Close()
    {
        if (!open) return;
        open = false;
        if (group != null) group.FadeOut();
        else Node.SetActive(false);
    }

    public void Show(int tab)
    {
        if (pages.Length == 0) return;
        current = ((tab % pages.Length) + pages.Length) % pages.Length;
        if (status != null) status.Value = "";
        for (int i = 0; i < pages.Length; i++) pages[i].SetActive(i == current);
        for (int i = 0; i < marks.Length; i++) marks[i].SetActive(i == current);
    }

    protected override void Update()
    {
        if (!open || Engine.Ui.NavigationSuspended) return;
        int step = 0;
        if (Input.GetGamepadButtonDown(GamepadButton.RightShoulder) || Input.GetKeyDown(Key.PageDown)) step = 1;
        else if (Input.GetGamepadButtonDown(GamepadButton.LeftShoulder) || Input.GetKeyDown(Key.PageUp)) step = -1;
        if (step == 0) return;
        Show(current + step);
        if (current < tabs.Length) Engine.Ui.Focus(tabs[current].Node);
    }
}
