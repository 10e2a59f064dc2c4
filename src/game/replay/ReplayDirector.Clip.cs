using System.Globalization;
using Ragfling.Platform;

namespace Ragfling;

/// <summary>
/// Save clip: the replay is filmed off screen, frame by frame at the clip's own rate, into an animated GIF in the data
/// folder's "clips" folder. Each window frame poses and sketches a few of the clip's moments and then shows the replay
/// where it stood, so the window never waits; the writer paints and encodes on its own thread and puts the file in
/// place whole. A replay longer than a clip may be keeps its last part, where it ends.
/// </summary>
public sealed partial class ReplayDirector
{
    public string? clipFolder;
    public int clipFramesPerSecond = 20, clipWidth = 480, clipMaxSeconds = 60, clipFramesPerUpdate = 3;

    SceneClip? filming;
    ClipRecorder? finishing;
    int clipFrame, clipFrames;
    float clipStart;
    bool clipWaits, pausedBeforeClip;

    public bool Filming => filming != null;
    /// <summary>The clip is written and its file is being put in place.</summary>
    public bool FinishingClip => finishing != null;
    public float ClipProgress => clipFrames > 0 ? clipFrame / (float)clipFrames : 0f;
    public ClipResult? LastClip { get; private set; }
    /// <summary>Called with the clip's end on the main thread: its file, or why there is none.</summary>
    public Action<ClipResult>? clipDone;

    /// <summary>The controls' SAVE CLIP: films the replay now into a new file of the clips folder.</summary>
    public void SaveClip()
    {
        string? path = NewClipPath();
        if (path == null) Log.Warning("replay: there is no data folder to keep a clip in");
        else StartClip(path, waitForWriter: false);
    }

    /// <summary>Films the replay into <paramref name="path"/>; a host with no frame rate to keep may wait for the writer and film it in one go.</summary>
    public void StartClip(string path, bool waitForWriter)
    {
        if (!Playing || filming != null || finishing != null) return;
        float length = MathF.Min(Duration, clipMaxSeconds);
        clipStart = Duration - length;
        clipFrames = (int)MathF.Floor(length * clipFramesPerSecond) + 1;
        clipFrame = 0;
        clipWaits = waitForWriter;
        filming = new SceneClip(Engine, new ClipRecorder(path, Engine.Scheduler, clipFramesPerSecond, clipMaxSeconds + 1, clipWidth));
        pausedBeforeClip = Paused;
        Paused = true;
        LastClip = null;
        panel?.ShowClip(this);
    }

    void FilmAndQuit(string path)
    {
        clipDone = result =>
        {
            if (result.Written) Log.Info($"replay: clip of {result.Frames} frames written to {result.Path}");
            else ReplayLauncher.ClipFailed = true;
            Engine.Quit();
        };
        StartClip(path, waitForWriter: true);
    }

    string? NewClipPath()
    {
        if (clipFolder == null) return null;
        var c = CultureInfo.InvariantCulture;
        var r = playback.Recording;
        string level = int.TryParse(r.Fact(ReplayLayout.LevelFact), NumberStyles.Integer, c, out int l) ? l.ToString(c) : "0";
        int metres = float.TryParse(r.Fact(ReplayLayout.DistanceFact), NumberStyles.Float, c, out float m) ? (int)m : 0;
        string name = $"replay-level{level}-{metres}m-{Engine.Clock.Now.ToString("yyyyMMdd-HHmmss", c)}";
        string path = Path.Combine(clipFolder, name + ".gif");
        for (int n = 2; File.Exists(path); n++) path = Path.Combine(clipFolder, $"{name}-{n}.gif");
        return path;
    }

    /// <summary>This frame's share of the clip: a few of its moments posed and sketched, as many as the writer takes.</summary>
    void Film()
    {
        var clip = filming!;
        if (!clip.Recorder.HasFailed)
        {
            int budget = clipWaits ? clipFrames : clipFramesPerUpdate;
            for (int k = 0; k < budget && clipFrame < clipFrames; k++)
            {
                PoseScene(clipStart + clipFrame / (float)clipFramesPerSecond);
                if (!clip.TryAdd(clipWaits)) break;
                clipFrame++;
            }
            if (clipFrame < clipFrames) return;
        }
        filming = null;
        finishing = clip.Recorder;
        Paused = pausedBeforeClip;
        finishing.Finish(ClipWritten);
    }

    void ClipWritten(ClipResult result)
    {
        finishing = null;
        LastClip = result;
        if (!result.Written) Log.Error($"replay: the clip could not be saved: {result.Error}");
        if (!IsDestroyed) panel?.ShowClip(this);
        clipDone?.Invoke(result);
    }

    /// <summary>Closing the replay drops a clip still being filmed: no half clip is left.</summary>
    void AbortClip()
    {
        filming?.Recorder.Abort();
        filming = null;
    }

    /// <summary>Shows the folder of the last clip written in the desktop's file manager.</summary>
    public void OpenClipFolder()
    {
        if (LastClip is { Written: true } clip && Path.GetDirectoryName(clip.Path) is { } folder) Engine.Services.Browser.OpenFolder(folder);
    }
}
