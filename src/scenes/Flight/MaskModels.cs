/*
 * Builds the wearable head models from a table of named recipes, each of which draws simple shapes
 * into a MeshBuilder. Build walks the table for one holder, asks MeshCache for each mesh so that
 * later holders reuse it, and hangs one hidden child per recipe under the holder. Table order is
 * the contract: a skin number is the row index plus one, both for the children and for NameOf. The
 * helpers at the end draw the shapes that need a loop and hand the builder back, as a row expects.
 */
using System.Numerics;
using Ragfling.Platform;

namespace Ragfling;

/// <summary>
/// The 27 skins (masks), each a small low-poly model worn on a head of radius 0.3 centred at the holder's origin,
/// face towards +z. Child n − 1 of a holder is skin n. Skin 14 is the panda, 15 the astronaut (jetpack perk),
/// 16 the sweatband (stamina perk), 17 the TNT hat (crate perk) and 26 the unicorn.
/// </summary>
public static class MaskModels
{
    /// <summary>
    /// Has to equal the number of rows in Designs. Build and NameOf go by the table's own length,
    /// so a new row must be counted here as well.
    /// </summary>
    public const int Count = 27;
    /// <summary>
    /// Head radius the rows scale from. A factor just above 1 keeps a band outside the head: R *
    /// 1.04 is 0.312, which leaves 0.012 between band and skin. A factor below 1 sinks that edge
    /// into the head.
    /// </summary>
    const float R = 0.3f;

    /// <summary>
    /// Colours go into the meshes through the builder, which is why one white material can serve
    /// every mask.
    /// </summary>
    static readonly Color Black = new(0.1f, 0.1f, 0.12f), White = new(0.97f, 0.97f, 0.97f), Gold = new(1f, 0.8f, 0.2f);
    static readonly Color Red = new(0.85f, 0.15f, 0.15f), Brown = new(0.5f, 0.32f, 0.18f), Pink = new(1f, 0.6f, 0.7f);
    static readonly Color Silver = new(0.75f, 0.78f, 0.82f), Green = new(0.35f, 0.75f, 0.3f), Blue = new(0.25f, 0.45f, 0.9f);
    static readonly Color Purple = new(0.5f, 0.3f, 0.75f), Orange = new(1f, 0.55f, 0.15f), Glass = new(0.6f, 0.85f, 1f);

