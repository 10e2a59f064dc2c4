/*
 * Swaps the live course for a recorded one and brings the live one back afterwards. HideLiveCourse
 * notes what is active and switches it off, then PrepareProps makes a slot for each prop of the
 * recording. LayCourse runs on each Apply and shows, moves or releases the props for the current
 * step. Chunks are borrowed from the level manager's pools, while touched items use copies kept
 * between replays. On closing, ReleaseProps gives up the borrowed chunks and ShowLiveCourse
 * restores the noted state.
 */
using System.Numerics;
using Ragfling.Platform;

namespace Ragfling;

/// <summary>
/// The course of a replay: the recorded chunks laid again from the streaming manager's free instances, the start
/// segment and the finish line where they stood, and look-alikes of the items the run touched. The live course is
/// hidden meanwhile and shown again after.
/// </summary>
public sealed partial class ReplayDirector
{
    public LevelChunkManager? levelManager;
    public Node? startSegment;
    /// <summary>The templates of the touched items' look-alikes, by <see cref="RunPropKind"/>.</summary>
    public Template? trampoline, crate, jetpack, key, airObstacle;

    /// <summary>
    /// Only nodes that were active when hidden go in, so showing them again wakes no idle pool
    /// instance. FreeChunk also checks liveChunks to avoid borrowing one.
    /// </summary>
    readonly List<Node> liveChunks = new(), livePooled = new();
    bool startWasShown, lineWasShown, lineZoneEndWasShown;
    Vector3 startPosition, linePosition;
    Quaternion lineRotation;

    /// <summary>
    /// Both arrays are indexed by the prop's number in the recording. A null chunk slot means
    /// nothing is borrowed for that prop at the moment.
    /// </summary>
    PoolChunkInstance?[] propChunk = Array.Empty<PoolChunkInstance?>();
    Node?[] propLook = Array.Empty<Node?>();
    readonly Dictionary<RunPropKind, List<Node>> looks = new();
    bool warnedPool;

    Node? FinishLine => levelManager?.finishLine;

    void HideLiveCourse()
    {
        liveChunks.Clear();
        if (levelManager != null)
            foreach (var inst in levelManager.activeChunks)
                if (inst.chunk.ActiveSelf) { liveChunks.Add(inst.chunk); inst.chunk.SetActive(false); }

        startWasShown = startSegment != null && startSegment.ActiveSelf;
        if (startSegment != null) startPosition = startSegment.Position;
        var line = FinishLine;
        lineWasShown = line != null && line.ActiveSelf;
        lineZoneEndWasShown = line != null && line.ChildCount > 1 && line.GetChild(1).ActiveSelf;
        if (line != null) (linePosition, lineRotation) = (line.Position, line.Rotation);

        livePooled.Clear();
        HidePooled(key);
        HidePooled(airObstacle);
    }

    void HidePooled(Template? template)
    {
        if (template == null) return;
        foreach (var n in Engine.Pool.LiveCopies(template.Name))
            if (n.ActiveSelf) { livePooled.Add(n); n.SetActive(false); }
    }

    void ShowLiveCourse()
    {
        foreach (var n in liveChunks) n.SetActive(true);
        liveChunks.Clear();
        if (startSegment != null)
        {
            startSegment.Position = startPosition;
            startSegment.SetActive(startWasShown);
        }
        var line = FinishLine;
        if (line != null)
        {
            line.SetPositionAndRotation(linePosition, lineRotation);
            if (line.ChildCount > 1) line.GetChild(1).SetActive(lineZoneEndWasShown);
            line.SetActive(lineWasShown);
        }
        foreach (var n in livePooled) n.SetActive(true);
        livePooled.Clear();
    }

    /// <summary>Room for every prop, and a look-alike for each touched item, made before the first frame.</summary>
    void PrepareProps()
    {
        var r = playback.Recording;
        propChunk = new PoolChunkInstance?[r.PropCount];
        propLook = new Node?[r.PropCount];
        warnedPool = false;
        var used = new Dictionary<RunPropKind, int>();
        for (int i = 0; i < r.PropCount; i++)
        {
            var kind = (RunPropKind)r.Prop(i).Kind;
            var template = TemplateOf(kind);
            if (template?.Prototype == null) continue;
            if (!looks.TryGetValue(kind, out var list)) looks[kind] = list = new List<Node>();
            // The nth prop of a kind takes the nth copy, and a copy is made only when the list
            // runs out. Props crate, key, crate give the crates copies 0 and 1 and the key copy 0;
            // a later recording with one crate reuses copy 0.
            used.TryGetValue(kind, out int n);
            used[kind] = n + 1;
            if (n == list.Count)
            {
                var copy = Engine.InstantiateLooks(template.Prototype);
                copy.Name = "Replay " + template.Name;
                list.Add(copy);
            }
            propLook[i] = list[n];
        }
        // This also covers copies from an earlier, longer recording, which LayCourse would not
        // reach this time.
        foreach (var list in looks.Values)
            foreach (var n in list) n.SetActive(false);
    }

