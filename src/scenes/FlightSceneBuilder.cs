using System.Numerics;
using Ragfling.Platform;

namespace Ragfling;

/// <summary>The flight part of the game scene: the physics settings, the catapult with the seated figure and the hidden ragdoll, the cameras and the throw hint.</summary>
public static partial class GameSceneParts
{
    static partial void BuildFlight(GameScene scene)
    {
        var engine = scene.Engine;
        var c = scene.Controller;
        FlightSceneBuilder.ApplyPhysics(engine);

        var catapult = CatapultModel.Build(engine);
        var rig = FlightSceneBuilder.BuildCharacter(engine, catapult, c);
        var (figure, figureMasks) = SeatedFigure.Build(engine, catapult.Bucket, catapult.Seat);
        catapult.Catapult.character = rig.Character;
        catapult.Catapult.characterFake = figure;

        var camera = FlightSceneBuilder.BuildCamera(engine, c, rig.Root);
        var steering = FlightSceneBuilder.BuildSteeringCamera(engine);
        rig.Character.orthoCam = steering;
        var looker = engine.CreateNode("Looker");
        looker.Position = rig.Head.TransformPoint(new Vector3(-2, 0, 0));
        rig.Character.looker = looker;

        scene.AimArc = AimArcBuilder.Build(engine, catapult, c);

        var tutorial = FlightSceneBuilder.BuildTutorial(engine);
        tutorial.Add<GamePanelOverlay>(o => o.controller = c);
        catapult.Catapult.tut = tutorial;

        c.character = rig.Character;
        c.catapult = catapult.Root;
        c.catapultScript = catapult.Catapult;
        c.cam = camera.Node;
        c.speedFx = SpeedLines.Build(engine, camera.Node);
        c.sittingChar = figure;
        c.masks = new[] { rig.MaskHolder, figureMasks };
        if (c.levelManager != null && c.levelManager.player == null) c.levelManager.player = rig.Root;

        scene.Ragdoll = rig;
        scene.Character = rig.Character;
        scene.CatapultModel = catapult;
        scene.Catapult = catapult.Catapult;
        scene.SeatedFigure = figure;
        scene.CameraNode = camera.Node;
        scene.CameraControl = camera;
        scene.SteeringCamera = steering;
        scene.Looker = looker;
        scene.Tutorial = tutorial;
    }
}

/// <summary>Builders for the flight part, also used on their own by tools and tests.</summary>
public static class FlightSceneBuilder
{
    public static void ApplyPhysics(Engine engine)
    {
        engine.Physics.Gravity = WorldPhysicsTuning.Gravity;
        engine.Physics.Friction = WorldPhysicsTuning.Friction;
        engine.Time.FixedDeltaTime = WorldPhysicsTuning.PhysicsStep;
    }

    /// <summary>The ragdoll, seated hidden in the catapult's cup with every body kinematic.</summary>
    public static RagdollRig BuildCharacter(Engine engine, CatapultModel catapult, GlobalControl? controller)
    {
        var rig = RagdollRig.Build(engine);
        rig.Root.SetParent(catapult.Bucket, true);
        rig.Root.Position = catapult.Seat;
        rig.Root.Rotation = Quaternion.Identity;
        if (controller != null) rig.Character.GlobalControl = controller;
        return rig;
    }

