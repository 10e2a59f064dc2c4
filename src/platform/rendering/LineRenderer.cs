using System.Numerics;

namespace Ragfling.Platform;

/// <summary>A camera-facing strip through points with a width and colour fading along it.</summary>
public sealed class LineRenderer : Component, IRenderRegistered
{
    Vector3[] points = new Vector3[2];
    public int PositionCount { get => points.Length; set { if (value != points.Length) Array.Resize(ref points, Math.Max(0, value)); } }
    public Vector3 GetPosition(int i) => points[i];
    public void SetPosition(int i, Vector3 p) => points[i] = p;
    public float StartWidth { get; set; } = 0.2f;
    public float EndWidth { get; set; } = 0f;
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White.WithAlpha(0);
    public Material? Material { get; set; }
    /// <summary>Points are world positions; otherwise they are in the node's space and move with it.</summary>
    public bool UseWorldSpace { get; set; } = true;

    internal Vector3[] Points => points;

    int registrySlot = -1;
    int IRenderRegistered.RegistrySlot { get => registrySlot; set => registrySlot = value; }

    protected override void OnEnable() => Engine.Render.World.Add(this);
    protected override void OnDisable() => Engine.Render.World.Remove(this);

    protected internal override void OnCloned()
    {
        registrySlot = -1;
        points = (Vector3[])points.Clone();
    }
}
