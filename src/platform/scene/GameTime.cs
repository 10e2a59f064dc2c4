namespace Ragfling.Platform;

/// <summary>Frame and physics-step time. Inside a physics step, DeltaTime and Time read the step's values.</summary>
public sealed class GameTime
{
    float frameDelta, unscaledDelta, smoothDelta;
    double time, unscaledTime, fixedTime, realtime;
    bool inFixed;

    public float TimeScale { get; set; } = 1f;
    public float FixedDeltaTime { get; set; } = 1f / 60f;
    public int FrameCount { get; private set; }
    public bool InFixedStep => inFixed;

    /// <summary>Frame time in per-frame work, the physics step in per-step work.</summary>
    public float DeltaTime => inFixed ? FixedDeltaTime : frameDelta;
    public float UnscaledDeltaTime => unscaledDelta;
    public float SmoothDeltaTime => smoothDelta;
    /// <summary>Scaled seconds since start; inside a physics step, the step's time.</summary>
    public float Time => (float)(inFixed ? fixedTime : time);
    public double TimeAsDouble => inFixed ? fixedTime : time;
    public float UnscaledTime => (float)unscaledTime;
    public float FixedTime => (float)fixedTime;
    public float RealtimeSinceStartup => (float)realtime;

    /// <summary>Set while the application is paused behind a full-screen video: game time stands still, unscaled time goes on.</summary>
    public bool Paused { get; private set; }

    internal void BeginFrame(float clampedDt, float rawDt, bool paused = false)
    {
        FrameCount++;
        Paused = paused;
        unscaledDelta = clampedDt;
        frameDelta = paused ? 0f : clampedDt * TimeScale;
        // A frame in which time stands still (paused) leaves the smoothing where it was, so resuming picks up as before.
        if (FrameCount == 1) smoothDelta = frameDelta;
        else if (frameDelta > 0f || clampedDt <= 0f) smoothDelta += (frameDelta - smoothDelta) * 0.2f;
        time += frameDelta;
        unscaledTime += clampedDt;
        realtime += rawDt;
    }

    internal void BeginFixedStep() { inFixed = true; fixedTime += FixedDeltaTime; }
    internal void EndFixedStep() => inFixed = false;
}
