namespace Ragfling.Platform;

/// <summary>A trigger and a collider overlapping it; pooled and reused.</summary>
internal sealed class TriggerPair
{
    public Collider Trigger = null!, Other = null!;
    public long Key;
    public int LastSeen;
    public bool Inside;
}
