/*
 * Runs a scene that uses physics, tweens, particles, audio, pooling, UI, input, coroutines and run
 * recording together, and measures the bytes the main thread allocates. The components below
 * supply the load and count what they do. The test builds the scene, runs the warm-up frames so
 * that buffers and pools reach their full size, then runs the measured frames between two readings
 * of the thread's allocation counter. The counters must show that each part really worked before
 * the zero is accepted, so anything added to a component here must itself allocate nothing per
 * frame.
 */
using System.Numerics;
using Ragfling.Platform;
using Xunit;
using Xunit.Abstractions;

namespace Ragfling.Tests.EngineCore;

/// <summary>The zero-allocation proof: once warm, a busy headless frame allocates nothing on the main thread.</summary>
public class SteadyFrameAllocationTests(ITestOutputHelper output)
{
    // The JIT's tiering allocates during the first few hundred frames, so the measurement starts well after them.
    const int WarmUpFrames = 600;
    const int MeasuredFrames = 600;

    sealed class Spinner : Component
    {
        /// <summary>
        /// Fixed steps move speed between 80 and 100 and frames add it to angle, so both callbacks
        /// do work whose result changes.
        /// </summary>
        float angle, speed = 90f;
        protected override void Update() { angle += Time.DeltaTime * speed; Node.LocalRotation = Quat.Euler(0, angle, 0); }
        protected override void FixedUpdate() => speed = 90f + 10f * MathF.Sin(Time.Time);
    }

    /// <summary>Throws the ragdoll down the course again from its first pose whenever it slows or runs out, listening to its contacts.</summary>
    sealed class Thrower : Component
    {
        /// <summary>
        /// Filled by the set-up callback in BuildRagdoll, before Start sizes its arrays from it.
        /// Index 0 must be the root body, which FixedUpdate and the step recorder both read as
        /// such.
        /// </summary>
        public readonly List<Rigidbody> Bodies = new();
        public float CourseEnd;
        public int Contacts, Throws;
        /// <summary>
        /// Cleared and refilled on each step; Clear keeps the list's capacity, so the overlap query
        /// has room without a new array.
        /// </summary>
        readonly List<Collider> found = new();
        Vector3[] poses = [];
        Quaternion[] turns = [];

        protected override void Start()
        {
            poses = new Vector3[Bodies.Count];
            turns = new Quaternion[Bodies.Count];
            for (int i = 0; i < Bodies.Count; i++) { poses[i] = Bodies[i].Node.LocalPosition; turns[i] = Bodies[i].Node.LocalRotation; }
        }

        protected override void FixedUpdate()
        {
            found.Clear();
            Physics.OverlapSphere(Node.Position + new Vector3(0, -0.6f, 0), 0.5f, Layers.AllMask, found);
            Physics.Raycast(Node.Position, -Vector3.UnitY, out _, 10f);
            // The throw goes on while the root is short of CourseEnd and faster than 3. At Z 281,
            // or at speed 2 anywhere, the code below starts a new one.
            if (Node.Position.Z < CourseEnd && Bodies[0].Speed > 3f) return;
            Throws++;
            for (int i = 0; i < Bodies.Count; i++)
            {
                var n = Bodies[i].Node;
                // The root goes back to its start point and the other bodies to the local poses
                // saved in Start. Every body gets the same velocity, so the ragdoll leaves in one
                // piece.
                n.LocalPosition = i == 0 ? new Vector3(0, 4, 0) : poses[i];
                n.LocalRotation = turns[i];
                Bodies[i].Velocity = new Vector3(0, 8, 40);
                Bodies[i].AngularVelocity = new Vector3(1, 2, 0);
            }
        }

        protected override void OnCollisionEnter(Collision c) => Contacts += c.ContactCount;
        /// <summary>
        /// A lasting contact counts once per step, however many points it has, whereas a new one
        /// above adds all its points. The test needs only growth, not an exact number.
        /// </summary>
        protected override void OnCollisionStay(Collision c) => Contacts += c.ContactCount > 0 ? 1 : 0;
    }

    /// <summary>Takes a pooled copy out each second and puts the last one back.</summary>
    sealed class Spawner : Component
    {
        public Template Item = null!;
        public int Spawns;
        Node? live;
        float next;

