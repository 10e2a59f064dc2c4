using System.Numerics;

namespace Ragfling.Platform;

/// <summary>A strip through world points with a width and colour fading along it.</summary>
public sealed class LineRenderer : Component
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
    protected internal override void OnCloned() => points = (Vector3[])points.Clone();
}
