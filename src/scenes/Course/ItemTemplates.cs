/*
 * Builds the templates that the course's pickups, hazards, explosions and clouds are copied from.
 * BuildAll is the way in: it fetches or builds each template through Kept, stores it on the scene,
 * and then sizes the pools, which need those templates to exist. A builder starts from a
 * switched-off prototype node, adds renderers, triggers and behaviours with their tuning values,
 * and wraps the root in a Template. Meshes come from MeshCache under a fixed key, so two different
 * meshes must not share one.
 */
using System.Numerics;
using Ragfling.Platform;

namespace Ragfling;

/// <summary>
/// Templates of the things on the course. Trampolines, crates and jetpacks are laid along a ground normal, so
/// their models stand on their local +z axis; keys, air obstacles and clouds are spawned upright.
/// </summary>
public static class ItemTemplates
{
    /// <summary>Turns a model built standing on +y so that it stands on +z.</summary>
    static readonly Quaternion StandOnZ = Quat.AngleAxis(90f, Vector3.UnitX);

    static readonly Color Frame = new(0.22f, 0.22f, 0.26f);
    static readonly Color Tnt = new(0.86f, 0.16f, 0.12f), TntBand = new(0.98f, 0.82f, 0.20f), TntLabel = new(0.12f, 0.10f, 0.10f);
    static readonly Color Tank = new(0.85f, 0.20f, 0.18f), Steel = new(0.70f, 0.72f, 0.76f), Flame = new(1f, 0.62f, 0.16f);
    static readonly Color Gold = new(1f, 0.80f, 0.20f), GoldDark = new(0.86f, 0.62f, 0.10f);
    static readonly Color Mine = new(0.30f, 0.20f, 0.38f), MineSpike = new(0.85f, 0.86f, 0.90f), MineLight = new(1f, 0.25f, 0.2f);

    /// <summary>Trigger sizes: a little larger than the models, so a near miss still counts.</summary>
    const float TrampolineTrigger = 5.5f, TrampolineTriggerHeight = 2.6f, CrateTrigger = 3.8f;
    /// <summary>
    /// These three are sphere radii, while the box sizes above are full edge lengths. A mine's
    /// spikes end 2.8 from its centre, so a radius of 3.2 gives a margin of 0.4.
    /// </summary>
    const float JetpackTrigger = 3f, KeyTrigger = 2.6f, ObstacleTrigger = 3.2f;
    /// <summary>Degrees a second the pickups turn, so they catch the eye as something to take; the key, smaller, turns faster.</summary>
    const float JetpackSpin = 60f, KeySpin = 120f;

    /// <summary>
    /// The root is switched off before anything is added to it, so a half-built prototype takes no
    /// part in the scene.
    /// </summary>
    static Node Prototype(Engine engine, string name)
    {
        var n = engine.CreateNode(name);
        n.SetActive(false);
        return n;
    }

    /// <summary>Builds every item template into the scene and sizes the pools that must never create during a run.</summary>
    public static void BuildAll(GameScene s)
    {
        // The lambdas are static and take the scene as an argument, so a builder kept beyond this
        // call holds on to no earlier scene. Each key names one template and must stay distinct
        // from the others.
        s.Trampoline = Kept(s, "Trampoline", static (s, _) => Trampoline(s));
        s.Bomb = Kept(s, "Bomb", static (s, _) => Bomb(s));
        s.Jetpack = Kept(s, "Jetpack", static (s, _) => Jetpack(s));
        s.Key = Kept(s, "Key", static (s, _) => Key(s));
        s.AirObstacle = Kept(s, "AirObstacle", static (s, _) => AirObstacle(s));
        s.Explosion = Kept(s, "Explosion", static (s, _) => Explosion(s));
        s.Cloud = Kept(s, "Cloud", static (s, _) => Cloud(s));

        var pool = s.Engine.Pool;
        // Limit and preload are the same number for air obstacles, 10 and 10, and again for
        // clouds, so the full allowance exists before the run starts. Raising a limit without its
        // preload would bring back creation in mid-run. Keys get a preload but no hard limit here.
        pool.SetHardLimit(s.AirObstacle, CourseTuning.AirObstacleLimit);
        pool.Preload(s.AirObstacle, CourseTuning.AirObstacleLimit);
        pool.Preload(s.Key, CourseTuning.KeyPreload);
        pool.SetHardLimit(s.Cloud, CourseTuning.CloudCount);
        pool.Preload(s.Cloud, CourseTuning.CloudCount);
    }

