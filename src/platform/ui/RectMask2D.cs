namespace Ragfling.Platform;

/// <summary>Clips the drawing and the hits of its subtree to its own rectangle (a scroll view's viewport).</summary>
public sealed class RectMask2D : Component
{
}