    /// <summary>
    /// Rows may only be appended: inserting or moving one renumbers every skin after it, including
    /// those with a perk. The lambdas run when Build first needs a mesh, not when the table is
    /// made. The table must also stay above NodeNames, because static initialisers run in textual
    /// order and NodeNames reads the rows.
    /// </summary>
    static readonly (string name, Action<MeshBuilder> build)[] Designs =
    {
        ("Bandit", m => m.Frustum(new(0, 0.07f, 0), Vector3.UnitY, R * 1.04f, R * 1.04f, 0.11f, Black, 14)),
        ("Viking", m => m.Ball(new(0, 0.06f, 0), new(R * 1.05f, R * 0.85f, R * 1.05f), Silver)
            .Frustum(new(0, 0.05f, 0), Vector3.UnitY, R * 1.08f, R * 1.08f, 0.05f, Brown, 14)
            .Frustum(new(-0.36f, 0.2f, 0), new(-0.6f, 1f, 0), 0.06f, 0f, 0.3f, White).Frustum(new(0.36f, 0.2f, 0), new(0.6f, 1f, 0), 0.06f, 0f, 0.3f, White)),
        ("Crown", m => Crown(m, Gold, 0.26f)),
        ("Top Hat", m => m.Frustum(new(0, 0.27f, 0), Vector3.UnitY, 0.38f, 0.38f, 0.03f, Black, 14).Frustum(new(0, 0.45f, 0), Vector3.UnitY, 0.22f, 0.24f, 0.34f, Black, 14)
            .Frustum(new(0, 0.32f, 0), Vector3.UnitY, 0.225f, 0.225f, 0.05f, Red, 14)),
        ("Ninja", m => m.Frustum(new(0, 0.16f, 0), Vector3.UnitY, R * 1.0f, R * 0.95f, 0.07f, Red, 14)
            .Block(new(0.05f, 0.14f, -0.32f), new(0.05f, 0.18f, 0.03f), Red, Quat.Euler(0, 0, 25)).Block(new(-0.04f, 0.13f, -0.32f), new(0.05f, 0.18f, 0.03f), Red, Quat.Euler(0, 0, -20))),
        ("Knight", m => m.Frustum(new(0, 0.02f, 0), Vector3.UnitY, R * 1.1f, R * 1.05f, 0.62f, Silver, 12)
            .Block(new(0, 0.08f, R * 1.06f), new(0.3f, 0.04f, 0.03f), Black).Block(new(0, 0.0f, R * 1.06f), new(0.04f, 0.2f, 0.03f), Black)
            .Frustum(new(0, 0.38f, -0.05f), new(0, 1, -0.4f), 0.05f, 0.02f, 0.22f, Red)),
        ("Cat", m => Ears(m, 0.15f, 0.22f, 0.1f, Orange, Pink, pointed: true)),
        ("Bunny", m => Ears(m, 0.1f, 0.25f, 0.45f, White, Pink, pointed: false)),
        ("Devil", m => m.Frustum(new(-0.14f, 0.33f, 0.05f), new(-0.3f, 1f, 0.2f), 0.06f, 0f, 0.2f, Red).Frustum(new(0.14f, 0.33f, 0.05f), new(0.3f, 1f, 0.2f), 0.06f, 0f, 0.2f, Red)),
        ("Halo", m => Ring(m, new(0, 0.45f, 0), 0.22f, 0.035f, Gold, 14)),
        ("Pirate", m => m.Ball(new(0, 0.2f, 0), new(0.42f, 0.12f, 0.3f), Black).Ball(new(0, 0.28f, 0), new(0.26f, 0.1f, 0.22f), Black)
            .Ball(new(0, 0.26f, 0.25f), new(0.05f, 0.05f, 0.02f), White)
            .Ball(new(0.1f, 0.07f, 0.29f), new(0.07f, 0.07f, 0.03f), Black).Block(new(0, 0.12f, 0.22f), new(0.5f, 0.02f, 0.02f), Black, Quat.Euler(0, 0, -15))),
        ("Chef", m => m.Frustum(new(0, 0.3f, 0), Vector3.UnitY, 0.25f, 0.27f, 0.14f, White, 12).Ball(new(0, 0.46f, 0), new(0.3f, 0.16f, 0.3f), White)),
        ("Party", m => m.Frustum(new(0, 0.42f, 0), Vector3.UnitY, 0.17f, 0f, 0.4f, Purple, 10).Ball(new(0, 0.63f, 0), new(0.05f), Gold)
            .Frustum(new(0, 0.32f, 0), Vector3.UnitY, 0.13f, 0.12f, 0.04f, Gold, 10)),
        ("Panda", m => m.Ball(new(-0.2f, 0.23f, 0), new(0.09f, 0.09f, 0.05f), Black).Ball(new(0.2f, 0.23f, 0), new(0.09f, 0.09f, 0.05f), Black)
            .Ball(new(-0.1f, 0.06f, 0.235f), new(0.08f, 0.09f, 0.04f), Black, rotation: Quat.Euler(0, 0, 20))
            .Ball(new(0.1f, 0.06f, 0.235f), new(0.08f, 0.09f, 0.04f), Black, rotation: Quat.Euler(0, 0, -20)).Ball(new(0, -0.04f, 0.29f), new(0.04f, 0.03f, 0.02f), Black)),
        ("Astronaut", m => m.Ball(Vector3.Zero, new(R * 1.18f), White, 1).Ball(new(0, 0.02f, 0.19f), new(0.26f, 0.2f, 0.18f), Glass)
            .Frustum(new(0, -0.28f, 0), Vector3.UnitY, 0.3f, 0.3f, 0.08f, Silver, 12).Block(new(0.3f, 0.1f, 0), new(0.05f, 0.1f, 0.1f), Red)),
        ("Sweatband", m => m.Frustum(new(0, 0.14f, 0), Vector3.UnitY, R * 1.03f, R * 0.98f, 0.08f, Blue, 14)
            .Ball(new(0, 0.14f, R * 1.0f), new(0.05f, 0.03f, 0.015f), White)),
        ("TNT", m => m.Block(new(0, 0.36f, 0), new(0.32f, 0.2f, 0.32f), Red).Block(new(0, 0.36f, 0.165f), new(0.2f, 0.08f, 0.01f), White)
            .Frustum(new(0, 0.5f, 0), Vector3.UnitY, 0.012f, 0.012f, 0.1f, Black, 4).Ball(new(0, 0.57f, 0), new(0.03f), Orange)),
        ("Wizard", m => m.Frustum(new(0, 0.26f, 0), Vector3.UnitY, 0.42f, 0.4f, 0.025f, Blue, 14).Frustum(new(0, 0.5f, -0.03f), new(0, 1, -0.15f), 0.22f, 0f, 0.5f, Blue, 10)
            .Ball(new(0.08f, 0.45f, 0.17f), new(0.03f), Gold).Ball(new(-0.06f, 0.6f, 0.1f), new(0.025f), Gold)),
        ("Samurai", m => m.Ball(new(0, 0.05f, -0.02f), new(R * 1.08f, R * 0.9f, R * 1.08f), Black)
            .Frustum(new(0, -0.04f, -0.05f), Vector3.UnitY, 0.42f, 0.34f, 0.12f, Black, 12)
            .Frustum(new(-0.12f, 0.36f, 0.22f), new(-0.5f, 1f, 0.2f), 0.03f, 0.01f, 0.3f, Gold).Frustum(new(0.12f, 0.36f, 0.22f), new(0.5f, 1f, 0.2f), 0.03f, 0.01f, 0.3f, Gold)),
        ("Luchador", m => m.Ball(Vector3.Zero, new(R * 1.03f), Green, 1).Ball(new(-0.1f, 0.07f, 0.27f), new(0.07f, 0.05f, 0.03f), Gold)
            .Ball(new(0.1f, 0.07f, 0.27f), new(0.07f, 0.05f, 0.03f), Gold).Block(new(0, 0.2f, 0.26f), new(0.05f, 0.16f, 0.03f), Red)),
        ("Shades", m => m.Block(new(-0.1f, 0.07f, 0.3f), new(0.14f, 0.08f, 0.03f), Black).Block(new(0.1f, 0.07f, 0.3f), new(0.14f, 0.08f, 0.03f), Black)
            .Block(new(0, 0.08f, 0.3f), new(0.08f, 0.02f, 0.02f), Black).Block(new(-0.19f, 0.08f, 0.12f), new(0.02f, 0.02f, 0.34f), Black).Block(new(0.19f, 0.08f, 0.12f), new(0.02f, 0.02f, 0.34f), Black)),
        ("Mohawk", m => Mohawk(m, Pink)),
        ("Propeller", m => m.Ball(new(0, 0.12f, 0), new(R * 1.03f, R * 0.75f, R * 1.03f), Blue).Ball(new(0, 0.13f, 0.06f), new(R * 1.04f, R * 0.72f, R * 1.0f), Red)
            .Frustum(new(0, 0.37f, 0), Vector3.UnitY, 0.015f, 0.015f, 0.1f, Black, 4).Block(new(0, 0.42f, 0), new(0.45f, 0.015f, 0.07f), Gold, Quat.Euler(0, 30, 0))),
        ("Alien", m => m.Frustum(new(-0.1f, 0.38f, 0), new(-0.25f, 1, 0), 0.015f, 0.015f, 0.22f, Green, 4).Frustum(new(0.1f, 0.38f, 0), new(0.25f, 1, 0), 0.015f, 0.015f, 0.22f, Green, 4)
            .Ball(new(-0.13f, 0.49f, 0), new(0.045f), Green).Ball(new(0.13f, 0.49f, 0), new(0.045f), Green)),
        ("Cowboy", m => m.Ball(new(0, 0.26f, 0), new(0.44f, 0.04f, 0.4f), Brown).Frustum(new(0, 0.36f, 0), Vector3.UnitY, 0.23f, 0.19f, 0.2f, Brown, 10)
            .Frustum(new(0, 0.29f, 0), Vector3.UnitY, 0.235f, 0.23f, 0.04f, Black, 10)),
        ("Unicorn", m => m.Frustum(new(0, 0.4f, 0.14f), new(0, 1f, 0.5f), 0.06f, 0f, 0.3f, White, 8).Ball(new(0, 0.26f, 0.12f), new(0.07f, 0.04f, 0.07f), Pink)
            .Ball(new(-0.18f, 0.25f, 0), new(0.05f, 0.09f, 0.04f), White).Ball(new(0.18f, 0.25f, 0), new(0.05f, 0.09f, 0.04f), White)),
        ("Frog", m => m.Ball(new(0, 0.1f, 0), new(R * 1.04f, R * 0.8f, R * 1.04f), Green).Ball(new(-0.12f, 0.3f, 0.12f), new(0.08f), White)
            .Ball(new(0.12f, 0.3f, 0.12f), new(0.08f), White).Ball(new(-0.12f, 0.31f, 0.19f), new(0.04f), Black).Ball(new(0.12f, 0.31f, 0.19f), new(0.04f), Black)),
    };