    /// <summary>
    /// A scene without a keeper builds afresh. With one, the request goes through the keeper along
    /// with the scene's materials, so a builder should do nothing that a scene relies on beyond
    /// returning its template.
    /// </summary>
    static Template Kept(GameScene s, string key, Func<GameScene, string, Template> build) =>
        s.KeptTemplates is { } keeper ? keeper.Get(key, s, s.TemplateMaterials, build) : build(s, key);

    /// <summary>
    /// The bed sits on the root and the frame on a child, because each renderer here takes a single
    /// material and the bed uses its own.
    /// </summary>
    public static Template Trampoline(GameScene s)
    {
        var root = Prototype(s.Engine, "Trampoline");
        root.Add<MeshRenderer>(r =>
        {
            r.SharedMesh = MeshCache.Get(("template", "trampoline bed"), static _ =>
                new MeshBuilder().At(Vector3.Zero, StandOnZ).Cylinder(new Vector3(0, 1.2f, 0), 2.1f, 2.1f, 0.12f, 16, Color.White).Build("trampoline bed"));
            r.SharedMaterial = s.TrampolineMaterial;
        });
        var frameNode = s.Engine.CreateNode("Frame", root);
        frameNode.Add<MeshRenderer>(r => { r.SharedMesh = MeshCache.Get(("template", "trampoline frame"), static _ => TrampolineFrameMesh()); r.SharedMaterial = s.CourseMaterial; });
        root.Add<BoxCollider>(c =>
        {
            // The collider does not go through StandOnZ as the meshes do, so its height is written
            // along z. Centring it at half its height makes it run from z = 0 to 2.6, and 5.5
            // across leaves 0.25 on each side of the 5-wide frame.
            c.IsTrigger = true;
            c.Center = new Vector3(0, 0, TrampolineTriggerHeight / 2);
            c.Size = new Vector3(TrampolineTrigger, TrampolineTrigger, TrampolineTriggerHeight);
        });
        root.Add<Trampoline>(t => t.bounceForce = CourseTuning.BounceForce);
        return new Template(root);
    }

    public static Template Bomb(GameScene s)
    {
        var root = Prototype(s.Engine, "Bomb");
        root.Add<MeshRenderer>(r => { r.SharedMesh = MeshCache.Get(("template", "tnt crate"), static _ => TntMesh()); r.SharedMaterial = s.CourseMaterial; });
        // The centre matches the middle of the 3-unit crate, so the 3.8 box reaches 0.4 past each
        // face: from z = -0.4 to 3.4.
        root.Add<BoxCollider>(c => { c.IsTrigger = true; c.Center = new Vector3(0, 0, 1.5f); c.Size = new Vector3(CrateTrigger); });
        root.Add<Bomb>(x => x.explosionForce = CourseTuning.ExplosionForce);
        return new Template(root);
    }

