namespace Ragfling.Platform;

/// <summary>Shows a render texture in its rectangle, tinted by its colour; nothing while it has none.</summary>
public sealed class RawImage : Graphic
{
    public RenderTexture? Texture { get; set; }
}
