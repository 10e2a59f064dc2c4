using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs;

namespace Ragfling.Platform;

/// <summary>
/// The sun's shadow map: the depth of every shadow caster near the camera as seen along the sunlight, drawn into a
/// texture before the scene so the lit shader can tell which points the sun cannot reach. The shadowed area is a
/// square of the preset's shadow distance in front of the camera, snapped to whole texels so shadow edges stay still
/// while the camera moves.
/// </summary>
internal sealed unsafe class ShadowMap : IDisposable
{
    /// <summary>Texture unit the lit shader reads the map from; raylib's material maps never reach it.</summary>
    public const int TextureSlot = 10;
    /// <summary>How far above the shadowed area casters are still caught, so a character high in the air shadows the ground.</summary>
    const float CasterHeadroom = 150f;
    /// <summary>World units a surface must lie behind the stored depth to count as shadowed; more on surfaces at a grazing angle.</summary>
    const float DepthBias = 0.08f;

    readonly Engine engine;
    readonly GpuMeshes meshes;
    readonly Shader depthShader;
    readonly RL.Material depthMaterial;
    readonly bool shaderOk;
    readonly MeshPass? pass;
    uint fbo, texture;
    int size;
    bool failed;

    /// <summary>World to the map's clip space (row vectors, as System.Numerics multiplies).</summary>
    public Matrix4x4 LightViewProjection { get; private set; }
    /// <summary>The stored depth that <see cref="DepthBias"/> world units make.</summary>
    public float Bias { get; private set; }
    /// <summary>World units a surface point is moved along its normal before it is looked up: a texel and a half, so a lit face never shadows itself.</summary>
    public float NormalOffset { get; private set; }
    public int Size => size;
    public uint Texture => texture;

    public ShadowMap(Engine engine, GpuMeshes meshes)
    {
        this.engine = engine;
        this.meshes = meshes;
        depthShader = Raylib.LoadShaderFromMemory(ShaderSources.DepthVs, ShaderSources.DepthFs);
        shaderOk = Raylib.IsShaderValid(depthShader);
        depthMaterial = Raylib.LoadMaterialDefault();
        if (shaderOk) { depthMaterial.Shader = depthShader; pass = new MeshPass(depthShader); }
        else Log.Warning("the shadow shader did not compile; shadows are off");
    }

    /// <summary>Draws the casters into the map for the camera; false when this preset or this machine draws no shadows.</summary>
    public bool Render(Camera cam, QualityPreset preset, Vector3 lightDirection, int screenWidth, int screenHeight)
    {
        if (preset.ShadowMapSize <= 0 || !shaderOk || failed) return false;
        if (!Ensure(preset.ShadowMapSize)) return false;

        float half = preset.ShadowDistance * 0.5f;
        Vector3 centre = cam.Node.Position + cam.Node.Forward * half;
        Vector3 l = Mathf.Normalized(lightDirection);
        Vector3 up = MathF.Abs(l.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        // A fixed orientation about the origin, so moving the camera slides the area across whole texels.
        Matrix4x4 view = Matrix4x4.CreateLookAt(Vector3.Zero, l, up);
        Vector3 c = Vector3.Transform(centre, view);
        float texel = 2f * half / size;
        float cx = MathF.Round(c.X / texel) * texel, cy = MathF.Round(c.Y / texel) * texel;
        // In front of the eye lies negative z: the near side faces the sun.
        float near = -(c.Z + half + CasterHeadroom), far = -(c.Z - half);
        Matrix4x4 proj = Ortho(cx - half, cx + half, cy - half, cy + half, near, far);
        LightViewProjection = view * proj;
        Bias = DepthBias / (far - near);
        NormalOffset = 1.5f * texel;

        BeginDepthPass(view, proj);

        var list = engine.Render.World.Renderers.Items;
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            var mesh = r.DrawMesh;
            if (mesh == null || !r.CastShadows) continue;
            if (r.DrawMaterial?.Kind is MaterialKind.Transparent or MaterialKind.Additive) continue;
            Matrix4x4 model = r.Node.WorldMatrix;
            if (!Inside(mesh.Bounds, model, view, cx, cy, half, near, far)) continue;
            if (!meshes.TryGet(mesh, out var gpu)) continue;
            pass!.Draw(gpu, model);
        }

        EndDepthPass(screenWidth, screenHeight);
        return true;
    }