    /// <summary>
    /// Glow and flame are children of the root, so they turn with it when the rotator spins the
    /// pickup.
    /// </summary>
    public static Template Jetpack(GameScene s)
    {
        var root = Prototype(s.Engine, "Jetpack");
        root.Add<MeshRenderer>(r => { r.SharedMesh = MeshCache.Get(("template", "jetpack"), static _ => JetpackMesh()); r.SharedMaterial = s.CourseMaterial; });
        // A soft glow around the pickup so it reads against the sky.
        var glow = s.Engine.CreateNode("Glow", root);
        // The glow needs a see-through material, unlike the solid parts, hence its own node and
        // renderer.
        var glowMat = new Material("JetpackGlow", new Color(1f, 0.85f, 0.35f, 0.35f)) { Kind = MaterialKind.Transparent };
        glow.Add<MeshRenderer>(r =>
        {
            r.SharedMesh = MeshCache.Get(("template", "jetpack glow"), static _ => new MeshBuilder().Sphere(Vector3.Zero, 2.2f, 1, Color.White).Build("jetpack glow"));
            r.SharedMaterial = glowMat;
            // With shadows on, the faint glow could throw the shadow of a ball 4.4 across.
            r.CastShadows = false;
        });
        s.Engine.CreateNode("Flame", root).Add<MeshRenderer>(r =>
        {
            // The flames share the nozzles' x of 0.6 and begin where they end: a nozzle centred at
            // -1.1 and 0.5 high stops at -1.35, and a flame centred at -1.8 and 0.9 high starts
            // there.
            r.SharedMesh = MeshCache.Get(("template", "jetpack flame"), static _ => new MeshBuilder().At(Vector3.Zero, StandOnZ)
                .Cylinder(new Vector3(-0.6f, -1.8f, 0), 0.3f, 0f, 0.9f, 6, Flame).Cylinder(new Vector3(0.6f, -1.8f, 0), 0.3f, 0f, 0.9f, 6, Flame).Build("jetpack flame"));
            r.SharedMaterial = s.CourseMaterial;
        });
        root.Add<SphereCollider>(c => { c.IsTrigger = true; c.Radius = JetpackTrigger; });
        root.Add<Jetpack>();
        root.Add<rotator>(r => r.speed = JetpackSpin);
        return new Template(root);
    }

    public static Template Key(GameScene s)
    {
        var root = Prototype(s.Engine, "giftKey");
        // The root starts at the same scale that giftKey receives as spawnScale below; change both
        // together.
        root.LocalScale = new Vector3(CourseTuning.KeySpawnScale);
        root.Add<MeshRenderer>(r => { r.SharedMesh = MeshCache.Get(("template", "key"), static _ => KeyMesh()); r.SharedMaterial = s.CourseMaterial; });
        root.Add<SphereCollider>(c => { c.IsTrigger = true; c.Radius = KeyTrigger; });
        root.Add<giftKey>(k => k.spawnScale = new Vector3(CourseTuning.KeySpawnScale));
        root.Add<rotator>(r => r.speed = KeySpin);
        return new Template(root);
    }

    public static Template AirObstacle(GameScene s)
    {
        var root = Prototype(s.Engine, "airObstacle");
        root.Add<MeshRenderer>(r => { r.SharedMesh = MeshCache.Get(("template", "air mine"), static _ => MineMesh()); r.SharedMaterial = s.CourseMaterial; });
        root.Add<SphereCollider>(c => { c.IsTrigger = true; c.Radius = ObstacleTrigger; });
        root.AddComponent<airObstacle>();
        return new Template(root);
    }

    public static Template Explosion(GameScene s)
    {
        var root = Prototype(s.Engine, "Explosion");
        // Fire adds its light to what is behind it while smoke covers it, so the two systems
        // cannot share a material.
        var fire = new Material("Boom", Color.White) { Kind = MaterialKind.Additive };
        var smoke = new Material("Smoke", Color.White) { Kind = MaterialKind.Transparent };
        var circle = s.Engine.CreateNode("BoomCircle", root).Add<ParticleSystem>(p =>
        {
            // Steady emission is off, so the particles come from the burst. Its 48 fit under the
            // cap of 64, but two full bursts alive together would not.
            p.Looping = false; p.EmissionEnabled = false; p.Burst = 48; p.Duration = 0.6f;
            p.StartSpeed = 26f; p.StartSpeedVariation = 0.4f; p.StartSize = 2.4f; p.StartSizeVariation = 0.4f; p.EndSizeMultiplier = 0.3f;
            p.StartLifetime = 0.5f; p.StartLifetimeVariation = 0.3f; p.SpreadAngle = 180f; p.ShapeRadius = 0.8f;
            p.StartColor = new Color(1f, 0.78f, 0.25f); p.EndColor = new Color(1f, 0.2f, 0.05f, 0f); p.Material = fire; p.MaxParticles = 64;
        });
        // Thin smoke: the camera rides right behind the character, so a thick cloud would hide the whole view.
        var cloud = s.Engine.CreateNode("BoomCloud", root).Add<ParticleSystem>(p =>
        {
            // Smoke is slower than the fire and swells instead of shrinking: 2.6 grows to about
            // 6.2, while a spark goes from 2.4 to about 0.7. The slightly negative gravity lets it
            // drift upwards.
            p.Looping = false; p.EmissionEnabled = false; p.Burst = 16; p.Duration = 1.3f;
            p.StartSpeed = 6f; p.StartSpeedVariation = 0.5f; p.StartSize = 2.6f; p.StartSizeVariation = 0.3f; p.EndSizeMultiplier = 2.4f;
            p.StartLifetime = 1.1f; p.StartLifetimeVariation = 0.3f; p.SpreadAngle = 180f; p.ShapeRadius = 1f; p.GravityModifier = -0.05f;
            p.StartColor = new Color(0.38f, 0.36f, 0.35f, 0.45f); p.EndColor = new Color(0.65f, 0.65f, 0.65f, 0f); p.Material = smoke; p.MaxParticles = 24;
        });
        // Asking for the clip here makes it while the template is built, if it does not exist yet,
        // and not at the first explosion.
        root.Add<AudioSource>(a => a.Clip = CourseSounds.Boom());
        root.Add<Explosion>(e => { e.boomCircle = circle; e.boomCloud = cloud; });
        return new Template(root);
    }

