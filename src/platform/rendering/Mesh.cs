using System.Numerics;

namespace Ragfling.Platform;

/// <summary>
/// A triangle mesh with per-vertex normals and colours, kept on the CPU; the window uploads it on first draw.
/// The outward side of triangle (a, b, c) is the one Cross(b − a, c − a) points to; the other side is not drawn.
/// Missing normals are computed smoothly; missing colours are white.
/// </summary>
public sealed class Mesh
{
    public string Name = "mesh";
    public Vector3[] Vertices = Array.Empty<Vector3>();
    public Vector3[] Normals = Array.Empty<Vector3>();
    public Color[] Colors = Array.Empty<Color>();
    public int[] Triangles = Array.Empty<int>();
    Bounds bounds;
    bool boundsSet, boundsGiven;

    /// <summary>Bumped on every change so the window re-uploads.</summary>
    public int Version { get; private set; }

    public Bounds Bounds
    {
        get { if (!boundsSet) RecalculateBounds(); return bounds; }
        set { bounds = value; boundsSet = true; boundsGiven = true; }
    }

    public void RecalculateBounds()
    {
        if (Vertices.Length == 0) { bounds = new Bounds(Vector3.Zero, Vector3.Zero); boundsSet = true; boundsGiven = false; return; }
        Vector3 min = Vertices[0], max = Vertices[0];
        foreach (var v in Vertices) { min = Vector3.Min(min, v); max = Vector3.Max(max, v); }
        bounds = new Bounds((min + max) * 0.5f, max - min);
        boundsSet = true;
        boundsGiven = false;
    }

    public void SetColors(Color c)
    {
        if (Colors.Length != Vertices.Length) Colors = new Color[Vertices.Length];
        Array.Fill(Colors, c);
        MarkChanged();
    }

    /// <summary>Call after changing the arrays: the window uploads again and bounds not given by hand are measured again.</summary>
    public void MarkChanged()
    {
        Version++;
        if (!boundsGiven) boundsSet = false;
    }

    public Mesh Copy() => new()
    {
        Name = Name, Vertices = (Vector3[])Vertices.Clone(), Normals = (Vector3[])Normals.Clone(),
        Colors = (Color[])Colors.Clone(), Triangles = (int[])Triangles.Clone(), bounds = bounds, boundsSet = boundsSet, boundsGiven = boundsGiven,
    };
}
