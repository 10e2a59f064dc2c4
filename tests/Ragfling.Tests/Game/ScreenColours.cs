using Ragfling.Platform;

namespace Ragfling.Tests.Game;

/// <summary>The interface's own colours as the window tests read them back from the screen.</summary>
static class ScreenColours
{
    /// <summary>Within a small distance of a colour: the window's shading and blending move pixels a little.</summary>
    public static Func<byte, byte, byte, bool> Near(int r, int g, int b, int tolerance = 20) =>
        (x, y, z) => Math.Abs(x - r) < tolerance && Math.Abs(y - g) < tolerance && Math.Abs(z - b) < tolerance;

    public static Func<byte, byte, byte, bool> Near(Color c, int tolerance = 20) =>
        Near((int)MathF.Round(c.R * 255), (int)MathF.Round(c.G * 255), (int)MathF.Round(c.B * 255), tolerance);

    /// <summary>The consent card's cream.</summary>
    public static readonly Func<byte, byte, byte, bool> Cream = Near(250, 245, 235);
    /// <summary>The consent panel's confirm button once it can be pressed.</summary>
    public static readonly Func<byte, byte, byte, bool> Confirm = Near(51, 168, 97);
    /// <summary>The green of play and collect.</summary>
    public static readonly Func<byte, byte, byte, bool> Go = Near(61, 199, 102);
    /// <summary>The blue of every video button.</summary>
    public static readonly Func<byte, byte, byte, bool> Video = Near(61, 133, 235);
    /// <summary>The pink of everything that shares to the short-video app.</summary>
    public static readonly Func<byte, byte, byte, bool> Share = Near(ShareLook.Share);
    /// <summary>The record button's red dot.</summary>
    public static readonly Func<byte, byte, byte, bool> RecordDot = Near(ShareLook.RecordDot);
    /// <summary>The video's tick once it may be closed.</summary>
    public static readonly Func<byte, byte, byte, bool> Tick = Near(89, 217, 102);
}
