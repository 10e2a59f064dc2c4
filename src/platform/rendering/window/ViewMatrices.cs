using System.Numerics;
using Raylib_cs;

namespace Ragfling.Platform;

/// <summary>Puts a view and a projection (System.Numerics' row-vector matrices) in rlgl's place for a 3D pass, and takes them back.</summary>
internal static class ViewMatrices
{
    public static void Begin(Matrix4x4 view, Matrix4x4 projection)
    {
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(projection));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(view));
        Rlgl.EnableDepthTest();
    }

    public static void End()
    {
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
    }
}
