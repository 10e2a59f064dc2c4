/*
 * Creates the nodes for the ragdoll's particles, splat mark, jetpack and sounds, and stores them
 * in the fields of the rig's Character, which is how the flight code reaches them. Build needs a
 * rig whose bones already exist and still stand in the build pose, since jetpack parts are placed
 * in world coordinates. Trail and Burst both go through Configure and differ in whether they loop
 * and play by themselves. HandTrail stands apart: the rig calls it for each arm while the bones
 * are being made.
 */
using System.Numerics;
using Ragfling.Platform;
using static Ragfling.RagdollTuning;

namespace Ragfling;

/// <summary>
/// The ragdoll's effects, sounds and jetpack. Trails emit only while the body steps set a rate; one-off effects
/// burst when played; the jetpack hangs on the chest, hidden until one is picked up.
/// <code>
/// value             chosen      why
/// flameColor        orange ×2   a hot, over-bright flame while ten seconds or more are left
/// flameOffColor     dark red    what the flame fades to as the jetpack runs dry
/// trail particles   0.6 s life  at 50 a second that is a streak about thirty strong that thins out with the timer
/// hand streaks      0.12 m      a thin line on each hand: reads as speed without hiding the body
/// </code>
/// </summary>
public static class RagdollEffects
{
    public static readonly Color FlameColor = new(2f, 1.1f, 0.35f);
    public static readonly Color FlameOffColor = new(0.35f, 0.05f, 0.02f);
    public const float TrailLife = 0.6f;
    public const float StreakWidth = 0.12f;
    static readonly Color Metal = new(0.80f, 0.83f, 0.88f);
    static readonly Color JetpackRed = new(0.85f, 0.2f, 0.18f);
    static readonly Color Strap = new(0.2f, 0.2f, 0.22f);
    static readonly Color Blood = new(0.75f, 0.05f, 0.06f);

    /// <summary>
    /// Call once per rig, after its bones are built: it reads Root, Chest, Pelvis and Character and
    /// overwrites the effect fields on the Character.
    /// </summary>
    public static void Build(Engine engine, RagdollRig rig)
    {
        var c = rig.Character;
        var root = rig.Root;
        // The additive material is shared by sparks, pickup burst and key effect, the transparent
        // one by smoke, mud, hit and blood. Changing either at run time changes its whole group.
        var additive = new Material("Flight Glow", Color.White) { Kind = MaterialKind.Additive };
        var soft = new Material("Flight Puffs", Color.White) { Kind = MaterialKind.Transparent };

        // Sparks and smoke have negative gravity, so they drift upwards, smoke only slightly; mud
        // has full gravity and drops.
        c.sparks = Trail(rig.Chest, "Sparks", additive, new Color(1f, 0.75f, 0.3f), new Color(1f, 0.3f, 0.05f, 0f), 0.12f, 4f, -0.3f);
        c.smoke = Trail(rig.Chest, "Smoke", soft, new Color(0.25f, 0.25f, 0.25f, 0.8f), new Color(0.5f, 0.5f, 0.5f, 0f), 0.7f, 1f, -0.05f);
        c.mudTrail = Trail(rig.Pelvis, "Mud Trail", soft, new Color(0.45f, 0.32f, 0.2f, 0.9f), new Color(0.45f, 0.32f, 0.2f, 0f), 0.3f, 2f, 1f);

        // The bursts hang on the root, which is the pelvis, so they follow the body unless they
        // are moved before being played.
        c.hitCircle = Burst(root, "Hit Circle", soft, Color.White.WithAlpha(0.8f), 24, 8f, 0.4f, 0.5f, 0f);
        c.mudSplat = Burst(root, "Mud Splat", soft, new Color(0.4f, 0.28f, 0.16f), 30, 6f, 0.6f, 0.35f, 1.5f);
        c.jetpackGet = Burst(root, "Jetpack Get", additive, new Color(0.5f, 0.9f, 1f), 40, 10f, 0.5f, 0.3f, 0f);
        c.bloodParticles = Burst(root, "Blood Particles", soft, Blood, 60, 9f, 0.8f, 0.25f, 1.5f);
        // One particle with no speed gives a single disc rather than a spray. It starts near size
        // 3, and the end multiplier of 1.6 grows it to about 4.8 while it fades.
        c.bloodCircle = Burst(root, "Blood Circle", soft, Blood.WithAlpha(0.7f), 1, 0f, 0.6f, 3f, 0f);
        c.bloodCircle.Node.Add<AudioSource>(a => a.Clip = AudioSynth.Splat());

        var splat = engine.CreateNode("Blood Splat", root);
        splat.LocalPosition = Vector3.Zero;
        // The mark's colour is in its mesh, so the material stays white.
        splat.Add<MeshRenderer>(r => { r.SharedMesh = MeshCache.Get("splat mark", static _ => SplatMark()); r.SharedMaterial = new Material("Splat", Color.White); });
        splat.SetActive(false);
        c.bloodSplat = splat;

        var key = engine.CreateNode("Key Fx", root);
        key.LocalPosition = new Vector3(0, 1f, 0);
        // Unlike the bursts, this one plays on awake: showing the node is meant to be enough, with
        // no separate call to play it.
        key.Add<ParticleSystem>(p => Configure(p, additive, new Color(1f, 0.85f, 0.2f), 30, 7f, 0.7f, 0.3f, -0.5f, playOnAwake: true));
        key.SetActive(false);
        c.keyFx = key;

        BuildJetpack(engine, rig, additive);
        BuildSounds(engine, rig);
    }

