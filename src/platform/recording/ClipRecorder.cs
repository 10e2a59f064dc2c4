using System.Globalization;

namespace Ragfling.Platform;

/// <summary>The end of a clip: its file when it was written, else why not.</summary>
public readonly record struct ClipResult(string Path, int Frames, string? Error)
{
    public bool Written => Error is null;
}

/// <summary>
/// Writes one clip as an animated GIF on a thread of its own, so recording never holds up a frame: the main thread
/// rents a pooled frame, fills it and submits it; the writer scales or paints it, quantises and compresses it into
/// "<c>path</c>.part", and at the end renames that file to the clip's path, so a clip on disk is always whole. The result
/// comes back through the service scheduler, on the main thread. When the writer falls behind, frames are dropped,
/// not waited for.
/// </summary>
public sealed class ClipRecorder
{
    /// <summary>Clips are this wide at most: small enough to share, big enough to read the run.</summary>
    public const int DefaultMaxWidth = 320;
    public const int DefaultFramesPerSecond = 10;
    /// <summary>A minute of clip at most; the rest of a longer run is not kept.</summary>
    public const int DefaultMaxSeconds = 60;
    /// <summary>Frames the main thread may be ahead of the writer before it drops one.</summary>
    const int PoolSize = 4;
    /// <summary>How long a waiting host waits for the writer before it drops the frame after all.</summary>
    static readonly TimeSpan WriterPatience = TimeSpan.FromSeconds(2);

    readonly IServiceScheduler scheduler;
    readonly int maxWidth, maxFrames;
    readonly object gate = new();
    readonly Queue<ClipFrame> queued = new(), free = new();
    readonly ClipSketchPainter painter = new();
    Thread? writer;
    Action<ClipResult>? onDone;
    bool finishing, aborted;
    /// <summary>Set when the writer stopped on an error before the clip was ended, so the end can still report it.</summary>
    ClipResult? failed;
    int taken, dropped;
    bool warnedDropping, warnedLimit;

