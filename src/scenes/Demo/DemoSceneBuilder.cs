/*
 * Assembles the whole demo in one call to Build, which needs only an engine and keeps no state of
 * its own. It sets sky, fog, gravity and camera, then puts each box through Solid, lays out a
 * panel that starts invisible, and hands that panel and a chime to a trigger zone. The ragdoll
 * comes last: BuildRagdoll calls Part from the pelvis outwards, because each later part is jointed
 * to a body that an earlier call returned. After that, physics, the tween and the two demo
 * components drive what happens.
 */
using System.Numerics;
using Ragfling.Platform;

namespace Ragfling;

/// <summary>The engine demo: a jointed ragdoll falls onto a ramp among boxes; a trigger and a contact log a line, a panel fades in, a tween runs, a sound plays.</summary>
public static class DemoSceneBuilder
{
    static class Look
    {
        public static readonly Color SkyTop = new(0.33f, 0.55f, 0.95f);
        public static readonly Color SkyBottom = new(0.98f, 0.8f, 0.62f);
        public static readonly Color Ground = new(0.42f, 0.72f, 0.38f);
        public static readonly Color Ramp = new(0.93f, 0.6f, 0.3f);
        public static readonly Color Crate = new(0.85f, 0.55f, 0.25f);
        public static readonly Color Body = new(0.95f, 0.82f, 0.3f);
        public static readonly Color Limb = new(0.3f, 0.5f, 0.9f);
    }

    /// <summary>Metres above the ramp the ragdoll starts, enough for a tumble.</summary>
    const float DropHeight = 9f;

    public static void Build(Engine engine)
    {
        var sky = new Material("sky", Color.White);
        sky.SetColor("_TopColor", Look.SkyTop);
        sky.SetColor("_BottomColor", Look.SkyBottom);
        engine.Render.SkyMaterial = sky;
        // Fog takes the sky's lower colour, so distant ground fades into the horizon.
        engine.Render.FogColor = Look.SkyBottom;
        // About twice Earth's pull, for a brisk fall: 9 m takes √(2·9/20) ≈ 0.95 s, against 1.35 s
        // at 9.81.
        engine.Physics.Gravity = new Vector3(0, -20f, 0);

        var cam = engine.CreateNode("Main Camera");
        cam.Position = new Vector3(9, 7, -12);
        // The direction is target minus position, so the position must be set first; the target is
        // the ramp's centre.
        cam.Rotation = Quat.LookRotation(new Vector3(0, 1.5f, 2) - cam.Position, Vector3.UnitY);
        cam.Add<Camera>(c => c.FieldOfView = 60f);

        Solid(engine, "Ground", new Vector3(0, -0.5f, 5), new Vector3(40, 1, 40), Quaternion.Identity, Look.Ground, dynamic: false);
        Solid(engine, "Ramp", new Vector3(0, 1.5f, 2), new Vector3(6, 0.5f, 9), Quat.Euler(-20f, 0, 0), Look.Ramp, dynamic: false);
        // Three columns at x = -4, 0 and 4. Integer division lifts crates 3–5 by a metre, and i %
        // 2 shifts odd ones a metre back: crate 4 lands at (0, 1.5, 9).
        for (int i = 0; i < 6; i++)
            Solid(engine, "Crate " + i, new Vector3(-4 + (i % 3) * 4, 0.5f + (i / 3), 9 + (i % 2)), new Vector3(1, 1, 1), Quat.Euler(0, i * 17, 0), Look.Crate, dynamic: true);

        var ui = UiKit.Canvas(engine, "Demo UI");
        var panelImg = UiKit.Panel(ui, "Panel", new Vector2(0.5f, 1f), new Vector2(0, -70), new Vector2(520, 90), new Color(0.1f, 0.1f, 0.2f, 0.8f), Sprites.RoundedBox);
        UiKit.Label(panelImg.Node, "Caption", "<b>Ragfling</b> engine demo", UiKit.Center, Vector2.Zero, new Vector2(500, 80), 34f, Color.White);
        // Alpha 0 hides panel and caption together until the trigger zone fades this group to 1.
        var group = UiKit.Group(panelImg.Node, alpha: 0f);

        var zone = engine.CreateNode("Landing zone");
        zone.Position = new Vector3(0, 1f, 4);
        // Covers y from -1 to 3 and z from -1 to 9, so the ragdoll starts well above it.
        zone.Add<BoxCollider>(b => { b.IsTrigger = true; b.Size = new Vector3(8, 4, 10); });
        var chime = zone.Add<AudioSource>(a => a.Clip = AudioSynth.Coin("demo chime"));
        zone.Add<DemoTriggerZone>(z => { z.panel = group; z.chime = chime; });

        var spinner = Solid(engine, "Spinner", new Vector3(6, 3, 8), new Vector3(1.2f, 1.2f, 1.2f), Quaternion.Identity, Look.Limb, dynamic: false);
        // Despite its name the cube never turns: only its scale swings, 1.2 s each way, without
        // end.
        engine.Tweens.Scale(spinner, 1.6f, 1.2f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);

        BuildRagdoll(engine, new Vector3(0, DropHeight, 0));
    }