        protected override void Update()
        {
            // Returns until a second has passed since the last swap, which gives about ten swaps
            // in the measured 600 frames.
            if (Time.Time < next) return;
            next = Time.Time + 1f;
            // The old copy goes back before the next is taken out, so the pool has one to hand out
            // again. On the first pass there is none to return.
            if (live != null) Engine.Pool.Despawn(live);
            // Z runs from 0 to 19 and starts over, which keeps each crate above the shelf, whose
            // box spans Z -5 to 25 around X 40.
            live = Engine.Pool.Spawn(Item, new Vector3(40, 1, Spawns % 20), Quaternion.Identity);
            Spawns++;
        }
    }

    /// <summary>
    /// Clicks the button twice a second, moving the pointer over it in between, and hit-tests it every frame; in the
    /// second half of each half second the pointer rests and the keys focus the button and click it.
    /// </summary>
    sealed class Pointer : Component
    {
        public ScriptedInput Script = null!;
        public Vector2 Button;
        public int Hits, Clicks, Focused;
        protected override void Update()
        {
            // One cycle is 30 frames: press at 0, release at 2, drift right until 14, then rest.
            // Right is held only on frame 16 and Enter only on frame 20, so the focus is set
            // before the key click. That makes two clicks a cycle, one by pointer and one by key.
            int f = Time.FrameCount % 30;
            var at = Button + new Vector2(Math.Min(f, 14), 0);
            if (f == 0) Script.PointerDown(at);
            else if (f == 2) Script.PointerUp(at);
            else Script.PointerMove(at);
            Script.Hold(Key.Right, f == 16);
            Script.Hold(Key.Enter, f == 20);
            if (Engine.Ui.HitTest(at) != null) Hits++;
            if (Engine.Ui.FocusedSelectable != null) Focused++;
        }
    }

    /// <summary>Records the ragdoll's bones after every step as a replay does, with an event and a prop for each throw.</summary>
    sealed class Recorder : Component, IStepObserver
    {
        public Thrower Thrower = null!;
        public RunRecorder Run = null!;
        int throws;

        protected override void Start()
        {
            // The third size is 600 + 600 + 60 = 1260, enough for a step in each frame of both
            // phases with 60 to spare. The buffers are sized here, during the warm-up, so that
            // recording need not grow them while measured.
            Run = new RunRecorder(Thrower.Bodies.Count, 2, WarmUpFrames + MeasuredFrames + 60, 4096, 4096);
            for (int i = 0; i < Thrower.Bodies.Count; i++) Run.SetTrack(i, Thrower.Bodies[i].Node);
            Run.Begin(Time.FixedDeltaTime);
            Engine.AddStepObserver(this);
        }

        /// <summary>
        /// Pairs with AddStepObserver in Start, so the engine does not go on calling a destroyed
        /// component.
        /// </summary>
        protected override void OnDestroy() => Engine.RemoveStepObserver(this);

        public void AfterStep()
        {
            var root = Thrower.Bodies[0];
            // Throws only ever grows, so a difference from the last value seen means a new throw
            // since the previous step, which is recorded once.
            if (Thrower.Throws != throws)
            {
                throws = Thrower.Throws;
                Run.AddEvent(1, root.Node.Position, throws);
                Run.EndProp(Run.AddProp(2, throws % 3, root.Node.Position, root.Node.Rotation));
            }
            // The values must be set before Capture, which closes the step they belong to.
            Run.Values[0] = root.Speed;
            Run.Values[1] = root.Node.Position.Z;
            Run.Capture(Thrower.Contacts > 0 ? 1u : 0u);
        }
    }

    sealed class Waiter : Component
    {
        public int Frames;
        protected override void Start() => StartCoroutine(Count());
        /// <summary>
        /// One enumerator object lives for the whole run and yields null, so after Start each turn
        /// of the loop allocates nothing of its own. Frames counts the turns.
        /// </summary>
        System.Collections.IEnumerator Count() { while (true) { Frames++; yield return null; } }
    }

