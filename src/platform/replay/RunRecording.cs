using System.Numerics;

namespace Ragfling.Platform;

/// <summary>One thing that happened in a run: its kind (the game's own numbering), the step it happened in, where, and a figure.</summary>
public readonly record struct RunEvent(int Step, int Kind, Vector3 Position, float Value);

/// <summary>
/// Something a run laid or touched that a replay must show again: its kind and variant (the game's own numbering), its
/// pose, and the steps it was there for; <see cref="ToStep"/> is <see cref="int.MaxValue"/> while it lasts to the end.
/// </summary>
public struct RunProp
{
    public int Kind, Variant;
    public Vector3 Position;
    public Quaternion Rotation;
    public int FromStep, ToStep;

    public readonly bool ShownAt(int step) => step >= FromStep && step < ToStep;
}

/// <summary>
/// A run as the recorder kept it: each step's pose of every track, a few values and flags per step, the run's events,
/// the props it laid or touched, and a few named facts. Sized once, so that recording into it allocates nothing.
/// Positions are in the run's own frame: the recorder adds the world's shift back in.
/// </summary>
public sealed class RunRecording
{
    internal readonly Vector3[] positions;
    internal readonly Quaternion[] rotations;
    internal readonly float[] values;
    internal readonly uint[] flags;
    internal readonly RunEvent[] events;
    internal readonly RunProp[] props;
    readonly Dictionary<string, string> facts = new(StringComparer.Ordinal);

    public RunRecording(int trackCount, int valueCount, int maxSteps, int maxEvents, int maxProps)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(trackCount);
        ArgumentOutOfRangeException.ThrowIfNegative(valueCount);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxSteps);
        TrackCount = trackCount;
        ValueCount = valueCount;
        StepCapacity = maxSteps;
        positions = new Vector3[maxSteps * trackCount];
        rotations = new Quaternion[maxSteps * trackCount];
        values = new float[maxSteps * valueCount];
        flags = new uint[maxSteps];
        events = new RunEvent[Math.Max(0, maxEvents)];
        props = new RunProp[Math.Max(0, maxProps)];
    }

    public int TrackCount { get; }
    public int ValueCount { get; }
    public int StepCapacity { get; }
    public int EventCapacity => events.Length;
    public int PropCapacity => props.Length;

    /// <summary>Seconds between two recorded steps.</summary>
    public float StepLength { get; internal set; } = 1f / 60f;
    public int StepCount { get; internal set; }
    public int EventCount { get; internal set; }
    public int PropCount { get; internal set; }

    /// <summary>Seconds from the first recorded step to the last.</summary>
    public float Duration => StepCount > 1 ? (StepCount - 1) * StepLength : 0f;

    public Vector3 Position(int step, int track) => positions[step * TrackCount + track];
    public Quaternion Rotation(int step, int track) => rotations[step * TrackCount + track];
    public float Value(int step, int index) => values[step * ValueCount + index];
    public uint Flags(int step) => flags[step];
    public RunEvent Event(int index) => events[index];
    public RunProp Prop(int index) => props[index];

    /// <summary>Named facts about the run (level, distance, date, skin...), kept with it in its file.</summary>
    public IReadOnlyDictionary<string, string> Facts => facts;
    public void SetFact(string name, string value) => facts[name] = value;
    public string? Fact(string name) => facts.TryGetValue(name, out var v) ? v : null;

    internal void ClearFacts() => facts.Clear();

    /// <summary>A copy of what was recorded, sized to it: a file can be written from it while the recorder goes on.</summary>
    public RunRecording Snapshot()
    {
        var copy = new RunRecording(TrackCount, ValueCount, Math.Max(1, StepCount), EventCount, PropCount)
        {
            StepLength = StepLength, StepCount = StepCount, EventCount = EventCount, PropCount = PropCount,
        };
        int poses = StepCount * TrackCount;
        Array.Copy(positions, copy.positions, poses);
        Array.Copy(rotations, copy.rotations, poses);
        Array.Copy(values, copy.values, StepCount * ValueCount);
        Array.Copy(flags, copy.flags, StepCount);
        Array.Copy(events, copy.events, EventCount);
        Array.Copy(props, copy.props, PropCount);
        foreach (var f in facts) copy.facts[f.Key] = f.Value;
        return copy;
    }
}
