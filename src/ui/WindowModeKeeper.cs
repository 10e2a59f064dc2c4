using Ragfling.Platform;

namespace Ragfling;

/// <summary>F11 and Alt+Enter switch the window themselves; this saves what they chose, so the next start opens the same way.</summary>
public sealed class WindowModeKeeper : Component
{
    int seen;

    protected override void Start() => seen = Engine.Display.HostChanges;

    protected override void Update()
    {
        var d = Engine.Display;
        if (d.HostChanges == seen) return;
        seen = d.HostChanges;
        PlayerSettings.WindowMode.Write(Engine, PlayerSettings.NameOf(d.Mode));
    }
}
