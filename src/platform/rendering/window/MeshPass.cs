using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs;

namespace Ragfling.Platform;

/// <summary>
/// Draws uploaded meshes with one shader bound for the whole pass. raylib's DrawMesh binds and unbinds the program,
/// the default texture and the vertex array around every mesh and uploads matrices the shaders never read; on a
/// software renderer that costs more than drawing a small mesh. The matrices are the ones DrawMesh would send.
/// </summary>
internal sealed unsafe class MeshPass
{
    readonly uint program;
    readonly int locMvp, locModel, locNormal;
    Matrix4x4 view, projection;

    public MeshPass(Shader shader)
    {
        program = shader.Id;
        locMvp = Raylib.GetShaderLocation(shader, "mvp");
        locModel = Raylib.GetShaderLocation(shader, "matModel");
        locNormal = Raylib.GetShaderLocation(shader, "matNormal");
    }

    /// <summary>Binds the shader for a pass seen through <paramref name="view"/> and <paramref name="projection"/> (row-vector matrices).</summary>
    public void Begin(Matrix4x4 view, Matrix4x4 projection)
    {
        this.view = view;
        this.projection = projection;
        Rlgl.DrawRenderBatchActive();
        Rebind();
    }

    /// <summary>Binds the shader again after something that may have drawn raylib's batch (a blend mode change).</summary>
    public void Rebind() => Rlgl.EnableShader(program);

    /// <summary>Sets one of the pass shader's uniforms between draws, without binding the program again.</summary>
    public static void Uniform(int loc, void* value, ShaderUniformDataType type)
    {
        if (loc >= 0) Rlgl.SetUniform(loc, value, (int)type, 1);
    }

    public void Draw(in RL.Mesh gpu, Matrix4x4 model)
    {
        // raylib multiplies model by view first, then by the projection; the same order keeps every vertex where it was.
        Matrix4x4 mvp = model * view * projection;
        Rlgl.SetUniformMatrix(locMvp, Matrix4x4.Transpose(mvp));
        if (locModel >= 0) Rlgl.SetUniformMatrix(locModel, Matrix4x4.Transpose(model));
        if (locNormal >= 0)
        {
            // Transposed inverse of raylib's (transposed) model: the plain inverse in row-vector terms.
            Matrix4x4.Invert(model, out var inverse);
            Rlgl.SetUniformMatrix(locNormal, inverse);
        }
        Rlgl.EnableVertexArray(gpu.VaoId);
        if (gpu.Indices != null) Rlgl.DrawVertexArrayElements(0, gpu.TriangleCount * 3, null);
        else Rlgl.DrawVertexArray(0, gpu.VertexCount);
    }

    /// <summary>Leaves GL as DrawMesh leaves it, so raylib's own batch draws as before.</summary>
    public void End()
    {
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
    }
}
