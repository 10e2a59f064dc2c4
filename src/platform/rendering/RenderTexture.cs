namespace Ragfling.Platform;

/// <summary>
/// A picture a camera draws into instead of the window (a preview in a panel); a raw image shows it in the UI. The window
/// makes its GPU copy on first use; a headless run has none and draws nothing into it.
/// </summary>
public sealed class RenderTexture
{
    public readonly string Name;
    public readonly int Width, Height;

    public RenderTexture(string name, int width, int height)
    {
        Name = name;
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }

    public override string ToString() => Name;
}
