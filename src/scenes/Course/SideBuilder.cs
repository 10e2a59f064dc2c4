using System.Numerics;
using Ragfling.Platform;

namespace Ragfling;

/// <summary>
/// The banks along both edges of a chunk. The first zone shows the piece's own grassy look; later zones switch on
/// one of three variants (desert for levels 6–10, snow for 11–15, quarry for 16–20, then round again), each with a
/// detailed mesh near the camera and a bare bank further away.
/// </summary>
public static class SideBuilder
{
    static readonly Color TreeTrunk = new(0.45f, 0.30f, 0.18f), TreeCrown = new(0.30f, 0.62f, 0.26f);

    /// <summary>One zone's look of a side piece: bank colour, prop colours and the kind of prop.</summary>
    public readonly record struct Look(string Name, Color Bank, Color Prop, Color PropTop, Prop Kind);
    public enum Prop { Tree, Rock, Cactus, Pine }

    public static readonly Look FirstZone = new("Meadow", new(0.40f, 0.70f, 0.30f), TreeTrunk, TreeCrown, Prop.Tree);

    /// <summary>In the order <see cref="sides"/> picks them: index 0 only comes round after the third variant.</summary>
    public static readonly Look[] Variants =
    {
        new("Quarry", new(0.56f, 0.55f, 0.58f), new(0.42f, 0.41f, 0.44f), new(0.62f, 0.60f, 0.60f), Prop.Rock),
        new("Desert", new(0.93f, 0.80f, 0.52f), new(0.30f, 0.58f, 0.30f), new(0.96f, 0.54f, 0.62f), Prop.Cactus),
        new("Snow", new(0.93f, 0.96f, 1.00f), new(0.16f, 0.40f, 0.30f), new(0.97f, 0.98f, 1.00f), Prop.Pine),
    };

    /// <summary>Props stand on the bank's top, about one every this many metres.</summary>
    const float PropSpacing = 14f;

    public static void AddSides(GameScene s, Node chunk, CourseTemplates.Def def)
    {
        for (int sign = -1; sign <= 1; sign += 2)
        {
            float mid = (CourseShape.SideInner + CourseShape.SideOuter) / 2;
            var piece = ChunkBuilder.Piece(chunk, sign < 0 ? "Side L" : "Side R", new Vector3(sign * mid, 0, def.Length / 2), Quaternion.Identity);
            int seed = def.Name.Length * 977 + (int)def.Length * 31 + sign;
            MeshRenderer.AddTo(piece, SideMesh(FirstZone, def.Length, sign, seed, true), s.CourseMaterial);

            var variants = new Node[Variants.Length];
            for (int v = 0; v < Variants.Length; v++)
            {
                var look = Variants[v];
                var node = s.Engine.CreateNode(look.Name, piece);
                node.SetActive(false);
                MeshRenderer.AddTo(node, SideMesh(look, def.Length, sign, seed + v, true), s.CourseMaterial);
                var lod = s.Engine.CreateNode("LOD", node);
                MeshRenderer.AddTo(lod, SideMesh(look, def.Length, sign, seed + v, false), s.CourseMaterial);
                node.AddComponent<SideLod>();
                variants[v] = node;
            }
            piece.Add<sides, Node[]>(variants, static (c, v) => c.side = v);
        }
    }

    /// <summary>A bank sloping up and away from the course along the piece's length, with props when detailed.</summary>
    public static Mesh SideMesh(Look look, float length, int sign, int seed, bool detailed) =>
        MeshCache.Get((look, length, sign, seed, detailed), static k => BuildSideMesh(k.look, k.length, k.sign, k.seed, k.detailed));

    static Mesh BuildSideMesh(Look look, float length, int sign, int seed, bool detailed)
    {
        float mid = (CourseShape.SideInner + CourseShape.SideOuter) / 2;
        float inner = sign * (CourseShape.SideInner - mid), outer = sign * (CourseShape.SideOuter - mid), far = outer + sign * 8f;
        float h = length / 2, top = CourseShape.SideHeight;
        var b = new MeshBuilder();
        UpFace(b, new(inner, 0, -h), new(inner, 0, h), new(outer, top, h), new(outer, top, -h), look.Bank);
        UpFace(b, new(outer, top, -h), new(outer, top, h), new(far, top, h), new(far, top, -h), Shade(look.Bank, 0.92f));
        if (!detailed) return b.Build(look.Name + " bank");

        var random = new System.Random(seed);
        for (float z = -h + PropSpacing / 2; z < h; z += PropSpacing)
        {
            float x = outer + sign * (float)(random.NextDouble() * 6.0 + 1.0);
            float pz = z + (float)(random.NextDouble() - 0.5) * 6f;
            float scale = 0.8f + (float)random.NextDouble() * 0.6f;
            AddProp(b, look, new Vector3(x, top, pz), scale, random);
        }
        return b.Build(look.Name + " side");
    }

    static void AddProp(MeshBuilder b, Look look, Vector3 at, float k, System.Random random)
    {
        switch (look.Kind)
        {
            case Prop.Tree:
                b.Reset().Cylinder(at + new Vector3(0, 1.5f * k, 0), 0.35f * k, 0.3f * k, 3f * k, 6, look.Prop);
                b.Sphere(at + new Vector3(0, 4.2f * k, 0), 2.2f * k, 1, look.PropTop);
                break;
            case Prop.Rock:
                b.At(at + new Vector3(0, 1.2f * k, 0), Quat.Euler((float)random.NextDouble() * 40f, (float)random.NextDouble() * 90f, 0));
                b.Box(Vector3.Zero, new Vector3(3.2f, 2.4f, 2.6f) * k, look.Prop);
                b.Box(new Vector3(0.4f, 1.4f, 0.2f) * k, new Vector3(1.6f, 1.2f, 1.5f) * k, look.PropTop);
                b.Reset();
                break;
            case Prop.Cactus:
                b.Reset().Cylinder(at + new Vector3(0, 2.2f * k, 0), 0.55f * k, 0.5f * k, 4.4f * k, 7, look.Prop);
                b.Cylinder(at + new Vector3(0.9f * k, 2.6f * k, 0), 0.3f * k, 0.3f * k, 1.6f * k, 6, look.Prop);
                b.Sphere(at + new Vector3(0, 4.5f * k, 0), 0.45f * k, 0, look.PropTop);
                break;
            case Prop.Pine:
                b.Reset().Cylinder(at + new Vector3(0, 0.6f * k, 0), 0.3f * k, 0.3f * k, 1.2f * k, 5, TreeTrunk);
                b.Cylinder(at + new Vector3(0, 2.6f * k, 0), 2.2f * k, 0f, 3.2f * k, 7, look.Prop);
                b.Cylinder(at + new Vector3(0, 4.4f * k, 0), 1.5f * k, 0f, 2.6f * k, 7, look.Prop);
                b.Cylinder(at + new Vector3(0, 5.8f * k, 0), 0.6f * k, 0f, 1.0f * k, 6, look.PropTop);
                break;
        }
    }

    public static Color Shade(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);

    /// <summary>A quad that faces upwards whichever way round its corners were given.</summary>
    static void UpFace(MeshBuilder b, Vector3 a, Vector3 c1, Vector3 c2, Vector3 d, Color colour)
    {
        b.Reset();
        if (Vector3.Cross(c1 - a, c2 - a).Y >= 0) b.Quad(a, c1, c2, d, colour);
        else b.Quad(a, d, c2, c1, colour);
    }
}
