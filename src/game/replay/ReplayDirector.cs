using System.Numerics;
using Ragfling.Platform;

namespace Ragfling;

/// <summary>
/// Plays a recorded run back in the game scene from its poses alone, with no physics: a look-alike of the ragdoll
/// takes the recorded poses, the catapult swings as it did, the course is laid again from the recorded chunks with the
/// items the run touched, and the camera follows the recording or orbits freely. The scene as it stood is put back
/// when the replay ends, so the game-over screen or the menu carry on where they were.
/// </summary>
public sealed partial class ReplayDirector : Component
{
    public GlobalControl GlobalControl = null!;
    /// <summary>The replay's controls; built from <see cref="deferredPanel"/> when the first replay starts.</summary>
    public ReplayPanel? panel;
    public DeferredPanel? deferredPanel;
    /// <summary>Speeds the replay offers, fastest first.</summary>
    public float[] speeds = { 1f, 0.5f, 0.25f };
    /// <summary>The replay is drawn around an origin moved in steps of this along z, so nothing is drawn far out.</summary>
    public float originStep = 2000f;

    readonly RunPlayback playback = new(new RunRecording(1, 0, 1, 0, 0));
    Action? onEnd;

    public bool Playing { get; private set; }
    public bool Paused { get; private set; }
    /// <summary>Seconds into the replay.</summary>
    public float Seconds { get; private set; }
    public float Speed => speeds[speedIndex];
    /// <summary>Where the run's frame lies in the frame drawn: a recorded position less this is where it shows.</summary>
    public Vector3 Origin { get; private set; }
    /// <summary>The look-alike's node for bone <paramref name="index"/> (track order); only while or after a replay has played.</summary>
    public Node FigureBone(int index) => figure.Bone(index);
    public int SpeedIndex => speedIndex;
    public float Duration => playback.Duration;
    public RunRecording Recording => playback.Recording;
    /// <summary>Quits the game when the replay ends (the command line's --replay).</summary>
    public bool quitAtEnd;

    int speedIndex;
    int lastStep = -1;

    /// <summary>A recording to play as the scene comes up (the command line's --replay); the game quits when it ends.</summary>
    public RunRecording? playOnStart;
    /// <summary>With <see cref="playOnStart"/>: film it into this file instead of showing it (--clip), then quit.</summary>
    public string? clipOnStart;

    protected override void Start()
    {
        if (playOnStart == null) return;
        Play(playOnStart);
        if (clipOnStart != null) FilmAndQuit(clipOnStart);
        else quitAtEnd = true;
    }

    /// <summary>Plays the recording from its start; <paramref name="ended"/> runs once the replay is closed.</summary>
    public void Play(RunRecording recording, Action? ended = null)
    {
        if (Playing) Close();
        if (recording.TrackCount != ReplayLayout.TrackCount || recording.StepCount == 0)
        {
            Log.Warning($"replay: a recording of {recording.TrackCount} tracks and {recording.StepCount} steps cannot be played here");
            return;
        }
        playback.Recording = recording;
        onEnd = ended;
        TakeOverScene();
        PrepareProps();
        Seconds = 0f;
        speedIndex = 0;
        Paused = false;
        orbiting = false;
        lastStep = -1;
        Playing = true;
        panel ??= deferredPanel?.Get<ReplayPanel>();
        panel?.Open(this);
        Apply();
    }

    public void TogglePause()
    {
        if (!Playing) return;
        // At the end a press plays it again from the start.
        if (Paused && Seconds >= Duration) Seek(0f);
        Paused = !Paused;
    }

    public void SetSpeed(int index) => speedIndex = Math.Clamp(index, 0, speeds.Length - 1);

    public void Seek(float seconds)
    {
        if (!Playing) return;
        Seconds = Math.Clamp(seconds, 0f, Duration);
        lastStep = -1;
        Apply();
    }

    public void Close()
    {
        if (!Playing) return;
        AbortClip();
        Playing = false;
        ReleaseProps();
        RestoreScene();
        panel?.Close();
        var ended = onEnd;
        onEnd = null;
        ended?.Invoke();
        if (quitAtEnd) Engine.Quit();
    }

    protected override void Update()
    {
        if (!Playing) return;
        if (Filming)
        {
            Film();
            Apply();
            return;
        }
        if (!Paused)
        {
            Seconds += Time.DeltaTime * Speed;
            if (Seconds >= Duration)
            {
                Seconds = Duration;
                if (quitAtEnd) { Apply(); Close(); return; }
                Paused = true;
            }
        }
        Orbit(Time.UnscaledDeltaTime);
        Apply();
    }

    protected override void OnDestroy() => ReleaseProps();

    /// <summary>Everything at the replay's moment: the scene, the blasts just passed, the controls.</summary>
    void Apply()
    {
        float t = Seconds;
        int step = PoseScene(t);
        if (!Paused && step > lastStep && lastStep >= 0) PlayEffects(lastStep + 1, step, Origin);
        lastStep = step;
        panel?.Show(t, playback.Value(t, ReplayLayout.DistanceValue));
    }

    /// <summary>The figure, its looks, the catapult, the course and the camera at <paramref name="t"/>; returns the step shown.</summary>
    int PoseScene(float t)
    {
        playback.Pose(t, 0, out var root, out _);
        var origin = new Vector3(0, 0, MathF.Round(root.Z / originStep) * originStep);
        Origin = origin;

        var looks = (RunLooks)playback.Flags(t);
        figure.Pose(playback, t, origin, looks);
        seatedFigure?.SetActive((looks & RunLooks.Shown) == 0);
        for (int i = 0; i < catapultParts.Length; i++)
            if (catapultParts[i] != null) playback.Apply(t, ReplayLayout.TurntableTrack + i, catapultParts[i]!, origin);

        int step = playback.StepAt(t);
        LayCourse(step, origin);
        PlaceCamera(t, root - origin, origin);
        return step;
    }

    /// <summary>The blasts of the steps just played, where they went off.</summary>
    void PlayEffects(int from, int to, Vector3 origin)
    {
        var r = playback.Recording;
        for (int i = 0; i < r.EventCount; i++)
        {
            var e = r.Event(i);
            if (e.Step < from || e.Step > to || e.Kind != (int)RunEventKind.Explosion) continue;
            GlobalControl.bombExplosion?.Explode(e.Position - origin);
        }
    }
}
