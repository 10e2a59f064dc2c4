namespace Ragfling.Platform;

/// <summary>Two colliders in contact, with the view each side's components receive; pooled and reused.</summary>
internal sealed class ContactPair
{
    public Collider A = null!, B = null!;
    public long Key;
    /// <summary>As A sees it: the other collider is B.</summary>
    public readonly Collision ViewA = new();
    public readonly Collision ViewB = new();
    public int LastSeen;
    public bool Touching;
}
