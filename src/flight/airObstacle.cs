using Ragfling.Platform;

namespace Ragfling;

/// <summary>A floating obstacle in the character's path; going back to the pool once well behind it.</summary>
public sealed class airObstacle : Component
{
    public Node? player;

    const float LeftBehind = 50f;

    protected override void Update()
    {
        if (player != null && Node.Position.Z < player.Position.Z - LeftBehind) Engine.Pool.Despawn(Node);
    }
}
