using System.Drawing;
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using RL = Raylib_cs;

namespace Ragfling.Platform;

/// <summary>
/// Procedural UI shapes (boxes, rounded boxes, circles, icons) with their fill, one quad each through the shape shader.
/// Each quad carries its own shape parameters, so the shapes between two texts (or clip changes) go out as one draw
/// instead of one draw and five uniform uploads apiece.
/// </summary>
internal sealed unsafe class ShapeDrawer : IDisposable
{
    [StructLayout(LayoutKind.Sequential)]
    struct Vertex
    {
        public Vector3 Position;
        public Vector2 Uv;
        /// <summary>Size in pixels and the corner radius.</summary>
        public Vector3 SizeRadius;
        /// <summary>Shape, fill method, fill amount.</summary>
        public Vector4 Params;
        public RL.Color Color;
    }

    const int InitialQuads = 128;
    /// <summary>The quad's depth in raylib's 2D projection, well inside its near and far planes; depth is not tested in the UI.</summary>
    const float Depth = -0.5f;

    readonly Shader shader;
    readonly bool ok;
    readonly int locMvp;
    readonly uint aPosition, aUv, aSize, aParams, aColor;
    uint vao, vbo;
    Vertex[] vertices = new Vertex[InitialQuads * 6];
    int capacityOnGpu, count;

    public ShapeDrawer()
    {
        shader = Raylib.LoadShaderFromMemory(ShaderSources.ShapeVs, ShaderSources.ShapeFs);
        ok = Raylib.IsShaderValid(shader);
        if (!ok) { Log.Error("the UI shape shader did not compile; images are drawn as plain rectangles"); return; }
        locMvp = Raylib.GetShaderLocation(shader, "mvp");
        aPosition = Attribute("vertexPosition"); aUv = Attribute("vertexTexCoord"); aSize = Attribute("vertexNormal");
        aParams = Attribute("vertexTangent"); aColor = Attribute("vertexColor");
    }

    uint Attribute(string name) => (uint)Raylib.GetShaderLocationAttrib(shader, name);

    /// <summary>Draws the shapes gathered since the last text or picture; raylib's shader is current again afterwards.</summary>
    public void End()
    {
        if (count == 0) return;
        Flush();
    }

    /// <summary>Queues one shape; <paramref name="radiusPx"/> is the rounded box's corner in pixels.</summary>
    public void Draw(RectangleF rect, SpriteShape shape, float radiusPx, int fillMethod, float fillAmount, Color color, float rotationDeg)
    {
        if (rect.Width <= 0 || rect.Height <= 0 || color.A <= 0f) return;
        if (fillMethod != 0 && fillAmount <= 0f) return;
        var c = QuadBatch.ToRl(color);
        if (!ok) { Plain(rect, fillMethod, fillAmount, c, rotationDeg); return; }
        // What raylib's batch holds (a text before this shape) goes first.
        if (count == 0) Rlgl.DrawRenderBatchActive();
        if (count + 6 > vertices.Length) Array.Resize(ref vertices, vertices.Length * 2);

        float rad = rotationDeg * Mathf.Deg2Rad, cos = MathF.Cos(rad), sin = MathF.Sin(rad);
        var centre = QuadBatch.Centre(rect);
        var size = new Vector3(rect.Width, rect.Height, radiusPx);
        var p = new Vector4((int)shape, fillMethod, Mathf.Clamp01(fillAmount), 0f);
        float x = rect.X, y = rect.Y, w = rect.Width, h = rect.Height;
        // The corners and the split into two triangles that raylib's batch makes of a quad.
        Vertex a = Corner(x, y, 0, 0, centre, cos, sin, size, p, c), b = Corner(x, y + h, 0, 1, centre, cos, sin, size, p, c);
        Vertex d = Corner(x + w, y + h, 1, 1, centre, cos, sin, size, p, c), e = Corner(x + w, y, 1, 0, centre, cos, sin, size, p, c);
        vertices[count++] = a; vertices[count++] = b; vertices[count++] = d;
        vertices[count++] = a; vertices[count++] = d; vertices[count++] = e;
    }

    static Vertex Corner(float x, float y, float u, float v, Vector2 c, float cos, float sin, Vector3 size, Vector4 p, RL.Color colour)
    {
        float dx = x - c.X, dy = y - c.Y;
        return new Vertex
        {
            Position = new Vector3(c.X + dx * cos - dy * sin, c.Y + dx * sin + dy * cos, Depth),
            Uv = new Vector2(u, v), SizeRadius = size, Params = p, Color = colour,
        };
    }

    void Flush()
    {
        int bytes = count * sizeof(Vertex);
        fixed (Vertex* data = vertices)
        {
            if (vao == 0 || capacityOnGpu < vertices.Length) Recreate(data);
            else Rlgl.UpdateVertexBuffer(vbo, data, bytes, 0);
        }
        // raylib's own 2D matrices, as its batch would use them.
        Matrix4x4 mvp = Rlgl.GetMatrixProjection() * Rlgl.GetMatrixModelview();
        Rlgl.EnableShader(shader.Id);
        Rlgl.SetUniformMatrix(locMvp, mvp);
        Rlgl.EnableVertexArray(vao);
        Rlgl.DrawVertexArray(0, count);
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableShader();
        count = 0;
    }

    /// <summary>(Re)makes the vertex buffer as large as the CPU side, with the layout the shader reads.</summary>
    void Recreate(Vertex* data)
    {
        if (vao != 0) { Rlgl.UnloadVertexBuffer(vbo); Rlgl.UnloadVertexArray(vao); }
        vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(vao);
        vbo = Rlgl.LoadVertexBuffer(data, vertices.Length * sizeof(Vertex), true);
        int stride = sizeof(Vertex);
        const int Float = 0x1406, UnsignedByte = 0x1401;
        Attrib(aPosition, 3, Float, false, stride, (int)Marshal.OffsetOf<Vertex>(nameof(Vertex.Position)));
        Attrib(aUv, 2, Float, false, stride, (int)Marshal.OffsetOf<Vertex>(nameof(Vertex.Uv)));
        Attrib(aSize, 3, Float, false, stride, (int)Marshal.OffsetOf<Vertex>(nameof(Vertex.SizeRadius)));
        Attrib(aParams, 4, Float, false, stride, (int)Marshal.OffsetOf<Vertex>(nameof(Vertex.Params)));
        Attrib(aColor, 4, UnsignedByte, true, stride, (int)Marshal.OffsetOf<Vertex>(nameof(Vertex.Color)));
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        capacityOnGpu = vertices.Length;
    }

    static void Attrib(uint index, int size, int type, bool normalised, int stride, int offset)
    {
        Rlgl.SetVertexAttribute(index, size, type, normalised, stride, offset);
        Rlgl.EnableVertexAttribute(index);
    }

    static void Plain(RectangleF r, int fillMethod, float amount, RL.Color c, float rotationDeg)
    {
        float w = r.Width, h = r.Height, y = r.Y;
        if (fillMethod == 1) w *= Mathf.Clamp01(amount);
        else if (fillMethod == 2) { h *= Mathf.Clamp01(amount); y = r.Bottom - h; }
        Raylib.DrawRectanglePro(new RL.Rectangle(r.X + w * 0.5f, y + h * 0.5f, w, h), new Vector2(w * 0.5f, h * 0.5f), rotationDeg, c);
    }

    public void Dispose()
    {
        if (!ok) return;
        if (vao != 0) { Rlgl.UnloadVertexBuffer(vbo); Rlgl.UnloadVertexArray(vao); }
        Raylib.UnloadShader(shader);
    }
}