    /// <summary>"Mask n name", made once: every figure and shop preview of every scene load carries all 27.</summary>
    static readonly string[] NodeNames = Enumerable.Range(0, Designs.Length).Select(i => $"Mask {i + 1} {Designs[i].name}").ToArray();

    /// <summary>Adds the 27 masks to a holder, each hidden until it is worn.</summary>
    public static void Build(Node holder, Material? material = null)
    {
        // Without a material from the caller, each call makes its own, shared by the masks of this
        // holder but not with other holders.
        var mat = material ?? new Material("Masks", Color.White);
        // The child index matches the row only if the holder has no children yet, so call this
        // once on an empty holder.
        for (int i = 0; i < Designs.Length; i++)
        {
            // The factory is static and finds its row through the key, so nothing is captured per
            // mask. The mesh is shared by each holder that asks for the same index; changing it
            // for one figure would change it for the others.
            var mesh = MeshCache.Get(("mask", i), static k => { var m = new MeshBuilder(); Designs[k.i].build(m); return m.Build(Designs[k.i].name); });
            var node = holder.Engine.CreateNode(NodeNames[i], holder);
            // The layer is read once, here, so the holder needs its final layer before Build is
            // called.
            node.Layer = holder.Layer;
            MeshRenderer.AddTo(node, mesh, mat);
            node.SetActive(false);
        }
    }