    /// <summary>
    /// The size goes into both mesh and collider and the node's scale is left alone, so the two
    /// match. Without a Rigidbody the box stays put.
    /// </summary>
    static Node Solid(Engine engine, string name, Vector3 pos, Vector3 size, Quaternion rot, Color color, bool dynamic)
    {
        var n = engine.CreateNode(name);
        n.Position = pos;
        n.Rotation = rot;
        n.Add<MeshRenderer>(r => { r.SharedMesh = MeshFactory.Box(size, color); r.SharedMaterial = new Material(name, Color.White); });
        n.Add<BoxCollider>(b => b.Size = size);
        if (dynamic) n.Add<Rigidbody>(b => b.Mass = 2f);
        return n;
    }

    /// <summary>Pelvis, chest and head in a column, two arms and two legs, each limb a capsule on a character joint.</summary>
    static void BuildRagdoll(Engine engine, Vector3 at)
    {
        var root = engine.CreateNode("Ragdoll");
        root.Position = at;
        var pelvis = Part(engine, root, "Pelvis", Vector3.Zero, 0.35f, 0.7f, Look.Body, null, Vector3.Zero, 3f);
        pelvis.Node.Add<DemoContactLogger>();
        // The anchor is 0.4 below the chest's centre at 0.8, halfway down to the pelvis.
        var chest = Part(engine, root, "Chest", new Vector3(0, 0.8f, 0), 0.4f, 0.9f, Look.Body, pelvis, new Vector3(0, -0.4f, 0), 3f);
        Part(engine, root, "Head", new Vector3(0, 1.6f, 0), 0.32f, 0.64f, Look.Body, chest, new Vector3(0, -0.35f, 0), 1f);
        foreach (int side in new[] { -1, 1 })
        {
            Part(engine, root, side < 0 ? "Arm L" : "Arm R", new Vector3(side * 0.75f, 0.9f, 0), 0.15f, 0.8f, Look.Limb, chest, new Vector3(-side * 0.35f, 0, 0), 0.8f, horizontal: true);
            Part(engine, root, side < 0 ? "Leg L" : "Leg R", new Vector3(side * 0.22f, -0.85f, 0), 0.17f, 0.95f, Look.Limb, pelvis, new Vector3(0, 0.45f, 0), 1.2f);
        }
    }

    /// <summary>
    /// Parts are siblings under the root, held together by joints alone; a null parentBody makes
    /// the free pelvis.
    /// </summary>
    static Rigidbody Part(Engine engine, Node root, string name, Vector3 local, float radius, float height, Color color, Rigidbody? parentBody, Vector3 anchor, float mass, bool horizontal = false)
    {
        var n = engine.CreateNode(name, root);
        n.LocalPosition = local;
        if (horizontal) n.LocalRotation = Quat.Euler(0, 0, 90);
        n.Add<MeshRenderer>(r => { r.SharedMesh = MeshFactory.Capsule(radius, height, 8, color); r.SharedMaterial = new Material(name, Color.White); });
        n.Add<CapsuleCollider>(c => { c.Radius = radius; c.Height = height; });
        // At about 19 m/s a limb covers 0.3 m in a 60 Hz step, an arm's full thickness, hence
        // continuous collision.
        var body = n.Add<Rigidbody>(b => { b.Mass = mass; b.ContinuousCollision = true; });
        if (parentBody != null)
            n.Add<CharacterJoint>(j => { j.ConnectedBody = parentBody; j.Anchor = anchor; j.Axis = Vector3.UnitY; });
        return body;
    }
}
