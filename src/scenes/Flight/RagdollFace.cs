/*
 * Adds eyes, pupils, mouths and dazed faces to the rig's head, then gives the root an Animator
 * that shows one expression at a time by node name. Build makes the parts through Part and leaves
 * the pupils, their travel and the animator on the Character. Expressions names the same nodes as
 * Build, so a part renamed in one must be renamed in the other.
 */
using System.Numerics;
using Ragfling.Platform;
using static Ragfling.RagdollTuning;

namespace Ragfling;

/// <summary>
/// The face on the ragdoll's head: eyes whose pupils follow the gaze point, and expressions the animator shows.
/// "Hit" pulls one of two pained mouths for a moment, "Hard Hit" one of two dazed faces for longer.
/// </summary>
public static class RagdollFace
{
    /// <summary>
    /// Pupils are centred 0.055 from the eye's centre and have a radius of 0.035, so they reach
    /// 0.09 and stand 0.015 out of the 0.075 eyeball. A travel under 0.04 would bury them.
    /// </summary>
    public const float EyeRadius = 0.075f, PupilRadius = 0.035f, PupilTravel = 0.055f;
    public static readonly Vector3 EyeOffset = new(0.1f, 0.07f, 0.245f);
    public const float HitSeconds = 1.2f, HardHitSeconds = 2.5f;
    static readonly Color Dark = new(0.12f, 0.08f, 0.08f);
    static readonly Color Teeth = new(0.98f, 0.98f, 0.95f);
    static readonly Color Tongue = new(0.85f, 0.3f, 0.35f);

    public static AnimatorController Expressions()
    {
        var c = new AnimatorController("Idle");
        c.AddState("Idle", show: "Mouth Smile");
        // The index parameter chooses between the two nodes named after it, so it must be set
        // before the state is entered to affect which one appears.
        c.AddState("Hit", HitSeconds, null, "Hit Index", "Mouth Ouch", "Mouth Grit");
        c.AddState("Hard Hit", HardHitSeconds, null, "Hard Hit Index", "Face Dizzy", "Face Knocked");
        c.AddTransition("Hit", "Hit");
        c.AddTransition("Hard Hit", "Hard Hit");
        return c;
    }

    public static void Build(RagdollRig rig)
    {
        var head = rig.Head;
        var mat = new Material("Face", Color.White);
        Vector3 centre = new(0, NeckHeight + HeadCentreAboveNeck, 0);
        var pupils = new Node[2];
        for (int i = 0; i < 2; i++)
        {
            float side = i == 0 ? -1 : 1;
            // The eye mesh is centred on its own node, so the node carries the position and the
            // pupil can be moved relative to it.
            var eye = Part(head, i == 0 ? "Eye L" : "Eye R", centre + new Vector3(side * EyeOffset.X, EyeOffset.Y, EyeOffset.Z),
                MeshFactory.Sphere(EyeRadius, 1, Color.White), mat);
            // Starts straight ahead, along +z.
            pupils[i] = Part(eye, "Pupil", eye.Position + new Vector3(0, 0, PupilTravel), MeshFactory.Sphere(PupilRadius, 1, Dark), mat);
        }

        // Mouths and dazed faces have the head's position built into their vertices, so their
        // nodes go to the world origin. Giving a node the head's position as well would add the
        // offset twice.
        Part(head, "Mouth Smile", Vector3.Zero, MeshCache.Get("face smile", static _ => new MeshBuilder()
            .Block(Mouth, new Vector3(0.12f, 0.025f, 0.03f), Dark)
            .Block(Mouth + new Vector3(-0.07f, 0.02f, -0.005f), new Vector3(0.04f, 0.025f, 0.03f), Dark, Quat.Euler(0, 0, -35))
            .Block(Mouth + new Vector3(0.07f, 0.02f, -0.005f), new Vector3(0.04f, 0.025f, 0.03f), Dark, Quat.Euler(0, 0, 35)).Build("smile")), mat);
        Part(head, "Mouth Ouch", Vector3.Zero, MeshCache.Get("face ouch", static _ => new MeshBuilder().Ball(Mouth, new Vector3(0.05f, 0.065f, 0.03f), Dark).Build("ouch")), mat);
        Part(head, "Mouth Grit", Vector3.Zero, MeshCache.Get("face grit", static _ => new MeshBuilder()
            .Block(Mouth, new Vector3(0.17f, 0.06f, 0.03f), Dark)
            .Block(Mouth + new Vector3(0, 0, 0.01f), new Vector3(0.15f, 0.035f, 0.02f), Teeth).Build("grit")), mat);
        Part(head, "Face Dizzy", Vector3.Zero, MeshCache.Get(("template", "dizzy"), static _ => DazedMesh(knocked: false)), mat);
        Part(head, "Face Knocked", Vector3.Zero, MeshCache.Get(("template", "knocked"), static _ => DazedMesh(knocked: true)), mat);

        var c = rig.Character;
        c.pupils = pupils;
        c.pupilTravel = PupilTravel;
        c.anim = rig.Root.Add<Animator>(a => a.Controller = Expressions());
    }