    /// <summary>The pool item whose copies the origin shift moves with the world.</summary>
    public static Template Cloud(GameScene s)
    {
        // The name is the chunk manager's own constant, so the two cannot drift apart.
        var root = Prototype(s.Engine, LevelChunkManager.CloudItem);
        var mat = new Material("Cloud", new Color(1f, 1f, 1f, 0.92f)) { Kind = MaterialKind.Transparent };
        root.Add<MeshRenderer>(r => { r.SharedMesh = MeshCache.Get(("template", "cloud"), static _ => CloudMesh()); r.SharedMaterial = mat; r.CastShadows = false; });
        return new Template(root);
    }

    // The item meshes, built once per process: a reload finds them in the cache and runs none of this.
    static Mesh TrampolineFrameMesh()
    {
        // The ring spans heights 0.9 to 1.2. The bed's disc tops out at 1.26 and is 0.4 narrower
        // in radius, so it shows above the frame with a dark rim around it.
        var frame = new MeshBuilder().At(Vector3.Zero, StandOnZ).Cylinder(new Vector3(0, 1.05f, 0), 2.5f, 2.5f, 0.3f, 16, Frame);
        for (int i = 0; i < 4; i++)
        {
            // Legs stand at 45, 135, 225 and 315 degrees. Each runs from the ground to height 1, a
            // little into the ring, so no gap shows.
            float a = i * MathF.PI / 2 + MathF.PI / 4;
            frame.Cylinder(new Vector3(MathF.Cos(a) * 2f, 0.5f, MathF.Sin(a) * 2f), 0.15f, 0.15f, 1f, 5, Frame);
        }
        return frame.Build("trampoline frame");
    }

    static Mesh TntMesh()
    {
        // Modelled directly on +z without StandOnZ: a 3-unit box centred at z = 1.5 rests on z =
        // 0. The bands are 3.06 wide and so stand 0.03 proud, which keeps their faces from
        // flickering against the crate's.
        var b = new MeshBuilder().Box(new Vector3(0, 0, 1.5f), new Vector3(3f), Tnt);
        b.Box(new Vector3(0, 0, 0.7f), new Vector3(3.06f, 3.06f, 0.35f), TntBand).Box(new Vector3(0, 0, 2.3f), new Vector3(3.06f, 3.06f, 0.35f), TntBand);
        // A label 0.06 thick centred at 1.52 reaches 1.55, just outside the crate face at 1.5. At
        // z 1.15 to 1.85 it fits between the two bands.
        b.Box(new Vector3(0, 1.52f, 1.5f), new Vector3(1.8f, 0.06f, 0.7f), TntLabel).Box(new Vector3(0, -1.52f, 1.5f), new Vector3(1.8f, 0.06f, 0.7f), TntLabel);
        b.Box(new Vector3(1.52f, 0, 1.5f), new Vector3(0.06f, 1.8f, 0.7f), TntLabel).Box(new Vector3(-1.52f, 0, 1.5f), new Vector3(0.06f, 1.8f, 0.7f), TntLabel);
        return b.Build("tnt crate");
    }

