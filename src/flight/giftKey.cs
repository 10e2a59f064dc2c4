using System.Numerics;
using Ragfling.Platform;

namespace Ragfling;

/// <summary>A gift key from the pool, hovering where a chunk put it until it is collected or left behind.</summary>
public sealed class giftKey : Component, IPoolable
{
    public GlobalControl? gcScript;
    public Node? tr;
    public Bounds movementBounds;
    public Vector2 speed;
    public float offset;
    /// <summary>Scale a key comes out of the pool with; the spawn animation grows it to 1.</summary>
    public Vector3 spawnScale = Vector3.One;

    const float LeftBehind = 100f;

    protected override void Start()
    {
        tr = Node;
        gcScript = Engine.FindWithTag("GameController")?.GetComponent<GlobalControl>();
    }

    protected override void FixedUpdate() => Node.Position = Jetpack.Hover(movementBounds, speed, offset, Time.Time);

    protected override void Update()
    {
        if (gcScript == null || gcScript.character == null) return;
        if (Node.Position.Z < gcScript.character.Node.Position.Z - LeftBehind)
        {
            Engine.Pool.Despawn(Node);
            gcScript.spawnedKeys--;
        }
    }

    public void OnSpawned() => Node.LocalScale = spawnScale;
    public void OnDespawned() { }
}
