namespace Ragfling.Platform;

/// <summary>
/// One frame on its way to the clip writer, in one of three forms: pixels at the clip's size, the window's pixels at
/// their own size (scaled down on the writer's thread), or a sketch of shapes the writer paints. Pooled by the recorder.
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
    internal SketchShape[] Shapes = new SketchShape[64];
    internal int ShapeCount;
    internal Color Background, BackgroundBottom;

    internal void AddShape(in SketchShape shape)
    {
        if (ShapeCount == Shapes.Length) Array.Resize(ref Shapes, Shapes.Length * 2);
        Shapes[ShapeCount++] = shape;
    }
}

/// <summary>A filled shape of a sketched frame in clip pixels; painted in order of decreasing <see cref="Depth"/>.</summary>
internal struct SketchShape
{
    public float X0, Y0, X1, Y1;
    public float Depth;
    public Color Color;
    public bool Round;
}
