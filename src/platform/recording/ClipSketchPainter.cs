/*
 * Software renderer that turns one noted frame into RGBA pixels in the frame's own buffer. Paint
 * copies the frame's size, buffer and view into fields that the other methods read, so it must run
 * first and one instance can paint only one frame at a time. Meshes pass from Mesh (transform,
 * cull, light) through Triangle and Clip (near plane) and Project to Fill, which tests depth; the
 * sky, the meshes and the interface shapes all end in Put. The scratch arrays are kept between
 * frames and only grow.
 */
using System.Numerics;

namespace Ragfling.Platform;

/// <summary>
/// Draws a sketched frame on the clip writer's thread the way the window would, only smaller and plainer: the sky's
/// gradient by viewing direction, every mesh's triangles lit by the sun with ambient light and fog, culled, clipped at
/// the near plane and depth-tested, the see-through ones blended after, then the interface's images on top.
/// </summary>
internal sealed class ClipSketchPainter
{
    float[] depth = [];
    Vector3[] world = new Vector3[256], view = new Vector3[256];
    readonly Vector3[] polygon = new Vector3[4];
    readonly Vector2[] screen = new Vector2[4];
    int width, height;
    byte[] px = [];
    SketchView v;

    public void Paint(ClipFrame frame, int w, int h)
    {
        width = w; height = h; px = frame.Rgba; v = frame.View;
        // The buffer may be longer than this picture needs; only the first w * h cells are cleared
        // and used. Zero means farthest, since Depth grows as things come nearer.
        if (depth.Length < w * h) depth = new float[w * h];
        Array.Clear(depth, 0, w * h);
        Sky();
        if (v.HasCamera)
        {
            // Opaque meshes go first so that the blended ones are tested against finished depth
            // and mix with the colours behind them. Blended meshes are drawn in list order, not
            // sorted by distance.
            for (int i = 0; i < frame.MeshCount; i++) if (!frame.Meshes[i].Blended) Mesh(frame.Meshes[i]);
            for (int i = 0; i < frame.MeshCount; i++) if (frame.Meshes[i].Blended) Mesh(frame.Meshes[i]);
        }
        for (int s = 0; s < frame.ShapeCount; s++) Shape(frame.Shapes[s]);
        frame.ClearSketch();
    }

