/*
 * Builds the catapult as a chain of nodes, root, frame, then turntable and top side by side, with
 * the bucket under the top, so turning the top carries the arm along. Meshes are authored in world
 * coordinates for the resting pose, and Look hangs each one under the node that moves it. A node
 * must therefore be fully posed before Look is called on it. Build finishes by giving the moving
 * nodes and the tuning limits to the Catapult component, and returns the model with the seat
 * position.
 */
using System.Numerics;
using Ragfling.Platform;
using static Ragfling.CatapultTuning;

namespace Ragfling;

/// <summary>
/// The catapult: a wheeled base, a turntable (<c>bearings</c>), the turning frame (<c>top</c>) and the swinging arm
/// (<c>bucket</c>) with its cup. The arm runs along the bucket's z axis and the cup opens along its x axis, so the
/// bucket's right axis is the throw. Everything is authored with the arm lying back (launch angle 0, turn 0).
/// </summary>
public sealed class CatapultModel
{
    /// <summary>
    /// These stay null until Build assigns them, so get a model from Build rather than from the
    /// constructor.
    /// </summary>
    public Node Root = null!, Frame = null!, Bearings = null!, Top = null!, Bucket = null!;
    public Catapult Catapult = null!;
    /// <summary>Where the character's pelvis rests in the cup, in world space with the arm lying back.</summary>
    public Vector3 Seat;

    /// <summary>The turntable frame: its z axis points up, its y axis along the course and its x axis to the left.</summary>
    public static readonly Quaternion FrameRotation = Quat.LookRotation(Vector3.UnitY, Vector3.UnitZ);

    static readonly Color Wood = new(0.62f, 0.42f, 0.24f), WoodDark = new(0.45f, 0.29f, 0.16f), Iron = new(0.35f, 0.36f, 0.4f);
    static readonly Color Rope = new(0.85f, 0.75f, 0.5f), Paint = new(0.9f, 0.3f, 0.22f);

    /// <summary>
    /// Each call makes new nodes and a new material, while the meshes come from the shared cache.
    /// </summary>
    public static CatapultModel Build(Engine engine)
    {
        var m = new CatapultModel();
        var mat = new Material("Catapult", Color.White);
        var root = engine.CreateNode("Catapult");
        root.Position = Position;
        m.Root = root;
        Vector3 o = Position;

        Look(root, MeshCache.Get(("template", "catapult base"), static _ => BaseMesh()), mat);

        m.Frame = engine.CreateNode("Frame", root);
        m.Frame.Position = o + new Vector3(0, FrameHeight, 0);
        m.Frame.Rotation = FrameRotation;

        m.Bearings = engine.CreateNode("bearings", m.Frame);
        // In the frame's axes this points z along the course and y down; the top uses the same
        // rotation.
        m.Bearings.LocalRotation = Quat.LookRotation(Vector3.UnitY, new Vector3(0, 0, -1));
        m.Bearings.LocalPosition = Vector3.Zero;
        Look(m.Bearings, MeshCache.Get(("template", "bearings"), static _ => BearingsMesh()), mat);

        m.Top = engine.CreateNode("top", m.Frame);
        m.Top.LocalRotation = Quat.LookRotation(Vector3.UnitY, new Vector3(0, 0, -1));
        // The frame's z is world up, so this lifts the top by the turntable ring's 0.16 m height.
        m.Top.LocalPosition = new Vector3(0, 0, 0.16f);
        float axle = FrameHeight + AxleHeight;
        Look(m.Top, MeshCache.Get(("template", "catapult frame"), static _ => FrameMesh()), mat);

        m.Bucket = engine.CreateNode("bucket", m.Top);
        // At rest this turns the bucket's z back towards the cup and its x straight up.
        m.Bucket.LocalRotation = Quat.LookRotation(new Vector3(0, 0, -1), new Vector3(-1, 0, 0));
        // Set in world space, so the top's own lift doesn't count: the pivot is at 0.9 + 1.9 = 2.8
        // m, level with the axle drawn in the meshes.
        m.Bucket.Position = o + new Vector3(0, axle, 0);
        // ArmMesh computes the same point for the drawn cup; change both together or the seat
        // leaves the cup. The seat ends up at (0, 3.2, -2.6) from the catapult's position.
        Vector3 cup = o + new Vector3(0, axle + 0.1f, -ArmLength);
        Look(m.Bucket, MeshCache.Get(("template", "catapult arm"), static _ => ArmMesh()), mat);
        m.Seat = cup + new Vector3(0, 0.3f, 0);

        // The nodes must exist by now, as the component is given references to them.
        m.Catapult = root.Add<Catapult>(c =>
        {
            c.bucket = m.Bucket;
            c.top = m.Top;
            c.bearings = m.Bearings;
            c.maxTurn = MaxTurn;
            c.maxTilt = MaxTilt;
            c.maxLaunchAngle = MaxLaunchAngle;
            c.launchSnd = root.Add<AudioSource>(a => a.Clip = AudioSynth.Launch());
        });
        return m;
    }

