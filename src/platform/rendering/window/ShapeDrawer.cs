using System.Drawing;
using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs;

namespace Ragfling.Platform;

/// <summary>Procedural UI shapes (boxes, rounded boxes, circles, icons) with their fill, one quad each through the shape shader.</summary>
internal sealed unsafe class ShapeDrawer : IDisposable
{
    readonly Shader shader;
    readonly bool ok;
    readonly int locSize, locShape, locRadius, locFill, locAmount;
    bool active;

    public ShapeDrawer()
    {
        shader = Raylib.LoadShaderFromMemory(null, ShaderSources.ShapeFs);
        ok = Raylib.IsShaderValid(shader);
        if (!ok) { Log.Error("the UI shape shader did not compile; images are drawn as plain rectangles"); return; }
        locSize = Raylib.GetShaderLocation(shader, "size");
        locShape = Raylib.GetShaderLocation(shader, "shape");
        locRadius = Raylib.GetShaderLocation(shader, "radius");
        locFill = Raylib.GetShaderLocation(shader, "fillMethod");
        locAmount = Raylib.GetShaderLocation(shader, "fillAmount");
    }

    /// <summary>Switches back to raylib's shader (text and plain drawing) after a run of shapes.</summary>
    public void End()
    {
        if (!active) return;
        Raylib.EndShaderMode();
        active = false;
    }

    /// <summary>Draws one shape; <paramref name="radiusPx"/> is the rounded box's corner in pixels.</summary>
    public void Draw(RectangleF rect, SpriteShape shape, float radiusPx, int fillMethod, float fillAmount, Color color, float rotationDeg)
    {
        if (rect.Width <= 0 || rect.Height <= 0 || color.A <= 0f) return;
        if (fillMethod != 0 && fillAmount <= 0f) return;
        var c = QuadBatch.ToRl(color);
        if (!ok) { Plain(rect, fillMethod, fillAmount, c, rotationDeg); return; }
        if (!active) { Raylib.BeginShaderMode(shader); active = true; }
        else Rlgl.DrawRenderBatchActive();

        var size = new Vector2(rect.Width, rect.Height);
        int s = (int)shape, fm = fillMethod;
        float amount = Mathf.Clamp01(fillAmount);
        Raylib.SetShaderValue(shader, locSize, &size, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(shader, locShape, &s, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(shader, locRadius, &radiusPx, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, locFill, &fm, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(shader, locAmount, &amount, ShaderUniformDataType.Float);

        float rad = rotationDeg * Mathf.Deg2Rad;
        Rlgl.SetTexture(Raylib.GetShapesTexture().Id);
        QuadBatch.Quad(rect.X, rect.Y, rect.Width, rect.Height, 0, 0, 1, 1, c, QuadBatch.Centre(rect), MathF.Cos(rad), MathF.Sin(rad));
        // Each shape has its own uniforms, so it must reach the GPU before the next one changes them.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
    }

    static void Plain(RectangleF r, int fillMethod, float amount, RL.Color c, float rotationDeg)
    {
        float w = r.Width, h = r.Height, y = r.Y;
        if (fillMethod == 1) w *= Mathf.Clamp01(amount);
        else if (fillMethod == 2) { h *= Mathf.Clamp01(amount); y = r.Bottom - h; }
        Raylib.DrawRectanglePro(new RL.Rectangle(r.X + w * 0.5f, y + h * 0.5f, w, h), new Vector2(w * 0.5f, h * 0.5f), rotationDeg, c);
    }

    public void Dispose() { if (ok) Raylib.UnloadShader(shader); }
}
