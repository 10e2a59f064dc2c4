using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs;

namespace Ragfling.Platform;

/// <summary>
/// The 3D pass's warm-up steps. A software renderer compiles a shader anew for every combination of blending, depth
/// writes, target and bound textures it is first drawn with, which costs a frame up to ten milliseconds; each step draws
/// one such combination with a tiny mesh, in the GL state the real pass leaves, before the frame is cleared.
/// </summary>
internal sealed unsafe partial class SceneRenderer
{
    /// <summary>Textured batch draws of the pass: lines with the shapes texture and particles with the dot, each blended and additive.</summary>
    const int BatchStates = 4;

    bool warmShadowed;

    /// <summary>Set by the warm-up once every step has run for the current settings.</summary>
    internal bool WarmupDone;

    /// <summary>Lit draw states first drawn after the warm-up had finished: each one cost its frame a shader compile.</summary>
    public int UnwarmedStates { get; private set; }

    int LitBuilds => plain == rippling ? 1 : 2;
    LitShader LitBuild(int i) => i == 0 ? plain : rippling;
    int StepsPerTarget => LitBuilds * LitShader.BlendClasses + BatchStates;

    /// <summary>The shadow map's pass, then every lit build and batch state into the window and into a picture, then the sky and the vignette.</summary>
    internal int WarmStepCount => 1 + 2 * StepsPerTarget + 2;

    internal void WarmStep(int step, in RL.Mesh mesh, RenderTexture2D picture, int width, int height)
    {
        if (step == 0)
        {
            warmShadowed = litOk && shadows.Warm(engine.Quality.Current, mesh, width, height);
            Rlgl.DisableDepthTest();
            return;
        }
        step--;
        if (step < 2 * StepsPerTarget)
        {
            bool inPicture = step >= StepsPerTarget;
            int s = step % StepsPerTarget;
            bool multisampled = false;
            if (inPicture)
            {
                Raylib.BeginTextureMode(picture);
                Raylib.ClearBackground(RL.Color.Blank);
            }
            else multisampled = msaa.Begin(width, height, engine.Render.AntiAliasingSamples);
            int lits = LitBuilds * LitShader.BlendClasses;
            if (s < lits) { if (litOk) WarmLit(LitBuild(s / LitShader.BlendClasses), s % LitShader.BlendClasses, inPicture, mesh); }
            else WarmBatch(s - lits);
            if (inPicture) Raylib.EndTextureMode();
            else if (multisampled) msaa.End();
            return;
        }
        step -= 2 * StepsPerTarget;
        // The shadow pass leaves depth testing on, so the sky of a frame with shadows is drawn that way.
        bool shadowed = litOk && shadows.Warm(engine.Quality.Current, mesh, width, height);
        if (!shadowed) Rlgl.DisableDepthTest();
        bool ms = msaa.Begin(width, height, engine.Render.AntiAliasingSamples);
        if (step == 0 && skyOk) WarmScreenShader(sky);
        else if (step == 1 && vignetteOk) { Rlgl.DisableDepthTest(); WarmScreenShader(vignette); }
        if (ms) msaa.End();
        Rlgl.DisableDepthTest();
    }

    static void WarmScreenShader(Shader s)
    {
        Raylib.BeginShaderMode(s);
        Raylib.DrawRectangle(0, 0, 2, 2, RL.Color.Blank);
        Raylib.EndShaderMode();
    }

    /// <summary>One lit build in one blend class, as <see cref="DrawCamera"/> sets it up.</summary>
    void WarmLit(LitShader lit, int blend, bool inPicture, in RL.Mesh mesh)
    {
        bool shadowed = warmShadowed && !inPicture;
        Rlgl.DrawRenderBatchActive();
        ViewMatrices.Begin(Matrix4x4.Identity, Matrix4x4.Identity);
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(0);
        lit.SetFrame(-Vector3.UnitY, Vector3.One, Vector3.One, Vector3.Zero, Vector3.Zero, 0f, shadowed);
        if (shadowed)
        {
            lit.SetShadows(shadows.LightViewProjection, 1f / shadows.Size, shadows.Bias, shadows.NormalOffset, 0f, ShadowMap.TextureSlot);
            Rlgl.ActiveTextureSlot(ShadowMap.TextureSlot);
            Rlgl.EnableTexture(shadows.Texture);
            Rlgl.ActiveTextureSlot(0);
        }
        lit.Pass!.Begin(Matrix4x4.Identity, Matrix4x4.Identity);
        if (blend > 0) Rlgl.DisableDepthMask();
        if (blend == 2) { Raylib.BeginBlendMode(BlendMode.Additive); lit.Pass.Rebind(); }
        float flat = blend == 2 ? 1f : 0f;
        lit.SetMaterial(Vector4.One, Vector3.Zero, flat, flat, Vector4.Zero);
        lit.Pass.Draw(mesh, Matrix4x4.Identity);
        if (blend == 2) Raylib.EndBlendMode();
        lit.Pass.End();
        Rlgl.EnableDepthMask();
        Rlgl.SetCullFace(1);
        Rlgl.EnableBackfaceCulling();
        ViewMatrices.End();
        Rlgl.DisableDepthTest();
        if (shadowed)
        {
            Rlgl.ActiveTextureSlot(ShadowMap.TextureSlot);
            Rlgl.DisableTexture();
            Rlgl.ActiveTextureSlot(0);
        }
        lit.MarkWarmed(blend, inPicture);
    }

    /// <summary>A line's or a particle's quad through raylib's batch, with depth writes off, as the pass draws them.</summary>
    void WarmBatch(int which)
    {
        uint texture = which < 2 ? Raylib.GetShapesTexture().Id : dot.Id;
        var blend = which % 2 == 0 ? BlendMode.Alpha : BlendMode.Additive;
        Rlgl.DrawRenderBatchActive();
        ViewMatrices.Begin(Matrix4x4.Identity, Matrix4x4.Identity);
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Raylib.BeginBlendMode(blend);
        Rlgl.SetTexture(texture);
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(0, 0, 0, 0);
        Rlgl.TexCoord2f(0, 0); Rlgl.Vertex3f(-1f, -1f, 0f);
        Rlgl.TexCoord2f(0, 1); Rlgl.Vertex3f(-1f, -0.99f, 0f);
        Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(-0.99f, -0.99f, 0f);
        Rlgl.TexCoord2f(1, 0); Rlgl.Vertex3f(-0.99f, -1f, 0f);
        Rlgl.End();
        Rlgl.SetTexture(0);
        Raylib.EndBlendMode();
        EndBatchedPass();
    }

    void DrawnUnwarmed(int blend)
    {
        current.MarkWarmed(blend, drawingPicture);
        if (!WarmupDone) return;
        UnwarmedStates++;
        Log.Warning($"a lit draw state (blend class {blend}{(drawingPicture ? ", into a picture" : "")}) was first drawn after the renderer's warm-up: that frame compiled a shader");
    }
}
