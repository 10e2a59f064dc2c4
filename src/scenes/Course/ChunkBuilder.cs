using System.Numerics;
using Ragfling.Platform;

namespace Ragfling;

/// <summary>
/// Builds the inactive prototype of one chunk template from its definition. Chunk objects are authored lying down
/// (local +y along the course, +z up), so every piece is placed from course coordinates through <see cref="Local"/>.
/// </summary>
public static class ChunkBuilder
{
    static readonly Quaternion ToLocal = Quaternion.Inverse(ChunkPool.ChunkRotation);

    /// <summary>Course coordinates (x right, y up, z forward from the chunk's start) to chunk-local ones.</summary>
    public static Vector3 Local(Vector3 course) => Vector3.Transform(course, ToLocal);

    /// <summary>A box's course-axis size in the chunk's local axes.</summary>
    static Vector3 LocalSize(Vector3 course) => new(course.X, course.Z, course.Y);

    /// <summary>Ground strips alternate colour every this many metres, so speed reads at a glance.</summary>
    const float StripeLength = 10f;

    public static Template Build(GameScene s, CourseTemplates.Def def)
    {
        var engine = s.Engine;
        var root = engine.CreateNode(def.Name);
        root.SetActive(false);

        var spans = SolidSpans(def);
        foreach (var (z0, z1) in spans)
        {
            float len = z1 - z0;
            var centre = new Vector3(0, -CourseShape.GroundThickness / 2, (z0 + z1) / 2);
            root.Add<BoxCollider>(c =>
            {
                c.Center = Local(centre);
                c.Size = LocalSize(new Vector3(2 * CourseShape.HalfWidth, CourseShape.GroundThickness, len));
                // One floor with the next chunk's: a slide from chunk to chunk must not slam into the seam.
                c.FlatTop = true;
            });
        }
        var groundMesh = MeshCache.Get(("chunk ground", def), k => GroundMesh(k.def.Name, spans));
        root.Add<MeshRenderer>(r => { r.SharedMesh = groundMesh; r.SharedMaterial = s.CourseMaterial; });

        var spawns = new List<itemSpawn>();
        foreach (var p in def.Spawns) spawns.Add(new itemSpawn(Local(new Vector3(p.X, 0, p.Y)), Vector3.UnitY));

        for (int i = 0; i < def.Ramps.Length; i++) AddRamp(s, root, def.Ramps[i], i);
        foreach (var (index, along) in def.RampSpawns)
        {
            var r = def.Ramps[index];
            float angle = MathF.Atan2(r.Height, r.Run);
            var normal = new Vector3(0, MathF.Cos(angle), -MathF.Sin(angle));
            spawns.Add(new itemSpawn(Local(new Vector3(r.X, along * r.Height, r.Z + along * r.Run)), normal));
        }
        for (int i = 0; i < def.Walls.Length; i++) AddWall(s, root, def.Walls[i], i);
        for (int i = 0; i < def.Puddles.Length; i++) AddPuddle(s, root, def.Puddles[i], i);
        for (int i = 0; i < def.CrateStacks.Length; i++) AddCrates(s, root, def.CrateStacks[i], i);
        SideBuilder.AddSides(s, root, def);

        var spawnArray = spawns.ToArray();
        root.Add<LevelChunk>(c =>
        {
            c.length = def.Length;
            c.difficulty = def.Difficulty;
            c.jetpackBounds = new Bounds(Local(def.JetpackCentre), def.JetpackSize);
            c.itemSpawnPoints = spawnArray;
        });
        return new Template(root);
    }

    /// <summary>The ground slab from z0 to z1 in stripes of two greens, so speed reads from the ground rushing past.</summary>
    internal static void GroundStripes(MeshBuilder b, float z0, float z1)
    {
        for (float z = z0; z < z1 - 0.01f; z += StripeLength)
        {
            float zEnd = MathF.Min(z + StripeLength, z1);
            bool dark = ((int)MathF.Floor(z / StripeLength) & 1) == 1;
            b.Box(new Vector3(0, -CourseShape.GroundThickness / 2, (z + zEnd) / 2),
                new Vector3(2 * CourseShape.HalfWidth, CourseShape.GroundThickness, zEnd - z), dark ? CourseShape.GrassDark : CourseShape.Grass);
        }
    }

    static Mesh GroundMesh(string name, List<(float, float)> spans)
    {
        var ground = new MeshBuilder().At(Vector3.Zero, ToLocal);
        foreach (var (z0, z1) in spans)
        {
            float len = z1 - z0;
            GroundStripes(ground, z0, z1);
            // A dirt face where the ground breaks off at a hole, so the drop reads from afar.
            ground.Box(new Vector3(0, -CourseShape.GroundThickness - 1f, (z0 + z1) / 2), new Vector3(2 * CourseShape.HalfWidth - 0.2f, 2f, len - 0.2f), CourseShape.Dirt);
        }
        return ground.Build(name + " ground");
    }

    /// <summary>The ground's solid stretches: the chunk's length less its holes.</summary>
    static List<(float, float)> SolidSpans(CourseTemplates.Def def)
    {
        var spans = new List<(float, float)>();
        float z = 0f;
        foreach (var h in def.Holes.OrderBy(h => h.Z0))
        {
            if (h.Z0 > z) spans.Add((z, h.Z0));
            z = MathF.Max(z, h.Z1);
        }
        if (z < def.Length) spans.Add((z, def.Length));
        return spans;
    }