    static Rigidbody Bone(Node parent, string name, Vector3 local, float radius, float height, int direction, float mass)
    {
        var n = parent.Engine.CreateNode(name, parent);
        n.LocalPosition = local;
        n.Add<CapsuleCollider>(c => { c.Radius = radius; c.Height = height; c.Direction = direction; });
        return n.Add<Rigidbody>(b => { b.Mass = mass; b.ContinuousCollision = true; });
    }

    /// <summary>
    /// The joint sits on the child and points to the parent. The twist limits are symmetric: 20
    /// allows -20 to 20.
    /// </summary>
    static void Join(Rigidbody child, Rigidbody parent, Vector3 anchor, Vector3 axis, float twist, float swing) =>
        child.Node.Add<CharacterJoint>(j =>
        {
            j.ConnectedBody = parent;
            j.Anchor = anchor;
            j.Axis = axis;
            j.LowTwistLimit = new SoftJointLimit(-twist);
            j.HighTwistLimit = new SoftJointLimit(twist);
            j.Swing1Limit = new SoftJointLimit(swing);
            j.Swing2Limit = new SoftJointLimit(swing);
        });

    static Thrower BuildRagdoll(Engine e, float courseEnd)
    {
        var root = e.CreateNode("ragdoll");
        root.Position = new Vector3(0, 4, 0);
        root.Add<BoxCollider>(c => c.Size = new Vector3(0.5f, 0.35f, 0.3f));
        var pelvis = root.Add<Rigidbody>(b => { b.Mass = 3f; b.ContinuousCollision = true; });
        var chest = Bone(root, "chest", new Vector3(0, 0.45f, 0), 0.2f, 0.6f, 0, 3f);
        var head = Bone(chest.Node, "head", new Vector3(0, 0.4f, 0), 0.15f, 0.3f, 1, 1f);
        Join(chest, pelvis, new Vector3(0, -0.25f, 0), Vector3.UnitY, 20, 30);
        Join(head, chest, new Vector3(0, -0.2f, 0), Vector3.UnitY, 40, 30);
        // The pelvis comes first because Thrower and the step recorder take Bodies[0] as the root.
        var bodies = new List<Rigidbody> { pelvis, chest, head };
        // Side is -1, then 1, and mirrors the limbs: an arm sits at X -0.45 or 0.45, with its
        // anchor 0.3 back towards the chest.
        for (int side = -1; side <= 1; side += 2)
        {
            var arm = Bone(chest.Node, "arm", new Vector3(side * 0.45f, 0.1f, 0), 0.08f, 0.6f, 0, 1f);
            var leg = Bone(root, "leg", new Vector3(side * 0.15f, -0.6f, 0), 0.1f, 0.8f, 1, 2f);
            Join(arm, chest, new Vector3(-side * 0.3f, 0, 0), Vector3.UnitX * side, 40, 70);
            Join(leg, pelvis, new Vector3(0, 0.4f, 0), Vector3.UnitY, 20, 60);
            bodies.Add(arm);
            bodies.Add(leg);
        }
        // Limbs that do not touch each other keep the ragdoll one island, so Jitter never splits it mid-flight.
        var limbs = new List<Collider>();
        root.GetComponentsInChildren(limbs);
        // Starting k at i + 1 visits each pair once and never pairs a collider with itself; four
        // colliders would make six pairs.
        for (int i = 0; i < limbs.Count; i++)
            for (int k = i + 1; k < limbs.Count; k++) e.Physics.IgnoreCollision(limbs[i], limbs[k]);
        return root.Add<Thrower>(t => { t.Bodies.AddRange(bodies); t.CourseEnd = courseEnd; });
    }

