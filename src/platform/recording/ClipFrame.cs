using System.Numerics;

namespace Ragfling.Platform;

/// <summary>
/// One frame on its way to the clip writer, in one of three forms: pixels at the clip's size, the window's pixels at
/// their own size (scaled down on the writer's thread), or a sketch of the scene the writer draws. Pooled by the recorder.
/// </summary>
public sealed class ClipFrame
{
    internal enum Form { Pixels, Screen, Sketch }

    internal Form Kind;
    /// <summary>RGBA at the clip's size, top row first; the encoder reads this.</summary>
    internal byte[] Rgba = [];
    /// <summary>RGBA at <see cref="ScreenWidth"/>×<see cref="ScreenHeight"/>, top row first, for <see cref="Form.Screen"/>.</summary>
    internal byte[] Screen = [];
    internal int ScreenWidth, ScreenHeight;

    /// <summary>The sketch: the view, the meshes in sight, and the interface's images over them.</summary>
    internal SketchView View;
    internal SketchMesh[] Meshes = new SketchMesh[64];
    internal int MeshCount;
    internal SketchShape[] Shapes = new SketchShape[64];
    internal int ShapeCount;

    internal void AddMesh(in SketchMesh mesh)
    {
        if (MeshCount == Meshes.Length) Array.Resize(ref Meshes, Meshes.Length * 2);
        Meshes[MeshCount++] = mesh;
    }

    internal void AddShape(in SketchShape shape)
    {
        if (ShapeCount == Shapes.Length) Array.Resize(ref Shapes, Shapes.Length * 2);
        Shapes[ShapeCount++] = shape;
    }

    /// <summary>Lets go of the meshes once drawn, so a pooled frame keeps no scene alive.</summary>
    internal void ClearSketch()
    {
        Array.Clear(Meshes, 0, MeshCount);
        MeshCount = 0;
        ShapeCount = 0;
    }
}

/// <summary>The main camera and the scene's light and fog, as a sketch is drawn with them.</summary>
internal struct SketchView
{
    public bool HasCamera;
    public Vector3 Position;
    public Quaternion Rotation;
    public Vector2 HalfExtents;
    public bool Orthographic;
    public float Near;
    public Color SkyTop, SkyBottom, ClearColor;
    public bool HasSky;
    public Vector3 LightDirection;
    public Vector3 LightColor, Ambient, FogColor;
    public float FogDensity;
}

/// <summary>A mesh in sight, where it stands and how its material colours it.</summary>
internal struct SketchMesh
{
    public Mesh Mesh;
    public Matrix4x4 World;
    public Vector4 Tint;
    public Vector3 Emission;
    public bool Unlit, Blended;
}

/// <summary>An interface image of a sketched frame in clip pixels, painted in the order given.</summary>
internal struct SketchShape
{
    public float X0, Y0, X1, Y1;
    public Color Color;
    public bool Round;
}
