namespace Ragfling.Platform;

public enum WindowMode { Windowed, Borderless, Fullscreen }

/// <summary>
/// How the window should be shown, set by the game and applied by the desktop host at the start of the next frame;
/// the host writes back what the player changed with its own keys (F11, Alt+Enter) and whether the window has focus.
/// Headless nothing reads it.
/// </summary>
public sealed class DisplaySettings
{
    WindowMode mode;
    int width = 1280, height = 720, frameCap = -1;
    bool vsync = true;

    /// <summary>Bumped on every change the game makes, so the host applies only what changed.</summary>
    public int Version { get; private set; }

    public WindowMode Mode { get => mode; set { if (mode != value) { mode = value; Version++; } } }
    /// <summary>The window's size while windowed.</summary>
    public int Width => width;
    public int Height => height;
    public void SetSize(int w, int h)
    {
        w = Math.Max(320, w);
        h = Math.Max(240, h);
        if (w == width && h == height) return;
        width = w;
        height = h;
        Version++;
    }
    public bool VSync { get => vsync; set { if (vsync != value) { vsync = value; Version++; } } }
    /// <summary>Frames per second at most; 0 for no cap, below 0 for the game's own target frame rate.</summary>
    public int FrameCap { get => frameCap; set { if (frameCap != value) { frameCap = value; Version++; } } }

    /// <summary>The window has the keyboard focus (always true headless).</summary>
    public bool Focused { get; internal set; } = true;
    /// <summary>Bumped when the host's own keys changed the mode, so the game can save the player's choice.</summary>
    public int HostChanges { get; private set; }

    internal void ModeChangedByHost(WindowMode m)
    {
        mode = m;
        HostChanges++;
    }

    /// <summary>For tests that play a window losing focus without one.</summary>
    public void SimulateFocus(bool focused) => Focused = focused;
}
