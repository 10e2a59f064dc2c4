namespace Ragfling.Platform;

/// <summary>
/// Films the scene as a caller poses it, one frame at a time and off screen: each frame notes what the main camera
/// sees at that moment (the interface left out), and the clip writer paints and encodes it on its own thread. A replay
/// is filmed at its own pace this way, and the window never waits for it.
/// </summary>
public sealed class SceneClip
{
    readonly Engine engine;
    readonly SceneSketcher sketcher;

    public SceneClip(Engine engine, ClipRecorder recorder)
    {
        this.engine = engine;
        Recorder = recorder ?? throw new ArgumentNullException(nameof(recorder));
        sketcher = new SceneSketcher(engine);
    }

    public ClipRecorder Recorder { get; }

    /// <summary>
    /// Adds the scene as it stands as the clip's next frame. Without <paramref name="waitForWriter"/> it adds nothing
    /// while the writer is behind (false: pose the same moment again later); a host with no frame rate to keep waits.
    /// </summary>
    public bool TryAdd(bool waitForWriter = false)
    {
        if (!waitForWriter && !Recorder.HasFreeFrame) return false;
        int sw = Math.Max(1, engine.ScreenWidth), sh = Math.Max(1, engine.ScreenHeight);
        if (!Recorder.TryRent(sw, sh, out var frame, waitForWriter)) return false;
        sketcher.Sketch(frame, Recorder.Width / (float)sw, withInterface: false);
        Recorder.Submit(frame);
        return true;
    }
}