    Template? TemplateOf(RunPropKind kind) => kind switch
    {
        RunPropKind.Trampoline => trampoline,
        RunPropKind.Crate => crate,
        RunPropKind.Jetpack => jetpack,
        RunPropKind.Key => key,
        RunPropKind.AirObstacle => airObstacle,
        _ => null,
    };

    void LayCourse(int step, Vector3 origin)
    {
        var r = playback.Recording;
        // The finish line has one node but a new prop for each place it was recorded at, so
        // visibility is gathered over the whole loop and applied after it. Switching inside the
        // loop would let an ended prop hide the line that another prop shows.
        bool startShown = false, lineShown = false;
        for (int i = 0; i < r.PropCount; i++)
        {
            var p = r.Prop(i);
            bool shown = p.ShownAt(step);
            switch ((RunPropKind)p.Kind)
            {
                case RunPropKind.Chunk:
                    if (shown) LayChunk(i, p, origin);
                    else ReleaseChunk(i);
                    break;
                case RunPropKind.StartSegment:
                    if (shown && startSegment != null)
                    {
                        startShown = true;
                        startSegment.Position = p.Position - origin;
                    }
                    break;
                case RunPropKind.FinishLine:
                    var line = FinishLine;
                    if (shown && line != null)
                    {
                        lineShown = true;
                        line.SetPositionAndRotation(p.Position - origin, p.Rotation);
                        // RunLog stores variant 1 when this child was active as the line was
                        // recorded, otherwise 0.
                        if (line.ChildCount > 1) line.GetChild(1).SetActive(p.Variant == 1);
                    }
                    break;
                default:
                    var look = propLook[i];
                    if (look == null) break;
                    if (look.ActiveSelf != shown) look.SetActive(shown);
                    if (shown) look.SetPositionAndRotation(p.Position - origin, p.Rotation);
                    break;
            }
        }
        if (startSegment != null && startSegment.ActiveSelf != startShown) startSegment.SetActive(startShown);
        var finish = FinishLine;
        if (finish != null && finish.ActiveSelf != lineShown) finish.SetActive(lineShown);
    }

    void LayChunk(int prop, RunProp p, Vector3 origin)
    {
        // The instance stays with the prop until ReleaseChunk, but it is placed on each call
        // because the origin jumps by originStep along the run.
        var inst = propChunk[prop];
        if (inst == null)
        {
            inst = FreeChunk(p.Variant);
            // The slot stays null, so the next call tries again while the prop is still shown.
            if (inst == null) return;
            propChunk[prop] = inst;
            inst.chunk.SetActive(true);
        }
        inst.chunk.SetPositionAndRotation(p.Position - origin, p.Rotation);
    }

    /// <summary>An instance of the pool that neither the live course (hidden meanwhile) nor the replay holds.</summary>
    PoolChunkInstance? FreeChunk(int pool)
    {
        var pools = levelManager?.pools;
        // RunLog takes the pool number from Array.IndexOf, which gives -1 for a pool it does not
        // find; such a prop is not laid.
        if (pools == null || pool < 0 || pool >= pools.Length) return null;
        // Being inactive is not enough, since the hidden live chunks are inactive too. LayChunk
        // activates what it gets, which marks it as taken for the next search.
        foreach (var inst in pools[pool].chunks)
            if (!inst.chunk.ActiveSelf && !liveChunks.Contains(inst.chunk)) return inst;
        if (!warnedPool) Log.Warning($"replay: every chunk of pool {pool} is in use; a stretch of the course is left out");
        warnedPool = true;
        return null;
    }

    void ReleaseChunk(int prop)
    {
        var inst = propChunk[prop];
        if (inst == null) return;
        inst.chunk.SetActive(false);
        propChunk[prop] = null;
    }

    void ReleaseProps()
    {
        // Releasing empties each slot, so the call from OnDestroy after a Close finds no chunk
        // left to switch off.
        for (int i = 0; i < propChunk.Length; i++) ReleaseChunk(i);
        foreach (var list in looks.Values)
            foreach (var n in list) if (!n.IsDestroyed) n.SetActive(false);
    }
}
