using System.Numerics;

namespace Ragfling.Platform;

/// <summary>
/// A perspective or orthographic camera at its node, looking along the node's forward axis (left-handed world).
/// Screen points are pixels of the window's render size, origin at the top left, y down; their z is the distance
/// in front of the camera along its forward axis.
/// </summary>
public sealed class Camera : Component, IRenderRegistered
{
    float fieldOfView = 60f;

    /// <summary>Degrees, across the window's longer side.</summary>
    public float FieldOfView { get => fieldOfView; set => fieldOfView = Mathf.Clamp(value, 1f, 179f); }
    public bool Orthographic { get; set; }
    /// <summary>Half the view height in world units, for orthographic cameras.</summary>
    public float OrthographicSize { get; set; } = 5f;
    public float NearClip { get; set; } = 0.3f;
    public float FarClip { get; set; } = 2000f;
    /// <summary>Cameras draw in increasing depth; the lowest enabled one is the main view.</summary>
    public float Depth { get; set; }
    public Color ClearColor { get; set; } = Color.Black;
    /// <summary>Only draws the scene when set; a helper camera (the orthographic steering view) draws nothing.</summary>
    public bool DrawsScene { get; set; } = true;
    /// <summary>Draws into this texture instead of the window, before the window's cameras, with no sky.</summary>
    public RenderTexture? TargetTexture { get; set; }
    /// <summary>The layers whose renderers, lines and particles this camera draws.</summary>
    public int CullingMask { get; set; } = Layers.AllMask;

    /// <summary>Whether the camera draws a node on this layer.</summary>
    public bool Sees(int layer) => (CullingMask & (1 << layer)) != 0;

    int registrySlot = -1;
    int IRenderRegistered.RegistrySlot { get => registrySlot; set => registrySlot = value; }

    protected override void OnEnable() => Engine.Render.World.Add(this);
    protected override void OnDisable() => Engine.Render.World.Remove(this);
    protected internal override void OnCloned() => registrySlot = -1;

    /// <summary>Render size in pixels (the window's, or the target texture's); never zero, so a minimised window cannot divide by zero.</summary>
    public int PixelWidth => TargetTexture?.Width ?? Math.Max(1, Engine.ScreenWidth);
    public int PixelHeight => TargetTexture?.Height ?? Math.Max(1, Engine.ScreenHeight);
    public float Aspect => (float)PixelWidth / PixelHeight;

    /// <summary>The angle across the window's height, derived from <see cref="FieldOfView"/> and the window's shape.</summary>
    public float VerticalFieldOfView
    {
        get { TanHalfExtents(out _, out float ty); return 2f * MathF.Atan(ty) * Mathf.Rad2Deg; }
    }

    /// <summary>Tangents of the half angles across the width and the height (perspective).</summary>
    internal void TanHalfExtents(out float tanX, out float tanY)
    {
        float t = MathF.Tan(fieldOfView * 0.5f * Mathf.Deg2Rad);
        float w = PixelWidth, h = PixelHeight;
        if (w >= h) { tanX = t; tanY = t * h / w; }
        else { tanY = t; tanX = t * w / h; }
    }

    /// <summary>Half the view's width and height at distance 1 (perspective) or in world units (orthographic).</summary>
    internal Vector2 HalfExtents()
    {
        if (Orthographic) return new Vector2(OrthographicSize * Aspect, OrthographicSize);
        TanHalfExtents(out float tx, out float ty);
        return new Vector2(tx, ty);
    }

    /// <summary>World to camera space (x right, y up, z forward), in System.Numerics row-vector order; the node's scale is ignored.</summary>
    public Matrix4x4 ViewMatrix => Matrix4x4.CreateTranslation(-EyePosition) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(Node.Rotation));

    /// <summary>A shake of the picture only, in the camera's own axes: the node, and whatever follows it, stays put.</summary>
    public Vector3 ViewOffset { get; set; }

    /// <summary>Where the picture is taken from: the node's position moved by <see cref="ViewOffset"/>.</summary>
    public Vector3 EyePosition => ViewOffset == Vector3.Zero ? Node.Position : Node.Position + Vector3.Transform(ViewOffset, Node.Rotation);

    /// <summary>
    /// Camera space to clip space with OpenGL's depth range (-1 near, +1 far) and w = distance in front, so the picture keeps
    /// the world's handedness: +x of the camera lands on the right of the screen.
    /// </summary>
    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            float n = NearClip, f = MathF.Max(FarClip, NearClip + 1e-3f);
            Vector2 e = HalfExtents();
            var m = new Matrix4x4 { M11 = 1f / e.X, M22 = 1f / e.Y };
            if (Orthographic)
            {
                m.M33 = 2f / (f - n);
                m.M43 = -(f + n) / (f - n);
                m.M44 = 1f;
            }
            else
            {
                m.M33 = (f + n) / (f - n);
                m.M34 = 1f;
                m.M43 = -2f * f * n / (f - n);
            }
            return m;
        }
    }

    /// <summary>Screen pixels (origin top left) and a distance in front of the camera to a world point.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        float nx = 2f * screen.X / PixelWidth - 1f, ny = 1f - 2f * screen.Y / PixelHeight;
        Vector2 e = HalfExtents();
        Vector3 local = Orthographic
            ? new Vector3(nx * e.X, ny * e.Y, screen.Z)
            : new Vector3(nx * e.X * screen.Z, ny * e.Y * screen.Z, screen.Z);
        return Node.Position + Vector3.Transform(local, Node.Rotation);
    }

    /// <summary>A screen point at distance 0; on an orthographic camera, pixel distances map to world distances.</summary>
    public Vector3 ScreenToWorldPoint(Vector2 screen) => ScreenToWorldPoint(new Vector3(screen, 0f));

    /// <summary>World point to screen pixels (origin top left), z = distance in front of the camera (negative behind it).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        Vector3 p = Vector3.Transform(world - Node.Position, Quaternion.Inverse(Node.Rotation));
        Vector2 e = HalfExtents();
        float nx, ny;
        if (Orthographic) { nx = p.X / e.X; ny = p.Y / e.Y; }
        else
        {
            // A point in the camera's plane has no screen position; keep the numbers finite.
            float z = MathF.Abs(p.Z) < 1e-6f ? (p.Z < 0 ? -1e-6f : 1e-6f) : p.Z;
            nx = p.X / (z * e.X); ny = p.Y / (z * e.Y);
        }
        return new Vector3((nx + 1f) * 0.5f * PixelWidth, (1f - ny) * 0.5f * PixelHeight, p.Z);
    }

    /// <summary>The ray from the near plane through a screen point; the direction is normalised.</summary>
    public (Vector3 origin, Vector3 direction) ScreenPointToRay(Vector2 screen)
    {
        Vector3 origin = ScreenToWorldPoint(new Vector3(screen, NearClip));
        Vector3 dir = Orthographic ? Node.Forward : Mathf.Normalized(origin - Node.Position);
        return (origin, dir);
    }
}