    static Mesh JetpackMesh()
    {
        // The turn set here applies to the shapes that follow, so their coordinates are written
        // with y as up.
        var b = new MeshBuilder().At(Vector3.Zero, StandOnZ);
        for (int side = -1; side <= 1; side += 2)
        {
            b.Capsule(new Vector3(side * 0.6f, 0.3f, 0), 0.5f, 2.4f, 10, Tank);
            b.Cylinder(new Vector3(side * 0.6f, -1.1f, 0), 0.25f, 0.4f, 0.5f, 8, Steel);
        }
        b.Box(new Vector3(0, 0.3f, 0.35f), new Vector3(1.4f, 1.6f, 0.3f), Steel);
        return b.Build("jetpack");
    }

    static Mesh KeyMesh()
    {
        var b = new MeshBuilder();
        const int ring = 12;
        for (int i = 0; i < ring; i++)
        {
            float a = i * 2 * MathF.PI / ring;
            // Each block is turned by its own angle, so its 0.55 side follows the ring. Blocks sit
            // about 0.47 apart at radius 0.9, so twelve of them overlap into a closed loop.
            // AngleAxis takes degrees, hence the conversion.
            b.At(new Vector3(MathF.Cos(a) * 0.9f, 1.2f + MathF.Sin(a) * 0.9f, 0), Quat.AngleAxis(a * Mathf.Rad2Deg, Vector3.UnitZ));
            b.Box(Vector3.Zero, new Vector3(0.35f, 0.55f, 0.35f), Gold);
        }
        // Without Reset the shaft and teeth would inherit the last block's place and its 330
        // degree turn. The shaft's top at 0.7 runs into the bottom of the ring.
        b.Reset().Box(new Vector3(0, -0.6f, 0), new Vector3(0.35f, 2.6f, 0.35f), Gold);
        b.Box(new Vector3(0.45f, -1.5f, 0), new Vector3(0.6f, 0.3f, 0.3f), GoldDark).Box(new Vector3(0.4f, -1.0f, 0), new Vector3(0.5f, 0.3f, 0.3f), GoldDark);
        return b.Build("key");
    }

    static Mesh MineMesh()
    {
        var b = new MeshBuilder().Sphere(Vector3.Zero, 1.8f, 1, Mine);
        Vector3[] axes = { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };
        foreach (var axis in axes)
        {
            // The right-hand turn applies first: StandOnZ brings the spike from +y to +z, then
            // LookRotation points +z along the axis. The up hint must not be parallel to the axis,
            // so the two vertical spikes use z instead of y.
            var spin = Quat.LookRotation(axis, MathF.Abs(axis.Y) > 0.5f ? Vector3.UnitZ : Vector3.UnitY) * StandOnZ;
            // A spike 1.2 long centred at 2.2 runs from 1.6 to 2.8, which sinks its base 0.2 into
            // the body of radius 1.8.
            b.At(axis * 2.2f, spin).Cylinder(Vector3.Zero, 0.45f, 0f, 1.2f, 6, MineSpike);
        }
        b.Reset().Sphere(new Vector3(0, 0, -1.75f), 0.35f, 0, MineLight);
        return b.Build("air mine");
    }

    /// <summary>
    /// Four overlapping ellipsoids, set off centre by uneven amounts, read as one lumpy puff and
    /// are merged so that a cloud needs a single renderer.
    /// </summary>
    static Mesh CloudMesh() => new MeshBuilder()
        .Ellipsoid(new Vector3(0, 0, 0), new Vector3(9, 4, 6), 1, Color.White)
        .Ellipsoid(new Vector3(7, -0.5f, 1), new Vector3(6, 3.2f, 5), 1, Color.White)
        .Ellipsoid(new Vector3(-7, -0.8f, -1), new Vector3(6.5f, 3f, 4.5f), 1, Color.White)
        .Ellipsoid(new Vector3(2, 2.5f, 0), new Vector3(5, 3f, 4), 1, Color.White)
        .Build("cloud");
}
