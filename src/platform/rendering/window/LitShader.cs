using System.Numerics;
using Raylib_cs;

namespace Ragfling.Platform;

/// <summary>
/// One build of the lit shader, its uniform locations and its mesh pass. The scene keeps two: one that ripples a
/// flame along its normals and one without the ripple, which every other material uses; a software renderer
/// computes a shader's every line for every vertex, so the ripple's sine is not paid where nothing ripples.
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    readonly Shader shader;
    readonly int lTint, lEmission, lUnlit, lAdditive, lLightDir, lLightColor, lAmbient, lViewPos, lFogColor, lFogDensity, lDeform;
    readonly int lShadowOn, lLightVP, lShadowMap, lShadowTexel, lShadowBias, lShadowOffset, lShadowSoft;

    public readonly bool Ok;
    public readonly MeshPass? Pass;

    /// <summary>Ways a material is blended: each one is a draw state of its own to the driver.</summary>
    public const int BlendClasses = 3;
    /// <summary>The blend classes drawn once into each kind of target (index: class, then 0 window, 1 picture).</summary>
    readonly bool[] warmed = new bool[BlendClasses * 2];

    public static int BlendClass(MaterialKind kind) => kind switch
    {
        MaterialKind.Transparent => 1,
        MaterialKind.Additive => 2,
        _ => 0,
    };

    public bool IsWarmed(int blendClass, bool picture) => warmed[blendClass * 2 + (picture ? 1 : 0)];
    public void MarkWarmed(int blendClass, bool picture) => warmed[blendClass * 2 + (picture ? 1 : 0)] = true;

    public LitShader(bool ripple)
    {
        shader = Raylib.LoadShaderFromMemory(ripple ? ShaderSources.LitVsRipple : ShaderSources.LitVs, ShaderSources.LitFs);
        Ok = Raylib.IsShaderValid(shader);
        if (!Ok) return;
        lTint = Loc("tint"); lEmission = Loc("emission"); lUnlit = Loc("unlit"); lAdditive = Loc("additive");
        lLightDir = Loc("lightDir"); lLightColor = Loc("lightColor"); lAmbient = Loc("ambient");
        lViewPos = Loc("viewPos"); lFogColor = Loc("fogColor"); lFogDensity = Loc("fogDensity"); lDeform = Loc("deform");
        lShadowOn = Loc("shadowOn"); lLightVP = Loc("lightVP"); lShadowMap = Loc("shadowMap");
        lShadowTexel = Loc("shadowTexel"); lShadowBias = Loc("shadowBias"); lShadowOffset = Loc("shadowNormalOffset"); lShadowSoft = Loc("shadowSoft");
        Pass = new MeshPass(shader);
    }

    int Loc(string name) => Raylib.GetShaderLocation(shader, name);

    /// <summary>The sun, ambient light, eye and fog of a camera's pass.</summary>
    public void SetFrame(Vector3 dir, Vector3 light, Vector3 ambient, Vector3 eye, Vector3 fog, float density, bool shadowsOn)
    {
        float on = shadowsOn ? 1f : 0f;
        Raylib.SetShaderValue(shader, lLightDir, &dir, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, lLightColor, &light, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, lAmbient, &ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, lViewPos, &eye, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, lFogColor, &fog, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, lFogDensity, &density, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, lShadowOn, &on, ShaderUniformDataType.Float);
    }

    public void SetShadows(Matrix4x4 lightViewProjection, float texel, float bias, float offset, float soft, int slot)
    {
        Raylib.SetShaderValueMatrix(shader, lLightVP, Matrix4x4.Transpose(lightViewProjection));
        Raylib.SetShaderValue(shader, lShadowTexel, &texel, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, lShadowBias, &bias, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, lShadowOffset, &offset, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, lShadowSoft, &soft, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, lShadowMap, &slot, ShaderUniformDataType.Int);
    }

    /// <summary>A material's look, set while this shader's pass has it bound.</summary>
    public void SetMaterial(Vector4 tint, Vector3 emission, float unlit, float additive, Vector4 deform)
    {
        MeshPass.Uniform(lTint, &tint, ShaderUniformDataType.Vec4);
        MeshPass.Uniform(lEmission, &emission, ShaderUniformDataType.Vec3);
        MeshPass.Uniform(lUnlit, &unlit, ShaderUniformDataType.Float);
        MeshPass.Uniform(lAdditive, &additive, ShaderUniformDataType.Float);
        MeshPass.Uniform(lDeform, &deform, ShaderUniformDataType.Vec4);
    }

    public void Dispose()
    {
        if (Ok) Raylib.UnloadShader(shader);
    }
}
