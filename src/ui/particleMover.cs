using System.Numerics;
using Ragfling.Platform;

namespace Ragfling;

/// <summary>
/// Flies a handful of coin images into the money label each time it is shown: they scatter around their node, move
/// under the target keeping their place on screen, fly to its centre and shrink away. The coins come back at the next
/// showing, so every payout flies them, and their tweens are kept and replayed.
/// </summary>
public sealed class particleMover : Component
{
    /// <summary>Seconds of the flight, the latest a coin sets off, and the shrink that begins as the flight ends.</summary>
    public const float FlightSeconds = 0.8f, MaxStartDelay = 0.25f, ShrinkSeconds = 0.2f;

    public float minX, maxX, minY, maxY;
    public Node? coinParent;
    public List<Node> coins = new();

    Tween[] flights = Array.Empty<Tween>(), shrinks = Array.Empty<Tween>();
    GameRandom? random;

    protected override void OnEnable()
    {
        if (coinParent == null) return;
        // The coins of the last showing rest, shrunk, at the target: they come home first.
        for (int i = 0; i < coins.Count; i++)
        {
            var coin = coins[i];
            if (coin.IsDestroyed) continue;
            if (coin.Parent != Node) coin.SetParent(Node, false);
            coin.LocalScale = Vector3.One;
        }
        coins.Clear();
        for (int i = 0; i < Node.ChildCount; i++) coins.Add(Node.GetChild(i));
        Prepare(coins.Count);

        random ??= DecorationRandom.For(this);
        for (int i = 0; i < coins.Count; i++)
        {
            var coin = coins[i];
            coin.LocalPosition = new Vector3(random.Range(minX, maxX), random.Range(minY, maxY), 0f);
            coin.SetParent(coinParent, true);
            Engine.Tweens.Replay(flights[i].SetDelay(random.Range(0f, MaxStartDelay)));
            Engine.Tweens.Replay(shrinks[i]);
        }
    }

    /// <summary>One flight and one shrink per coin, made once.</summary>
    void Prepare(int count)
    {
        if (flights.Length >= count) return;
        int had = flights.Length;
        Array.Resize(ref flights, count);
        Array.Resize(ref shrinks, count);
        for (int i = had; i < count; i++)
        {
            flights[i] = Engine.Tweens.MoveLocal(coins[i], Vector3.Zero, FlightSeconds);
            flights[i].Kill();
            shrinks[i] = Engine.Tweens.Scale(coins[i], Vector3.Zero, ShrinkSeconds).SetDelay(FlightSeconds);
            shrinks[i].Kill();
        }
    }
}
