using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

namespace Ragfling.Platform;

/// <summary>
/// The frame-time overlay (F3): frames per second, a graph of the last frames' times against the 60 fps line, the
/// meshes drawn, the physics steps' time, the bytes allocated in the last second and the collections so far. Its
/// text is made again four times a second, not every frame.
/// </summary>
internal sealed class FrameStatsOverlay
{
    const int X = 10, Y = 10, Width = 360, LineHeight = 18, FontSize = 16, GraphHeight = 60;
    /// <summary>The graph's top stands for this many milliseconds: two frames at 60 fps.</summary>
    const float GraphMs = 33.3f;
    const double RefreshSeconds = 0.25;

    readonly string[] lines = new string[5];
    long lastRefresh;

    public FrameStatsOverlay() => Array.Fill(lines, "");

    public void Draw(FrameStats stats, int samples)
    {
        long now = Stopwatch.GetTimestamp();
        if (Stopwatch.GetElapsedTime(lastRefresh, now).TotalSeconds >= RefreshSeconds) { lastRefresh = now; Refresh(stats, samples); }

        int height = lines.Length * LineHeight + GraphHeight + 16;
        Raylib.DrawRectangle(X, Y, Width, height, new Raylib_cs.Color(0, 0, 0, 180));
        for (int i = 0; i < lines.Length; i++) Raylib.DrawText(lines[i], X + 8, Y + 6 + i * LineHeight, FontSize, Raylib_cs.Color.White);

        int gy = Y + 10 + lines.Length * LineHeight, bottom = gy + GraphHeight;
        var graph = stats.Graph;
        float bar = (Width - 16) / (float)graph.Length;
        for (int i = 0; i < graph.Length; i++)
        {
            float ms = graph[(stats.GraphStart + i) % graph.Length];
            int h = (int)(Math.Min(ms / GraphMs, 1f) * GraphHeight);
            var colour = ms > 17.5f ? new Raylib_cs.Color(240, 90, 70, 255) : new Raylib_cs.Color(110, 220, 120, 255);
            Raylib.DrawRectangle(X + 8 + (int)(i * bar), bottom - h, Math.Max(1, (int)bar), h, colour);
        }
        int line60 = bottom - (int)(16.67f / GraphMs * GraphHeight);
        Raylib.DrawLine(X + 8, line60, X + Width - 8, line60, new Raylib_cs.Color(255, 255, 255, 160));
    }

    void Refresh(FrameStats stats, int samples)
    {
        var f = stats.Last;
        var c = CultureInfo.InvariantCulture;
        lines[0] = string.Create(c, $"{stats.FramesPerSecond} fps   frame {f.FrameMs:0.0} ms   cpu {f.CpuMs:0.0} ms");
        lines[1] = string.Create(c, $"update {f.UpdateMs:0.00} ms   draw {f.DrawMs:0.00} ms   present {f.PresentMs:0.0} ms");
        lines[2] = string.Create(c, $"physics {f.PhysicsMs:0.00} ms in {f.PhysicsSteps} steps");
        lines[3] = string.Create(c, $"meshes drawn {f.DrawCalls}   anti-aliasing {(samples > 0 ? samples + "x" : "off")}");
        lines[4] = string.Create(c, $"allocated {stats.AllocatedLastSecond / 1024.0:0.0} KB/s   GC {f.Gen0}/{f.Gen1}/{f.Gen2}");
    }
}
