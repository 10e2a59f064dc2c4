/*
 * Lays out the replay screen and hands back the panel that runs it. Build makes a canvas of its
 * own, places the run's title, distance, control bar and clip strip on it, and binds each button
 * to the ReplayDirector it is given. What has to change during playback is then passed to a
 * ReplayPanel as references, and the scrub bar reports back to that panel. ReplayLook supplies the
 * colours of the bar, the speed buttons and the marks. The director needs its speeds before Build
 * runs, since the speed buttons are counted from them, and the whole tree comes back inactive.
 */
using System.Numerics;
using Ragfling.Platform;

namespace Ragfling;

/// <summary>Colours of the replay controls and of the event marks on its scrub bar.</summary>
public static class ReplayLook
{
    public static readonly Color SpeedOn = new(0.24f, 0.78f, 0.4f), SpeedOff = new(0.22f, 0.24f, 0.36f);
    public static readonly Color Track = new(0.06f, 0.07f, 0.12f, 0.9f), Played = new(0.36f, 0.62f, 0.95f);
    /// <summary>The records plot: a run that passed its level's target, one that fell short, and the target's mark.</summary>
    public static readonly Color Cleared = new(0.36f, 0.86f, 0.48f), Short = new(0.36f, 0.62f, 0.95f), Target = Color.White;

    /// <summary>
    /// A kind with no arm of its own falls through to violet, so a newly added RunEventKind still
    /// gets a visible colour instead of an exception.
    /// </summary>
    public static Color MarkerColour(RunEventKind kind) => kind switch
    {
        RunEventKind.Launch => Color.White,
        RunEventKind.Bounce => new Color(0.4f, 0.9f, 0.5f),
        RunEventKind.Explosion => new Color(1f, 0.35f, 0.2f),
        RunEventKind.Jetpack => new Color(0.45f, 0.75f, 1f),
        RunEventKind.Key => new Color(1f, 0.82f, 0.22f),
        RunEventKind.Mud => new Color(0.6f, 0.42f, 0.25f),
        RunEventKind.Splat => new Color(0.85f, 0.1f, 0.15f),
        RunEventKind.LevelFinish => new Color(1f, 0.95f, 0.6f),
        _ => new Color(0.7f, 0.5f, 0.9f),
    };
}

/// <summary>
/// The replay's own canvas: the run's title and distance at the top, and along the bottom the scrub bar with its event
/// marks and the time, over a row of buttons (pause, the speeds, the camera, save clip, close).
/// </summary>
public static class ReplayPanelBuilder
{
    public const int SortOrder = 20;
    const int MarkerCount = 96;
    /// <summary>
    /// The marks are anchored to the track's centre, so along this width x runs from -500 to 500,
    /// and a moment a quarter of the way through belongs at -250. The panel gets the same figure as
    /// markerTrackWidth; the two have to agree or marks drift from the bar.
    /// </summary>
    const float TrackWidth = 1000f;
    static readonly Vector2 BarPos = new(0, 84), BarSize = new(1220, 148);
    const float ScrubY = 38f, ButtonsY = -28f, ButtonHeight = 56f;
    static readonly Vector2 ClipStripPos = new(0, 196), ClipStripSize = new(1040, 64);

