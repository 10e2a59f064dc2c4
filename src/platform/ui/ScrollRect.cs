using System.Numerics;

namespace Ragfling.Platform;

/// <summary>
/// The standard scroll view: the content follows drags (times the drag factor), coasts with inertia,
/// and springs back elastically past its ends.
/// </summary>
public sealed class ScrollRect : Component
{
    public RectTransform? Content { get; set; }
    public RectTransform? Viewport { get; set; }
    public bool Horizontal { get; set; } = true;
    public bool Vertical { get; set; } = true;
    public bool Elastic { get; set; } = true;
    public float Elasticity { get; set; } = 0.1f;
    public bool Inertia { get; set; } = true;
    public float DecelerationRate { get; set; } = 0.135f;
    public float ScrollSensitivity { get; set; } = 1f;
    /// <summary>Multiplies the pointer movement while dragging.</summary>
    public float m_ScrollFactor { get; set; } = 1f;
    public Vector2 Velocity { get; set; }
    public bool Dragging { get; private set; }
}
