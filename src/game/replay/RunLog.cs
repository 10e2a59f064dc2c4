using System.Globalization;
using System.Numerics;
using Ragfling.Platform;

namespace Ragfling;

/// <summary>
/// Keeps the run as it happens: from the catapult's swing to the end-of-run decision it records, after every physics
/// step, the ragdoll's bones, the catapult's moving parts and the camera, the chunks the course lays, the items the
/// character touches and the run's events, and adds up the figures of the game-over summary. Then the run goes into
/// the history, and its replay into the kept best ones when it beats them.
/// </summary>
public sealed partial class RunLog : Component, IStepObserver
{
    public GlobalControl GlobalControl = null!;
    public Character character = null!;
    public Catapult catapult = null!;
    public Camera? cam;
    /// <summary>The nodes whose poses are kept, in <see cref="ReplayLayout"/>'s order.</summary>
    public Node[] tracks = Array.Empty<Node>();
    public LevelChunkManager? levelManager;
    public Node? startSegment;
    public RunSummaryCard? summaryCard;
    /// <summary>Buffer sizes: the longest run kept whole, and how many events and props it may have.</summary>
    public float maxSeconds = 300f;
    public int maxEvents = 4096, maxProps = 4096;

    /// <summary>One recorder for the process, sized at the first throw: a scene load never allocates its buffers again.</summary>
    static RunRecorder? shared;

    public RunSummary Summary;
    /// <summary>The run's number in the history once it is there, else 0.</summary>
    public long historyId;
    public bool finished;

    /// <summary>The recorder of the run under way or just ended; null before the first throw of the process.</summary>
    public RunRecorder? Recorder => begun ? shared : null;

    bool begun, wasLaunched, wasSplat, wasFall;
    int levelAtStart, lastLevel;
    double targetAtStart;
    float bestBefore;
    int startSegmentProp = -1, finishLineProp = -1;
    Vector3 finishLineAt;

    /// <summary>The chunks laid at the moment and their props: a chunk moved to the far end is a new prop.</summary>
    PoolChunkInstance?[] laid = Array.Empty<PoolChunkInstance?>();
    int[] laidProp = Array.Empty<int>();
    Vector3[] laidAt = Array.Empty<Vector3>();
    int laidCount;

    protected override void OnEnable() => Engine.AddStepObserver(this);
    protected override void OnDisable() => Engine.RemoveStepObserver(this);

    /// <summary>The recorder outlives the scene; its tracks must not keep the scene's nodes alive once it is gone.</summary>
    protected override void OnDestroy()
    {
        if (shared == null) return;
        for (int i = 0; i < shared.Recording.TrackCount; i++) shared.SetTrack(i, null);
    }

    /// <summary>The recorder, made the first time; the scene's nodes become its tracks.</summary>
    RunRecorder Prepare()
    {
        int steps = (int)MathF.Ceiling(maxSeconds / Time.FixedDeltaTime);
        var r = shared;
        if (r == null || r.Recording.TrackCount != ReplayLayout.TrackCount || r.Recording.StepCapacity != steps
            || r.Recording.EventCapacity != maxEvents || r.Recording.PropCapacity != maxProps)
            shared = r = new RunRecorder(ReplayLayout.TrackCount, ReplayLayout.ValueCount, steps, maxEvents, maxProps);
        for (int i = 0; i < ReplayLayout.TrackCount; i++) r.SetTrack(i, i < tracks.Length ? tracks[i] : null);
        int chunks = levelManager != null ? Math.Max(16, levelManager.pools.Length * levelManager.poolSize) : 16;
        if (laid.Length < chunks)
        {
            laid = new PoolChunkInstance?[chunks];
            laidProp = new int[chunks];
            laidAt = new Vector3[chunks];
        }
        return r;
    }

