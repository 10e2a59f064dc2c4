using System.Numerics;

namespace Ragfling.Platform;

/// <summary>
/// Records a run step by step into buffers sized once: the world pose of each tracked node, the values and flags the
/// caller sets for the step, the run's events and its props. Nothing is allocated per step; a run longer than the
/// buffers keeps its first part, and the recorder says so once.
/// </summary>
public sealed class RunRecorder
{
    readonly Node?[] tracks;
    readonly float[] stepValues;
    bool warnedFull, warnedEvents, warnedProps;

    public RunRecorder(int trackCount, int valueCount, int maxSteps, int maxEvents, int maxProps)
    {
        Recording = new RunRecording(trackCount, valueCount, maxSteps, maxEvents, maxProps);
        tracks = new Node?[trackCount];
        stepValues = new float[valueCount];
    }

    public RunRecording Recording { get; }
    public bool IsRecording { get; private set; }
    /// <summary>Added to every position recorded: the distance the world was shifted back by, so the run keeps one frame.</summary>
    public Vector3 Offset { get; set; }
    /// <summary>The index the next captured step gets; events and props happening now belong to it.</summary>
    public int Step => Recording.StepCount;
    public bool Full => Recording.StepCount >= Recording.StepCapacity;
    /// <summary>This step's values, kept from step to step until changed; copied in at <see cref="Capture"/>.</summary>
    public Span<float> Values => stepValues;

    /// <summary>The node whose world pose track <paramref name="index"/> keeps; an unset track keeps its last pose.</summary>
    public void SetTrack(int index, Node? node) => tracks[index] = node;

    /// <summary>Forgets the last run and starts a new one.</summary>
    public void Begin(float stepLength)
    {
        var r = Recording;
        r.StepLength = stepLength;
        r.StepCount = r.EventCount = r.PropCount = 0;
        r.ClearFacts();
        Array.Clear(stepValues);
        Offset = Vector3.Zero;
        warnedFull = warnedEvents = warnedProps = false;
        IsRecording = true;
    }

    public void Stop() => IsRecording = false;

    /// <summary>Keeps this step: every track's pose, the values and the flags.</summary>
    public void Capture(uint flags)
    {
        if (!IsRecording) return;
        var r = Recording;
        int step = r.StepCount;
        if (step >= r.StepCapacity)
        {
            if (!warnedFull) Log.Warning($"run recorder: the run is longer than {r.StepCapacity * r.StepLength:F0} s; the replay keeps its first part");
            warnedFull = true;
            return;
        }
        int n = r.TrackCount, at = step * n;
        for (int i = 0; i < n; i++)
        {
            var node = tracks[i];
            if (node != null)
            {
                r.positions[at + i] = node.Position + Offset;
                r.rotations[at + i] = node.Rotation;
            }
            else if (step > 0)
            {
                r.positions[at + i] = r.positions[at - n + i];
                r.rotations[at + i] = r.rotations[at - n + i];
            }
            else r.rotations[at + i] = Quaternion.Identity;
        }
        stepValues.AsSpan().CopyTo(r.values.AsSpan(step * r.ValueCount, r.ValueCount));
        r.flags[step] = flags;
        r.StepCount = step + 1;
    }

    public void AddEvent(int kind, Vector3 worldPosition, float value = 0f)
    {
        var r = Recording;
        if (!IsRecording || Full) return;
        if (r.EventCount >= r.EventCapacity)
        {
            if (!warnedEvents) Log.Warning($"run recorder: more than {r.EventCapacity} events in one run; the rest are not kept");
            warnedEvents = true;
            return;
        }
        r.events[r.EventCount++] = new RunEvent(r.StepCount, kind, worldPosition + Offset, value);
    }

    /// <summary>A prop shown from now on (or from the start, <paramref name="fromStart"/>); its index, or −1 when not kept.</summary>
    public int AddProp(int kind, int variant, Vector3 worldPosition, Quaternion rotation, bool fromStart = false)
    {
        var r = Recording;
        if (!IsRecording || Full) return -1;
        if (r.PropCount >= r.PropCapacity)
        {
            if (!warnedProps) Log.Warning($"run recorder: more than {r.PropCapacity} props in one run; the rest are not kept");
            warnedProps = true;
            return -1;
        }
        int index = r.PropCount++;
        r.props[index] = new RunProp
        {
            Kind = kind, Variant = variant, Position = worldPosition + Offset, Rotation = rotation,
            FromStep = fromStart ? 0 : r.StepCount, ToStep = int.MaxValue,
        };
        return index;
    }

    /// <summary>The prop is gone from this step on.</summary>
    public void EndProp(int index)
    {
        var r = Recording;
        if (!IsRecording || index < 0 || index >= r.PropCount || r.props[index].ToStep != int.MaxValue) return;
        r.props[index].ToStep = Math.Max(r.props[index].FromStep, r.StepCount);
    }
}
