using System.Numerics;

namespace Ragfling.Platform;

/// <summary>The sun: while one is enabled it lights the scene along its node's forward axis instead of the scene settings' light.</summary>
public sealed class Light : Component, IRenderRegistered
{
    public Color Color { get; set; } = new(1f, 0.97f, 0.9f);
    public float Intensity { get; set; } = 1f;

    int registrySlot = -1;
    int IRenderRegistered.RegistrySlot { get => registrySlot; set => registrySlot = value; }

    public Vector3 Direction => Node.Forward;

    protected override void OnEnable() => Engine.Render.World.Add(this);
    protected override void OnDisable() => Engine.Render.World.Remove(this);
    protected internal override void OnCloned() => registrySlot = -1;
}
