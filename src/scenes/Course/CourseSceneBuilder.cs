using System.Numerics;
using Ragfling.Platform;

namespace Ragfling;

/// <summary>The hand-placed start segment under the catapult: flat ground from behind it to the first streamed chunk.</summary>
public static class StartSegment
{
    /// <summary>Reaches well behind the catapult, so the camera never looks past the ground's end before the throw.</summary>
    public const float Back = -90f;

    public static Node Build(GameScene s)
    {
        var root = s.Engine.CreateNode("StartSegment");
        float z0 = Back, z1 = CourseTuning.StartOffset, len = z1 - z0;
        var centre = new Vector3(0, -CourseShape.GroundThickness / 2, (z0 + z1) / 2);
        var size = new Vector3(2 * CourseShape.HalfWidth, CourseShape.GroundThickness, len);
        var ground = MeshCache.Get(("template", "start ground"), _ =>
        {
            var b = new MeshBuilder();
            ChunkBuilder.GroundStripes(b, Back, CourseTuning.StartOffset);
            return b.Build("start ground");
        });
        root.Add<MeshRenderer>(r => { r.SharedMesh = ground; r.SharedMaterial = s.CourseMaterial; });
        root.Add<BoxCollider>(c => { c.Center = centre; c.Size = size; c.FlatTop = true; });
        for (int sign = -1; sign <= 1; sign += 2)
        {
            float mid = (CourseShape.SideInner + CourseShape.SideOuter) / 2;
            var side = s.Engine.CreateNode(sign < 0 ? "Side L" : "Side R", root);
            side.LocalPosition = new Vector3(sign * mid, 0, (z0 + z1) / 2);
            side.Add<MeshRenderer>(r => { r.SharedMesh = SideBuilder.SideMesh(SideBuilder.FirstZone, len, sign, 5 + sign, true); r.SharedMaterial = s.CourseMaterial; });
        }
        return root;
    }
}

public static partial class GameSceneParts
{
    static partial void BuildCourse(GameScene scene)
    {
        var s = scene;
        var engine = s.Engine;

        // The templates come out the same at every load: they are kept, and handed back when this scene goes.
        var keeper = s.KeptTemplates = KeptTemplates.For(engine);
        ItemTemplates.BuildAll(s);

        var templates = new Template[CourseTemplates.All.Length];
        for (int i = 0; i < templates.Length; i++) templates[i] = keeper.Get(CourseTemplates.All[i], s, s.TemplateMaterials, ChunkBuilder.Build);
        s.ChunkTemplates = templates;

        s.StartSegment = StartSegment.Build(s);
        s.FinishLine = FinishLineBuilder.Build(s);
        // A root after the finish line: the teardown goes from the last root to the first, so the lease hands the kept
        // parts back while the line that holds one is still whole.
        engine.CreateNode("TemplateLease").Add<TemplateLease, KeptTemplates>(keeper, static (l, k) => l.keeper = k);

        var managerNode = engine.CreateNode("LevelManager");
        managerNode.Tag = "chunkManager";
        s.LevelManager = managerNode.Add<LevelChunkManager>(m =>
        {
            m.Enabled = false;
            m.startChunk = s.StartSegment;
            m.distanceLimit = CourseTuning.DistanceLimit;
            m.startOffset = CourseTuning.StartOffset;
            m.buffer = CourseTuning.Buffer;
            m.poolSize = CourseTuning.PoolSize;
            m.chunks = templates;
            m.finishLine = s.FinishLine;
            m.GlobalControl = s.Controller;
            m.airObstaclePrefab = s.AirObstacle;
        });
        // The pools' copies keep this reference, so none of them searches the scene for the manager.
        var pieces = new List<sides>();
        foreach (var t in templates) t.Prototype?.GetComponentsInChildren(pieces, includeInactive: true);
        foreach (var piece in pieces) piece.chunkManager = s.LevelManager;
        engine.CreateNode("Clouds").Add<CloudLayer>(c => { c.cloud = s.Cloud; c.count = CourseTuning.CloudCount; });

        var gc = s.Controller;
        gc.trampoline = s.Trampoline;
        gc.bomb = s.Bomb;
        gc.jetpack = s.Jetpack;
        gc.keyPrefab = s.Key;
        gc.explosion = s.Explosion;
        gc.maxTrampolines = CourseTuning.MaxTrampolines;
        gc.maxBombs = CourseTuning.MaxBombs;
        gc.sideLodDist = CourseTuning.SideLodDist;
        gc.fallLimit = CourseTuning.FallLimit;
        gc.levelManager = s.LevelManager;
        gc.skyboxTopColor = s.SkyTopColors;
        gc.skyboxBottomColor = s.SkyBottomColors;
        gc.skyboxMat = s.SkyMaterial;
        gc.puddleMat = s.PuddleMaterial;
        gc.trampolineMat = s.TrampolineMaterial;
        gc.finishLineMat = s.FinishLineMaterial;
        gc.levelupFx = CelebrationBuilder.Build(s);
        gc.levelupSfx = CourseSounds.LevelUp();
    }
}