    /// <summary>
    /// Skin numbers start at 1: 14 reads row 13 and gives "Panda". Numbers outside the table, such
    /// as 0 or 28, give an empty name instead of an index error.
    /// </summary>
    public static string NameOf(int skin) => skin >= 1 && skin <= Designs.Length ? Designs[skin - 1].name : "";

    /// <summary>
    /// A band centred at height y with five spikes on its rim. For the row's y of 0.26 the band
    /// spans 0.21 to 0.31, the spikes 0.31 to 0.41, and the red balls are centred at 0.42, just
    /// over the tips. Changing the band's height of 0.1 means moving the spikes too, or they float
    /// or sink.
    /// </summary>
    static MeshBuilder Crown(MeshBuilder m, Color c, float y)
    {
        m.Frustum(new(0, y, 0), Vector3.UnitY, 0.2f, 0.2f, 0.1f, c, 10);
        for (int i = 0; i < 5; i++)
        {
            // Spikes are 72° apart. The angle is measured from +z, since sine goes to x and cosine
            // to z, so spike 0 stands right over the face.
            float a = i / 5f * MathF.PI * 2;
            var p = new Vector3(MathF.Sin(a) * 0.19f, y + 0.1f, MathF.Cos(a) * 0.19f);
            m.Frustum(p, Vector3.UnitY, 0.04f, 0f, 0.1f, c, 4).Ball(p + new Vector3(0, 0.06f, 0), new(0.018f), Red);
        }
        return m;
    }

