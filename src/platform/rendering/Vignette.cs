namespace Ragfling.Platform;

/// <summary>Darkens the screen's edges when enabled; put it on a camera's node.</summary>
public sealed class Vignette : Component
{
    /// <summary>0 leaves the picture alone, 1 blacks out the corners.</summary>
    public float Intensity { get; set; } = 0.8f;
}
