using System.Diagnostics;

namespace Ragfling.Platform;

/// <summary>
/// What each frame cost: its whole time, the engine's update, the physics steps within it, the drawing, the wait for
/// the display, the process's CPU time (every renderer thread included, so a busy machine hardly moves it), the bytes
/// the main thread allocated and the collections so far. The host fills a frame in; the frame-time overlay and the
/// frame log read it. Nothing here allocates once made.
/// </summary>
public sealed class FrameStats
{
    /// <summary>Frames the overlay's graph shows.</summary>
    public const int GraphFrames = 240;

    public struct Frame
    {
        public int Number;
        public double FrameMs, UpdateMs, PhysicsMs, DrawMs, PresentMs, CpuMs;
        public int PhysicsSteps, DrawCalls;
        public long AllocatedBytes;
        public int Gen0, Gen1, Gen2;
    }

    readonly float[] graph = new float[GraphFrames];
    int graphHead;
    long frameStart, physicsStart;
    long allocatedAtStart;
    TimeSpan cpuAtStart;
    double physicsMs;
    int physicsSteps;
    double secondStart;
    long allocatedThisSecond;
    int framesThisSecond;

    /// <summary>The frame finished last.</summary>
    public Frame Last;
    /// <summary>Frames shown in the last whole second, and bytes the main thread allocated in it.</summary>
    public int FramesPerSecond { get; private set; }
    public long AllocatedLastSecond { get; private set; }

    /// <summary>Frame times in milliseconds, oldest first at <see cref="GraphStart"/>.</summary>
    public ReadOnlySpan<float> Graph => graph;
    public int GraphStart => graphHead;

    static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

    public void BeginFrame()
    {
        frameStart = Stopwatch.GetTimestamp();
        allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
        cpuAtStart = Environment.CpuUsage.TotalTime;
        physicsMs = 0;
        physicsSteps = 0;
    }

    internal void BeginPhysicsStep() => physicsStart = Stopwatch.GetTimestamp();

    internal void EndPhysicsStep()
    {
        physicsMs += Ms(Stopwatch.GetTimestamp() - physicsStart);
        physicsSteps++;
    }

    /// <summary>Called by the host once a frame is shown, with its phases' times.</summary>
    public void EndFrame(int number, double updateMs, double drawMs, double presentMs, int drawCalls)
    {
        var f = new Frame
        {
            Number = number, FrameMs = Ms(Stopwatch.GetTimestamp() - frameStart), UpdateMs = updateMs, PhysicsMs = physicsMs, DrawMs = drawMs, PresentMs = presentMs,
            CpuMs = (Environment.CpuUsage.TotalTime - cpuAtStart).TotalMilliseconds,
            PhysicsSteps = physicsSteps, DrawCalls = drawCalls,
            AllocatedBytes = GC.GetAllocatedBytesForCurrentThread() - allocatedAtStart,
            Gen0 = GC.CollectionCount(0), Gen1 = GC.CollectionCount(1), Gen2 = GC.CollectionCount(2),
        };
        Last = f;
        graph[graphHead] = (float)f.FrameMs;
        graphHead = (graphHead + 1) % GraphFrames;

        double now = Ms(Stopwatch.GetTimestamp()) / 1000.0;
        allocatedThisSecond += f.AllocatedBytes;
        framesThisSecond++;
        if (now - secondStart >= 1.0)
        {
            FramesPerSecond = framesThisSecond;
            AllocatedLastSecond = allocatedThisSecond;
            framesThisSecond = 0;
            allocatedThisSecond = 0;
            secondStart = now;
        }
    }
}
