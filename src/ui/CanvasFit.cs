using System.Numerics;
using Ragfling.Platform;

namespace Ragfling;

/// <summary>
/// Scales its canvas by the tighter of the window's width and height against the reference size, so the whole
/// 16:9 layout stays on screen in a 4:3 or portrait window as well as a wide one, instead of its corners overlapping.
/// On top of that it applies the player's interface scale, as far as the canvas still holds <see cref="layoutSize"/>
/// (canvas units its layout needs): a larger scale would push the corners into each other.
/// </summary>
public sealed class CanvasFit : Component
{
    /// <summary>Canvas units the layout needs; zero for the reference size itself.</summary>
    public Vector2 layoutSize;
    Canvas? canvas;
    Vector2 reference;

    /// <summary>The interface scale the canvas shows now, after the fit.</summary>
    public float EffectiveScale { get; private set; } = 1f;

    protected override void Awake()
    {
        canvas = GetComponent<Canvas>();
        if (canvas != null) reference = canvas.ReferenceResolution;
        Fit();
    }

    protected override void Update() => Fit();

    void Fit()
    {
        if (canvas == null) return;
        float w = Engine.ScreenWidth, h = Engine.ScreenHeight;
        if (w <= 0 || h <= 0 || reference.X <= 0 || reference.Y <= 0) return;
        bool widthBound = w * reference.Y < h * reference.X;
        float match = widthBound ? 0f : 1f;
        if (canvas.MatchWidthOrHeight != match) canvas.MatchWidthOrHeight = match;

        // Units on screen at scale 1, and the largest scale at which the layout still fits them.
        float fit = widthBound ? w / reference.X : h / reference.Y;
        var need = layoutSize.X > 0 && layoutSize.Y > 0 ? layoutSize : reference;
        float room = MathF.Min(w / fit / need.X, h / fit / need.Y);
        float scale = MathF.Min(Engine.Ui.InterfaceScale, MathF.Max(room, 0.01f));
        if (!(scale > 0f)) scale = 1f;
        EffectiveScale = scale;
        var wanted = reference / scale;
        if (canvas.ReferenceResolution != wanted) canvas.ReferenceResolution = wanted;
    }
}