    static void BuildUi(Engine e, Pointer pointer)
    {
        var canvas = e.CreateNode("canvas");
        canvas.Add<Canvas>();
        var group = e.CreateNode("group", canvas);
        group.Add<RectTransform>(r => r.Stretch());
        group.Add<CanvasGroup>(g => g.Alpha = 0.9f);
        var sprite = new Sprite("round", SpriteShape.RoundedBox, new Vector2(64, 64), 8);
        for (int i = 0; i < 6; i++)
        {
            var label = e.CreateNode("label " + i, group);
            label.Add<RectTransform>(r => { r.SizeDelta = new Vector2(200, 40); r.AnchoredPosition = new Vector2(-300, 200 - i * 50); });
            label.Add<Text>(t => t.Value = $"<b>label</b> <color=#ffcc00>{i}</color>");
            var image = e.CreateNode("image " + i, group);
            image.Add<RectTransform>(r => { r.SizeDelta = new Vector2(80, 80); r.AnchoredPosition = new Vector2(300, 200 - i * 50); });
            image.Add<Image>(im => { im.Sprite = sprite; im.Type = ImageType.Filled; im.FillAmount = 0.5f; });
        }
        var buttonNode = e.CreateNode("button", group);
        buttonNode.Add<RectTransform>(r => r.SizeDelta = new Vector2(200, 80));
        var face = buttonNode.Add<Image>(im => im.Sprite = sprite);
        var button = buttonNode.Add<Button>(b => b.TargetGraphic = face);
        button.OnClick.AddListener(() => pointer.Clicks++);
        var caption = e.CreateNode("caption", buttonNode);
        caption.Add<RectTransform>(r => r.Stretch());
        caption.Add<Text>(t => t.Value = "Play");
        // The button's position is left unset and the pointer aims at the centre of the screen, so
        // moving the button means changing this point too, or the hit and click checks fail.
        pointer.Button = new Vector2(e.ScreenWidth / 2f, e.ScreenHeight / 2f);
        // An endless tween on the button keeps its transform changing, so the UI does not settle
        // into a still picture while measured.
        e.Tweens.Scale(buttonNode, 1.1f, 0.5f).SetLoops(-1, LoopType.Yoyo);
    }

    /// <summary>
    /// Ten blocks of 30 make a course 300 long. CourseEnd lies 20 before its edge, so the ragdoll
    /// is thrown again before it runs off.
    /// </summary>
    const int CourseBlocks = 10;
    const float BlockLength = 30f;
    const float CourseEnd = 280f;

    /// <summary>Clears the carpet away once it has lain on the course for a moment.</summary>
    sealed class Sweeper : Component
    {
        /// <summary>
        /// Frame 60 lies well inside the 600 warm-up frames. Destroying the parent node takes its
        /// crates with it.
        /// </summary>
        protected override void Update() { if (Time.FrameCount == 60) Destroy(Node); }
    }

    /// <summary>
    /// Jitter and the engine keep pools of contact records and grow them, and each body's set of contacts, to the
    /// most pairs that have touched at once. A ragdoll's tumbles set a new record now and then for a long while, so
    /// the warm-up lays a carpet of crates on every block of the course, more pairs than the ragdoll ever makes,
    /// and clears it away before the measurement.
    /// </summary>
    static void BuildCarpet(Engine e)
    {
        var carpet = e.CreateNode("carpet");
        for (int i = 0; i < CourseBlocks; i++)
            for (int k = 0; k < 8; k++)
            {
                var n = e.CreateNode("carpet crate", carpet);
                // The remainder gives four columns at X -4.5, -1.5, 1.5 and 4.5; the integer
                // division gives two rows, 6 and 18 into the block. At Y 0.26 a crate of half
                // height 0.25 starts just 0.01 above the block's top, which is at 0.
                n.Position = new Vector3((k % 4 - 1.5f) * 3f, 0.26f, i * BlockLength + 6f + (k / 4) * 12f);
                n.Add<BoxCollider>(b => b.Size = new Vector3(0.5f, 0.5f, 0.5f));
                n.Add<Rigidbody>(b => b.Mass = 1f);
            }
        carpet.AddComponent<Sweeper>();
    }

