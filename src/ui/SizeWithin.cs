using System.Numerics;
using Ragfling.Platform;

namespace Ragfling;

/// <summary>Keeps a panel at its preferred size, or smaller with a margin where its parent has less room.</summary>
public sealed class SizeWithin : Component
{
    public Vector2 preferred;
    public float margin;
    RectTransform? rect, parent;

    protected override void Awake()
    {
        rect = GetComponent<RectTransform>();
        parent = Node.Parent?.GetComponent<RectTransform>();
        Fit();
    }

    protected override void LateUpdate() => Fit();

    void Fit()
    {
        if (rect == null || parent == null) return;
        var room = parent.LocalRect;
        var size = new Vector2(MathF.Min(preferred.X, room.Width - 2 * margin), MathF.Min(preferred.Y, room.Height - 2 * margin));
        size = Vector2.Max(size, Vector2.One);
        if (rect.SizeDelta != size) rect.SizeDelta = size;
    }
}
