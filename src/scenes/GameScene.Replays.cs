/*
 * Sets up the recording of a run and its playback, and the scene fields that hold them. The build
 * step runs after the flight and interface steps, since it reads the nodes and components they
 * leave on the shared scene object. It makes the summary card first, then the log that fills it,
 * then the director that replays what the log recorded. The log and the director both take their
 * nodes from one ordered track list, so an index means the same node when recording and when
 * replaying. Two buttons on the summary card pass the recorder's recording to the director.
 */
using Ragfling.Platform;

namespace Ragfling;

public sealed partial class GameScene
{
    /// <summary>Records each run for its summary, the history and its replay.</summary>
    public RunLog RunLog = null!;
    public RunSummaryCard RunSummary = null!;
    public ReplayDirector Replays = null!;
    /// <summary>The records screen, built when first opened.</summary>
    public DeferredPanel Records = null!;
}

public static partial class GameSceneParts
{
    static partial void BuildReplays(GameScene scene)
    {
        var engine = scene.Engine;
        var c = scene.Controller;
        var text = new ReplayTexts(engine.IsChineseText);
        scene.RunSummary = RunSummaryBuilder.Build(scene, text);

        // The summary card has to exist by now because the log keeps a reference to it, and the
        // controller receives the finished log just below.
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

        var director = BuildDirector(scene);
        // The replay's controls and the records screen wait for their first showing, in the texts of the load.
        director.deferredPanel = DeferredPanel.Register(director.Node, null, () => ReplayPanelBuilder.Build(engine, text, director));
        scene.Replays = director;
        director.playOnStart = scene.Options.Replay;
        director.clipOnStart = scene.Options.ReplayClip;
        scene.Records = DeferredPanel.Register(scene.InterfaceCanvas, scene.InterfaceCanvas, () => RecordsScreenBuilder.Build(scene, text, director));
        RecordsScreenBuilder.MenuButton(scene, text, scene.Records);
        RunSummaryBuilder.CardButton(scene.RunSummary, "ReplayButton", text.Replay, RunSummaryBuilder.ReplayButtonPos, InterfaceLook.Video, () =>
        {
            // The recorder is read at click time, not at build time, so the button plays the
            // latest recording and does nothing while there is none.
            if (log.Recorder is { } r) director.Play(r.Recording);
        });
        RunSummaryBuilder.CardButton(scene.RunSummary, "SaveClipButton", text.SaveClip, RunSummaryBuilder.ClipButtonPos, InterfaceLook.Tab, () =>
        {
            if (log.Recorder is not { } r) return;
            // Playback starts before the clip is requested, so SaveClip acts on this recording.
            director.Play(r.Recording);
            director.SaveClip();
        });
    }

    static ReplayDirector BuildDirector(GameScene scene)
    {
        var m = scene.CatapultModel;
        return scene.Engine.CreateNode("Replays").Add<ReplayDirector>(d =>
        {
            d.GlobalControl = scene.Controller;
            // Without a data folder the clip folder stays null; otherwise clips go in a subfolder
            // of it.
            d.clipFolder = scene.Engine.Options.DataFolder is { } data ? Path.Combine(data, ReplayTuning.ClipFolder) : null;
            d.clipFramesPerSecond = ReplayTuning.ClipFramesPerSecond;
            d.clipWidth = ReplayTuning.ClipWidth;
            d.clipMaxSeconds = ReplayTuning.ClipMaxSeconds;
            d.clipFramesPerUpdate = ReplayTuning.ClipFramesPerFrame;
            d.character = scene.Character;
            // The slice relies on the bones standing first in the track list, and BoneCount has to
            // match their number.
            d.bones = ReplayTracks(scene)[..ReplayLayout.BoneCount];
            d.plainSkin = scene.Ragdoll.SkinMaterial;
            d.seatedFigure = scene.SeatedFigure;
            d.catapultParts = new Node?[] { m.Bearings, m.Top, m.Bucket };
            d.catapult = scene.Catapult;
            d.cameraNode = scene.CameraNode;
            d.cam = scene.CameraNode.GetComponent<Camera>();
            d.follow = scene.CameraControl;
            d.levelManager = scene.LevelManager;
            d.startSegment = scene.StartSegment;
            d.trampoline = scene.Trampoline;
            d.crate = scene.Bomb;
            d.jetpack = scene.Jetpack;
            d.key = scene.Key;
            d.airObstacle = scene.AirObstacle;
            // The whole interface steps aside, whatever panel of it was up, and comes back as it was.
            d.panels = new Node?[] { scene.InterfaceCanvas, scene.Tutorial };
        });
    }

    /// <summary>The nodes a replay keeps, in <see cref="ReplayLayout"/>'s order: the bones, the catapult's parts, the camera.</summary>
    public static Node[] ReplayTracks(GameScene scene)
    {
        var r = scene.Ragdoll;
        var m = scene.CatapultModel;
        // Order is the contract here. A bone inserted without raising BoneCount would push ShinR
        // out of the director's slice, and the catapult parts and the camera would move to other
        // indexes.
        return
        [
            r.Pelvis, r.Abdomen, r.Chest, r.Head, r.UpperArmL, r.ForearmL, r.UpperArmR, r.ForearmR, r.ThighL, r.ShinL, r.ThighR, r.ShinR,
            m.Bearings, m.Top, m.Bucket, scene.CameraNode,
        ];
    }
}
