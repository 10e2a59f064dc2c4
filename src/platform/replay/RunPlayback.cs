using System.Numerics;

namespace Ragfling.Platform;

/// <summary>
/// Reads a recording back at any moment: poses and values blended between the two steps around it, flags, props and
/// events as they stood. It moves nothing but the nodes it is given, so a replay needs no physics.
/// </summary>
public sealed class RunPlayback
{
    RunRecording recording;

    public RunPlayback(RunRecording recording) => this.recording = recording;

    public RunRecording Recording
    {
        get => recording;
        set => recording = value ?? throw new ArgumentNullException(nameof(value));
    }

    public float Duration => recording.Duration;

    /// <summary>The step at or before <paramref name="time"/> and how far it is towards the next one.</summary>
    public void Locate(float time, out int step, out float blend)
    {
        int last = Math.Max(0, recording.StepCount - 1);
        float s = recording.StepLength > 0 ? time / recording.StepLength : 0f;
        // A moment that names a step (its TimeOf) must land on it, not a rounding error before it.
        float whole = MathF.Round(s);
        if (MathF.Abs(s - whole) < 1e-3f) s = whole;
        if (!(s > 0)) { step = 0; blend = 0; return; }
        if (s >= last) { step = last; blend = 0; return; }
        step = (int)s;
        blend = s - step;
    }

    public int StepAt(float time)
    {
        Locate(time, out int step, out float blend);
        return blend >= 0.5f ? Math.Min(step + 1, Math.Max(0, recording.StepCount - 1)) : step;
    }

    public void Pose(float time, int track, out Vector3 position, out Quaternion rotation)
    {
        var r = recording;
        if (r.StepCount == 0) { position = Vector3.Zero; rotation = Quaternion.Identity; return; }
        Locate(time, out int step, out float blend);
        position = r.Position(step, track);
        rotation = r.Rotation(step, track);
        if (blend <= 0f || step + 1 >= r.StepCount) return;
        position = Vector3.Lerp(position, r.Position(step + 1, track), blend);
        rotation = Quaternion.Normalize(Quaternion.Slerp(rotation, r.Rotation(step + 1, track), blend));
    }

    public float Value(float time, int index)
    {
        var r = recording;
        if (r.StepCount == 0 || index >= r.ValueCount) return 0f;
        Locate(time, out int step, out float blend);
        float v = r.Value(step, index);
        return blend > 0f && step + 1 < r.StepCount ? v + (r.Value(step + 1, index) - v) * blend : v;
    }

    /// <summary>The flags of the step at or before the moment: a flag changes with the step that set it.</summary>
    public uint Flags(float time)
    {
        if (recording.StepCount == 0) return 0;
        Locate(time, out int step, out _);
        return recording.Flags(step);
    }

    /// <summary>Puts the node where the track had it, less <paramref name="origin"/> (the frame the replay is drawn in).</summary>
    public void Apply(float time, int track, Node node, Vector3 origin)
    {
        Pose(time, track, out var p, out var q);
        node.SetPositionAndRotation(p - origin, q);
    }

    /// <summary>Seconds from the start at which the step begins.</summary>
    public float TimeOf(int step) => step * recording.StepLength;
}
