using System.Globalization;
using System.Numerics;
using Ragfling.Platform;

namespace Ragfling;

/// <summary>
/// The replay's controls: play and pause, the three speeds, the camera switch, a scrub bar with the run's events marked
/// on it, the distance and the time. Each works with the mouse, through the focus ring with the keys or the pad, and
/// with a shortcut: Space pause, A and D (or the shoulder buttons) a second back and on, 1 2 3 the speeds, C (or Y) the
/// camera; Esc (or B) closes it through the back key.
/// </summary>
public sealed class ReplayPanel : Component
{
    public Text? title, distance, clock, pauseLabel, cameraLabel;
    public Slider? scrub;
    public Image[] speedFaces = Array.Empty<Image>();
    public Color speedOn = Color.White, speedOff = Color.White;
    /// <summary>Marks on the scrub bar, made once; a run shows as many as it has events, up to their number.</summary>
    public Image[] markers = Array.Empty<Image>();
    public float markerTrackWidth = 1000f;
    public ReplayTexts texts = new(false);
    public float seekStep = 1f;
    /// <summary>The clip's strip over the controls: its progress, then its file and a button that opens its folder.</summary>
    public Node? clipStrip, openFolder;
    public Image? clipFill;
    public Text? clipLabel;

    ReplayDirector? director;
    int shownSecond = -1, shownTotal = -1, shownSpeed = -1, shownPercent = -1;
    bool shownPaused, shownOrbit, shownFirst;

    public ReplayDirector? Director => director;

    public void Open(ReplayDirector d)
    {
        director = d;
        // The lines it writes itself speak the language of the moment, as its captions do.
        texts = texts.For(Engine.IsChineseText);
        var r = d.Recording;
        if (scrub != null)
        {
            scrub.MinValue = 0f;
            scrub.MaxValue = MathF.Max(0.01f, d.Duration);
            scrub.SetValueWithoutNotify(0f);
        }
        if (title != null)
        {
            var c = CultureInfo.InvariantCulture;
            string level = r.Fact(ReplayLayout.LevelFact) ?? "?";
            float metres = float.TryParse(r.Fact(ReplayLayout.DistanceFact), NumberStyles.Float, c, out var m) ? m : 0f;
            title.Value = string.Format(c, texts.ReplayTitle, level, (int)metres);
        }
        PlaceMarkers(r, d.Duration);
        clipStrip?.SetActive(false);
        shownSecond = shownTotal = shownSpeed = shownPercent = -1;
        shownFirst = true;
        Node.SetActive(true);
    }

    public void Close()
    {
        director = null;
        Node.SetActive(false);
    }

    void PlaceMarkers(RunRecording r, float duration)
    {
        int shown = 0;
        for (int i = 0; i < r.EventCount && shown < markers.Length; i++)
        {
            var e = r.Event(i);
            var marker = markers[shown++];
            float along = duration > 0 ? Math.Clamp(e.Step * r.StepLength / duration, 0f, 1f) : 0f;
            if (marker.Node.GetComponent<RectTransform>() is { } rt) rt.AnchoredPosition = new Vector2((along - 0.5f) * markerTrackWidth, rt.AnchoredPosition.Y);
            marker.Color = ReplayLook.MarkerColour((RunEventKind)e.Kind);
            marker.Node.SetActive(true);
        }
        for (int i = shown; i < markers.Length; i++) markers[i].Node.SetActive(false);
    }

    /// <summary>The labels and the bar at the moment; texts are made only when what they say changes.</summary>
    public void Show(float seconds, float metres)
    {
        var d = director;
        if (d == null) return;
        scrub?.SetValueWithoutNotify(seconds);
        if (distance != null) distance.Value = LabelCache.Metres(metres);
        int second = (int)seconds, total = (int)d.Duration;
        if (clock != null && (second != shownSecond || total != shownTotal))
        {
            clock.Value = Clock(second) + " / " + Clock(total);
            (shownSecond, shownTotal) = (second, total);
        }
        if (shownFirst || d.Paused != shownPaused)
        {
            shownPaused = d.Paused;
            if (pauseLabel != null) pauseLabel.Value = d.Paused ? texts.Play : texts.Pause;
        }
        if (shownFirst || d.Orbiting != shownOrbit)
        {
            shownOrbit = d.Orbiting;
            if (cameraLabel != null) cameraLabel.Value = d.Orbiting ? texts.RunCamera : texts.OrbitCamera;
        }
        if (d.SpeedIndex != shownSpeed)
        {
            shownSpeed = d.SpeedIndex;
            for (int i = 0; i < speedFaces.Length; i++) speedFaces[i].Color = i == shownSpeed ? speedOn : speedOff;
        }
        if (d.Filming) ShowClipProgress(d);
        shownFirst = false;
    }

    /// <summary>The clip's strip as the clip stands: being filmed, being written, written or failed.</summary>
    public void ShowClip(ReplayDirector d)
    {
        if (clipStrip == null) return;
        clipStrip.SetActive(true);
        shownPercent = -1;
        openFolder?.SetActive(false);
        if (d.Filming) { ShowClipProgress(d); return; }
        if (clipFill != null) clipFill.FillAmount = 1f;
        var c = CultureInfo.InvariantCulture;
        if (d.FinishingClip) Set(clipLabel, texts.ClipWriting);
        else if (d.LastClip is { } clip)
        {
            Set(clipLabel, clip.Written ? string.Format(c, texts.ClipSaved, clip.Path) : string.Format(c, texts.ClipFailed, clip.Error));
            openFolder?.SetActive(clip.Written);
        }
    }

    void ShowClipProgress(ReplayDirector d)
    {
        int percent = (int)(d.ClipProgress * 100f);
        if (percent == shownPercent) return;
        shownPercent = percent;
        if (clipFill != null) clipFill.FillAmount = d.ClipProgress;
        Set(clipLabel, string.Format(CultureInfo.InvariantCulture, texts.ClipMaking, percent));
    }

    static void Set(Text? label, string text)
    {
        if (label != null) label.Value = text;
    }

    static string Clock(int seconds) => (seconds / 60).ToString(CultureInfo.InvariantCulture) + ":" + (seconds % 60).ToString("00", CultureInfo.InvariantCulture);

    protected override void Update()
    {
        var d = director;
        if (d == null || !d.Playing) return;
        var input = Input;
        // While a clip is filmed the replay holds still; only closing it is offered.
        if (d.Filming)
        {
            if (input.GetKeyDown(Key.Escape) || input.GetGamepadButtonDown(GamepadButton.East)) d.Close();
            return;
        }
        if (input.GetKeyDown(Key.Space) || input.GetGamepadButtonDown(GamepadButton.West)) d.TogglePause();
        if (input.GetKeyDown(Key.A) || input.GetGamepadButtonDown(GamepadButton.LeftShoulder)) d.Seek(d.Seconds - seekStep);
        if (input.GetKeyDown(Key.D) || input.GetGamepadButtonDown(GamepadButton.RightShoulder)) d.Seek(d.Seconds + seekStep);
        if (input.GetKeyDown(Key.Alpha1)) d.SetSpeed(0);
        if (input.GetKeyDown(Key.Alpha2)) d.SetSpeed(1);
        if (input.GetKeyDown(Key.Alpha3)) d.SetSpeed(2);
        if (input.GetKeyDown(Key.C) || input.GetGamepadButtonDown(GamepadButton.North)) d.ToggleCamera();
    }

    /// <summary>The scrub bar's handler: a drag or a click on it moves the replay there.</summary>
    public void Scrubbed(float seconds) => director?.Seek(seconds);
}
