namespace Ragfling;

/// <summary>An explosive crate: a trigger that blasts the character on and hides itself.</summary>
public sealed class Bomb : Item
{
    public float explosionForce;

    /// <summary>Plays the one shared explosion at the crate and hides the crate.</summary>
    public void Explode()
    {
        GlobalControl.bombExplosion?.Explode(Node.Position);
        Node.SetActive(false);
    }
}
