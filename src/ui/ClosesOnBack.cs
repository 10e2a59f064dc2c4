using Ragfling.Platform;

namespace Ragfling;

/// <summary>
/// Marks a panel the back key closes while it is on screen: by its own close action, or else by hiding it. Panels
/// that must be answered (the first consent, a run's end) leave it off, or say when with <see cref="when"/>.
/// </summary>
public sealed class ClosesOnBack : Component, IBackHandler
{
    public Action? onBack;
    public Func<bool>? when;
    long shownAt;
    static long shown;

    protected override void OnEnable() => shownAt = ++shown;

    public bool WantsBack => IsActiveAndEnabled && UiSystem.Shown(Node) && (when == null || when());

    public long BackPriority => ((long)(Node.GetComponentInParent<Canvas>()?.SortOrder ?? 0) << 32) + shownAt;

    public void Back()
    {
        if (onBack != null) onBack();
        else Node.SetActive(false);
    }
}