    public void AfterStep()
    {
        var gc = GlobalControl;
        if (!begun)
        {
            if (catapult == null || !catapult.launch || gc.done) return;
            Begin();
        }
        var r = shared!;
        if (!r.IsRecording) return;
        float dt = Time.DeltaTime;
        if (levelManager != null) r.Offset = new Vector3(0, 0, levelManager.ShiftedBy);

        Vector3 root = tracks.Length > 0 ? tracks[0].Position : Vector3.Zero;
        if (!wasLaunched && character.launched)
        {
            wasLaunched = true;
            r.AddEvent((int)RunEventKind.Launch, root);
        }
        if (!wasSplat && character.splatted)
        {
            wasSplat = true;
            r.AddEvent((int)RunEventKind.Splat, root);
        }
        if (!wasFall && gc.holeFall)
        {
            wasFall = true;
            r.AddEvent((int)RunEventKind.Fall, root);
        }
        if (gc.curLvl != lastLevel)
        {
            if (gc.curLvl > lastLevel) r.AddEvent((int)RunEventKind.LevelFinish, root, lastLevel);
            lastLevel = gc.curLvl;
        }
        ObserveCourse(r);

        if (wasLaunched && !gc.done)
        {
            Summary.Height = MathF.Max(Summary.Height, root.Y);
            Summary.TopSpeed = MathF.Max(Summary.TopSpeed, character.velMag);
            if (!character.grounded) Summary.AirTime += dt;
            if (character.jetpackTime > 0f) Summary.JetpackSeconds += dt;
        }

        var values = r.Values;
        values[ReplayLayout.FovValue] = cam != null ? cam.FieldOfView : 0f;
        values[ReplayLayout.DistanceValue] = gc.runDistance;
        values[ReplayLayout.SpeedValue] = character.velMag;
        r.Capture((uint)Looks());

        if (gc.isGameover && !finished) Finish(r);
    }

    RunLooks Looks()
    {
        var looks = RunLooks.None;
        if (character.Node.ActiveSelf) looks |= RunLooks.Shown;
        if (character.jetpack != null && character.jetpack.ActiveSelf) looks |= RunLooks.Jetpack;
        if (character.burned) looks |= RunLooks.Burned;
        if (character.mudded) looks |= RunLooks.Muddy;
        if (GlobalControl.done) looks |= RunLooks.Over;
        return looks;
    }

    void Begin()
    {
        var r = Prepare();
        r.Begin(Time.FixedDeltaTime);
        begun = true;
        var gc = GlobalControl;
        Summary = default;
        wasLaunched = character.launched;
        wasSplat = wasFall = false;
        levelAtStart = lastLevel = gc.curLvl;
        targetAtStart = gc.xp;
        bestBefore = gc.highScore;
        laidCount = 0;
        startSegmentProp = finishLineProp = -1;
        if (levelManager != null) r.Offset = new Vector3(0, 0, levelManager.ShiftedBy);
        if (startSegment != null && startSegment.ActiveInHierarchy)
            startSegmentProp = r.AddProp((int)RunPropKind.StartSegment, 0, startSegment.Position, startSegment.Rotation, fromStart: true);
        ObserveCourse(r);
    }

    /// <summary>Chunks laid and taken up, the start segment's end and the finish line's moves, compared with the last step.</summary>
    void ObserveCourse(RunRecorder r)
    {
        var manager = levelManager;
        if (manager == null) return;
        var active = manager.activeChunks;
        for (int k = laidCount - 1; k >= 0; k--)
        {
            var inst = laid[k]!;
            if (inst.chunk.ActiveSelf && active.Contains(inst) && CourseAt(inst.chunk, r) == laidAt[k]) continue;
            r.EndProp(laidProp[k]);
            laidCount--;
            laid[k] = laid[laidCount];
            laidProp[k] = laidProp[laidCount];
            laidAt[k] = laidAt[laidCount];
            laid[laidCount] = null;
        }
        for (int i = 0; i < active.Count; i++)
        {
            var inst = active[i];
            if (!inst.chunk.ActiveSelf || IsLaid(inst) || laidCount == laid.Length) continue;
            laid[laidCount] = inst;
            laidAt[laidCount] = CourseAt(inst.chunk, r);
            laidProp[laidCount] = r.AddProp((int)RunPropKind.Chunk, Array.IndexOf(manager.pools, inst.pool), inst.chunk.Position, inst.chunk.Rotation, fromStart: r.Step == 0);
            laidCount++;
        }

        if (startSegmentProp >= 0 && startSegment != null && !startSegment.ActiveInHierarchy)
        {
            r.EndProp(startSegmentProp);
            startSegmentProp = -1;
        }

        var line = manager.finishLine;
        if (line != null && manager.placedFinishLine && line.ActiveInHierarchy)
        {
            var at = CourseAt(line, r);
            if (finishLineProp < 0 || at != finishLineAt)
            {
                r.EndProp(finishLineProp);
                bool zoneEnd = line.ChildCount > 1 && line.GetChild(1).ActiveSelf;
                finishLineProp = r.AddProp((int)RunPropKind.FinishLine, zoneEnd ? 1 : 0, line.Position, line.Rotation, fromStart: r.Step == 0);
                finishLineAt = at;
            }
        }
    }

    static Vector3 CourseAt(Node n, RunRecorder r) => n.Position + r.Offset;

