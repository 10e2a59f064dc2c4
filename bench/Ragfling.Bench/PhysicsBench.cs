/*
 * Times an engine frame whose load is one jointed ragdoll flying over static boxes. Run registers
 * BuildScene as scene 0, loads it, lets it run for 300 frames, then measures time and allocation
 * in two separate passes over the same live engine. BuildScene lays the course and assembles the
 * ragdoll through Bone and Join. A Thrower on its root relaunches it during physics steps, so the
 * measured frames keep a moving body.
 */
using System.Numerics;
using Ragfling.Platform;

namespace Ragfling.Bench;

/// <summary>A ragdoll of 11 jointed bodies flying over a course of 300 static boxes: one engine frame with one physics step.</summary>
public static class PhysicsBench
{
    /// <summary>
    /// The last row of boxes is centred at Z 891 and ends at 895.5, so a root at 900 has just left
    /// the course.
    /// </summary>
    const float CourseLength = 900f;

    /// <summary>Throws the ragdoll down the course again whenever it lands or runs off the end, and does the game's two ground checks.</summary>
    sealed class Thrower : Component
    {
        public Rigidbody Root = null!;
        public readonly List<Rigidbody> Bodies = new();
        /// <summary>
        /// Reused from step to step, so the query's result list does not add a new list to the
        /// allocation figure.
        /// </summary>
        readonly List<Collider> found = new();

        protected override void FixedUpdate()
        {
            found.Clear();
            // Both queries run for their cost alone; their results do not decide when to throw
            // again.
            Physics.OverlapSphere(Node.Position + new Vector3(0, -0.6f, 0), 0.4f, Layers.AllMask, found);
            Physics.CheckSphere(Node.Position + new Vector3(0, -0.8f, 0.2f), 0.3f, Layers.AllMask);
            // Flight goes on only while the root is both on the course and faster than 3. The root
            // gets no velocity when built, so the first step normally throws it.
            if (Node.Position.Z < CourseLength && Root.Speed > 3f) return;
            Node.Position = new Vector3(0, 4, 0);
            // Every body gets the same velocity, so the joints are not pulled apart at launch.
            // With gravity at -20, a point starting at height 4 and rising at 8 reaches the boxes'
            // top, Y 0, after about 1.15 s, some 52 units down the course.
            foreach (var b in Bodies) { b.Velocity = new Vector3(0, 8, 45); b.AngularVelocity = new Vector3(1, 2, 0); }
        }
    }

    /// <summary>
    /// The offset is relative to the parent node, so a forearm is placed from its upper arm, not
    /// from the root. Parenting only places the bone; Join makes the physical link.
    /// </summary>
    static Rigidbody Bone(Node parent, string name, Vector3 local, float radius, float height, int direction, float mass)
    {
        var n = parent.Engine.CreateNode(name, parent);
        n.LocalPosition = local;
        n.Add<CapsuleCollider>(c => { c.Radius = radius; c.Height = height; c.Direction = direction; });
        return n.Add<Rigidbody>(b => { b.Mass = mass; b.ContinuousCollision = true; });
    }

    /// <summary>
    /// Twist is symmetric, from -twist to +twist, while each swing takes its own limit. The joint
    /// sits on the child's node, and the anchors passed in point from the child back towards its
    /// parent.
    /// </summary>
    static void Join(Rigidbody child, Rigidbody parent, Vector3 anchor, Vector3 axis, float twist, float swing1, float swing2) =>
        child.Node.Add<CharacterJoint>(j =>
        {
            j.ConnectedBody = parent;
            j.Anchor = anchor;
            j.Axis = axis;
            j.SwingAxis = Vector3.UnitZ;
            j.LowTwistLimit = new SoftJointLimit(-twist, 0.5f);
            j.HighTwistLimit = new SoftJointLimit(twist, 0.5f);
            j.Swing1Limit = new SoftJointLimit(swing1, 0.5f);
            j.Swing2Limit = new SoftJointLimit(swing2, 0.5f);
        });

