using System.Numerics;
using Ragfling.Platform;

namespace Ragfling.Tests.Course;

/// <summary>
/// The course alone on a bare engine, built by the game's own course builders: chunk templates from the given
/// definitions, the real item templates, finish line and start segment, a streaming manager, a free-floating player
/// body carrying a character whose motion is off (its contact handlers are called by the tests), and a controller
/// that only holds values: it never runs, so each test sets the run state it needs.
/// </summary>
sealed class CourseRig : IDisposable
{
    public readonly Engine Engine;
    public readonly HeadlessHost Host;
    public readonly GameScene Scene;
    public readonly GlobalControl Gc;
    public readonly LevelChunkManager Manager;
    public readonly Node Player, Cam;
    public readonly Rigidbody Body;
    public readonly Character Character;

    public CourseRig(CourseTemplates.Def[] chunks, float buffer = 250f, float startOffset = 0f, int seed = 7,
        int maxTrampolines = 2, int maxBombs = 2, int poolSize = 8)
    {
        GameStatics.Reset();
        Engine = new Engine(new EngineOptions { Headless = true, Seed = seed });
        Host = new HeadlessHost(Engine);
        Scene = new GameScene(Engine, new GameOptions { SkipStartup = true });

        var gcNode = Engine.CreateNode("GameController");
        gcNode.Tag = "GameController";
        gcNode.SetActive(false);
        Gc = gcNode.Add<GlobalControl>();
        // Marked as created already, so the engine never runs it: the tests own every value it holds.
        Gc.awoken = true;
        gcNode.SetActive(true);
        Scene.ControllerNode = gcNode;
        Scene.Controller = Gc;

        Scene.CourseMaterial = new Material("Course", Color.White);
        Scene.PuddleMaterial = new Material("Puddle", Color.White);
        Scene.TrampolineMaterial = new Material("Trampoline", Color.White);
        Scene.FinishLineMaterial = new Material("FinishLine", Color.White);
        ItemTemplates.BuildAll(Scene);

        GlobalControl.trampolineStatic = Scene.Trampoline;
        GlobalControl.bombStatic = Scene.Bomb;
        GlobalControl.jetpackStatic = Scene.Jetpack;
        GlobalControl.maxTrampolinesStatic = maxTrampolines;
        GlobalControl.maxBombsStatic = maxBombs;
        GlobalControl.sideLodDistStatic = CourseTuning.SideLodDist;
        GlobalControl.bombExplosion = Engine.Instantiate(Scene.Explosion, Vector3.Zero, Quaternion.Identity).GetComponent<Explosion>();

        Cam = Engine.CreateNode("Camera");
        GlobalControl.camStatic = Cam;

        Player = Engine.CreateNode("Player");
        // High above the ground, so nothing touches it unless a test puts it there.
        Player.Position = new Vector3(0, 50, 0);
        Body = Player.Add<Rigidbody>(b => { b.UseGravity = false; b.Drag = 0f; });
        Player.Add<SphereCollider>(c => c.Radius = 0.5f);
        Character = Player.Add<Character>(c => { c.Enabled = false; c.tr = Player; c.rb = Body; c.GlobalControl = Gc; });

        Scene.StartSegment = StartSegment.Build(Scene);
        Scene.FinishLine = FinishLineBuilder.Build(Scene);
        var templates = new Template[chunks.Length];
        for (int i = 0; i < chunks.Length; i++) templates[i] = ChunkBuilder.Build(Scene, chunks[i]);

        var managerNode = Engine.CreateNode("LevelManager");
        managerNode.Tag = "chunkManager";
        Manager = managerNode.Add<LevelChunkManager>(m =>
        {
            m.Enabled = false;
            m.player = Player;
            m.startChunk = Scene.StartSegment;
            m.startOffset = startOffset;
            m.buffer = buffer;
            m.poolSize = poolSize;
            m.chunks = templates;
            m.finishLine = Scene.FinishLine;
            m.GlobalControl = Gc;
            m.airObstaclePrefab = Scene.AirObstacle;
        });

        Gc.character = Character;
        Gc.levelManager = Manager;
        Gc.keyPrefab = Scene.Key;
        Gc.jetpackExplosion = Engine.Instantiate(Scene.Explosion, Vector3.Zero, Quaternion.Identity).GetComponent<Explosion>();
        Gc.stamina = 10f;
        Gc.curLvl = 1;
        Gc.xp = 0;
    }

    /// <summary>As the controller's start-up does: switch the manager on and lay the window.</summary>
    public CourseRig Start()
    {
        Manager.Enabled = true;
        Manager.init();
        return this;
    }

    public void Step(int frames = 1) => Host.Step(frames);

    /// <summary>Moves the player (and its body) to z, keeping x and y.</summary>
    public void PlaceAt(float z) => Player.Position = new Vector3(Player.Position.X, Player.Position.Y, z);

    /// <summary>A chunk definition of a given length with no features.</summary>
    public static CourseTemplates.Def Plain(float length, int difficulty = 0, string? name = null, params Vector2[] spawns) =>
        new(name ?? $"Plain {length} d{difficulty}", difficulty, length) { Spawns = spawns, JetpackCentre = new Vector3(0, 12, length / 2) };

    public void Dispose() => Engine.Dispose();
}
