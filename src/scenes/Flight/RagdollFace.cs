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
            var eye = Part(head, i == 0 ? "Eye L" : "Eye R", centre + new Vector3(side * EyeOffset.X, EyeOffset.Y, EyeOffset.Z),
                MeshFactory.Sphere(EyeRadius, 1, Color.White), mat);
            pupils[i] = Part(eye, "Pupil", eye.Position + new Vector3(0, 0, PupilTravel), MeshFactory.Sphere(PupilRadius, 1, Dark), mat);
        }

        Vector3 mouth = centre + new Vector3(0, -0.1f, 0.27f);
        Part(head, "Mouth Smile", Vector3.Zero, new MeshBuilder()
            .Block(mouth, new Vector3(0.12f, 0.025f, 0.03f), Dark)
            .Block(mouth + new Vector3(-0.07f, 0.02f, -0.005f), new Vector3(0.04f, 0.025f, 0.03f), Dark, Quat.Euler(0, 0, -35))
            .Block(mouth + new Vector3(0.07f, 0.02f, -0.005f), new Vector3(0.04f, 0.025f, 0.03f), Dark, Quat.Euler(0, 0, 35)).Build("smile"), mat);
        Part(head, "Mouth Ouch", Vector3.Zero, new MeshBuilder().Ball(mouth, new Vector3(0.05f, 0.065f, 0.03f), Dark).Build("ouch"), mat);
        Part(head, "Mouth Grit", Vector3.Zero, new MeshBuilder()
            .Block(mouth, new Vector3(0.17f, 0.06f, 0.03f), Dark)
            .Block(mouth + new Vector3(0, 0, 0.01f), new Vector3(0.15f, 0.035f, 0.02f), Teeth).Build("grit"), mat);

        var dizzy = new MeshBuilder();
        var knocked = new MeshBuilder();
        for (int side = -1; side <= 1; side += 2)
        {
            Vector3 e = centre + new Vector3(side * EyeOffset.X, EyeOffset.Y, EyeOffset.Z + EyeRadius + 0.02f);
            dizzy.Block(e, new Vector3(0.13f, 0.025f, 0.01f), Dark, Quat.Euler(0, 0, 45)).Block(e, new Vector3(0.13f, 0.025f, 0.01f), Dark, Quat.Euler(0, 0, -45));
            knocked.Block(e, new Vector3(0.15f, 0.16f, 0.01f), RagdollTuning.Skin).Block(e + new Vector3(0, -0.01f, 0.006f), new Vector3(0.12f, 0.022f, 0.01f), Dark);
        }
        dizzy.Ball(mouth, new Vector3(0.07f, 0.05f, 0.03f), Dark).Ball(mouth + new Vector3(0.02f, -0.025f, 0.012f), new Vector3(0.035f, 0.025f, 0.02f), Tongue);
        knocked.Block(mouth, new Vector3(0.1f, 0.02f, 0.03f), Dark, Quat.Euler(0, 0, 12));
        Part(head, "Face Dizzy", Vector3.Zero, MeshCache.Get(("template", "dizzy"), _ => dizzy.Build("dizzy")), mat);
        Part(head, "Face Knocked", Vector3.Zero, MeshCache.Get(("template", "knocked"), _ => knocked.Build("knocked")), mat);

        var c = rig.Character;
        c.pupils = pupils;
        c.pupilTravel = PupilTravel;
        c.anim = rig.Root.Add<Animator>(a => a.Controller = Expressions());
    }

    /// <summary>A face part placed in the standing figure's own space, turning with the head.</summary>
    static Node Part(Node parent, string name, Vector3 position, Mesh mesh, Material material)
    {
        var n = parent.Engine.CreateNode(name, parent);
        n.Layer = CharacterTuning.PlayerLayer;
        n.Position = position;
        n.Rotation = Quaternion.Identity;
        n.Add<MeshRenderer>(r => { r.SharedMesh = mesh; r.SharedMaterial = material; });
        return n;
    }

}
