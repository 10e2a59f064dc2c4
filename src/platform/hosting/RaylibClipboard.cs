using Raylib_cs;

namespace Ragfling.Platform;

/// <summary>The desktop's clipboard through the window.</summary>
internal sealed class RaylibClipboard : IClipboard
{
    public string Text
    {
        get => Raylib.GetClipboardText_() ?? "";
        set => Raylib.SetClipboardText(value ?? "");
    }
}