    /// <summary>
    /// Must stay above Mouth, which is computed from it: static initialisers run from top to
    /// bottom.
    /// </summary>
    static readonly Vector3 HeadCentre = new(0, NeckHeight + HeadCentreAboveNeck, 0);
    static readonly Vector3 Mouth = HeadCentre + new Vector3(0, -0.1f, 0.27f);

    /// <summary>The two dazed faces; built once per process, as every mesh here.</summary>
    static Mesh DazedMesh(bool knocked)
    {
        var b = new MeshBuilder();
        for (int side = -1; side <= 1; side += 2)
        {
            // The marks have to cover eyes that stay visible beneath them. Eye centre, radius and
            // margin give z = 0.245 + 0.075 + 0.02 = 0.34 from the head's centre; the pupil's
            // front is at 0.335, where the mark's back face begins. A larger pupil travel would
            // poke through.
            Vector3 e = HeadCentre + new Vector3(side * EyeOffset.X, EyeOffset.Y, EyeOffset.Z + EyeRadius + 0.02f);
            if (knocked) b.Block(e, new Vector3(0.15f, 0.16f, 0.01f), RagdollTuning.Skin).Block(e + new Vector3(0, -0.01f, 0.006f), new Vector3(0.12f, 0.022f, 0.01f), Dark);
            else b.Block(e, new Vector3(0.13f, 0.025f, 0.01f), Dark, Quat.Euler(0, 0, 45)).Block(e, new Vector3(0.13f, 0.025f, 0.01f), Dark, Quat.Euler(0, 0, -45));
        }
        if (knocked) b.Block(Mouth, new Vector3(0.1f, 0.02f, 0.03f), Dark, Quat.Euler(0, 0, 12));
        else b.Ball(Mouth, new Vector3(0.07f, 0.05f, 0.03f), Dark).Ball(Mouth + new Vector3(0.02f, -0.025f, 0.012f), new Vector3(0.035f, 0.025f, 0.02f), Tongue);
        return b.Build(knocked ? "knocked" : "dizzy");
    }

    /// <summary>A face part placed in the standing figure's own space, turning with the head.</summary>
    static Node Part(Node parent, string name, Vector3 position, Mesh mesh, Material material)
    {
        var n = parent.Engine.CreateNode(name, parent);
        n.Layer = CharacterTuning.PlayerLayer;
        // World position and rotation are set after parenting, so the part ignores the head bone's
        // own turned frame. This holds only while the figure is still in its build pose.
        n.Position = position;
        n.Rotation = Quaternion.Identity;
        n.Add<MeshRenderer>(r => { r.SharedMesh = mesh; r.SharedMaterial = material; });
        return n;
    }

}
