using Ragfling.Platform;

namespace Ragfling;

/// <summary>Switches off collisions between this node's collider and the listed ones.</summary>
public sealed class IgnoreCols : Component
{
    public List<Collider> ignoringCols = new();

    protected override void Start()
    {
        var own = GetComponent<Collider>();
        if (own == null) return;
        foreach (var other in ignoringCols)
            if (other != null) Physics.IgnoreCollision(own, other);
    }
}