    static void BuildJetpack(Engine engine, RagdollRig rig, Material additive)
    {
        var c = rig.Character;
        // The figure faces +z, so its back is at negative z. ChestSize.Y is the chest's depth; a
        // depth of 0.3 would give −0.15 − 0.1 = −0.25.
        float back = -ChestSize.Y / 2 - 0.1f;
        var jet = engine.CreateNode("Jetpack", rig.Chest);
        jet.Layer = CharacterTuning.PlayerLayer;
        jet.Position = new Vector3(0, ChestBase + 0.2f, back);
        // The flame bone hangs from this frame: its y axis points out of the nozzles, down the back.
        jet.Rotation = Quat.LookRotation(Vector3.UnitX, new Vector3(0, -1, 0));
        var look = engine.CreateNode("Look", jet);
        // The frame above is turned, but the mesh below is written in the standing figure's
        // coordinates. Resetting the look to the world origin, unrotated, makes the two agree; it
        // still moves with the chest afterwards.
        look.Position = Vector3.Zero;
        look.Rotation = Quaternion.Identity;
        // The tanks are 0.34 tall. Other parts are measured from these two heights, so nose cones
        // and nozzles stay attached when they change.
        float top = ChestBase + 0.36f, bottom = ChestBase + 0.02f;
        // The mesh is cached under one key for every rig, so it may depend only on tuning values
        // that are the same for all of them.
        var mesh = MeshCache.Get("worn jetpack", _ =>
        {
            var m = new MeshBuilder();
            for (int side = -1; side <= 1; side += 2)
            {
                var x = side * 0.11f;
                m.Frustum(new Vector3(x, (top + bottom) / 2, back), Vector3.UnitY, 0.095f, 0.095f, top - bottom, Metal, 10);
                m.Frustum(new Vector3(x, top + 0.04f, back), Vector3.UnitY, 0.085f, 0f, 0.09f, JetpackRed, 10);
                // The nozzle is centred 0.05 below the tank and 0.1 high, so its mouth is at
                // bottom − 0.1, exactly where the flame bone is placed.
                m.Frustum(new Vector3(x, bottom - 0.05f, back), Vector3.UnitY, 0.07f, 0.05f, 0.1f, Metal, 10);
            }
            m.Block(new Vector3(0, (top + bottom) / 2, back + 0.05f), new Vector3(0.3f, 0.28f, 0.06f), JetpackRed);
            m.Block(new Vector3(0, ChestBase + 0.28f, -0.02f), new Vector3(ChestSize.X + 0.03f, 0.05f, ChestSize.Y + 0.05f), Strap);
            return m.Build("jetpack");
        });
        var jetMat = new Material("Jetpack", Color.White);
        jetMat.SetColor("_EmissionColor", Color.Black);
        look.Add<MeshRenderer>(r => { r.SharedMesh = mesh; r.SharedMaterial = jetMat; });

        var bone = engine.CreateNode("Flame Bone", jet);
        bone.Layer = CharacterTuning.PlayerLayer;
        bone.Position = new Vector3(0, bottom - 0.1f, back);
        bone.Rotation = jet.Rotation;
        var flame = MeshCache.Get("worn jetpack flame", static _ =>
        {
            var f = new MeshBuilder();
            // Offsets of ±0.11 along the bone's z match the tanks' ±0.11 along x, because the
            // bone's z axis points along the character's x.
            for (int side = -1; side <= 1; side += 2)
            {
                // In the bone's own frame: y runs out of the nozzle, z to the character's right.
                f.Frustum(new Vector3(0, 0.55f, side * 0.11f), Vector3.UnitY, 0.08f, 0f, 1.1f, Color.White, 8);
                // Both cones start at y = 0: 0.55 − 0.55 for the outer, 0.3 − 0.3 for the bright
                // core. Scaling the bone along y therefore stretches the flame away from the
                // nozzle and leaves its root in place.
                f.Frustum(new Vector3(0, 0.3f, side * 0.11f), Vector3.UnitY, 0.045f, 0f, 0.6f, new Color(1f, 1f, 0.8f), 6);
            }
            return f.Build("flame");
        });
        // Made per rig and handed to the Character below, so tinting one flame leaves those of
        // other ragdolls alone.
        var fireMat = new Material("Jetpack Flame", Color.White) { Kind = MaterialKind.Additive };
        fireMat.SetColor("_TintColor", FlameOffColor);
        fireMat.SetVector("_DeformOffset", Vector4.Zero);
        bone.Add<MeshRenderer>(r => { r.SharedMesh = flame; r.SharedMaterial = fireMat; r.CastShadows = false; });

        jet.SetActive(false);
        c.jetpack = jet;
        c.jetpackFireBone = bone;
        c.fireMat = fireMat;
        c.flameColor = FlameColor;
        c.flameOffColor = FlameOffColor;
    }

