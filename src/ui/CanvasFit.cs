using Ragfling.Platform;

namespace Ragfling;

/// <summary>
/// Scales its canvas by the tighter of the window's width and height against the reference size, so the whole
/// 16:9 layout stays on screen in a 4:3 or portrait window as well as a wide one, instead of its corners overlapping.
/// </summary>
public sealed class CanvasFit : Component
{
    Canvas? canvas;

    protected override void Awake()
    {
        canvas = GetComponent<Canvas>();
        Fit();
    }

    protected override void Update() => Fit();

    void Fit()
    {
        if (canvas == null) return;
        float w = Engine.ScreenWidth, h = Engine.ScreenHeight;
        var reference = canvas.ReferenceResolution;
        if (w <= 0 || h <= 0 || reference.X <= 0 || reference.Y <= 0) return;
        float match = w * reference.Y < h * reference.X ? 0f : 1f;
        if (canvas.MatchWidthOrHeight != match) canvas.MatchWidthOrHeight = match;
    }
}
