using Ragfling.Platform;

namespace Ragfling;

public sealed partial class GameScene
{
    /// <summary>Records each run for its summary, the history and its replay.</summary>
    public RunLog RunLog = null!;
    public RunSummaryCard RunSummary = null!;
}

public static partial class GameSceneParts
{
    static partial void BuildReplays(GameScene scene)
    {
        var engine = scene.Engine;
        var c = scene.Controller;
        var text = new ReplayTexts(engine.IsChineseLanguage);
        scene.RunSummary = RunSummaryBuilder.Build(scene, text);

        var log = engine.CreateNode("RunLog").Add<RunLog>(l =>
        {
            l.GlobalControl = c;
            l.character = scene.Character;
            l.catapult = scene.Catapult;
            l.cam = scene.CameraNode.GetComponent<Camera>();
            l.tracks = ReplayTracks(scene);
            l.levelManager = scene.LevelManager;
            l.startSegment = scene.StartSegment;
            l.summaryCard = scene.RunSummary;
            l.maxSeconds = ReplayTuning.MaxSeconds;
            l.maxEvents = ReplayTuning.MaxEvents;
            l.maxProps = ReplayTuning.MaxProps;
        });
        c.runLog = log;
        scene.RunLog = log;
    }

    /// <summary>The nodes a replay keeps, in <see cref="ReplayLayout"/>'s order: the bones, the catapult's parts, the camera.</summary>
    public static Node[] ReplayTracks(GameScene scene)
    {
        var r = scene.Ragdoll;
        var m = scene.CatapultModel;
        return
        [
            r.Pelvis, r.Abdomen, r.Chest, r.Head, r.UpperArmL, r.ForearmL, r.UpperArmR, r.ForearmR, r.ThighL, r.ShinL, r.ThighR, r.ShinR,
            m.Bearings, m.Top, m.Bucket, scene.CameraNode,
        ];
    }
}