    static void BuildSounds(Engine engine, RagdollRig rig)
    {
        var c = rig.Character;
        var sounds = engine.CreateNode("Sounds", rig.Root);
        // Every sound gets its own node and source, so one can start without cutting another off.
        AudioSource Source(string name, AudioClip? clip, bool loop = false, float volume = 1f)
        {
            var n = engine.CreateNode(name, sounds);
            return n.Add<AudioSource>(a => { a.Clip = clip; a.Loop = loop; a.Volume = volume; });
        }
        c.jumpSnd = Source("Jump", AudioSynth.Boing());
        // The hum loops at volume 0, so it is silent until its volume is raised.
        c.jetpackSnd = Source("Jetpack", AudioSynth.EngineHum(), loop: true, volume: 0f);
        c.jetpackGetSnd = Source("Jetpack Get", AudioSynth.Pickup());
        c.mudSnd = Source("Mud", AudioSynth.NoiseBurst("mud", 0.35f, 0.2f, 0.15f, 21));
        // No clip of its own: the candidates are the three thuds in hitClips.
        c.hitSource = Source("Hits", null);
        c.hitClips.Add(AudioSynth.Thud("hit 1", 0.25f, 3));
        c.hitClips.Add(AudioSynth.Thud("hit 2", 0.3f, 4));
        c.hitClips.Add(AudioSynth.Thud("hit 3", 0.22f, 5));
    }

    /// <summary>A thin streak behind a hand, drawn from where it is to where it was a frame ago.</summary>
    public static void HandTrail(Node forearm, Vector3 hand)
    {
        var n = forearm.Engine.CreateNode("Streak", forearm);
        n.Position = hand;
        n.Add<LineRenderer>(l =>
        {
            // Both ends start at the hand, so the streak has no length until one of them is moved.
            l.PositionCount = 2;
            l.SetPosition(0, hand);
            l.SetPosition(1, hand);
            l.StartWidth = StreakWidth;
            l.EndWidth = 0f;
            l.StartColor = Color.White.WithAlpha(0.7f);
            l.EndColor = Color.White.WithAlpha(0f);
            l.Material = new Material("Streak", Color.White) { Kind = MaterialKind.Transparent };
        });
        n.Add<lrTrail>();
    }

