namespace Ragfling.Platform;

/// <summary>
/// Where a recorder meets the screen: while a clip recorder is attached, the host gives it a frame at the clip's
/// rate, the window its own pixels, a headless run a sketch of the scene. One per service set.
/// </summary>
public sealed class ScreenCapture
{
    ClipRecorder? recorder;
    double nextDue;

    public ClipRecorder? Recorder => recorder;

    public void Attach(ClipRecorder clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        recorder = clip;
        nextDue = double.NegativeInfinity;
    }

    public void Detach(ClipRecorder clip)
    {
        if (ReferenceEquals(recorder, clip)) recorder = null;
    }

    /// <summary>
    /// The recorder and a frame to fill when one is due at <paramref name="now"/> (unscaled seconds). A late host
    /// catches up by one interval, never with a burst of frames. Only a host with no frame rate to keep may
    /// <paramref name="waitForWriter"/>.
    /// </summary>
    internal bool TryTake(double now, int screenWidth, int screenHeight, out ClipRecorder clip, out ClipFrame frame, bool waitForWriter = false)
    {
        clip = recorder!;
        frame = null!;
        if (recorder == null || now < nextDue) return false;
        double interval = 1.0 / recorder.FramesPerSecond;
        nextDue = now - nextDue > interval ? now + interval : nextDue + interval;
        return recorder.TryRent(screenWidth, screenHeight, out frame, waitForWriter);
    }
}
