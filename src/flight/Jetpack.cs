using System.Numerics;
using Ragfling.Platform;

namespace Ragfling;

/// <summary>A jetpack pickup hovering inside a box that its chunk gives it.</summary>
public sealed class Jetpack : Component
{
    public Node? tr;
    public Bounds movementBounds;
    public Vector2 speed;
    public float offset;

    protected override void Awake() => tr = Node;

    protected override void FixedUpdate() => Node.Position = Hover(movementBounds, speed, offset, Time.Time);

    /// <summary>Hides the pickup; the character wears its own jetpack from now on.</summary>
    public void GiveJetpack() => Node.SetActive(false);

    /// <summary>A point bobbing sideways and up and down inside the box, never moving along z.</summary>
    public static Vector3 Hover(Bounds box, Vector2 speed, float offset, float time)
    {
        Vector3 c = box.Center, e = box.Extents;
        return new Vector3(c.X + e.X * MathF.Sin(offset + time * speed.X), c.Y + e.Y * MathF.Sin(offset + time * speed.Y), c.Z);
    }
}
