using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs;

namespace Ragfling.Platform;

/// <summary>
/// The 3D pass: first the cameras that draw into render textures; then the sun's shadow map when the quality level asks
/// for shadows; then the sky, then for each camera drawing into the window in increasing depth the opaque renderers, the
/// blended ones far to near, lines and particles (of the layers it sees); then the main camera's vignette. The level's
/// draw distance culls what lies beyond it. The camera's own projection keeps the left-handed picture (+x on the right),
/// which makes triangles that face the camera arrive clockwise, so GL's front faces are the ones culled.
/// </summary>
internal sealed unsafe partial class SceneRenderer : IDisposable
{
    /// <summary>How far "_DeformOffset" ripples a flame along its normals, in mesh units.</summary>
    const float FlameRipple = 0.04f;
    /// <summary>Fog density × distance at which the fog leaves 3 % of a surface: the fog a draw distance needs to hide its edge.</summary>
    const float FogAtDrawDistance = 1.87f;

    readonly Engine engine;
    readonly GpuMeshes meshes = new();
    public readonly OffscreenTextures Offscreen = new();
    readonly MsaaTarget msaa = new();
    readonly List<Camera> cameras = new();
    Renderer[] blended = new Renderer[64];
    float[] blendedKeys = new float[64];
    int blendedCount;

    readonly Shader sky, vignette;
    readonly RL.Material litMaterial;
    /// <summary>The lit shader with the flame ripple, and the one without it that other materials use (the rippling one if this one failed).</summary>
    readonly LitShader rippling, plain;
    /// <summary>The lit shader bound in the current pass.</summary>
    LitShader current;
    readonly bool litOk, skyOk, vignetteOk;
    readonly ShadowMap shadows;
    bool shadowsDrawn;
    readonly int sTop, sBottom, sResolution, sRight, sUp, sForward, sTanHalf, sOrtho;
    readonly int vResolution, vStrength;
    readonly Texture2D dot;
    Material? lastMaterial;
    int sweepAtFrame = -1, frame, sceneLoads = -1;
    /// <summary>A mesh out of view was uploaded ahead this frame; one a frame keeps the cost out of sight.</summary>
    bool uploadedAhead;
    /// <summary>Uploads of meshes handed to renderers stop for the frame once they have taken this long (one at least).</summary>
    const double AheadBudgetMs = 1.5;

    /// <summary>The pass draws a camera's picture into a render texture, not the window.</summary>
    bool drawingPicture;

    public int UploadedMeshes => meshes.Count;
    public int DrawnRenderers { get; private set; }
    /// <summary>Samples per pixel of the last frame's 3D pass, 0 without anti-aliasing.</summary>
    public int Samples => msaa.Samples;

    public SceneRenderer(Engine engine)
    {
        this.engine = engine;
        rippling = new LitShader(ripple: true);
        litOk = rippling.Ok;
        litMaterial = Raylib.LoadMaterialDefault();
        if (!litOk) Log.Error("the lit shader did not compile; meshes are drawn flat with raylib's shader");
        var still = litOk ? new LitShader(ripple: false) : null;
        if (still is { Ok: false }) still.Dispose();
        plain = still is { Ok: true } ? still : rippling;
        current = plain;

        sky = Raylib.LoadShaderFromMemory(null, ShaderSources.SkyFs);
        skyOk = Raylib.IsShaderValid(sky);
        if (skyOk)
        {
            sTop = Loc(sky, "skyTop"); sBottom = Loc(sky, "skyBottom"); sResolution = Loc(sky, "resolution");
            sRight = Loc(sky, "camRight"); sUp = Loc(sky, "camUp"); sForward = Loc(sky, "camForward"); sTanHalf = Loc(sky, "tanHalf"); sOrtho = Loc(sky, "ortho");
        }
        else Log.Warning("the sky shader did not compile; the sky is a plain gradient");

        vignette = Raylib.LoadShaderFromMemory(null, ShaderSources.VignetteFs);
        vignetteOk = Raylib.IsShaderValid(vignette);
        if (vignetteOk) { vResolution = Loc(vignette, "resolution"); vStrength = Loc(vignette, "strength"); }
        else Log.Warning("the vignette shader did not compile; the vignette is off");

        // A soft round dot for particles.
        RL.Image img = Raylib.GenImageGradientRadial(32, 32, 0.35f, RL.Color.White, new RL.Color(255, 255, 255, 0));
        dot = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        Raylib.SetTextureFilter(dot, TextureFilter.Bilinear);
        shadows = new ShadowMap(engine, meshes);
    }