    static ParticleSystem Trail(Node parent, string name, Material mat, Color start, Color end, float size, float speed, float gravity)
    {
        var n = parent.Engine.CreateNode(name, parent);
        n.LocalRotation = Quat.Euler(-90, 0, 0);
        return n.Add<ParticleSystem>(p =>
        {
            // Must come first: Configure sets a plain fade-out, no looping and a wide spread, and
            // the lines after it replace those. With a burst of 0 the system runs from the start
            // but shows nothing while its rate is 0.
            Configure(p, mat, start, 0, speed, TrailLife, size, gravity, playOnAwake: true);
            p.EndColor = end;
            p.EmissionRate = 0f;
            p.Looping = true;
            p.SpreadAngle = 40f;
        });
    }

    static ParticleSystem Burst(Node parent, string name, Material mat, Color color, int count, float speed, float life, float size, float gravity)
    {
        var n = parent.Engine.CreateNode(name, parent);
        n.LocalRotation = Quat.Euler(-90, 0, 0);
        return n.Add<ParticleSystem>(p => Configure(p, mat, color, count, speed, life, size, gravity, playOnAwake: false));
    }

    /// <summary>
    /// Sets the values common to all particle effects. Those given here are for a one-off burst: no
    /// steady rate, no loop, and a duration equal to the particle life.
    /// </summary>
    static void Configure(ParticleSystem p, Material mat, Color color, int burst, float speed, float life, float size, float gravity, bool playOnAwake)
    {
        p.Material = mat;
        p.StartColor = color;
        p.EndColor = color.WithAlpha(0f);
        p.Burst = burst;
        p.EmissionRate = 0f;
        p.Looping = false;
        p.Duration = life;
        p.StartSpeed = speed;
        p.StartSpeedVariation = 0.4f;
        p.StartLifetime = life;
        p.StartLifetimeVariation = 0.3f;
        p.StartSize = size;
        p.StartSizeVariation = 0.3f;
        p.EndSizeMultiplier = 1.6f;
        p.GravityModifier = gravity;
        p.SpreadAngle = 80f;
        // Room for two bursts at once, and never under 32: a burst of 60 gets 120, the single
        // blood disc 32. A trail also gets 32, just above the thirty or so it keeps alive, so a
        // higher rate or longer life needs a larger limit.
        p.MaxParticles = Math.Max(32, burst * 2);
        p.PlayOnAwake = playOnAwake;
    }

    /// <summary>A ragged red splash in the xy plane facing −z, left on a wall the character hit head-on.</summary>
    static Mesh SplatMark()
    {
        var m = new MeshBuilder();
        // The fixed seed makes the splash the same shape in each run. The angle is drawn before
        // the distance, and swapping those draws would change the shape.
        var random = new System.Random(31);
        // The quarter turn lays the cylinder's flat side into the xy plane. Reset clears the
        // placement so it does not carry over to the next shape.
        m.At(Vector3.Zero, Quat.Euler(-90, 0, 0)).Cylinder(Vector3.Zero, 0.9f, 0.9f, 0.02f, 14, Blood).Reset();
        for (int i = 0; i < 9; i++)
        {
            // Drops are 40° apart plus up to 0.4 radians, about 23°, so they look uneven but
            // cannot overtake each other.
            float a = i / 9f * MathF.PI * 2 + (float)random.NextDouble() * 0.4f;
            float r = 0.9f + (float)random.NextDouble() * 0.6f;
            // Drops sit 0.9 to 1.5 from the centre; with their radius of 0.18, those beyond 1.08
            // are separate from the disc. The small negative z puts their faces in front of the
            // disc's, where equal depths would flicker.
            var p = new Vector3(MathF.Cos(a) * r, MathF.Sin(a) * r, -0.005f);
            m.At(p, Quat.Euler(-90, 0, 0)).Cylinder(Vector3.Zero, 0.18f, 0.18f, 0.02f, 8, Blood).Reset();
        }
        return m.Build("splat");
    }
}
