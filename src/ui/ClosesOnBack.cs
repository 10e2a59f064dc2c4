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
    /// <summary>
    /// A fading panel (a <see cref="MenuGroup"/>) counts as open from the press that opens it, so a quick Esc closes it
    /// rather than what lies behind; <see cref="when"/> then says whether it is open.
    /// </summary>
    public bool openWhileFading;
    long shownAt;
    static long shown;

    protected override void OnEnable() => shownAt = ++shown;

    public bool WantsBack => IsActiveAndEnabled && (openWhileFading || UiSystem.Shown(Node)) && (when == null || when());

    public long BackPriority => ((long)(Node.GetComponentInParent<Canvas>()?.SortOrder ?? 0) << 32) + shownAt;

    public void Back()
    {
        if (onBack != null) onBack();
        else Node.SetActive(false);
    }
}