    /// <summary>
    /// Most captions are read from the texts once, here; only the pause and camera labels are
    /// passed on for the panel to rewrite. The buttons are bound to this one director, so another
    /// director needs another panel.
    /// </summary>
    public static ReplayPanel Build(Engine engine, ReplayTexts text, ReplayDirector director)
    {
        var canvas = UiKit.Canvas(engine, "Replay Canvas", SortOrder);
        canvas.AddComponent<CanvasFit>();
        var root = UiKit.Stretch(canvas, "ReplayPanel");

        var title = UiKit.Label(root, "Title", "", new Vector2(0.5f, 1), new Vector2(0, -36), new Vector2(900, 44), 28f, Color.White, TextAnchor.MiddleCenter, true);
        title.Outline = true;
        var distance = UiKit.Label(root, "Distance", "0 m", new Vector2(0.5f, 1), new Vector2(0, -100), new Vector2(520, 92), 76f, Color.White, TextAnchor.MiddleCenter, true);
        distance.Outline = true;

        var bar = UiKit.Panel(root, "Controls", new Vector2(0.5f, 0), BarPos, BarSize, InterfaceLook.Ink, Sprites.RoundedBox).Node;

        // Set 70 left of centre to leave room for the clock: the track spans -570 to 430 and the
        // clock 445 to 595, inside a bar that reaches 610.
        var track = UiKit.Rect(bar, "Scrub", UiKit.Center, new Vector2(-70, ScrubY), new Vector2(TrackWidth, 16));
        UiKit.Image(track, ReplayLook.Track, Sprites.RoundedBox);
        var fill = UiKit.Fill(track, "Played", UiKit.Center, Vector2.Zero, new Vector2(TrackWidth, 16), ReplayLook.Played, FillMethod.Horizontal, 0f);
        var markers = new Image[MarkerCount];
        // The whole pool of marks is made up front and hidden, so the panel can switch marks on
        // and move them for each run without creating nodes.
        for (int i = 0; i < MarkerCount; i++)
        {
            var m = UiKit.Panel(track, "Mark" + i, UiKit.Center, Vector2.Zero, new Vector2(6, 26), Color.White, Sprites.RoundedBox);
            // A mark lies on top of the track, so it must let the pointer through or a press on it
            // would not reach the scrub bar.
            m.RaycastTarget = false;
            m.Node.SetActive(false);
            markers[i] = m;
        }
        var handle = UiKit.Rect(track, "Handle", UiKit.Center, Vector2.Zero, new Vector2(26, 26));
        UiKit.Image(handle, Color.White, Sprites.Circle, false);
        // The slider sits on the track node itself and is added only now because it needs both the
        // fill and the handle.
        var scrub = track.Add<Slider>(s => { s.Fill = fill; s.Handle = handle; });

        var clock = UiKit.Label(bar, "Clock", "0:00 / 0:00", UiKit.Center, new Vector2(520, ScrubY), new Vector2(150, 32), 22f, InterfaceLook.Soft, TextAnchor.MiddleRight, true);

        // Fixes the row, height and text size shared by the bar's buttons, so a caller picks only
        // x and width. Neighbours must not overlap: save clip, 200 wide at 272, ends at 372, and
        // close, 170 wide at 490, starts at 405.
        Button Btn(string name, string caption, float x, float width, Color color, Action click) =>
            UiKit.Button(bar, name, caption, UiKit.Center, new Vector2(x, ButtonsY), new Vector2(width, ButtonHeight), color, click, 24f);

        var pause = Btn("ReplayPause", text.Pause, -490, 170, InterfaceLook.Go, director.TogglePause);
        pause.DefaultSelection = true;
        // The faces follow the order of director.speeds, and the names below are matched to them
        // by index. A fourth speed without a fourth name would throw here, and reordering one list
        // alone would mislabel the buttons.
        var speedFaces = new Image[director.speeds.Length];
        string[] speedNames = { "1x", "0.5x", "0.25x" };
        for (int i = 0; i < speedFaces.Length; i++)
        {
            // A for loop has one variable for all its passes, so the click handler needs its own
            // copy; without it each button would ask for the index the loop ended on.
            int index = i;
            var b = Btn("ReplaySpeed" + speedNames[i], speedNames[i], -330 + i * 96, 86, ReplayLook.SpeedOff, () => director.SetSpeed(index));
            speedFaces[i] = b.Node.GetComponent<Image>()!;
        }
        var camera = Btn("ReplayCamera", text.OrbitCamera, 44, 220, InterfaceLook.Tab, director.ToggleCamera);
        Btn("ReplaySaveClip", text.SaveClip, 272, 200, InterfaceLook.Video, director.SaveClip);

        // The clip's strip, over the controls while a clip is made and after.
        var strip = UiKit.Panel(root, "ClipStrip", new Vector2(0.5f, 0), ClipStripPos, ClipStripSize, InterfaceLook.Ink, Sprites.RoundedBox).Node;
        strip.GetComponent<Image>()!.RaycastTarget = false;
        var clipTrack = UiKit.Panel(strip, "Track", UiKit.Center, new Vector2(-110, -16), new Vector2(760, 8), ReplayLook.Track, Sprites.RoundedBox);
        clipTrack.RaycastTarget = false;
        var clipFill = UiKit.Fill(clipTrack.Node, "Fill", UiKit.Center, Vector2.Zero, new Vector2(760, 8), InterfaceLook.Go, FillMethod.Horizontal, 0f);
        var clipLabel = UiKit.Label(strip, "Text", "", UiKit.Center, new Vector2(-110, 8), new Vector2(760, 30), 18f, Color.White, TextAnchor.MiddleLeft);
        var open = UiKit.Button(strip, "ReplayOpenFolder", text.OpenFolder, UiKit.Center, new Vector2(400, 0), new Vector2(190, 48), InterfaceLook.Tab, director.OpenClipFolder, 20f);
        strip.SetActive(false);
        Btn("ReplayClose", text.Close, 490, 170, InterfaceLook.Off, director.Close);

        // Esc and B close it through the back key, which also keeps them from pausing the run behind it.
        root.Add<ClosesOnBack>(b => { b.onBack = director.Close; b.when = () => director.Playing; });
        var panel = root.Add<ReplayPanel>(p =>
        {
            p.title = title;
            p.distance = distance;
            p.clock = clock;
            p.scrub = scrub;
            p.pauseLabel = pause.Node.Find("Label")?.GetComponent<Text>();
            p.cameraLabel = camera.Node.Find("Label")?.GetComponent<Text>();
            p.speedFaces = speedFaces;
            p.speedOn = ReplayLook.SpeedOn;
            p.speedOff = ReplayLook.SpeedOff;
            p.markers = markers;
            p.markerTrackWidth = TrackWidth;
            p.texts = text;
            p.clipStrip = strip;
            p.clipFill = clipFill;
            p.clipLabel = clipLabel;
            p.openFolder = open.Node;
        });
        // Connected last because the panel and the slider need each other: the panel takes the
        // slider as a field, and the listener is a method of the finished panel.
        scrub.OnValueChanged.AddListener(panel.Scrubbed);
        root.SetActive(false);
        return panel;
    }
}