    /// <summary>
    /// Draws a mirrored pair of ears. The tilt is the sideways lean per unit of height, not an
    /// angle: 0.45 for the bunny leans each ear about 24° outwards, 0.1 for the cat about 6°.
    /// </summary>
    static MeshBuilder Ears(MeshBuilder m, float width, float height, float tilt, Color outer, Color inner, bool pointed)
    {
        for (int side = -1; side <= 1; side += 2)
        {
            var dir = Vector3.Normalize(new Vector3(side * tilt, 1, 0));
            // The shapes are placed by their centre, so moving half the height along the ear keeps
            // its root at x = ±0.15, y = 0.22 whatever the height or tilt.
            var p = new Vector3(side * 0.15f, 0.22f, 0) + dir * height * 0.5f;
            // The inner ear is smaller and pushed forward so that it shows through the front of
            // the outer one. For the bunny the outer ball reaches 0.03 forward and the inner 0.02
            // + 0.02 = 0.04, so 0.01 of pink stands out. With pointed set, width is the base
            // radius of a four-sided cone; otherwise it is the full width of a ball.
            if (pointed) m.Frustum(p, dir, width, 0f, height, outer, 4).Frustum(p + new Vector3(0, -0.01f, 0.03f), dir, width * 0.6f, 0f, height * 0.8f, inner, 4);
            else m.Ball(p, new(width * 0.5f, height * 0.5f, width * 0.3f), outer, rotation: RigMath.FromTo(Vector3.UnitY, dir))
                  .Ball(p + new Vector3(0, 0, 0.02f), new(width * 0.3f, height * 0.4f, width * 0.2f), inner, rotation: RigMath.FromTo(Vector3.UnitY, dir));
        }
        return m;
    }

    static MeshBuilder Ring(MeshBuilder m, Vector3 centre, float radius, float thickness, Color c, int segments)
    {
        for (int i = 0; i < segments; i++)
        {
            // The half step puts the pieces in the middle of equal sectors: with 14 segments the
            // first is at about 12.9° from +z and the rest follow 25.7° apart.
            float a = (i + 0.5f) / segments * MathF.PI * 2;
            var p = centre + new Vector3(MathF.Sin(a) * radius, 0, MathF.Cos(a) * radius);
            m.Block(p, new Vector3(2 * MathF.PI * radius / segments * 1.1f, thickness, thickness), c, Quat.Euler(0, a * Mathf.Rad2Deg + 90, 0));
        }
        return m;
    }

    /// <summary>
    /// Six spikes in a row over the middle of the head, from back to front.
    /// </summary>
    static MeshBuilder Mohawk(MeshBuilder m, Color c)
    {
        for (int i = 0; i < 6; i++)
        {
            // Angles run from straight up towards the face: −40°, −18°, 4°, 26°, 48° and 70°, so
            // the row starts behind the crown and ends on the forehead.
            float a = (-40 + i * 22) * Mathf.Deg2Rad;
            var dir = new Vector3(0, MathF.Cos(a), MathF.Sin(a));
            // Spike heights are 0.13, 0.15, 0.17, 0.17, 0.15 and 0.13, tallest in the middle. They
            // are centred 0.36 from the head's centre, so the bases lie between 0.275 and 0.295,
            // just under the 0.3 surface, and no gap shows.
            m.Frustum(dir * (R + 0.06f), dir, 0.06f, 0f, 0.18f - MathF.Abs(i - 2.5f) * 0.02f, c, 4);
        }
        return m;
    }
}
