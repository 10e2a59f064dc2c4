using System.Numerics;

namespace Ragfling.Platform;

/// <summary>Sphere-against-view-volume test in camera space, so meshes out of sight skip their draw call.</summary>
internal readonly struct Frustum
{
    readonly Matrix4x4 view;
    readonly float near, far, halfX, halfY, cosX, sinX, cosY, sinY;
    readonly bool ortho;

    /// <summary><paramref name="drawDistance"/> brings the far plane nearer than the camera's own.</summary>
    public Frustum(Camera cam, Matrix4x4 view, float drawDistance = float.PositiveInfinity)
    {
        this.view = view;
        near = cam.NearClip; far = MathF.Min(cam.FarClip, drawDistance); ortho = cam.Orthographic;
        Vector2 e = cam.HalfExtents();
        halfX = e.X; halfY = e.Y;
        float ax = MathF.Atan(e.X), ay = MathF.Atan(e.Y);
        cosX = MathF.Cos(ax); sinX = MathF.Sin(ax); cosY = MathF.Cos(ay); sinY = MathF.Sin(ay);
    }

    /// <summary>Whether the bounds, placed by <paramref name="model"/>, may be on screen; <paramref name="depth"/> is the centre's distance in front.</summary>
    public bool Sees(Bounds b, Matrix4x4 model, out float depth)
    {
        Vector3 world = Vector3.Transform(b.Center, model);
        Vector3 c = Vector3.Transform(world, view);
        depth = c.Z;
        float scale = MathF.Max(new Vector3(model.M11, model.M12, model.M13).Length(),
            MathF.Max(new Vector3(model.M21, model.M22, model.M23).Length(), new Vector3(model.M31, model.M32, model.M33).Length()));
        float r = b.Extents.Length() * scale;
        if (c.Z + r < near || c.Z - r > far) return false;
        if (ortho) return MathF.Abs(c.X) - r <= halfX && MathF.Abs(c.Y) - r <= halfY;
        // Distance from each side plane (through the eye, tilted by the half angle), positive outside.
        if (MathF.Abs(c.X) * cosX - c.Z * sinX > r) return false;
        if (MathF.Abs(c.Y) * cosY - c.Z * sinY > r) return false;
        return true;
    }
}
