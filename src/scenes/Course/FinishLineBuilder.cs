using System.Numerics;
using Ragfling.Platform;

namespace Ragfling;

/// <summary>
/// The finish line, stood at the level's target 35 m up: a gate with a banner of crates on every level, and on the
/// last level of a zone a wall of crates from the ground to 40 m that the character breaks through.
/// </summary>
public static class FinishLineBuilder
{
    /// <summary>Out of sight until the first placement moves it to the target.</summary>
    public static readonly Vector3 Parked = new(0, 35, -20000);
    /// <summary>The node stands 35 m up; the ground is this far below it.</summary>
    const float Ground = -35f;
    const float PostX = 22f, PostWidth = 1.6f, BannerY = 7f, BannerCrate = 2f;
    /// <summary>Wall crates: 9 across the course, 10 high, which reaches the 40 m below which breaking through explodes.</summary>
    const float WallCrate = 4f;
    const int WallColumns = 9, WallRows = 10;
    /// <summary>The trigger reaches a little before the line, so a character crosses into it before the level finishes.</summary>
    static readonly Vector3 TriggerCentre = new(0, 15, -4), TriggerSize = new(48, 110, 8);
    static readonly Color Post = new(0.95f, 0.95f, 0.97f), CheckerDark = new(0.12f, 0.12f, 0.14f), CheckerLight = new(0.97f, 0.97f, 0.97f);
    static readonly Color[] WallColours = { new(0.92f, 0.66f, 0.30f), new(0.82f, 0.52f, 0.24f), new(0.96f, 0.78f, 0.42f) };

    /// <summary>"Crate row.column", made once rather than formatted again for every crate of every scene load.</summary>
    static readonly string[] CrateNames = Enumerable.Range(0, WallRows * WallColumns).Select(i => $"Crate {i / WallColumns}.{i % WallColumns}").ToArray();

    // Built once per process: the builders run only when the cache misses.
    static Mesh GateMesh()
    {
        var posts = new MeshBuilder();
        for (int side = -1; side <= 1; side += 2)
            posts.Box(new Vector3(side * PostX, (Ground + BannerY + 2) / 2, 0), new Vector3(PostWidth, BannerY + 2 - Ground, PostWidth), Post);
        for (int i = 0; i < 20; i++)
            posts.Box(new Vector3(-19f + i * 2f, Ground + 0.03f, 0), new Vector3(2f, 0.06f, 2f), (i & 1) == 0 ? CheckerDark : CheckerLight);
        return posts.Build("finish gate");
    }

    static Mesh BannerMesh()
    {
        var banner = new MeshBuilder();
        for (float x = -PostX; x <= PostX + 0.01f; x += BannerCrate)
            banner.Box(new Vector3(x, BannerY, 0), new Vector3(BannerCrate * 0.94f), Color.White);
        return banner.Build("finish banner");
    }

    public static Node Build(GameScene s)
    {
        var engine = s.Engine;
        var line = engine.CreateNode("FinishLine");
        line.Position = Parked;

        var gate = engine.CreateNode("Gate", line);
        gate.Add<MeshRenderer>(r => { r.SharedMesh = MeshCache.Get(("template", "finish gate"), static _ => GateMesh()); r.SharedMaterial = s.CourseMaterial; });
        engine.CreateNode("Banner", gate).Add<MeshRenderer>(r => { r.SharedMesh = MeshCache.Get(("template", "finish banner"), static _ => BannerMesh()); r.SharedMaterial = s.FinishLineMaterial; });

        // The wall, 90 crates with their bodies, is shown on one level in five: a scene that never showed it hands it to the next.
        var keeper = s.KeptTemplates;
        if (keeper?.TakePart(ZoneEndKey, line, s.TemplateMaterials) is null)
        {
            var zoneEnd = BuildZoneEnd(s, line);
            keeper?.Lend(ZoneEndKey, zoneEnd, s.TemplateMaterials);
        }
        return line;
    }

    const string ZoneEndKey = "zone end wall";

    static Node BuildZoneEnd(GameScene s, Node line)
    {
        var engine = s.Engine;
        var zoneEnd = engine.CreateNode("ZoneEnd", line);
        zoneEnd.SetActive(false);
        var crates = new List<Node>();
        for (int row = 0; row < WallRows; row++)
        {
            for (int col = 0; col < WallColumns; col++)
            {
                var colour = WallColours[(row * 7 + col * 3) % WallColours.Length];
                var c = engine.CreateNode(CrateNames[row * WallColumns + col], zoneEnd);
                c.LocalPosition = new Vector3((col - (WallColumns - 1) / 2f) * WallCrate, Ground + WallCrate / 2 + row * WallCrate, 0);
                c.Add<MeshRenderer, (Color Colour, Material Material)>((colour, s.CourseMaterial), static (r, k) =>
                {
                    r.SharedMesh = ChunkBuilder.CrateMesh(WallCrate * 0.97f, k.Colour); r.SharedMaterial = k.Material;
                });
                c.Add<Rigidbody>(static b => { b.IsKinematic = true; b.Mass = CourseTuning.FinishCrateMass; });
                c.Add<BoxCollider>(static b => { b.IsTrigger = true; b.Size = new Vector3(WallCrate * 0.97f); });
                c.Add<crate, Color>(colour, static (x, k) => x.boxColor = k);
                crates.Add(c);
            }
        }
        zoneEnd.Add<BoxCollider>(c => { c.IsTrigger = true; c.Center = TriggerCentre; c.Size = TriggerSize; });
        zoneEnd.Add<finishLine>(f => { f.crates = crates; f.explosionForce = CourseTuning.FinishLineForce; });
        return zoneEnd;
    }
}
