using Ragfling.Platform;

namespace Ragfling;

/// <summary>How far a limb wobbles about its own axes in flight.</summary>
public sealed class Wobble : Component
{
    public float x, y, z;
}
