using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Ragfling.Platform;

/// <summary>The physics world of the loaded scene: gravity, queries, per-pair ignoring, stepping.</summary>
public sealed partial class Physics : IDisposable
{
    static int idCounter;

    readonly Engine engine;
    readonly PhysicsFilter filter;
    World? world;
    Vector3 gravity = new(0, -9.81f, 0);
    bool structureDirty, resolveAll, listsNeedCompacting;
    /// <summary>Set while a scene is torn down: its world is emptied whole next, so taking bodies out one by one is wasted work.</summary>
    bool discarding;

    readonly List<Rigidbody> rigidbodies = new();
    readonly List<Collider> colliders = new();
    readonly List<PhysicsJoint> joints = new();
    readonly List<PhysicsBody> staticBodies = new();
    readonly List<Rigidbody> writeOrder = new();
    readonly Dictionary<ulong, Collider> shapeOwners = new();
    readonly HashSet<long> ignoredColliders = new();
    readonly Dictionary<long, int> ignoredBodies = new();
    readonly List<Arbiter> arbiterScratch = new();

    internal Physics(Engine engine)
    {
        this.engine = engine;
        filter = new PhysicsFilter(this);
        rayPre = RayPreFilter;
        rayPost = RayPostFilter;
    }

    public Vector3 Gravity
    {
        get => gravity;
        set { gravity = value; if (world != null) world.Gravity = value; }
    }

    /// <summary>
    /// Friction of the bodies built from now on (a pair slides with the larger of its two); Unity-like 0.6 unless the
    /// scene chooses its own before its bodies are first stepped.
    /// </summary>
    public float Friction { get; set; } = 0.6f;

    public int Substeps { get; set; } = 2;
    public int SolverIterations { get; set; } = 8;
    public int RelaxationIterations { get; set; } = 4;
    /// <summary>Continuous-collision passes per step; each pass catches hits caused by the previous pass's bounces.</summary>
    public int CcdIterations { get; set; } = 4;

    /// <summary>Bodies and static colliders in the world, for tests and the bench.</summary>
    public int BodyCount => world == null ? 0 : world.RigidBodies.Count - 1 - spareStatics.Count;

    /// <summary>Jitter's bodies, for the bench to tell a body's first touches from the rest.</summary>
    internal ReadOnlySpan<RigidBody> JitterBodies => world == null ? default : world.RigidBodies.Elements;

    /// <summary>Jitter's world, for the bench to copy into a bare world of its own.</summary>
    internal World? JitterWorld => world;

    internal static int NextId() => Interlocked.Increment(ref idCounter);

    World World => world ??= CreateWorld();

    /// <summary>
    /// One world serves every scene: it is emptied on a load, not replaced, so the contact store, the arbiter pool and
    /// the step's scratch lists keep the sizes they grew to, and a new touch in flight finds room instead of allocating.
    /// </summary>
    World CreateWorld()
    {
        var w = new World
        {
            Gravity = gravity,
            SubstepCount = Math.Max(1, Substeps),
            SolverIterations = (Math.Max(1, SolverIterations), Math.Max(0, RelaxationIterations)),
            // Sleeping bodies stop reporting contacts and miss trigger exits; a scene has too few bodies for it to pay.
            // Static bodies are put to sleep by hand as they are built (see Build).
            AllowDeactivation = false,
            // Jitter files its contacts under a hash that .NET seeds afresh in every process, and the regular solver
            // works through them in that order: the same throw rounded differently from one process to the next.
            // The deterministic mode solves them in an order of their own, so a seed and its input replay anywhere.
            SolveMode = SolveMode.Deterministic,
        };
        Prewarm(w);
        JitterInternals.SizePairTable(w.DynamicTree, PairTableSlots);
        filter.Inner = w.NarrowPhaseFilter;
        filter.World = w;
        w.NarrowPhaseFilter = filter;
        w.BroadPhaseFilter = filter;
        return w;
    }

    /// <summary>Room for eight times the pairs a scene's moving bodies make in the broad phase, so the step's walk of the table stays short.</summary>
    internal const int PairTableSlots = 1024;

    /// <summary>Contacts the prewarm makes at once: enough to size every shard of Jitter's arbiter store past a ragdoll's landing.</summary>
    const int PrewarmContacts = 256;

    /// <summary>
    /// Touches a throwaway cluster of balls to a slab for one step and empties the world again, so the arbiter store
    /// and pool start at a working size instead of growing on the first touches of the first throw.
    /// </summary>
    static void Prewarm(World w)
    {
        var slab = w.CreateRigidBody();
        slab.AddShape(new BoxShape(100f, 1f, 100f));
        slab.MotionType = MotionType.Static;
        var balls = w.CreateRigidBody();
        for (int i = 0; i < PrewarmContacts; i++) balls.AddShape(new SphereShape(0.5f), MassInertiaUpdateMode.Preserve);
        balls.Position = new JVector(0f, 0.8f, 0f);
        w.Step(1f / 60f, false);
        w.Clear();
    }