    /// <summary>A child whose own axes are the course's, so its mesh and collider are authored in metres along x, y, z.</summary>
    public static Node Piece(Node chunk, string name, Vector3 coursePos, Quaternion courseRotation)
    {
        var n = chunk.Engine.CreateNode(name, chunk);
        n.LocalPosition = Local(coursePos);
        n.LocalRotation = ToLocal * courseRotation;
        return n;
    }

    static void AddRamp(GameScene s, Node chunk, CourseTemplates.Ramp r, int index)
    {
        float angle = MathF.Atan2(r.Height, r.Run);
        float length = MathF.Sqrt(r.Run * r.Run + r.Height * r.Height);
        var normal = new Vector3(0, MathF.Cos(angle), -MathF.Sin(angle));
        var topMiddle = new Vector3(r.X, r.Height / 2, r.Z + r.Run / 2);
        var centre = topMiddle - normal * (CourseShape.RampThickness / 2);
        var piece = Piece(chunk, "Ramp " + index, centre, Quat.AngleAxis(-angle * Mathf.Rad2Deg, Vector3.UnitX));
        var size = new Vector3(r.Width, CourseShape.RampThickness, length);
        var mesh = MeshCache.Get(("ramp", size), static k => RampMesh(k.size));
        piece.Add<MeshRenderer>(m => { m.SharedMesh = mesh; m.SharedMaterial = s.CourseMaterial; });
        // The kicker's front edge meets the ground: a slide onto it rides up the slope instead of striking the edge.
        piece.Add<BoxCollider>(c => { c.Size = size; c.FlatTop = true; });
    }

    static Mesh RampMesh(Vector3 size)
    {
        float length = size.Z;
        var mesh = new MeshBuilder().Box(Vector3.Zero, size, CourseShape.Ramp);
        // Chevrons on the slope show which way it throws.
        for (float z = -length / 2 + 2f; z < length / 2 - 1f; z += 4f)
            mesh.Box(new Vector3(0, CourseShape.RampThickness / 2 + 0.02f, z), new Vector3(size.X * 0.8f, 0.04f, 0.8f), CourseShape.RampStripe);
        return mesh.Build("ramp");
    }

    static void AddWall(GameScene s, Node chunk, CourseTemplates.Wall w, int index)
    {
        var size = new Vector3(w.Width, w.Height, CourseShape.WallThickness);
        var piece = Piece(chunk, "Wall " + index, new Vector3(w.X, w.Height / 2, w.Z), Quaternion.Identity);
        var mesh = MeshCache.Get(("wall", size), static k => new MeshBuilder().Box(Vector3.Zero, k.size, CourseShape.Wall)
            .Box(new Vector3(0, k.size.Y / 2 - 0.4f, -CourseShape.WallThickness / 2 - 0.05f), new Vector3(k.size.X, 0.8f, 0.1f), CourseShape.WallTrim).Build("wall"));
        piece.Add<MeshRenderer>(m => { m.SharedMesh = mesh; m.SharedMaterial = s.CourseMaterial; });
        piece.Add<BoxCollider>(c => c.Size = size);
    }

    static void AddPuddle(GameScene s, Node chunk, CourseTemplates.Puddle p, int index)
    {
        var size = new Vector3(p.Width, CourseShape.MudThickness, p.Length);
        // Its top stands a little above the ground, so a character on the puddle touches the mud first.
        var piece = Piece(chunk, "Mud " + index, new Vector3(p.X, CourseShape.MudThickness / 2 - 0.1f, p.Z), Quaternion.Identity);
        var mesh = MeshCache.Get(("mud", size), static k => new MeshBuilder().Box(Vector3.Zero, k.size, CourseShape.Mud).Build("mud"));
        piece.Add<MeshRenderer>(m => { m.SharedMesh = mesh; m.SharedMaterial = s.PuddleMaterial; });
        // The puddle's raised edge is a lip to slide onto, not a kerb to hit: mud drags, it does not stop dead.
        piece.Add<BoxCollider>(c => { c.Size = size; c.FlatTop = true; });
        piece.AddComponent<Mud>();
    }

    static void AddCrates(GameScene s, Node chunk, CourseTemplates.Crates stack, int index)
    {
        float size = CourseShape.CrateSize;
        var colour = CourseShape.CrateColours[stack.Colour % CourseShape.CrateColours.Length];
        for (int i = 0; i < stack.Count; i++)
        {
            var piece = Piece(chunk, $"Crate {index}.{i}", new Vector3(stack.X, size / 2 + i * size, stack.Z), Quat.AngleAxis(i * 17f, Vector3.UnitY));
            piece.Add<MeshRenderer>(m => { m.SharedMesh = CrateMesh(size, colour); m.SharedMaterial = s.CourseMaterial; });
            piece.Add<BoxCollider>(c => c.Size = new Vector3(size));
            piece.Add<crate>(c => c.boxColor = colour);
        }
    }

    /// <summary>A crate built in its own colour, so tinting it at start changes nothing and copies nothing.</summary>
    public static Mesh CrateMesh(float size, Color colour) =>
        MeshCache.Get(("crate", size, colour), static k => new MeshBuilder().Box(Vector3.Zero, new Vector3(k.size), k.colour).Build("crate"));
}