    bool IsLaid(PoolChunkInstance inst)
    {
        for (int k = 0; k < laidCount; k++) if (laid[k] == inst) return true;
        return false;
    }

    /// <summary>The character touched a pickup or a hazard: the replay shows it where it stood, and the summary counts it.</summary>
    public void Touched(Node item, RunPropKind kind)
    {
        var r = Recorder;
        if (r == null || !r.IsRecording) return;
        int prop = r.AddProp((int)kind, 0, item.Position, item.Rotation, fromStart: true);
        // Only a trampoline stays where it was; the rest vanish as they are touched.
        if (kind != RunPropKind.Trampoline) r.EndProp(prop);
        switch (kind)
        {
            case RunPropKind.Trampoline:
                Summary.Trampolines++;
                r.AddEvent((int)RunEventKind.Bounce, item.Position);
                break;
            case RunPropKind.Crate:
                Summary.Crates++;
                r.AddEvent((int)RunEventKind.Explosion, item.Position);
                break;
            case RunPropKind.AirObstacle:
                r.AddEvent((int)RunEventKind.Explosion, item.Position);
                break;
            case RunPropKind.Jetpack:
                r.AddEvent((int)RunEventKind.Jetpack, item.Position);
                break;
            case RunPropKind.Key:
                Summary.Keys++;
                r.AddEvent((int)RunEventKind.Key, item.Position);
                break;
        }
    }

    /// <summary>An event with no prop: a landing in mud, a jetpack's crash.</summary>
    public void Note(RunEventKind kind, Vector3 at)
    {
        var r = Recorder;
        if (r != null && r.IsRecording) r.AddEvent((int)kind, at);
    }

    /// <summary>The end-of-run decision was taken: the recording ends, the run joins the history and its replay may be kept.</summary>
    void Finish(RunRecorder r)
    {
        finished = true;
        r.Stop();
        Conclude();

        var rec = r.Recording;
        var c = CultureInfo.InvariantCulture;
        var now = Engine.Clock.Now;
        rec.SetFact(ReplayLayout.LevelFact, levelAtStart.ToString(c));
        rec.SetFact(ReplayLayout.DistanceFact, Summary.Distance.ToString("R", c));
        rec.SetFact(ReplayLayout.DateFact, now.ToString("s", c));
        rec.SetFact(ReplayLayout.SkinFact, Engine.Saves.LoadInt("equippedMask").ToString(c));
        rec.SetFact(ReplayLayout.SeedFact, Engine.Options.Seed.ToString(c));

        var history = Engine.History;
        Span<RunHistoryEntry> best = stackalloc RunHistoryEntry[1];
        bool bestEver = history.Best(best) == 0 || Summary.Distance > best[0].Distance;
        bool bestOfLevel = Summary.Distance > history.BestOfLevel(levelAtStart) || history.Count == 0;
        historyId = history.Add(new RunHistoryEntry
        {
            Date = now, Level = levelAtStart, Distance = Summary.Distance, Target = targetAtStart,
            Height = Summary.Height, TopSpeed = Summary.TopSpeed, AirTime = Summary.AirTime, JetpackSeconds = Summary.JetpackSeconds,
            Trampolines = Summary.Trampolines, Crates = Summary.Crates, Keys = Summary.Keys,
            Seed = Engine.Options.Seed, Ending = Summary.Ending,
        });
        if (Summary.Distance > 0 && (bestEver || bestOfLevel))
            ReplayLibrary.Keep(Engine, rec.Snapshot(), bestEver, bestOfLevel ? levelAtStart : 0);
    }

    /// <summary>The figures known only once the run is over; the game-over screen may ask for them a moment before the recording ends.</summary>
    void Conclude()
    {
        var gc = GlobalControl;
        Summary.Distance = gc.runDistance;
        Summary.NewBest = Summary.Distance > bestBefore;
        Summary.Ending = gc.splatDeath ? RunEnding.Splat : gc.holeFall ? RunEnding.Fall : gc.zoneFinished ? RunEnding.ZoneCleared : RunEnding.Rest;
    }

    /// <summary>The money the run paid, once the player took it.</summary>
    public void Paid(double payout)
    {
        if (historyId != 0) Engine.History.SetPayout(historyId, payout);
    }

    /// <summary>The figures beside the game-over screen.</summary>
    public void ShowSummary()
    {
        if (summaryCard == null) return;
        Conclude();
        summaryCard.Show(Summary);
    }

    protected override void OnApplicationQuit() => ReplayLibrary.Flush();
}
