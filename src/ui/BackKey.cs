using Ragfling.Platform;

namespace Ragfling;

/// <summary>
/// The back key, Esc on the keyboard and B on a pad: it closes the topmost panel that can be closed, and only when
/// there is none does Esc pause a run or, in the start menu, ask whether to quit. One press does one thing.
/// </summary>
public sealed class BackKey : Component
{
    public PauseMenu? pause;
    public QuitQuestion? quit;
    readonly List<IBackHandler> handlers = new();

    protected override void Update()
    {
        bool esc = Input.GetKeyDown(Key.Escape), padBack = Input.GetGamepadButtonDown(GamepadButton.East);
        if (!esc && !padBack) return;
        if (Topmost() is { } top) { top.Back(); return; }
        if (!esc) return;
        if (pause != null && pause.CanPause) pause.Pause("Esc");
        else if (GlobalControl.menuOn) quit?.Ask();
    }

    /// <summary>The closable thing on top, or null; gathered only when the key is pressed.</summary>
    IBackHandler? Topmost()
    {
        handlers.Clear();
        Engine.FindComponents(handlers);
        IBackHandler? best = null;
        foreach (var h in handlers)
            if (h.WantsBack && (best == null || h.BackPriority > best.BackPriority)) best = h;
        handlers.Clear();
        return best;
    }
}
