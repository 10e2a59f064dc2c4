using System.Numerics;
using Ragfling.Platform;

namespace Ragfling;

/// <summary>Two buttons side by side; while the second is hidden (no video to offer) the first stands alone in the middle.</summary>
public sealed class ButtonPair : Component
{
    public Node first = null!;
    public Node second = null!;
    /// <summary>Distance of each button's centre from the middle when both show.</summary>
    public float spread;

    bool? bothShown;

    protected override void LateUpdate()
    {
        bool both = second.ActiveSelf;
        if (both == bothShown) return;
        bothShown = both;
        var p = first.LocalPosition;
        first.LocalPosition = new Vector3(both ? -spread : 0f, p.Y, p.Z);
    }
}
