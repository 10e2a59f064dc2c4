using System.Numerics;

namespace Ragfling.Platform;

/// <summary>
/// A contact as the body's components see it. Reused from step to step: read it inside the callback, do not keep it.
/// RelativeVelocity is the other collider's velocity minus ours at the contact (ours negated against static geometry).
/// </summary>
public sealed class Collision
{
    internal ContactPoint[] contacts = new ContactPoint[8];
    internal int contactCount;

    /// <summary>The other collider.</summary>
    public Collider Collider { get; internal set; } = null!;
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;
    public Node Node => Collider.Node;
    public Vector3 RelativeVelocity { get; internal set; }
    public int ContactCount => contactCount;
    public ContactPoint GetContact(int index) => contacts[index];
    public Vector3 Impulse { get; internal set; }

    internal void Reset(Collider other)
    {
        Collider = other;
        // A pooled view must not keep the last contacts' colliders: they would keep a scene loaded long ago alive.
        Array.Clear(contacts, 0, contactCount);
        contactCount = 0;
        RelativeVelocity = Vector3.Zero;
        Impulse = Vector3.Zero;
    }

    internal void AddContact(in ContactPoint p)
    {
        if (contactCount == contacts.Length) Array.Resize(ref contacts, contacts.Length * 2);
        contacts[contactCount++] = p;
    }
}