    static void BuildScene(Engine e)
    {
        e.Physics.Gravity = new Vector3(0, -20, 0);
        for (int i = 0; i < 300; i++)
        {
            var n = e.CreateNode("block " + i);
            // Three columns at X -8, 0 and 8, in 100 rows 9 apart. The boxes are 8 wide and 9
            // long, so they meet without gaps: block 4 lands at X 0, Z 9.
            n.Position = new Vector3((i % 3 - 1) * 8f, -0.5f, (i / 3) * 9f);
            n.Add<BoxCollider>(b => b.Size = new Vector3(8, 1, 9));
        }

        var root = e.CreateNode("ragdoll");
        root.Position = new Vector3(0, 4, 0);
        root.Add<BoxCollider>(c => c.Size = new Vector3(0.5f, 0.35f, 0.3f));
        var pelvis = root.Add<Rigidbody>(b => { b.Mass = 3f; b.ContinuousCollision = true; });
        var chest = Bone(root, "chest", new Vector3(0, 0.45f, 0), 0.2f, 0.6f, 0, 3f);
        var head = Bone(chest.Node, "head", new Vector3(0, 0.4f, 0), 0.15f, 0.3f, 1, 1f);
        var bodies = new List<Rigidbody> { pelvis, chest, head };
        Join(chest, pelvis, new Vector3(0, -0.25f, 0), Vector3.UnitY, 20, 30, 20);
        Join(head, chest, new Vector3(0, -0.2f, 0), Vector3.UnitY, 40, 35, 25);
        // Side is -1, then 1, mirroring the X offsets and the arms' twist axes. Four bodies a side
        // plus pelvis, chest and head make the 11.
        for (int side = -1; side <= 1; side += 2)
        {
            var upperArm = Bone(chest.Node, "upper arm", new Vector3(side * 0.45f, 0.1f, 0), 0.08f, 0.35f, 0, 0.8f);
            var forearm = Bone(upperArm.Node, "forearm", new Vector3(side * 0.35f, 0, 0), 0.07f, 0.35f, 0, 0.6f);
            var thigh = Bone(root, "thigh", new Vector3(side * 0.15f, -0.45f, 0), 0.1f, 0.45f, 1, 1.5f);
            var shin = Bone(thigh.Node, "shin", new Vector3(0, -0.45f, 0), 0.08f, 0.45f, 1, 1f);
            Join(upperArm, chest, new Vector3(-side * 0.18f, 0, 0), Vector3.UnitX * side, 40, 80, 70);
            Join(forearm, upperArm, new Vector3(-side * 0.18f, 0, 0), Vector3.UnitX * side, 5, 5, 5);
            Join(thigh, pelvis, new Vector3(0, 0.22f, 0), Vector3.UnitY, 20, 40, 80);
            Join(shin, thigh, new Vector3(0, 0.22f, 0), Vector3.UnitY, 5, 5, 5);
            bodies.Add(upperArm); bodies.Add(forearm); bodies.Add(thigh); bodies.Add(shin);
        }
        root.Add<Thrower>(t => { t.Root = pelvis; t.Bodies.AddRange(bodies); });
    }

    public static void Run(Action<string> print, bool quick)
    {
        // The fixed seed keeps the engine's random sequence the same between runs.
        var engine = new Engine(new EngineOptions { Headless = true, Seed = 1 });
        using var host = new HeadlessHost(engine);
        engine.RegisterScene(0, "physics bench", BuildScene);
        engine.LoadScene(0);
        host.Step(300);
        int n = quick ? 600 : 3000;
        double step = Stats.MedianMicros(n, () => engine.Frame(1f / 60f));
        double bytes = Stats.AllocatedPerCall(n, () => engine.Frame(1f / 60f));
        print($"physics step (ragdoll, 300 static colliders): {step:0.0} us");
        print($"physics step allocated: {bytes:0} B");
    }
}