    [Fact]
    public void A_warm_busy_frame_allocates_nothing()
    {
        using var engine = new Engine(new EngineOptions { Headless = true, Seed = 11 });
        using var host = new HeadlessHost(engine);
        Thrower thrower = null!;
        Spawner spawner = null!;
        Pointer pointer = null!;
        Waiter waiter = null!;
        Recorder recorder = null!;
        ParticleSystem smoke = null!;
        engine.RegisterScene(0, "busy", e =>
        {
            e.Physics.Gravity = new Vector3(0, -20, 0);
            for (int i = 0; i < CourseBlocks; i++)
            {
                var block = e.CreateNode("block " + i);
                // The centre is half a block along, so block 0 covers Z 0 to 30 and the next
                // begins where it ends, leaving no gap.
                block.Position = new Vector3(0, -0.5f, i * BlockLength + BlockLength / 2);
                block.Add<BoxCollider>(b => b.Size = new Vector3(16, 1, BlockLength));
            }
            var shelf = e.CreateNode("shelf");
            shelf.Position = new Vector3(40, -0.5f, 10);
            shelf.Add<BoxCollider>(b => b.Size = new Vector3(10, 1, 30));
            BuildCarpet(e);
            thrower = BuildRagdoll(e, CourseEnd);
            // Must follow BuildRagdoll, since the callback copies the thrower reference at once.
            recorder = e.CreateNode("recorder").Add<Recorder>(r => r.Thrower = thrower);
            for (int i = 0; i < 50; i++) e.CreateNode("spinner " + i).AddComponent<Spinner>();

            var mover = e.CreateNode("mover");
            e.Tweens.Move(mover, new Vector3(0, 5, 0), 0.75f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine);
            smoke = mover.Add<ParticleSystem>(p => { p.EmissionRate = 60; p.StartLifetime = 0.8f; p.GravityModifier = 0.2f; p.PlayOnAwake = true; });
            var hum = new AudioClip("hum", new short[4410]);
            mover.Add<AudioSource>(a => { a.Clip = hum; a.Loop = true; a.PlayOnAwake = true; });

            var item = new Template("crate", en =>
            {
                var n = en.CreateNode("crate");
                n.Add<BoxCollider>(b => b.Size = Vector3.One);
                n.Add<Rigidbody>(b => b.Mass = 2f);
                return n;
            });
            spawner = e.CreateNode("spawner").Add<Spawner>(s => s.Item = item);
            pointer = e.CreateNode("pointer").Add<Pointer>(p => p.Script = host.Input);
            waiter = e.CreateNode("waiter").AddComponent<Waiter>();
            BuildUi(e, pointer);
        });
        engine.LoadScene(0);
        // One list serves all frames, so its array stops growing during the warm-up.
        var drawList = new List<UiDrawItem>();

        // Runs the frame by hand so that the draw list is collected between BeginFrame and
        // EndFrame, which puts the UI's drawing work inside the measurement.
        void Frames(int n)
        {
            for (int i = 0; i < n; i++)
            {
                engine.BeginFrame(host.FrameTime);
                engine.Ui.CollectDrawList(drawList);
                engine.EndFrame();
            }
        }

        Frames(WarmUpFrames);
        // The counter covers the calling thread only, so work on other threads does not show. The
        // baselines read next are plain numbers and add nothing to it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        int contacts = thrower.Contacts, spawns = spawner.Spawns, hits = pointer.Hits, clicks = pointer.Clicks, focused = pointer.Focused;
        int recorded = recorder.Run.Step, recordedEvents = recorder.Run.Recording.EventCount;
        Frames(MeasuredFrames);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Building this text allocates, so it must stay after the second reading.
        output.WriteLine($"allocated {allocated} bytes over {MeasuredFrames} frames; contacts {thrower.Contacts - contacts}, spawns {spawner.Spawns - spawns}, hits {pointer.Hits - hits}, clicks {pointer.Clicks - clicks}");
        Assert.True(thrower.Contacts > contacts, "the ragdoll touched the course while measured");
        Assert.True(spawner.Spawns - spawns >= 9, "the pool was used while measured");
        Assert.True(pointer.Hits > hits && pointer.Clicks > clicks && drawList.Count > 10, "the UI was hit-tested, clicked and drawn");
        // 600 / 30 is 20 cycles with two clicks each, less one for a cycle cut at the edge: at
        // least 39. The pointer alone would make about 20, so the keys must have clicked too.
        Assert.True(pointer.Clicks - clicks >= 2 * (MeasuredFrames / 30) - 1 && pointer.Focused > focused, "the keys focused and clicked the button too");
        Assert.True(smoke.ParticleCount > 0 && waiter.Frames > WarmUpFrames, "particles and routines ran");
        Assert.True(recorder.Run.Step - recorded >= MeasuredFrames - 1 && recorder.Run.Recording.EventCount > recordedEvents, "every step and the throws were recorded");
        // Checked last, so that a zero counts only once the checks above have shown the scene was
        // busy.
        Assert.Equal(0, allocated);
    }
}