    static int Loc(Shader s, string name) => Raylib.GetShaderLocation(s, name);

    public void Draw(int width, int height)
    {
        frame++;
        uploadedAhead = false;
        Offscreen.BeginFrame();
        if (engine.SceneLoadCount != sceneLoads) { sceneLoads = engine.SceneLoadCount; sweepAtFrame = frame + 1; meshes.SceneLoaded(); }
        else if (frame == sweepAtFrame) Offscreen.ReleaseUnused();

        var world = engine.Render.World;
        UploadNewMeshes(world.NewMeshes);
        world.SortedCameras(cameras);
        DrawnRenderers = 0;
        // The shadow map follows the window's camera: pictures drawn into textures go without it.
        shadowsDrawn = false;
        // Pictures first, so the window's frame and its UI can show them as they are now.
        for (int i = 0; i < cameras.Count; i++)
            if (cameras[i] is { DrawsScene: true, TargetTexture: { } texture } cam && Offscreen.Target(texture, out var target))
            {
                Raylib.BeginTextureMode(target);
                Raylib.ClearBackground(GpuMeshes.ToRl(cam.ClearColor));
                drawingPicture = true;
                DrawCamera(cam);
                drawingPicture = false;
                Raylib.EndTextureMode();
            }

        Camera? first = null;
        for (int i = 0; i < cameras.Count; i++) if (DrawsWindow(cameras[i])) { first = cameras[i]; break; }
        // The shadow map binds a framebuffer of its own, so it goes before the window's target is bound.
        shadowsDrawn = first != null && litOk && shadows.Render(first, engine.Quality.Current, engine.Render.EffectiveLightDirection, width, height);
        bool multisampled = msaa.Begin(width, height, engine.Render.AntiAliasingSamples);
        Raylib.ClearBackground(GpuMeshes.ToRl(first?.ClearColor ?? Color.Black));
        if (first != null) DrawWindowCameras(first, width, height);
        if (multisampled) msaa.End();
    }

    /// <summary>
    /// Uploads meshes a scene's build gave to renderers that are off (pooled explosions, gifts, the shop's previews)
    /// a few a frame, newest first, so the frame that switches one on does not pay for it.
    /// </summary>
    void UploadNewMeshes(List<Mesh> pending)
    {
        if (pending.Count == 0) return;
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        while (pending.Count > 0)
        {
            var mesh = pending[^1];
            pending.RemoveAt(pending.Count - 1);
            if (meshes.IsCurrent(mesh)) continue;
            meshes.TryGet(mesh, out _);
            if (System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds >= AheadBudgetMs) break;
        }
    }

    void DrawWindowCameras(Camera first, int width, int height)
    {
        DrawSky(first, width, height);
        for (int i = 0; i < cameras.Count; i++)
            if (DrawsWindow(cameras[i])) DrawCamera(cameras[i]);
        if (shadowsDrawn)
        {
            Rlgl.ActiveTextureSlot(ShadowMap.TextureSlot);
            Rlgl.DisableTexture();
            Rlgl.ActiveTextureSlot(0);
        }

        if (first.Node.GetComponent<Vignette>() is { IsActiveAndEnabled: true } v && vignetteOk && v.Intensity > 0f)
        {
            var res = new Vector2(width, height);
            float strength = v.Intensity;
            Raylib.BeginShaderMode(vignette);
            Raylib.SetShaderValue(vignette, vResolution, &res, ShaderUniformDataType.Vec2);
            Raylib.SetShaderValue(vignette, vStrength, &strength, ShaderUniformDataType.Float);
            Raylib.DrawRectangle(0, 0, width, height, RL.Color.White);
            Raylib.EndShaderMode();
        }
    }

    static bool DrawsWindow(Camera c) => c.DrawsScene && c.TargetTexture == null;

