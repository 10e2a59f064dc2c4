using System.Globalization;

namespace Ragfling.Platform;

/// <summary>
/// Writes every frame's times to a CSV file, one line a frame, for a whole run (`--frame-log FILE`). Lines are
/// formatted into one reused buffer, so logging adds no garbage to the frames it measures.
/// </summary>
public sealed class FrameLog : IDisposable
{
    public const string Header = "frame,frame_ms,update_ms,physics_ms,physics_steps,draw_ms,present_ms,cpu_ms,allocated_bytes,gc0,gc1,gc2,draw_calls";

    readonly StreamWriter writer;
    readonly char[] line = new char[256];

    FrameLog(StreamWriter writer)
    {
        this.writer = writer;
        writer.WriteLine(Header);
    }

    /// <summary>Opens the log, or logs why it cannot and returns null: a bad path never stops the game.</summary>
    public static FrameLog? Open(string path)
    {
        try
        {
            string full = Path.GetFullPath(path);
            string? dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            var log = new FrameLog(new StreamWriter(full, false) { AutoFlush = false });
            Log.Info($"frame log: writing every frame's times to {full}");
            return log;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"the frame log '{path}' cannot be written: {e.Message}; the game goes on without it");
            return null;
        }
    }

    public void Write(in FrameStats.Frame f)
    {
        length = 0;
        Int(f.Number); Ms(f.FrameMs); Ms(f.UpdateMs); Ms(f.PhysicsMs); Int(f.PhysicsSteps); Ms(f.DrawMs); Ms(f.PresentMs); Ms(f.CpuMs);
        Int(f.AllocatedBytes); Int(f.Gen0); Int(f.Gen1); Int(f.Gen2); Int(f.DrawCalls);
        line[length - 1] = '\n';
        try { writer.Write(line, 0, length); }
        catch (IOException e) { Log.Error($"the frame log could not be written: {e.Message}"); }
    }

    int length;

    void Int(long v)
    {
        v.TryFormat(line.AsSpan(length), out int w, default, CultureInfo.InvariantCulture);
        length += w;
        line[length++] = ',';
    }

    void Ms(double v)
    {
        v.TryFormat(line.AsSpan(length), out int w, "0.000", CultureInfo.InvariantCulture);
        length += w;
        line[length++] = ',';
    }

    public void Dispose()
    {
        try { writer.Dispose(); }
        catch (IOException e) { Log.Error($"the frame log could not be finished: {e.Message}"); }
    }
}
