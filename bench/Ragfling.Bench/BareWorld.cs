using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using Jitter2.Unmanaged;
using Ragfling.Platform;

namespace Ragfling.Bench;

/// <summary>
/// A plain Jitter2 world holding copies of another world's live bodies, shapes and constraints, with the same
/// settings and none of the engine's filters or callbacks: what Jitter2 alone needs for the same scene.
/// Jitter's own narrow-phase filter (the triangle-edge smoothing every world starts with) stays, as it does inside
/// the game's filter. The one thing a plain Jitter2 ragdoll adds is a set of shape pairs kept apart, as Jitter's own
/// ragdoll sample does: joined limbs that must not collide, and trigger shapes, which a bare world cannot have.
/// Without it the limbs fight their joints and the copy is another scene.
/// </summary>
sealed class BareWorld : IDisposable
{
    static readonly MethodInfo CreateConstraint = typeof(World).GetMethod(nameof(World.CreateConstraint))!;

    readonly World world = new();
    readonly IgnoredPairs ignored = new();
    readonly Dictionary<RigidBody, RigidBody> copies = new();
    readonly HashSet<Constraint> seen = new();
    readonly List<(RigidBody From, RigidBody To)> pairs = new();

    public WorldCounts Counts { get; private set; }
    /// <summary>Shape pairs kept apart in the copy, and of them those with a trigger.</summary>
    public int IgnoredPairCount => ignored.Count;
    public int TriggerPairCount { get; private set; }
    public int ActiveContacts => world.RawData.ActiveContacts.Length;

    /// <summary>Empties the world (keeping the sizes its stores grew to, as the game's world does) and copies the source into it.</summary>
    public void CopyFrom(Physics physics)
    {
        var source = physics.JitterWorld!;
        world.Clear();
        copies.Clear();
        seen.Clear();
        pairs.Clear();
        CopySettings(source, world);
        foreach (var b in source.RigidBodies.Elements)
        {
            if (b == source.NullBody) continue;
            var c = CopyBody(b);
            copies[b] = c;
            pairs.Add((b, c));
        }
        foreach (var (b, _) in pairs)
            foreach (var con in b.Constraints)
                if (seen.Add(con)) CopyConstraint(source, con);
        Counts = WorldCounts.Of(world);
        Verify(source);
        KeepApart(physics);
    }

    /// <summary>The shape pairs the game never lets touch, found by asking the game's own rule of each pair once.</summary>
    void KeepApart(Physics physics)
    {
        ignored.Clear();
        TriggerPairCount = 0;
        world.BroadPhaseFilter = null;
        foreach (var (b, c) in pairs)
        {
            if (b.MotionType == MotionType.Static) continue;
            foreach (var (other, otherCopy) in pairs)
            {
                if (other == b || (other.MotionType != MotionType.Static && other.RigidBodyId < b.RigidBodyId)) continue;
                for (int i = 0; i < b.Shapes.Count; i++)
                    for (int k = 0; k < other.Shapes.Count; k++)
                    {
                        var x = Physics.ColliderOf(b.Shapes[i]);
                        var y = Physics.ColliderOf(other.Shapes[k]);
                        if (x == null || y == null) continue;
                        bool trigger = x.IsTrigger || y.IsTrigger;
                        if (!trigger && physics.MayCollide(x, y)) continue;
                        if (trigger) TriggerPairCount++;
                        ignored.Add(c.Shapes[i], otherCopy.Shapes[k]);
                    }
            }
        }
        if (ignored.Count > 0) world.BroadPhaseFilter = ignored;
    }

    public void Step(float dt) => world.Step(dt, false);

    /// <summary>
    /// Puts every moving copy where its game body is now, at its speed: the game's bodies are pushed by the
    /// character's forces and its floors, which the bare world has not, so without this the two scenes drift apart.
    /// Called between steps, untimed, before the frame's other work, so neither world's step finds its data fresher.
    /// </summary>
    public void Follow()
    {
        foreach (var (b, c) in pairs)
        {
            if (b.MotionType != c.MotionType) c.MotionType = b.MotionType;
            if (b.MotionType == MotionType.Static) continue;
            c.Position = b.Position;
            c.Orientation = b.Orientation;
            c.Velocity = b.Velocity;
            c.AngularVelocity = b.AngularVelocity;
        }
    }
    /// <summary>Shape pairs (by Jitter's shape ids) that never touch, the way Jitter's ragdoll sample keeps its limbs apart.</summary>
    sealed class IgnoredPairs : IBroadPhaseFilter
    {
        readonly HashSet<(ulong, ulong)> pairs = new();
        public int Count => pairs.Count;
        public void Clear() => pairs.Clear();
        public void Add(RigidBodyShape a, RigidBodyShape b) => pairs.Add(Key(a.ShapeId, b.ShapeId));