    public void IgnoreCollision(Collider a, Collider b, bool ignore = true)
    {
        if (a == null || b == null || a == b) return;
        long key = PairKey(a.Id, b.Id);
        if (!ignore) { ignoredColliders.Remove(key); return; }
        if (ignoredColliders.Add(key)) DropContactsBetween(a, b);
    }

    public bool IsIgnoring(Collider a, Collider b) => a != null && b != null && ignoredColliders.Contains(PairKey(a.Id, b.Id));

    internal static long PairKey(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    /// <summary>Whether two colliders may touch at all: both take part, no ignore between them or their bodies.</summary>
    internal bool MayCollide(Collider a, Collider b)
    {
        if (!a.Participates || !b.Participates) return false;
        if (ignoredColliders.Count > 0 && ignoredColliders.Contains(PairKey(a.Id, b.Id))) return false;
        var ba = a.body; var bb = b.body;
        if (ba == bb) return false;
        if (ba != null && bb != null && ignoredBodies.Count > 0 && ignoredBodies.ContainsKey(PairKey(ba.Id, bb.Id))) return false;
        return true;
    }

    internal void IgnoreBodies(PhysicsBody a, PhysicsBody b)
    {
        long key = PairKey(a.Id, b.Id);
        ignoredBodies[key] = ignoredBodies.TryGetValue(key, out int n) ? n + 1 : 1;
        DropContactsBetween(a, b);
    }

    internal void UnignoreBodies(PhysicsBody a, PhysicsBody b)
    {
        long key = PairKey(a.Id, b.Id);
        if (!ignoredBodies.TryGetValue(key, out int n)) return;
        if (n <= 1) ignoredBodies.Remove(key); else ignoredBodies[key] = n - 1;
    }

    internal static Collider? ColliderOf(IDynamicTreeProxy proxy) => proxy switch
    {
        ColliderShape s => s.Collider,
        MeshTriangleShape t => t.Collider,
        _ => null,
    };

    /// <summary>Removes the arbiters of a collider, so a switched-off or trigger collider stops holding things up at once.</summary>
    internal void DropContacts(Collider c)
    {
        if (discarding || c.body?.Jitter is not { } jb || world == null) return;
        CollectArbiters(jb);
        foreach (var arb in arbiterScratch)
            if (Touches(arb, c)) world.Remove(arb);
        arbiterScratch.Clear();
    }

    void DropContactsBetween(Collider a, Collider b)
    {
        if (a.body?.Jitter is not { } ja || b.body?.Jitter == null || world == null) return;
        CollectArbiters(ja);
        foreach (var arb in arbiterScratch)
            if (Touches(arb, a) && Touches(arb, b)) world.Remove(arb);
        arbiterScratch.Clear();
    }

    void DropContactsBetween(PhysicsBody a, PhysicsBody b)
    {
        if (a.Jitter is not { } ja || b.Jitter is not { } jb || world == null) return;
        CollectArbiters(ja);
        foreach (var arb in arbiterScratch)
            if ((arb.Body1 == ja && arb.Body2 == jb) || (arb.Body1 == jb && arb.Body2 == ja)) world.Remove(arb);
        arbiterScratch.Clear();
    }

    void CollectArbiters(RigidBody jb)
    {
        arbiterScratch.Clear();
        foreach (var arb in jb.Contacts) arbiterScratch.Add(arb);
    }

    bool Touches(Arbiter arb, Collider c)
    {
        var key = arb.Handle.Data.Key;
        return (shapeOwners.TryGetValue(key.Key1, out var c1) && c1 == c) || (shapeOwners.TryGetValue(key.Key2, out var c2) && c2 == c);
    }

    /// <summary>The old scene is going: its bodies stay where they are until the world is emptied whole after it.</summary>
    internal void EmptyWorldAfterTeardown() => discarding = world != null;

    internal void ResetWorld()
    {
        CompactLists();
        foreach (var j in joints) { j.built = false; j.ignoring = false; j.DropHandles(); }
        foreach (var rb in rigidbodies) rb.body?.Forget();
        foreach (var sb in staticBodies) sb.Forget();
        foreach (var c in colliders) { RetireShapes(c); c.shapes.Clear(); c.parked = false; }
        unparking.Clear();
        shapeOwners.Clear();
        ignoredColliders.Clear();
        ignoredBodies.Clear();
        ClearPairs();
        // Anything kept across the load is rebuilt in the emptied world at the next step.
        EmptyWorld();
        ReuseRetiredBodies();
        discarding = false;
        structureDirty = true;
    }

    public void Dispose()
    {
        world?.Dispose();
        world = null;
    }
}