    /// <summary>
    /// Writes each pixel at full alpha, so nothing the buffer held before shows through, even when
    /// there is no camera and only shapes follow.
    /// </summary>
    void Sky()
    {
        Vector3 right = Vector3.Transform(Vector3.UnitX, v.Rotation), up = Vector3.Transform(Vector3.UnitY, v.Rotation), fwd = Vector3.Transform(Vector3.UnitZ, v.Rotation);
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                Color c = v.ClearColor;
                if (v.HasSky && v.HasCamera)
                {
                    // Pixel centres map to -1..1, with y turned over because row 0 is the top. At
                    // width 4, x = 0 gives -0.75.
                    float nx = (x + 0.5f) / width * 2f - 1f, ny = 1f - (y + 0.5f) / height * 2f;
                    float t;
                    // Orthographic rays are parallel and would all give one colour, so the
                    // gradient follows screen height instead. In perspective the ray's Y decides,
                    // and directions below the horizon clamp to SkyBottom.
                    if (v.Orthographic) t = ny * 0.5f + 0.5f;
                    else t = Math.Clamp(Vector3.Normalize(fwd + nx * v.HalfExtents.X * right + ny * v.HalfExtents.Y * up).Y, 0f, 1f);
                    // The exponent below 1 brings the top colour in quickly above the horizon: t =
                    // 0.1 becomes about 0.25.
                    c = Color.Lerp(v.SkyBottom, v.SkyTop, MathF.Pow(t, 0.6f));
                }
                Put((y * width + x) * 4, new Vector3(c.R, c.G, c.B), 1f);
            }
    }

    void Mesh(in SketchMesh item)
    {
        var mesh = item.Mesh;
        // The main thread may swap a mesh's arrays while the writer draws; each array is read once, as it stood.
        var vertices = mesh.Vertices;
        var triangles = mesh.Triangles;
        var colours = mesh.Colors;
        if (vertices.Length == 0) return;
        if (world.Length < vertices.Length)
        {
            world = new Vector3[vertices.Length * 2];
            view = new Vector3[vertices.Length * 2];
        }
        // Undoing the camera's position and then its rotation puts the eye at the origin with +Z
        // forward, which the near clip, projection, fog and depth rely on.
        var inverse = Quaternion.Inverse(v.Rotation);
        for (int i = 0; i < vertices.Length; i++)
        {
            world[i] = Vector3.Transform(vertices[i], item.World);
            view[i] = Vector3.Transform(world[i] - v.Position, inverse);
        }
        var tint = new Vector3(item.Tint.X, item.Tint.Y, item.Tint.Z);
        float alpha = item.Blended ? Math.Clamp(item.Tint.W, 0f, 1f) : 1f;
        for (int t = 0; t + 2 < triangles.Length; t += 3)
        {
            int a = triangles[t], b = triangles[t + 1], c = triangles[t + 2];
            // The cast turns a negative index into a huge one, so one comparison covers both ends.
            // The scratch arrays can be longer than the mesh, so without this a bad index could
            // silently read an earlier mesh's vertices.
            if ((uint)a >= (uint)vertices.Length || (uint)b >= (uint)vertices.Length || (uint)c >= (uint)vertices.Length) continue;
            Vector3 wa = world[a], normal = Vector3.Cross(world[b] - wa, world[c] - wa);
            // Parallel projection has one direction to the eye for the whole picture; in
            // perspective it depends on the triangle's place.
            Vector3 toEye = v.Orthographic ? -Vector3.Transform(Vector3.UnitZ, v.Rotation) : v.Position - wa;
            // Only the outward side of a triangle is drawn, as in the window.
            if (Vector3.Dot(normal, toEye) <= 0f) continue;
            Vector3 baseColour = tint;
            // Vertex colours count only when there is one for each vertex. The three are averaged,
            // as a triangle is filled with a single flat colour.
            if (colours.Length == vertices.Length)
            {
                Color ca = colours[a], cb = colours[b], cc = colours[c];
                baseColour *= new Vector3(ca.R + cb.R + cc.R, ca.G + cb.G + cc.G, ca.B + cb.B + cc.B) / 3f;
            }
            Vector3 lit = baseColour;
            if (!item.Unlit)
            {
                // A zero normal has already failed the facing test, so Normalize has a length to
                // divide by. Faces turned from the sun get 0 and keep the ambient light alone.
                float sun = MathF.Max(0f, Vector3.Dot(Vector3.Normalize(normal), -v.LightDirection));
                lit = baseColour * (v.Ambient + v.LightColor * sun);
            }
            // Emission is added after lighting but before fog, so a glowing surface still fades
            // with distance.
            lit += item.Emission;
            // Squared exponential fog, measured from the eye to the triangle's centre: d = 0
            // leaves the colour alone, d = 1 keeps about 37% of it and d = 2 about 2%.
            float d = v.FogDensity * ((view[a] + view[b] + view[c]) / 3f).Length();
            lit = Vector3.Lerp(v.FogColor, lit, Math.Clamp(MathF.Exp(-d * d), 0f, 1f));
            Triangle(view[a], view[b], view[c], lit, alpha);
        }
    }

    /// <summary>Clips a camera-space triangle at the near plane and fills what is left.</summary>
    void Triangle(Vector3 a, Vector3 b, Vector3 c, Vector3 colour, float alpha)
    {
        // Clip appends to polygon from n on, and the edges must go round in order for the outline
        // to hold. One corner behind the plane leaves four points, two leave three, and all three
        // leave none.
        int n = 0;
        Clip(a, b, ref n);
        Clip(b, c, ref n);
        Clip(c, a, ref n);
        if (n < 3) return;
        // Projection comes after clipping because perspective divides by z. screen[i] and
        // polygon[i] stay paired, as Fill takes position from one and depth from the other.
        for (int i = 0; i < n; i++) screen[i] = Project(polygon[i]);
        // The clipped outline is convex, so a fan from point 0 covers it: four points give 0-1-2
        // and 0-2-3.
        for (int i = 1; i + 1 < n; i++) Fill(0, i, i + 1, colour, alpha);
    }

    /// <summary>One edge of Sutherland–Hodgman against z = near: keeps the start when in front, adds the crossing.</summary>
    void Clip(Vector3 from, Vector3 to, ref int n)
    {
        float near = v.Near;
        bool fromIn = from.Z >= near, toIn = to.Z >= near;
        if (fromIn && n < polygon.Length) polygon[n++] = from;
        if (fromIn != toIn && n < polygon.Length)
        {
            // The ends lie on different sides of the plane, so their z values differ and the
            // divisor is not zero. From z = 0.25 to 1.25 with near = 0.5, t is 0.25.
            float t = (near - from.Z) / (to.Z - from.Z);
            polygon[n++] = Vector3.Lerp(from, to, t);
        }
    }

    /// <summary>
    /// The visible half-width is HalfExtents.X times z in perspective, but HalfExtents.X itself in
    /// orthographic. Results may fall outside the picture; Fill limits them.
    /// </summary>
    Vector2 Project(Vector3 p)
    {
        float nx, ny;
        if (v.Orthographic) { nx = p.X / v.HalfExtents.X; ny = p.Y / v.HalfExtents.Y; }
        else { nx = p.X / (p.Z * v.HalfExtents.X); ny = p.Y / (p.Z * v.HalfExtents.Y); }
        return new Vector2((nx + 1f) * 0.5f * width, (1f - ny) * 0.5f * height);
    }

    void Fill(int i0, int i1, int i2, Vector3 colour, float alpha)
    {
        Vector2 p0 = screen[i0], p1 = screen[i1], p2 = screen[i2];
        // Twice the signed area. Dividing the weights by it, sign included, makes them positive
        // inside the triangle whichever way it winds on screen.
        float area = (p1.X - p0.X) * (p2.Y - p0.Y) - (p1.Y - p0.Y) * (p2.X - p0.X);
        if (MathF.Abs(area) < 1e-6f || float.IsNaN(area)) return;
        // Nearer is a larger 1/z; orthographic depth is z itself, turned round the same way.
        float z0 = Depth(polygon[i0].Z), z1 = Depth(polygon[i1].Z), z2 = Depth(polygon[i2].Z);
        // Limiting the box to the picture is the only clipping at the sides; a triangle wholly
        // outside gives an empty range.
        int x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(p0.X, MathF.Min(p1.X, p2.X))));
        int x1 = Math.Min(width - 1, (int)MathF.Ceiling(MathF.Max(p0.X, MathF.Max(p1.X, p2.X))));
        int y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(p0.Y, MathF.Min(p1.Y, p2.Y))));
        int y1 = Math.Min(height - 1, (int)MathF.Ceiling(MathF.Max(p0.Y, MathF.Max(p1.Y, p2.Y))));
        float inv = 1f / area;
        // A see-through surface leaves depth alone, so it cannot hide another blended one drawn
        // later behind it.
        bool writeDepth = alpha >= 1f;
        for (int y = y0; y <= y1; y++)
        {
            float py = y + 0.5f;
            for (int x = x0; x <= x1; x++)
            {
                float qx = x + 0.5f;
                float w0 = ((p1.X - qx) * (p2.Y - py) - (p1.Y - py) * (p2.X - qx)) * inv;
                float w1 = ((p2.X - qx) * (p0.Y - py) - (p2.Y - py) * (p0.X - qx)) * inv;
                float w2 = 1f - w0 - w1;
                if (w0 < 0f || w1 < 0f || w2 < 0f) continue;
                // 1/z changes linearly across the screen, so plain screen weights interpolate it
                // correctly; orthographic z is linear as well.
                float z = w0 * z0 + w1 * z1 + w2 * z2;
                int i = y * width + x;
                // Equal depth loses, so of two surfaces in the same place the first drawn stays.
                if (z <= depth[i]) continue;
                if (writeDepth) depth[i] = z;
                Put(i * 4, colour, alpha);
            }
        }
    }

    float Depth(float z) => v.Orthographic ? 1e6f - z : 1f / z;

    /// <summary>
    /// Shapes skip the depth test and cover what was painted before, in list order. Bounds round
    /// outward to whole pixels, and the right and bottom ends are exclusive.
    /// </summary>
    void Shape(in SketchShape s)
    {
        int x0 = Math.Max(0, (int)MathF.Floor(s.X0)), x1 = Math.Min(width, (int)MathF.Ceiling(s.X1));
        int y0 = Math.Max(0, (int)MathF.Floor(s.Y0)), y1 = Math.Min(height, (int)MathF.Ceiling(s.Y1));
        float a = Math.Clamp(s.Color.A, 0f, 1f);
        if (x0 >= x1 || y0 >= y1 || a <= 0f) return;
        var colour = new Vector3(s.Color.R, s.Color.G, s.Color.B);
        float cx = (s.X0 + s.X1) * 0.5f, cy = (s.Y0 + s.Y1) * 0.5f;
        // The half-pixel minimum avoids dividing by zero and lets a very thin round shape still
        // catch a pixel centre.
        float rx = MathF.Max(0.5f, (s.X1 - s.X0) * 0.5f), ry = MathF.Max(0.5f, (s.Y1 - s.Y0) * 0.5f);
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                if (s.Round)
                {
                    float dx = (x + 0.5f - cx) / rx, dy = (y + 0.5f - cy) / ry;
                    if (dx * dx + dy * dy > 1f) continue;
                }
                Put((y * width + x) * 4, colour, a);
            }
    }

    /// <summary>
    /// Takes a byte offset, four per pixel. Alpha only weighs the mix; the stored pixel is opaque.
    /// </summary>
    void Put(int i, Vector3 c, float a)
    {
        px[i] = Blend(px[i], c.X, a);
        px[i + 1] = Blend(px[i + 1], c.Y, a);
        px[i + 2] = Blend(px[i + 2], c.Z, a);
        px[i + 3] = 255;
    }

    /// <summary>
    /// Adding 0.5 rounds to nearest, and the clamp holds light brighter than 1 at 255. Under 100,
    /// over 1 and a = 0.5 give 178.
    /// </summary>
    static byte Blend(byte under, float over, float a) =>
        (byte)Math.Clamp(under + (over * 255f - under) * a + 0.5f, 0f, 255f);
}
