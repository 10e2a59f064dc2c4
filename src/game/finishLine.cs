using System.Numerics;
using Ragfling.Platform;

namespace Ragfling;

/// <summary>The crates of a finish line: held still as triggers until the character breaks through, then knocked loose.</summary>
public sealed class finishLine : Component
{
    public List<Node> crates = new();
    public float explosionForce;
    const float ShrinkSeconds = 2f;

    public void activate(List<Node> impactedCrates, Node player)
    {
        foreach (var c in crates)
        {
            if (c.GetComponent<Rigidbody>() is { } body) body.IsKinematic = false;
            if (c.GetComponent<BoxCollider>() is { } box) box.IsTrigger = false;
        }
        Vector3 p = player.Position;
        foreach (var c in impactedCrates)
        {
            var body = c.GetComponent<Rigidbody>();
            if (body == null) continue;
            Vector3 toPlayer = Mathf.Normalized(p - c.Position);
            float r = Random.Range(0.5f * explosionForce, explosionForce);
            body.AddForce((toPlayer + c.Forward) * r, ForceMode.Impulse);
        }
        // The crates hold their size and then vanish quickly, so a broken line clears without a visible pop.
        foreach (var c in crates) Engine.Tweens.Scale(c, 0f, ShrinkSeconds).SetEase(Ease.InQuad);
    }
}
