using Ragfling.Platform;

namespace Ragfling;

/// <summary>
/// Shows its node (a lock) while the button it marks cannot be pressed, so an unaffordable purchase reads as locked by
/// its shape, not only by its dimmer colour.
/// </summary>
public sealed class LockMark : Component
{
    public Selectable? button;
    public Node? mark;

    protected override void LateUpdate()
    {
        if (button == null || mark == null) return;
        bool locked = !button.Interactable;
        if (mark.ActiveSelf != locked) mark.SetActive(locked);
    }
}