        public bool Filter(IDynamicTreeProxy a, IDynamicTreeProxy b) =>
            a is not RigidBodyShape x || b is not RigidBodyShape y || !pairs.Contains(Key(x.ShapeId, y.ShapeId));

        static (ulong, ulong) Key(ulong a, ulong b) => a < b ? (a, b) : (b, a);
    }

    public ReadOnlySpan<double> DebugTimings => world.DebugTimings;
    public void Diag(Action<string> print, World source)
    {
        foreach (var w in new[] { source, world })
        {
            var rd = w.RawData;
            print($"diag world: activeBodies {rd.ActiveRigidBodies.Length} bodies {rd.RigidBodies.Length} contacts {rd.ActiveContacts.Length}/{rd.Contacts.Length} constraints {rd.ActiveConstraints.Length}/{rd.Constraints.Length} small {rd.ActiveSmallConstraints.Length} islands {w.Islands.Count} proxies {w.DynamicTree.Proxies.Count} bytes {rd.TotalBytesAllocated}");
        }
    }

    static void CopySettings(World from, World to)
    {
        to.Gravity = from.Gravity;
        to.SubstepCount = from.SubstepCount;
        to.SolverIterations = from.SolverIterations;
        to.CcdIterations = from.CcdIterations;
        to.CcdRelaxationFactor = from.CcdRelaxationFactor;
        to.CcdVelocityThreshold = from.CcdVelocityThreshold;
        to.AllowDeactivation = from.AllowDeactivation;
        to.SolveMode = from.SolveMode;
        to.EnableAuxiliaryContactPoints = from.EnableAuxiliaryContactPoints;
        to.PersistentContactManifold = from.PersistentContactManifold;
        to.ThreadModel = from.ThreadModel;
        to.DynamicTree.EnableAutomaticOptimization = from.DynamicTree.EnableAutomaticOptimization;
        to.DynamicTree.AutomaticOptimizationBudget = from.DynamicTree.AutomaticOptimizationBudget;
        JitterInternals.SizePairTable(to.DynamicTree, from.DynamicTree.HashSetInfo.TotalSize);
    }

    RigidBody CopyBody(RigidBody b)
    {
        var c = world.CreateRigidBody();
        // The game places every shape itself and sets mass and inertia once, so the copy does the same.
        foreach (var s in b.Shapes) c.AddShape(CopyShape(s), MassInertiaUpdateMode.Preserve);
        c.SetMassInertia(b.InverseInertia, 1f / b.Mass, true);
        c.Position = b.Position;
        c.Orientation = b.Orientation;
        c.Friction = b.Friction;
        c.Restitution = b.Restitution;
        c.Damping = b.Damping;
        c.AffectedByGravity = b.AffectedByGravity;
        c.EnableCcd = b.EnableCcd;
        c.EnableGyroscopicForces = b.EnableGyroscopicForces;
        c.AllowedMotion = b.AllowedMotion;
        c.DeactivationThreshold = b.DeactivationThreshold;
        c.DeactivationTime = b.DeactivationTime;
        c.MotionType = b.MotionType;
        // A sleeping static body of the game's sleeps in the copy too: Jitter steps the same bodies in both.
        if (b.MotionType == MotionType.Static && !b.IsActive) world.ForceSleepIsland(c.Island);
        if (b.MotionType != MotionType.Static)
        {
            c.Velocity = b.Velocity;
            c.AngularVelocity = b.AngularVelocity;
            c.Force = b.Force;
            c.Torque = b.Torque;
        }
        return c;
    }