    // The meshes are built once per process; the builders run only on a cache miss.
    static Mesh BaseMesh()
    {
        Vector3 o = Position;
        var baseMesh = new MeshBuilder()
            .Block(o + new Vector3(0, 0.62f, 0), new Vector3(2.2f, 0.32f, 3.4f), Wood)
            .Block(o + new Vector3(0, 0.8f, 1.5f), new Vector3(2.3f, 0.08f, 0.3f), Paint)
            .Block(o + new Vector3(0, 0.8f, -1.5f), new Vector3(2.3f, 0.08f, 0.3f), Paint);
        // Four wheels, their centres one radius (0.45) up so they touch the ground, each with a
        // small iron hub on its outer side.
        for (int x = -1; x <= 1; x += 2)
            for (int z = -1; z <= 1; z += 2)
                baseMesh.Frustum(o + new Vector3(x * 1.22f, 0.45f, z * 1.15f), Vector3.UnitX, 0.45f, 0.45f, 0.2f, WoodDark, 10)
                        .Frustum(o + new Vector3(x * 1.34f, 0.45f, z * 1.15f), Vector3.UnitX, 0.12f, 0.12f, 0.06f, Iron, 6);
        return baseMesh.Build("catapult base");
    }

    static Mesh BearingsMesh()
    {
        Vector3 o = Position;
        var ring = new MeshBuilder().Frustum(o + new Vector3(0, FrameHeight + 0.08f, 0), Vector3.UnitY, 1.0f, 0.95f, 0.16f, Iron, 16);
        for (int i = 0; i < 6; i++)
        {
            // The 6f keeps the division fractional; whole numbers would put every peg at angle 0.
            // Peg 1 sits at 60°, x ≈ 0.71 and z = 0.41.
            float a = i / 6f * MathF.PI * 2;
            ring.Block(o + new Vector3(MathF.Sin(a) * 0.82f, FrameHeight + 0.18f, MathF.Cos(a) * 0.82f), new Vector3(0.1f, 0.06f, 0.1f), WoodDark);
        }
        return ring.Build("bearings");
    }

    static Mesh FrameMesh()
    {
        Vector3 o = Position;
        float axle = FrameHeight + AxleHeight;
        var top = new MeshBuilder().Block(o + new Vector3(0, FrameHeight + 0.26f, 0), new Vector3(1.7f, 0.14f, 1.5f), Wood);
        for (int x = -1; x <= 1; x += 2)
        {
            // The posts are 1.9 m tall and centred at 2.0 m, so they end at 2.95 m, just above the
            // axle at 2.8 m.
            top.Block(o + new Vector3(x * 0.62f, (FrameHeight + axle) / 2 + 0.15f, 0), new Vector3(0.2f, axle - FrameHeight, 0.26f), Wood)
               .Block(o + new Vector3(x * 0.62f, FrameHeight + 0.75f, 0.45f), new Vector3(0.16f, 0.16f, 1.1f), WoodDark, Quat.Euler(-50, 0, 0))
               .Frustum(o + new Vector3(x * 0.62f, axle, 0), Vector3.UnitX, 0.16f, 0.16f, 0.24f, Iron, 8);
        }
        // The rope pad sits on the crossbar's rear face, the side the arm swings up from.
        top.Block(o + new Vector3(0, axle + 1.15f, 0.55f), new Vector3(1.44f, 0.2f, 0.2f), WoodDark)
           .Block(o + new Vector3(0, axle + 1.15f, 0.44f), new Vector3(1.0f, 0.16f, 0.08f), Rope);
        // Leaning 8°, these uprights join the posts to the crossbar.
        for (int x = -1; x <= 1; x += 2)
            top.Block(o + new Vector3(x * 0.62f, axle + 0.55f, 0.45f), new Vector3(0.16f, 1.3f, 0.16f), Wood, Quat.Euler(8, 0, 0));
        return top.Build("catapult frame");
    }

    static Mesh ArmMesh()
    {
        Vector3 o = Position;
        float axle = FrameHeight + AxleHeight;
        Vector3 cup = o + new Vector3(0, axle + 0.1f, -ArmLength);
        // The beam runs from 0.2 m ahead of the axle to the cup's centre at -2.6 m: centre -1.2,
        // length 2.8.
        var arm = new MeshBuilder()
            .Block(o + new Vector3(0, axle, -ArmLength / 2 + 0.1f), new Vector3(0.24f, 0.2f, ArmLength + 0.2f), Wood)
            .Frustum(o + new Vector3(0, axle, 0), Vector3.UnitX, 0.1f, 0.1f, 1.3f, Iron, 8)
            .Frustum(cup, Vector3.UnitY, 0.38f, 0.6f, 0.36f, WoodDark, 12)
            .Frustum(cup + new Vector3(0, 0.19f, 0), Vector3.UnitY, 0.62f, 0.62f, 0.06f, Paint, 12);
        return arm.Build("catapult arm");
    }

    /// <summary>
    /// Resetting the world pose to identity cancels the parent's resting position and rotation, so
    /// vertices appear where they were authored. From then on the child follows its parent; posing
    /// the parent after this call would carry the mesh away from its place.
    /// </summary>
    static void Look(Node parent, Mesh mesh, Material mat)
    {
        var n = parent.Engine.CreateNode("Look", parent);
        n.Position = Vector3.Zero;
        n.Rotation = Quaternion.Identity;
        n.Add<MeshRenderer>(r => { r.SharedMesh = mesh; r.SharedMaterial = mat; });
    }
}