    /// <summary>
    /// Draws one mesh into the map as <see cref="Render"/> draws casters, leaving GL as it does, so the driver has the
    /// depth pass ready before the first frame with shadows; false when this preset draws none.
    /// </summary>
    public bool Warm(QualityPreset preset, in RL.Mesh mesh, int screenWidth, int screenHeight)
    {
        if (preset.ShadowMapSize <= 0 || !shaderOk || failed) return false;
        if (!Ensure(preset.ShadowMapSize)) return false;
        BeginDepthPass(Matrix4x4.Identity, Matrix4x4.Identity);
        pass!.Draw(mesh, Matrix4x4.Identity);
        EndDepthPass(screenWidth, screenHeight);
        return true;
    }

    /// <summary>The depth pass's GL state, shared by the real pass and its warm-up so the driver compiles the same one.</summary>
    void BeginDepthPass(Matrix4x4 view, Matrix4x4 proj)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(fbo);
        Rlgl.Viewport(0, 0, size, size);
        Rlgl.ClearScreenBuffers();
        ViewMatrices.Begin(view, proj);
        // Both faces: the picture's handedness does not matter to a depth map, and thin casters keep their shadow.
        Rlgl.DisableBackfaceCulling();
        pass!.Begin(view, proj);
    }

    void EndDepthPass(int screenWidth, int screenHeight)
    {
        pass!.End();
        ViewMatrices.End();
        Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, screenWidth, screenHeight);
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Whether a caster's bounding sphere reaches the box the map covers.</summary>
    static bool Inside(Bounds b, Matrix4x4 model, Matrix4x4 view, float cx, float cy, float half, float near, float far)
    {
        Vector3 p = Vector3.Transform(Vector3.Transform(b.Center, model), view);
        float scale = MathF.Max(new Vector3(model.M11, model.M12, model.M13).Length(),
            MathF.Max(new Vector3(model.M21, model.M22, model.M23).Length(), new Vector3(model.M31, model.M32, model.M33).Length()));
        float r = b.Extents.Length() * scale;
        return MathF.Abs(p.X - cx) <= half + r && MathF.Abs(p.Y - cy) <= half + r && -p.Z + r >= near && -p.Z - r <= far;
    }

    /// <summary>GL's orthographic projection for a view looking down −z, depth −1 at the near plane to 1 at the far one.</summary>
    static Matrix4x4 Ortho(float l, float r, float b, float t, float n, float f) => new(
        2f / (r - l), 0, 0, 0,
        0, 2f / (t - b), 0, 0,
        0, 0, -2f / (f - n), 0,
        -(r + l) / (r - l), -(t + b) / (t - b), -(f + n) / (f - n), 1);

    /// <summary>(Re)makes the map at the preset's size; a machine that cannot makes none and says so once.</summary>
    bool Ensure(int wanted)
    {
        if (fbo != 0 && size == wanted) return true;
        Release();
        fbo = Rlgl.LoadFramebuffer();
        texture = Rlgl.LoadTextureDepth(wanted, wanted, false);
        Rlgl.FramebufferAttach(fbo, texture, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        if (fbo == 0 || texture == 0 || !Rlgl.FramebufferComplete(fbo))
        {
            Log.Warning($"a {wanted}×{wanted} shadow map could not be made on this machine; shadows are off");
            Release();
            failed = true;
            return false;
        }
        size = wanted;
        return true;
    }

    void Release()
    {
        // Unloading the framebuffer deletes its depth texture with it.
        if (fbo != 0) Rlgl.UnloadFramebuffer(fbo);
        else if (texture != 0) Rlgl.UnloadTexture(texture);
        fbo = texture = 0;
        size = 0;
    }

    public void Dispose()
    {
        Release();
        Raylib.UnloadMaterial(depthMaterial);
    }
}
