using System.Numerics;
using Ragfling.Platform;

namespace Ragfling.Tests.Flight;

/// <summary>
/// The flight part on its own engine: the game's gravity and step, a flat ground slab with its top at y = 0,
/// the steering camera and an idle controller whose run flags a test may set. Characters are thrown already:
/// dynamic, launched and shown.
/// </summary>
sealed class FlightWorld : IDisposable
{
    public readonly Engine Engine;
    public readonly HeadlessHost Host;
    public GlobalControl Controller = null!;
    public Camera SteeringCamera = null!;
    public ScriptedInput Input => Host.Input;

    public FlightWorld()
    {
        Engine = new Engine(new EngineOptions { Headless = true, Seed = 7 });
        Host = new HeadlessHost(Engine);
        Engine.RegisterScene(0, "flight test", e =>
        {
            FlightSceneBuilder.ApplyPhysics(e);
            var ground = e.CreateNode("Ground");
            ground.Position = new Vector3(0, -2, 1000);
            ground.Add<BoxCollider>(b => b.Size = new Vector3(400, 4, 4000));
            // Never switched on, so its start-up does not run; the character only reads its run flags.
            var controllerNode = e.CreateNode("Controller");
            controllerNode.SetActive(false);
            Controller = controllerNode.Add<GlobalControl>();
            SteeringCamera = FlightSceneBuilder.BuildSteeringCamera(e);
        });
        Engine.LoadScene(0);
    }

    /// <summary>The game's ragdoll, standing at <paramref name="feet"/>.</summary>
    public RagdollRig Ragdoll(Vector3 feet)
    {
        var rig = RagdollRig.Build(Engine, "Test Character");
        rig.Root.Position = feet + new Vector3(0, RagdollTuning.PelvisHeight, 0);
        var body = new List<Rigidbody>();
        rig.Root.GetComponentsInChildren(body, true);
        foreach (var b in body) b.IsKinematic = false;
        Prepare(rig.Character);
        rig.Root.SetActive(true);
        Host.Step();
        return rig;
    }

    /// <summary>
    /// A character that is a single ball: its motion rules act on the root body alone, without limbs pulling
    /// on it through joints, so accelerations can be read exactly.
    /// </summary>
    public Character Ball(Vector3 at, Vector3 velocity)
    {
        var n = Engine.CreateNode("Ball Character");
        n.SetActive(false);
        n.Layer = CharacterTuning.PlayerLayer;
        n.Position = at;
        n.Add<Rigidbody>(b => { b.Mass = RagdollTuning.PelvisMass; b.AngularDrag = 0.05f; });
        n.Add<SphereCollider>(c => c.Radius = 0.3f);
        var headNode = Engine.CreateNode("Head", n);
        var c = n.Add<Character>(x =>
        {
            x.head = headNode;
            x.groundMask = CharacterTuning.GroundMask;
            x.groundCheckOffset = CharacterTuning.GroundCheckOffset;
            x.groundCheckRadius = CharacterTuning.GroundCheckRadius;
            x.jumpCheckOffset = CharacterTuning.JumpCheckOffset;
            x.jumpCheckRadius = CharacterTuning.JumpCheckRadius;
            x.xLimit = CharacterTuning.XLimit;
            x.jetpackSpeed = CharacterTuning.JetpackSpeed;
            x.maxVelocity = CharacterTuning.MaxVelocity;
        });
        Prepare(c);
        n.SetActive(true);
        n.GetComponent<Rigidbody>()!.Velocity = velocity;
        return c;
    }

    void Prepare(Character c)
    {
        c.launched = true;
        c.GlobalControl = Controller;
        c.orthoCam = SteeringCamera;
    }

    /// <summary>A free body with no motion rules of its own, for checking throws against plain physics.</summary>
    public Rigidbody Stone(Vector3 at, Vector3 velocity)
    {
        var n = Engine.CreateNode("Stone");
        n.Position = at;
        n.Layer = CharacterTuning.PlayerLayer;
        n.Add<SphereCollider>(c => c.Radius = 0.2f);
        var b = n.Add<Rigidbody>(x => { x.Mass = 1f; x.Drag = 0f; });
        b.Velocity = velocity;
        return b;
    }

    public void Step(int frames = 1) => Host.Step(frames);

    public void Dispose() => Engine.Dispose();
}