    public static CameraControl BuildCamera(Engine engine, GlobalControl controller, Node target)
    {
        var node = engine.CreateNode("Main Camera");
        node.Position = CatapultTuning.Position + CameraTuning.MenuPosition;
        node.LookAt(CatapultTuning.Position + CameraTuning.MenuLookAt);
        node.Add<Camera>(cam => { cam.FieldOfView = 92f; cam.NearClip = 0.2f; cam.FarClip = 1500f; cam.Depth = 0; });
        node.Add<Vignette>(v => { v.Intensity = CameraTuning.VignetteIntensity; v.Enabled = false; });

        var clouds = engine.CreateNode("Speed Clouds");
        var puffs = clouds.Add<ParticleSystem>(p =>
        {
            p.Material = new Material("Speed Clouds", Color.White) { Kind = MaterialKind.Transparent };
            p.StartColor = Color.White.WithAlpha(0.55f);
            p.EndColor = Color.White.WithAlpha(0f);
            p.StartSize = 5f;
            p.StartSizeVariation = 0.5f;
            p.EndSizeMultiplier = 1.8f;
            p.StartSpeed = 30f;
            p.StartLifetime = 2.5f;
            p.SpreadAngle = 35f;
            p.ShapeRadius = 18f;
            p.EmissionRate = 0f;
            p.Looping = true;
            p.PlayOnAwake = true;
            p.MaxParticles = 64;
        });

        return node.Add<CameraControl>(cc =>
        {
            cc.GlobalControl = controller;
            cc.target = target;
            cc.dist = CameraTuning.StartDist;
            cc.camAngleMin = CameraTuning.CamAngleMin;
            cc.camAngleMax = CameraTuning.CamAngleMax;
            cc.camAngleOffset = CameraTuning.CamAngleOffset;
            cc.obstacleMask = CharacterTuning.GroundMask;
            cc.obstacleClearance = CameraTuning.ObstacleClearance;
            cc.clouds = puffs;
        });
    }

    /// <summary>Draws nothing: it only turns screen drags into world distances.</summary>
    public static Camera BuildSteeringCamera(Engine engine)
    {
        var node = engine.CreateNode("Steering Camera");
        node.Position = new Vector3(0, 0, -10);
        return node.Add<Camera>(cam =>
        {
            cam.Orthographic = true;
            cam.OrthographicSize = CharacterTuning.SteeringViewHalfHeight;
            cam.DrawsScene = false;
            cam.Depth = 10;
        });
    }

    /// <summary>
    /// How to throw before the throw; after it a hand sweeps side to side along a rail, captioned with how to steer and
    /// jump. The words name the controls of the device the player used last.
    /// </summary>
    public static Node BuildTutorial(Engine engine)
    {
        var canvas = UiKit.Canvas(engine, "Tutorial Canvas", TutorialLook.SortOrder);
        var tut = UiKit.Stretch(canvas, "Tutorial");
        var hint = UiKit.Label(tut, "Throw Hint", "", new Vector2(0.5f, 0.3f), Vector2.Zero, new Vector2(1000, 90), 48f, Color.White, TextAnchor.MiddleCenter, true);
        hint.Outline = true;
        hint.Node.Add<ControlHint>(h => h.kind = ControlHintKind.Throw);
        var rail = UiKit.Rect(tut, "Drag Hint", new Vector2(0.5f, 0.22f), Vector2.Zero, new Vector2(TutorialLook.RailLength, 10));
        var railImage = UiKit.Image(rail, Color.White.WithAlpha(0f), Sprites.RoundedBox, raycastTarget: false);
        var steer = UiKit.Label(rail, "Steer Hint", "", UiKit.Center, new Vector2(0, TutorialLook.SteerWordsAbove), new Vector2(1000, 44), 30f, Color.White.WithAlpha(0f), TextAnchor.MiddleCenter, true);
        steer.Outline = true;
        steer.Node.Add<ControlHint>(h => { h.kind = ControlHintKind.SteerAndJump; h.alphaOf = railImage; });
        var hand = UiKit.Rect(tut, "Hand", new Vector2(0.5f, 0.22f), new Vector2(TutorialLook.HandStartX, -40), new Vector2(96, 96));
        UiKit.Image(hand, Color.White.WithAlpha(0f), Sprites.Hand, raycastTarget: false);
        return tut;
    }
}

/// <summary>The throw hint sits under every other panel and starts its hand at the left end of the sweep.</summary>
public static class TutorialLook
{
    public const int SortOrder = -1;
    public const float HandStartX = -271f;
    /// <summary>The rail spans the hand's sweep from −271 to 300.</summary>
    public const float RailLength = 620f;
    /// <summary>The steering words sit this far over the rail, clear of the sweeping hand below it.</summary>
    public const float SteerWordsAbove = 40f;
}