    public ClipRecorder(string path, IServiceScheduler scheduler, int framesPerSecond = DefaultFramesPerSecond,
        int maxSeconds = DefaultMaxSeconds, int maxWidth = DefaultMaxWidth)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(scheduler);
        Path = System.IO.Path.GetFullPath(path);
        this.scheduler = scheduler;
        FramesPerSecond = Math.Clamp(framesPerSecond, 1, 50);
        this.maxWidth = Math.Max(16, maxWidth);
        maxFrames = Math.Max(1, maxSeconds * FramesPerSecond);
    }

    /// <summary>The clip's file once it is finished.</summary>
    public string Path { get; }
    public string PartPath => Path + ".part";
    public int FramesPerSecond { get; }
    /// <summary>The clip's size, fixed by the first frame taken; 0 before.</summary>
    public int Width { get; private set; }
    public int Height { get; private set; }
    /// <summary>Frames handed to the writer so far.</summary>
    public int FramesTaken { get { lock (gate) return taken; } }
    public int FramesDropped { get { lock (gate) return dropped; } }
    public bool IsFinishing { get { lock (gate) return finishing || aborted; } }
    /// <summary>A frame can be rented now without waiting or dropping one: the clip is open, not full, and the writer has caught up.</summary>
    public bool HasFreeFrame { get { lock (gate) return !finishing && !aborted && failed == null && taken < maxFrames && (Width == 0 || free.Count > 0); } }
    /// <summary>The writer stopped on an error; <see cref="Finish"/> reports it.</summary>
    public bool HasFailed { get { lock (gate) return failed != null; } }

    /// <summary>
    /// A free frame sized for the clip; the first call fixes the clip's size from the screen's shape. False when the
    /// writer is behind, the clip is full or it has ended: the frame is then skipped. A host with no frame rate to
    /// keep (a headless run) may <paramref name="waitForWriter"/> instead, so its clip keeps every frame.
    /// </summary>
    public bool TryRent(int screenWidth, int screenHeight, out ClipFrame frame, bool waitForWriter = false)
    {
        frame = null!;
        lock (gate)
        {
            if (finishing || aborted) return false;
            if (taken >= maxFrames)
            {
                if (!warnedLimit) Log.Info($"Clip {Path}: {maxFrames / FramesPerSecond} s recorded; the rest of the run is not kept.");
                warnedLimit = true;
                return false;
            }
            if (Width == 0)
            {
                int w = Math.Min(maxWidth, Math.Max(1, screenWidth));
                Width = w;
                Height = Math.Max(2, (int)MathF.Round(w * (float)Math.Max(1, screenHeight) / Math.Max(1, screenWidth) / 2f) * 2);
                for (int i = 0; i < PoolSize; i++) free.Enqueue(new ClipFrame { Rgba = new byte[Width * Height * 4] });
            }
            if (waitForWriter && writer != null)
            {
                var until = DateTime.UtcNow + WriterPatience;
                while (free.Count == 0 && !finishing && !aborted && failed == null && DateTime.UtcNow < until)
                    Monitor.Wait(gate, WriterPatience);
            }
            if (!free.TryDequeue(out var f))
            {
                dropped++;
                if (!warnedDropping) Log.Warning($"Clip {Path}: the writer is behind; frames are dropped.");
                warnedDropping = true;
                return false;
            }
            f.ShapeCount = 0;
            frame = f;
            return true;
        }
    }

    /// <summary>Hands a filled frame to the writer.</summary>
    public void Submit(ClipFrame frame)
    {
        lock (gate)
        {
            if (finishing || aborted)
            {
                free.Enqueue(frame);
                return;
            }
            queued.Enqueue(frame);
            taken++;
            if (writer == null)
            {
                writer = new Thread(WriteAll) { IsBackground = true, Name = "clip writer" };
                writer.Start();
            }
            else Monitor.PulseAll(gate);
        }
    }

    /// <summary>Gives back a rented frame that could not be filled.</summary>
    public void Release(ClipFrame frame)
    {
        lock (gate)
        {
            free.Enqueue(frame);
            Monitor.PulseAll(gate);
        }
    }

    /// <summary>Ends the clip: the writer finishes the frames it holds, puts the file in place and then reports.</summary>
    public void Finish(Action<ClipResult> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        lock (gate)
        {
            if (finishing || aborted) return;
            finishing = true;
            onDone = done;
            if (writer != null && failed == null)
            {
                Monitor.PulseAll(gate);
                return;
            }
        }
        Report(failed ?? new ClipResult(Path, 0, "the recording has no frames"));
    }

    /// <summary>Drops the clip: nothing is reported and no file is left.</summary>
    public void Abort()
    {
        lock (gate)
        {
            aborted = true;
            Monitor.PulseAll(gate);
        }
    }

    /// <summary>Waits for the writer to end, for tests and shutdown; false on time-out.</summary>
    public bool WaitForWriter(TimeSpan timeout)
    {
        Thread? t;
        lock (gate) t = writer;
        return t == null || t.Join(timeout);
    }

    void WriteAll()
    {
        FileStream? file = null;
        int written = 0;
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
            file = new FileStream(PartPath, FileMode.Create, FileAccess.Write, FileShare.Read, 1 << 16);
            var gif = new GifEncoder(file, Width, Height);
            int delay = (int)MathF.Round(100f / FramesPerSecond);
            while (true)
            {
                ClipFrame frame;
                lock (gate)
                {
                    while (queued.Count == 0 && !finishing && !aborted) Monitor.Wait(gate);
                    if (aborted) break;
                    if (queued.Count == 0) break;
                    frame = queued.Dequeue();
                }
                Paint(frame);
                gif.AddFrame(frame.Rgba, delay);
                written++;
                lock (gate)
                {
                    free.Enqueue(frame);
                    Monitor.PulseAll(gate);
                }
            }
            bool drop;
            lock (gate) drop = aborted;
            if (drop)
            {
                file.Dispose();
                file = null;
                TryDelete(PartPath);
                return;
            }
            gif.Finish();
            file.Flush(true);
            file.Dispose();
            file = null;
            File.Move(PartPath, Path, overwrite: true);
            Log.Info(string.Create(CultureInfo.InvariantCulture, $"Clip written: {Path} ({written} frames, {Width}×{Height})"));
            Report(new ClipResult(Path, written, null));
        }
        catch (Exception e)
        {
            file?.Dispose();
            TryDelete(PartPath);
            Log.Error($"Clip {Path} could not be written: {e.Message}");
            var result = new ClipResult(Path, written, e.Message);
            lock (gate)
            {
                failed = result;
                Monitor.PulseAll(gate);
            }
            Report(result);
        }
    }

    void Paint(ClipFrame frame)
    {
        switch (frame.Kind)
        {
            case ClipFrame.Form.Screen:
                ClipScaler.BoxDown(frame.Screen, frame.ScreenWidth, frame.ScreenHeight, frame.Rgba, Width, Height);
                break;
            case ClipFrame.Form.Sketch:
                painter.Paint(frame, Width, Height);
                break;
        }
    }

    void Report(ClipResult result)
    {
        Action<ClipResult>? done;
        lock (gate)
        {
            done = aborted ? null : onDone;
            onDone = null;
        }
        if (done != null) scheduler.Post(() => done(result));
    }

    static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning($"Could not remove {path}: {e.Message}"); }
    }
}
