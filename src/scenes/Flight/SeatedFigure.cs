using System.Numerics;
using Ragfling.Platform;
using static Ragfling.RagdollTuning;

namespace Ragfling;

/// <summary>
/// The figure that sits in the catapult's cup until the throw: one static model in the ragdoll's colours, legs
/// astride the arm and hands on the rim, with its own skin holder. Its origin is the seat, so a stretch grows it upwards.
/// </summary>
public static class SeatedFigure
{
    public static (Node figure, Node maskHolder) Build(Engine engine, Node parent, Vector3 seat)
    {
        var node = engine.CreateNode("Seated Figure", parent);
        node.Position = seat;
        node.Rotation = Quaternion.Identity;

        var mesh = MeshCache.Get("seated figure", static _ => FigureMesh(seated: true));
        Vector3 headCentre = HeadCentre;
        node.Add<MeshRenderer>(r => { r.SharedMesh = mesh; r.SharedMaterial = new Material("Seated Figure", Color.White); });

        var holder = engine.CreateNode("Masks", node);
        holder.LocalPosition = headCentre;
        holder.LocalRotation = Quaternion.Identity;
        MaskModels.Build(holder);
        return (node, holder);
    }

    /// <summary>The same figure standing with its arms down, origin at the pelvis (the shop's previews).</summary>
    public static Mesh StandingMesh() => MeshCache.Get("standing figure", static _ => FigureMesh(seated: false));

    /// <summary>Where a skin holder sits on the figure: the head's centre, from the pelvis.</summary>
    public static Vector3 HeadCentre => new(0, NeckHeight + HeadCentreAboveNeck - PelvisHeight, 0);

    static Mesh FigureMesh(bool seated)
    {
        // Everything below is relative to the pelvis, in the standing figure's proportions.
        float p = PelvisHeight;
        Vector3 P(float x, float y, float z) => new(x, y - p, z);
        var m = new MeshBuilder()
            .Block(P(0, p, 0), PelvisSize, Shorts)
            .Frustum(P(0, AbdomenBase + 0.14f, 0), Vector3.UnitY, 0.18f, 0.21f, 0.3f, Shirt, 10)
            .Block(P(0, ChestBase + ChestSize.Z / 2, 0), new Vector3(ChestSize.X, ChestSize.Z, ChestSize.Y), Shirt)
            .Ball(P(0, ChestBase + 0.2f, ChestSize.Y / 2), new Vector3(0.08f, 0.08f, 0.02f), Badge)
            .Limb(P(0, NeckHeight - 0.04f, 0), P(0, NeckHeight + 0.06f, 0), 0.07f, RagdollTuning.Joint);
        Vector3 headCentre = P(0, NeckHeight + HeadCentreAboveNeck, 0);
        m.Sphere(headCentre, HeadRadius, 1, Skin);
        for (int side = -1; side <= 1; side += 2)
        {
            Vector3 eye = headCentre + new Vector3(side * RagdollFace.EyeOffset.X, RagdollFace.EyeOffset.Y, RagdollFace.EyeOffset.Z);
            m.Sphere(eye, RagdollFace.EyeRadius, 1, Color.White).Sphere(eye + new Vector3(0, 0, RagdollFace.PupilTravel), RagdollFace.PupilRadius, 1, new Color(0.12f, 0.08f, 0.08f));

            Vector3 shoulder = P(side * ShoulderX, ShoulderHeight, 0);
            Vector3 elbow = shoulder + (seated ? new Vector3(side * 0.1f, -0.25f, 0.2f) : new Vector3(side * 0.08f, -UpperArmLength, 0.02f));
            Vector3 hand = elbow + (seated ? new Vector3(side * 0.05f, -0.2f, 0.24f) : new Vector3(side * 0.03f, -ForearmLength, 0.05f));
            m.Limb(shoulder, elbow, UpperArmRadius, Shirt).Ball(shoulder, new Vector3(UpperArmRadius * 1.25f), Shirt)
             .Limb(elbow, hand, ForearmRadius, Skin).Ball(hand, new Vector3(HandRadius), RagdollTuning.Joint);

            Vector3 hip = P(side * (seated ? 0.2f : HipX), HipHeight, seated ? 0.04f : 0f);
            Vector3 knee = hip + (seated ? new Vector3(side * 0.05f, 0.02f, ThighLength) : new Vector3(side * 0.02f, -ThighLength, 0.02f));
            Vector3 ankle = knee + (seated ? new Vector3(0, -ShinLength, 0.08f) : new Vector3(0, -ShinLength, -0.02f));
            m.Limb(hip, knee, ThighRadius, Shorts).Limb(knee, ankle, ShinRadius, Skin)
             .Block(ankle + new Vector3(0, -0.01f, 0.05f), new Vector3(0.15f, 0.1f, 0.28f), Shoe);
        }
        Vector3 mouth = headCentre + new Vector3(0, -0.1f, 0.27f);
        m.Block(mouth, new Vector3(0.12f, 0.025f, 0.03f), new Color(0.12f, 0.08f, 0.08f));
        return m.Build(seated ? "seated figure" : "standing figure");
    }
}
