using System.Drawing;
using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs;

namespace Ragfling.Platform;

/// <summary>Screen-space quads through raylib's batch, optionally rotated about a centre (clockwise on screen) and sheared.</summary>
internal static class QuadBatch
{
    /// <summary>
    /// Draws the quad (x, y, w, h) sampling (u0, v0)-(u1, v1) of the bound texture. <paramref name="shear"/> moves the top
    /// edge right by that many pixels (italics).
    /// </summary>
    public static void Quad(float x, float y, float w, float h, float u0, float v0, float u1, float v1, RL.Color c,
        Vector2 centre, float cos, float sin, float shear = 0f)
    {
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Normal3f(0, 0, 1);
        Corner(x + shear, y, u0, v0, centre, cos, sin);
        Corner(x, y + h, u0, v1, centre, cos, sin);
        Corner(x + w, y + h, u1, v1, centre, cos, sin);
        Corner(x + w + shear, y, u1, v0, centre, cos, sin);
        Rlgl.End();
    }

    static void Corner(float x, float y, float u, float v, Vector2 c, float cos, float sin)
    {
        float dx = x - c.X, dy = y - c.Y;
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(c.X + dx * cos - dy * sin, c.Y + dx * sin + dy * cos);
    }

    public static Vector2 Centre(RectangleF r) => new(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);

    public static RL.Color ToRl(Color c) => GpuMeshes.ToRl(c);
}