    /// <summary>The same primitive, placement and triangle, as Jitter's own shape types: nothing of the engine's collider behind it.</summary>
    static RigidBodyShape CopyShape(RigidBodyShape s) => s switch
    {
        TransformedShape t => new TransformedShape(CopyShape(t.OriginalShape), t.Translation, t.Transformation),
        TriangleShape t => new TriangleShape(t.Mesh, t.Index),
        BoxShape box => new BoxShape(box.Size),
        SphereShape sphere => new SphereShape(sphere.Radius),
        CapsuleShape capsule => new CapsuleShape(capsule.Radius, capsule.Length),
        _ => throw new NotSupportedException($"bench: no copy for Jitter shape {s.GetType().Name}"),
    };

    /// <summary>
    /// The same constraint type between the copied bodies, then the source's data past the header (local anchors,
    /// axes, limits, softness, bias and the impulses it warm-starts from): the joint as it is now, not remade in the
    /// pose of now.
    /// </summary>
    void CopyConstraint(World source, Constraint con)
    {
        var b1 = con.Body1 == source.NullBody ? world.NullBody : copies[con.Body1];
        var b2 = con.Body2 == source.NullBody ? world.NullBody : copies[con.Body2];
        var copy = (Constraint)CreateConstraint.MakeGenericMethod(con.GetType()).Invoke(world, [b1, b2])!;
        if (con.IsSmallConstraint) CopyData(ref con.SmallHandle.Data, ref copy.SmallHandle.Data);
        else CopyData(ref con.Handle.Data, ref copy.Handle.Data);
        copy.IsEnabled = con.IsEnabled;
    }

    static void CopyData<T>(ref T from, ref T to) where T : unmanaged
    {
        // The header holds the constraint's id, its dispatch and its bodies' handles; those stay the copy's own.
        ref byte src = ref Unsafe.As<T, byte>(ref from);
        ref byte dst = ref Unsafe.As<T, byte>(ref to);
        int header = HeaderSize<T>();
        Unsafe.CopyBlockUnaligned(ref Unsafe.Add(ref dst, header), ref Unsafe.Add(ref src, header), (uint)(Unsafe.SizeOf<T>() - header));
    }

    static int HeaderSize<T>() where T : unmanaged
    {
        var field = typeof(T).GetField("Body2")!;
        return (int)Marshal.OffsetOf<T>(field.Name) + Unsafe.SizeOf<JHandle<RigidBodyData>>();
    }

    /// <summary>Fails the bench if the copy is not the same scene: counts and every shape's box must match.</summary>
    void Verify(World source)
    {
        var expected = WorldCounts.Of(source);
        if (expected != Counts) throw new InvalidOperationException($"bench: bare world copied {Counts}, game world has {expected}");
        foreach (var (b, c) in pairs)
        {
            if (b.Mass != c.Mass || b.Position != c.Position || b.Velocity != c.Velocity)
                throw new InvalidOperationException("bench: a bare body differs from its game body");
            for (int i = 0; i < b.Shapes.Count; i++)
            {
                b.Shapes[i].CalculateBoundingBox(b.Orientation, b.Position, out JBoundingBox want);
                c.Shapes[i].CalculateBoundingBox(c.Orientation, c.Position, out JBoundingBox got);
                if (want.Min != got.Min || want.Max != got.Max) throw new InvalidOperationException("bench: a bare shape differs from its game shape");
            }
        }
    }

    public void Dispose() => world.Dispose();
}

/// <summary>What a world holds, so two worlds can be seen to be alike.</summary>
readonly record struct WorldCounts(int Bodies, int Moving, int Shapes, int Constraints, int EnabledConstraints)
{
    public static WorldCounts Of(World w)
    {
        int bodies = 0, moving = 0, shapes = 0;
        var constraints = new HashSet<Constraint>();
        foreach (var b in w.RigidBodies.Elements)
        {
            if (b == w.NullBody) continue;
            bodies++;
            if (b.MotionType != MotionType.Static) moving++;
            shapes += b.Shapes.Count;
            foreach (var c in b.Constraints) constraints.Add(c);
        }
        int enabled = 0;
        foreach (var c in constraints) if (c.IsEnabled) enabled++;
        return new WorldCounts(bodies, moving, shapes, constraints.Count, enabled);
    }

    public override string ToString() => $"{Bodies} bodies ({Moving} moving), {Shapes} shapes, {Constraints} constraints ({EnabledConstraints} on)";
}