    void DrawSky(Camera cam, int width, int height)
    {
        var m = engine.Render.SkyMaterial;
        if (m == null) return;
        Color top = m.GetColor("_TopColor"), bottom = m.GetColor("_BottomColor");
        if (!skyOk)
        {
            Raylib.DrawRectangleGradientV(0, 0, width, height, GpuMeshes.ToRl(top), GpuMeshes.ToRl(bottom));
            return;
        }
        var t = new Vector3(top.R, top.G, top.B);
        var b = new Vector3(bottom.R, bottom.G, bottom.B);
        var res = new Vector2(width, height);
        Vector3 right = cam.Node.Right, up = cam.Node.Up, fwd = cam.Node.Forward;
        Vector2 tan = cam.Orthographic ? Vector2.Zero : cam.HalfExtents();
        float ortho = cam.Orthographic ? 1f : 0f;
        Raylib.BeginShaderMode(sky);
        Raylib.SetShaderValue(sky, sTop, &t, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(sky, sBottom, &b, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(sky, sResolution, &res, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(sky, sRight, &right, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(sky, sUp, &up, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(sky, sForward, &fwd, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(sky, sTanHalf, &tan, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(sky, sOrtho, &ortho, ShaderUniformDataType.Float);
        Raylib.DrawRectangle(0, 0, width, height, RL.Color.White);
        Raylib.EndShaderMode();
    }

    void DrawCamera(Camera cam)
    {
        Matrix4x4 view = cam.ViewMatrix, proj = cam.ProjectionMatrix;
        Rlgl.DrawRenderBatchActive();
        ViewMatrices.Begin(view, proj);
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(0);

        var preset = engine.Quality.Current;
        SetFrameUniforms(cam, preset);
        var frustum = new Frustum(cam, view, preset.DrawDistance);
        var list = engine.Render.World.Renderers.Items;
        blendedCount = 0;
        if (litOk)
        {
            // Both builds see this camera; the one most materials use is bound first.
            rippling.Pass!.Begin(view, proj);
            plain.Pass!.Begin(view, proj);
            current = plain;
        }
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            var mesh = r.DrawMesh;
            if (mesh == null || !cam.Sees(r.Node.Layer)) continue;
            Matrix4x4 model = r.Node.WorldMatrix;
            if (!frustum.Sees(mesh.Bounds, model, out float depth))
            {
                // The course places gates, crates and trampolines ahead of the flight: their meshes go up before they come into view.
                if (!uploadedAhead && !meshes.IsCurrent(mesh)) { meshes.TryGet(mesh, out _); uploadedAhead = true; }
                continue;
            }
            var kind = r.DrawMaterial?.Kind ?? MaterialKind.Lit;
            if (kind is MaterialKind.Transparent or MaterialKind.Additive) { AddBlended(r, depth); continue; }
            DrawRenderer(r, mesh, model);
        }

        if (blendedCount > 0)
        {
            Array.Sort(blendedKeys, blended, 0, blendedCount);
            Rlgl.DisableDepthMask();
            var mode = BlendMode.Alpha;
            for (int i = blendedCount - 1; i >= 0; i--)
            {
                var r = blended[i];
                var wanted = r.DrawMaterial!.Kind == MaterialKind.Additive ? BlendMode.Additive : BlendMode.Alpha;
                if (wanted != mode)
                {
                    Raylib.BeginBlendMode(wanted);
                    if (litOk) current.Pass!.Rebind();
                    mode = wanted;
                }
                DrawRenderer(r, r.DrawMesh!, r.Node.WorldMatrix);
            }
            if (mode != BlendMode.Alpha) Raylib.EndBlendMode();
            Array.Clear(blended, 0, blendedCount);
        }
        if (litOk) current.Pass!.End();

        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        DrawLines(cam);
        DrawParticles(cam);
        EndBatchedPass();
    }

    /// <summary>Flushes the lines and particles and leaves GL as the next pass expects; the warm-up ends its batch draws the same way.</summary>
    static void EndBatchedPass()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.SetCullFace(1);
        Rlgl.EnableBackfaceCulling();
        ViewMatrices.End();
        Rlgl.DisableDepthTest();
    }

    void AddBlended(Renderer r, float depth)
    {
        if (blendedCount == blended.Length)
        {
            Array.Resize(ref blended, blendedCount * 2);
            Array.Resize(ref blendedKeys, blendedCount * 2);
        }
        blended[blendedCount] = r;
        blendedKeys[blendedCount++] = depth;
    }

    void SetFrameUniforms(Camera cam, QualityPreset preset)
    {
        lastMaterial = null;
        if (!litOk) return;
        var rs = engine.Render;
        Vector3 dir = rs.EffectiveLightDirection, pos = cam.Node.Position;
        Vector3 light = Rgb(rs.EffectiveLightColor), amb = Rgb(rs.AmbientColor), fog = Rgb(rs.FogColor);
        float density = rs.Fog ? rs.FogDensity : 0f;
        // A nearer draw distance brings the fog in with it, so the course fades out before it is cut off.
        if (float.IsFinite(preset.DrawDistance) && preset.DrawDistance > 0f) density = MathF.Max(density, FogAtDrawDistance / preset.DrawDistance);
        rippling.SetFrame(dir, light, amb, pos, fog, density, shadowsDrawn);
        if (plain != rippling) plain.SetFrame(dir, light, amb, pos, fog, density, shadowsDrawn);
        if (!shadowsDrawn) return;
        float texel = 1f / shadows.Size, bias = shadows.Bias, offset = shadows.NormalOffset, soft = preset.SoftShadows ? 1f : 0f;
        int slot = ShadowMap.TextureSlot;
        rippling.SetShadows(shadows.LightViewProjection, texel, bias, offset, soft, slot);
        if (plain != rippling) plain.SetShadows(shadows.LightViewProjection, texel, bias, offset, soft, slot);
        Rlgl.ActiveTextureSlot(slot);
        Rlgl.EnableTexture(shadows.Texture);
        Rlgl.ActiveTextureSlot(0);
    }

    static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);

    void DrawRenderer(Renderer r, Mesh mesh, Matrix4x4 model)
    {
        if (!meshes.TryGet(mesh, out var gpu)) return;
        var mat = r.DrawMaterial;
        if (litOk)
        {
            if (!ReferenceEquals(mat, lastMaterial) || mat == null) SetMaterialUniforms(mat);
            current.Pass!.Draw(gpu, model);
        }
        else
        {
            var m = litMaterial;
            m.Maps[0].Color = GpuMeshes.ToRl(mat?.Color ?? Color.White);
            Raylib.DrawMesh(gpu, m, Matrix4x4.Transpose(model));
        }
        DrawnRenderers++;
    }

    void SetMaterialUniforms(Material? m)
    {
        lastMaterial = m;
        Vector4 tint = Vector4.One, deform = Vector4.Zero;
        Vector3 emission = Vector3.Zero;
        float unlit = 0f, additive = 0f;
        bool ripples = false;
        if (m != null)
        {
            if (m.HasProperty("_Color")) tint = m.GetColor("_Color").ToVector4();
            if (m.HasProperty("_TintColor")) tint *= m.GetColor("_TintColor").ToVector4();
            if (m.HasProperty("_EmissionColor")) emission = Rgb(m.GetColor("_EmissionColor"));
            if (m.HasProperty("_DeformOffset")) { deform = m.GetVector("_DeformOffset"); deform.W = FlameRipple; ripples = true; }
            unlit = m.Kind is MaterialKind.Unlit or MaterialKind.Additive ? 1f : 0f;
            additive = m.Kind == MaterialKind.Additive ? 1f : 0f;
        }
        var wanted = ripples ? rippling : plain;
        if (wanted != current) { current = wanted; current.Pass!.Rebind(); }
        int blend = LitShader.BlendClass(m?.Kind ?? MaterialKind.Lit);
        if (!current.IsWarmed(blend, drawingPicture)) DrawnUnwarmed(blend);
        current.SetMaterial(tint, emission, unlit, additive, deform);
    }

    void DrawLines(Camera cam)
    {
        var lines = engine.Render.World.Lines.Items;
        if (lines.Count == 0) return;
        Vector3 eye = cam.Node.Position;
        var tex = Raylib.GetShapesTexture();
        var rec = Raylib.GetShapesTextureRectangle();
        float u = (rec.X + rec.Width * 0.5f) / tex.Width, v = (rec.Y + rec.Height * 0.5f) / tex.Height;
        for (int li = 0; li < lines.Count; li++)
        {
            var l = lines[li];
            var pts = l.Points;
            int n = pts.Length;
            if (n < 2 || !cam.Sees(l.Node.Layer)) continue;
            Raylib.BeginBlendMode(l.Material?.Kind == MaterialKind.Additive ? BlendMode.Additive : BlendMode.Alpha);
            Rlgl.SetTexture(tex.Id);
            Color tint = l.Material?.Color ?? Color.White;
            for (int i = 0; i + 1 < n; i++)
            {
                Vector3 a = Point(l, i), b = Point(l, i + 1);
                Vector3 seg = b - a;
                if (seg.LengthSquared() < 1e-10f) continue;
                float ta = (float)i / (n - 1), tb = (float)(i + 1) / (n - 1);
                Vector3 sa = Side(seg, a - eye) * (Mathf.LerpUnclamped(l.StartWidth, l.EndWidth, ta) * 0.5f);
                Vector3 sb = Side(seg, b - eye) * (Mathf.LerpUnclamped(l.StartWidth, l.EndWidth, tb) * 0.5f);
                var ca = GpuMeshes.ToRl(Color.Lerp(l.StartColor, l.EndColor, ta) * tint);
                var cb = GpuMeshes.ToRl(Color.Lerp(l.StartColor, l.EndColor, tb) * tint);
                Rlgl.CheckRenderBatchLimit(4);
                Rlgl.Begin(DrawMode.Quads);
                V(a - sa, ca, u, v); V(a + sa, ca, u, v); V(b + sb, cb, u, v); V(b - sb, cb, u, v);
                Rlgl.End();
            }
            Rlgl.SetTexture(0);
            Raylib.EndBlendMode();
        }
    }

    static Vector3 Point(LineRenderer l, int i) => l.UseWorldSpace ? l.Points[i] : l.Node.TransformPoint(l.Points[i]);

    static Vector3 Side(Vector3 seg, Vector3 view)
    {
        Vector3 s = Vector3.Cross(seg, view);
        float len = s.Length();
        return len > 1e-6f ? s / len : Vector3.UnitY;
    }

    static void V(Vector3 p, RL.Color c, float u, float v)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    /// <summary>
    /// A particle fades out as its near edge comes within this many metres of the camera and is gone at the last:
    /// a puff of dust or cloud drifting past the lens would otherwise wash the whole picture out.
    /// </summary>
    const float ParticleFadeStart = 4f, ParticleFadeEnd = 0.5f;

    void DrawParticles(Camera cam)
    {
        var systems = engine.Render.World.Particles.Items;
        if (systems.Count == 0) return;
        Vector3 right = cam.Node.Right, up = cam.Node.Up, forward = cam.Node.Forward, eye = cam.Node.Position;
        for (int si = 0; si < systems.Count; si++)
        {
            var ps = systems[si];
            int n = ps.ParticleCount;
            if (n == 0 || !cam.Sees(ps.Node.Layer)) continue;
            bool additive = ps.Material?.Kind == MaterialKind.Additive;
            Raylib.BeginBlendMode(additive ? BlendMode.Additive : BlendMode.Alpha);
            Rlgl.SetTexture(dot.Id);
            Color tint = ps.Material?.Color ?? Color.White;
            float stretch = ps.StretchSeconds;
            for (int i = 0; i < n; i++)
            {
                Vector3 p = ps.WorldPosition(i);
                float h = ps.Size(i) * 0.5f;
                float fade = Mathf.Clamp01((Vector3.Dot(p - eye, forward) - h - ParticleFadeEnd) / (ParticleFadeStart - ParticleFadeEnd));
                if (fade <= 0f) continue;
                Vector3 r = right * h, u = up * h;
                if (stretch > 0f)
                {
                    // A streak: long along the particle's flight, its width facing the camera.
                    Vector3 v = ps.WorldVelocity(i);
                    if (v.LengthSquared() > 1e-8f)
                    {
                        u = v * (0.5f * stretch);
                        r = Side(v, p - eye) * h;
                    }
                }
                Color colour = ps.ColorOf(i) * tint;
                // Additive light fades by its brightness, blended colour by its cover.
                colour = additive ? colour * fade : colour.WithAlpha(colour.A * fade);
                var c = GpuMeshes.ToRl(colour);
                Rlgl.CheckRenderBatchLimit(4);
                Rlgl.Begin(DrawMode.Quads);
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                Rlgl.TexCoord2f(0, 0); Vertex(p - r + u);
                Rlgl.TexCoord2f(0, 1); Vertex(p - r - u);
                Rlgl.TexCoord2f(1, 1); Vertex(p + r - u);
                Rlgl.TexCoord2f(1, 0); Vertex(p + r + u);
                Rlgl.End();
            }
            Rlgl.SetTexture(0);
            Raylib.EndBlendMode();
        }
    }

    static void Vertex(Vector3 p) => Rlgl.Vertex3f(p.X, p.Y, p.Z);

    public void Dispose()
    {
        shadows.Dispose();
        msaa.Dispose();
        meshes.Dispose();
        Offscreen.Dispose();
        Raylib.UnloadTexture(dot);
        if (skyOk) Raylib.UnloadShader(sky);
        if (vignetteOk) Raylib.UnloadShader(vignette);
        Raylib.UnloadMaterial(litMaterial);
        if (plain != rippling) plain.Dispose();
        rippling.Dispose();
    }
}
