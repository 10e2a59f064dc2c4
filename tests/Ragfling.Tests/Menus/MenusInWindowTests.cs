/*
 * Plays the game in a window by script and then judges the pictures it took. The test boots the
 * engine, adds a Director node that outlives scene changes, and hands control to the host's Run,
 * which returns once the Director quits. Director.Update is a step machine: each case returns
 * until its condition holds, acts, and calls Next. Readings and log lines stay on the Director,
 * and the test reads them with the saved pictures after Run. A new step needs its own case number,
 * since Next only adds one.
 */
using System.Numerics;
using Ragfling.Platform;
using Ragfling.Tests.Rendering;
using Xunit;
using Xunit.Abstractions;

namespace Ragfling.Tests.Menus;

/// <summary>
/// The real game in its window from the title card on, played with scripted input: the title's lamp, the settings panel
/// at its lowest and highest quality (anti-aliasing off, then 4x) and at both ends of the field of view, the high-score table, coins flying into the
/// balance, and a throw with the jump meter and the speed lines. Each step waits for what it needs to see, takes a
/// picture, and the pictures are checked after the window has closed.
/// </summary>
[Collection("Window")]
public sealed class MenusInWindowTests(ITestOutputHelper output)
{
    /// <summary>
    /// Lives inside the running game, so it sees the engine's state each frame and acts through the
    /// same pointer and keys as a player.
    /// </summary>
    sealed class Director : Component
    {
        public DesktopHost Host = null!;
        public string Folder = "";
        public readonly ScriptedInput Script = new();
        public readonly List<string> Log = new();
        public float TitleSwing;
        /// <summary>
        /// Readings start at -1, which is none of the values the test accepts, so a sample count or
        /// charge that was not taken fails its check.
        /// </summary>
        public int LowLevel = -1, HighLevel = -1, LowSamples = -1, HighSamples = -1;
        public float MeterPartial = -1, MeterFull = -1;
        public int Exceptions;
        /// <summary>
        /// wait counts frames to let pass; stepStarted is in unscaled seconds and serves both the
        /// time-out and the timed steps.
        /// </summary>
        int step, wait;
        float stepStarted;
        Vector3 lampStart;

        public string Shot(string name) => Path.Combine(Folder, name + ".png");

        /// <summary>
        /// Looked up anew at each use, because the title scene gives way to the game's scene; it is
        /// null until a controller exists.
        /// </summary>
        GlobalControl? Controller => Engine.FindComponent<GlobalControl>(false);

        void Click(string node)
        {
            // Aims at the middle of the node's rectangle on screen, so something covering it would
            // take the press instead.
            var rt = Engine.FindIncludingInactive(node)!.GetComponent<RectTransform>()!.ScreenRect;
            Press(new Vector2(rt.X + rt.Width / 2, rt.Y + rt.Height / 2));
        }

        /// <summary>
        /// Only presses; the flag makes the next Update release and skip its step, so a click costs
        /// one extra frame.
        /// </summary>
        void Press(Vector2 at) { Script.PointerDown(at); pressed = true; }
        bool pressed;

        /// <summary>
        /// The name goes into the same log as the failures, which the test tells apart by their
        /// wording.
        /// </summary>
        void Picture(string name) { Host.TakeScreenshot(Shot(name)); Log.Add(name); }

        void Next() { step++; wait = 0; stepStarted = Time.UnscaledTime; }

        protected override void Update()
        {
            // Put back whenever another source is in place, so the script stays in control of
            // input.
            if (Engine.Input.Source != Script) Engine.Input.Source = Script;
            // A press lasts one frame, then lets go over the same point: a click.
            if (pressed) { Script.PointerUp(); pressed = false; return; }
            if (wait > 0) { wait--; return; }
            // A step stuck for 60 seconds ends the whole run; the log line then fails the test and
            // names the step.
            if (Time.UnscaledTime - stepStarted > 60f) { Log.Add($"step {step} timed out"); Engine.Quit(); return; }
            var c = Controller;
            var panel = Engine.FindComponent<gameSettings>(true);
            switch (step)
            {
                case 0:
                    // Waits for the lamp to exist and for 0.3 s of game time, then keeps its
                    // position as the start of the swing.
                    if (Engine.FindIncludingInactive("TitleLamp") is not { } lamp || Time.Time < 0.3f) return;
                    lampStart = lamp.Position;
                    Picture("title-lamp-left");
                    Next();
                    break;
                case 1:
                    // If the title has already gone, the script carries on, but this log line
                    // fails the test in the end.
                    if (Engine.ActiveScene != RagflingGame.StartupScene) { Log.Add("the title left before its lamp swung"); Next(); return; }
                    if (Time.Time < 1.75f) return;
                    var now = Engine.FindIncludingInactive("TitleLamp")!.Position;
                    TitleSwing = Vector3.Distance(now, lampStart);
                    Picture("title-lamp-swung");
                    Next();
                    break;
                case 2:
                    // The page is built by this first opening, so it is looked for once the button is pressed.
                    if (c == null || Fader.instance is { fading: true } || !GlobalControl.menuOn) return;
                    Click("SettingsButton");
                    Next();
                    break;
                case 3:
                    if (panel == null || !panel.IsShown) return;
                    Click("Tab1");
                    Next();
                    break;
                case 4:
                    // One click a pass: after the release the step runs again and checks afresh,
                    // until the level is 0.
                    if (Engine.Quality.Level > 0) { Click("QualityDown"); return; }
                    // The choices run Auto, Off, 2x, 4x, so Off is one step up from Auto but down
                    // from 2x or 4x.
                    if (Engine.Render.AntiAliasing != AntiAliasing.Off) { Click(Engine.Render.AntiAliasing == AntiAliasing.Auto ? "AntiAliasingUp" : "AntiAliasingDown"); return; }
                    LowLevel = Engine.Quality.Level;
                    // Gives the renderer five frames with the new settings before its sample count
                    // is read and the picture taken.
                    wait = 5;
                    Next();
                    break;
                case 5:
                    LowSamples = Host.Renderer!.Scene.Samples;
                    PictureWithoutPage(panel!, "settings-lowest");
                    // Two frames pass before the page is shown again, so that it does not come
                    // back into the picture just asked for.
                    wait = 2;
                    Next();
                    break;
                case 6:
                    ShowPage(panel!);
                    // Levels count from 0, so the highest is Count - 1; from Off, anti-aliasing
                    // then needs two clicks up, by way of 2x.
                    if (Engine.Quality.Level < Engine.Quality.Count - 1) { Click("QualityUp"); return; }
                    if (Engine.Render.AntiAliasing != AntiAliasing.Msaa4x) { Click("AntiAliasingUp"); return; }
                    HighLevel = Engine.Quality.Level;
                    wait = 5;
                    Next();
                    break;
                case 7:
                    HighSamples = Host.Renderer!.Scene.Samples;
                    PictureWithoutPage(panel!, "settings-highest");
                    wait = 2;
                    Next();
                    break;
                case 8:
                    ShowPage(panel!);
                    SlideFov(panel!, 0f);
                    Next();
                    break;
                case 9:
                    // Waits for the camera itself, not the slider, to reach the end of the range;
                    // the comparison is exact, so the slider's end must give exactly FovMin.
                    if (c!.cam.GetComponent<Camera>()!.FieldOfView != SettingsLook.FovMin) return;
                    wait = 3;
                    Next();
                    break;
                case 10:
                    PictureWithoutPage(panel!, "fov-narrowest");
                    wait = 2;
                    Next();
                    break;
                case 11:
                    ShowPage(panel!);
                    SlideFov(panel!, 1f);
                    Next();
                    break;
                case 12:
                    if (c!.cam.GetComponent<Camera>()!.FieldOfView != SettingsLook.FovMax) return;
                    wait = 3;
                    Next();
                    break;
                case 13:
                    PictureWithoutPage(panel!, "fov-widest");
                    wait = 2;
                    Next();
                    break;
                case 14:
                    ShowPage(panel!);
                    // Turns the default into its place along the track, 0 at the narrowest and 1
                    // at the widest, so the rest of the pictures use the usual view.
                    SlideFov(panel!, (SettingsService.DefaultFov - SettingsLook.FovMin) / (SettingsLook.FovMax - SettingsLook.FovMin));
                    Next();
                    break;
                case 15:
                    Click("SettingsCloseButton");
                    Next();
                    break;
                case 16:
                    // The button for the scores is pressed only once the settings page has gone
                    // and can no longer take the press.
                    if (panel!.IsVisible) return;
                    Click("HighScoreButton");
                    Next();
                    break;
                case 17:
                    if (!Engine.FindComponent<HighScoreTable>(true)!.IsShown) return;
                    // Three more frames after the fade before the picture is asked for.
                    wait = 3;
                    Next();
                    break;
                case 18:
                    Picture("high-scores");
                    wait = 2;
                    Next();
                    break;
                case 19:
                    Click("HighScoreClose");
                    Next();
                    break;
                case 20:
                    if (Engine.FindComponent<HighScoreTable>(true)!.IsVisible) return;
                    c!.addMoney(250, "bonus");
                    Next();
                    break;
                case 21:
                    // A quarter of a second into the payout the coins are still on their way,
                    // which is what the picture has to show.
                    if (Time.UnscaledTime - stepStarted < 0.25f) return;
                    Picture("payout-coins");
                    Next();
                    break;
                case 22:
                    if (Time.UnscaledTime - stepStarted < 1.2f) return;
                    c!.StartGame();
                    Next();
                    break;
                case 23:
                    // The launch waits until the controller's start time has run down to zero.
                    if (c!.startTime > 0f) return;
                    c.catapultScript.launchNow();
                    Next();
                    break;
                case 24:
                    var ch = c!.character;
                    // Waits until the character is launched and its body is moved by physics; the
                    // charge is read here, before any jump has spent it.
                    if (!ch.launched || ch.rb == null || ch.rb.IsKinematic) return;
                    MeterFull = ch.jumpPower;
                    Picture("jump-meter-full");
                    // A jetpack, as a pickup gives one: a flight fast enough for the speed lines.
                    ch.jetpack!.SetActive(true);
                    ch.jetpackTime = 1.5f;
                    ch.wasUsingJetpack = true;
                    Next();
                    break;
                case 25:
                    // The pattern also fails on a null effect, so this waits both for the effect
                    // to exist and for more than 8 particles.
                    if (c!.speedFx is not { ParticleCount: > 8 }) return;
                    Picture("speed-lines");
                    wait = 2;
                    Next();
                    break;
                case 26:
                    if (!c!.character.canJump) return;
                    // Held for one frame: the next Update goes to the following step, which lets
                    // go.
                    Script.Hold(Key.Space);
                    Next();
                    break;
                case 27:
                    // A frame has passed with Space down, so a jump that took has already brought
                    // the charge below 1.
                    Script.Release(Key.Space);
                    // A slow frame can carry a bouncing ragdoll clear of the ground between the press and the frame
                    // that reads it: no jump then, so press again once it is near the ground (the step's clock runs on).
                    if (c!.character.jumpPower >= 1f) { step--; return; }
                    // The charge comes back at 2 % a second; half of it is what 25 s of flight after the jump would show.
                    c.character.jumpPower = 0.5f;
                    // One frame lets the meter show the half charge; the little that comes back
                    // meanwhile keeps it between 0 and 1.
                    wait = 1;
                    Next();
                    break;
                case 28:
                    MeterPartial = c!.character.jumpPower;
                    // Turned on just for this last picture, which also serves to check the
                    // frame-time graph.
                    Host.ShowFrameStats = true;
                    Picture("jump-meter-charging");
                    wait = 2;
                    Next();
                    break;
                default:
                    // Reached when the steps run out; the exception count is taken last so that it
                    // covers the whole play.
                    Exceptions = Engine.ExceptionCount;
                    Engine.Quit();
                    break;
            }
        }

        /// <summary>The page covers the view; the pictures of what its settings change are taken with it out of the way.</summary>
        void PictureWithoutPage(gameSettings panel, string name)
        {
            // Changes only the alpha and does not close the page, so ShowPage brings it back at
            // once with no fade to wait for.
            panel.panel!.Alpha = 0f;
            Picture(name);
        }

        void ShowPage(gameSettings panel) => panel.panel!.Alpha = 1f;

        void SlideFov(gameSettings panel, float along)
        {
            var track = panel.fovSlider!.Node.Find("Track")!.GetComponent<RectTransform>()!.ScreenRect;
            // along is a share of the track's width, so 0 presses its left edge and 1 its right
            // edge.
            Press(new Vector2(track.X + along * track.Width, track.Y + track.Height / 2));
        }
    }

    static string ShotsFolder()
    {
        // A folder named by the variable is kept after the test; otherwise a new name in the temp
        // folder keeps runs apart, and the test deletes it when it passes.
        string dir = Environment.GetEnvironmentVariable("RAGFLING_SHOTS") ?? Path.Combine(Path.GetTempPath(), "ragfling-menu-shots-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }

    /// <summary>Mean brightness (0..255) of a rectangle of a picture.</summary>
    static double Brightness(PixelImage img, int x0, int y0, int x1, int y1)
    {
        double sum = 0;
        int n = 0;
        // Reads every second pixel both ways, about a quarter of them; x1 and y1 are exclusive,
        // and an empty rectangle gives NaN.
        for (int y = y0; y < y1; y += 2)
            for (int x = x0; x < x1; x += 2) { var (r, g, b) = img[x, y]; sum += (r + g + b) / 3.0; n++; }
        return sum / n;
    }

    static double Difference(PixelImage a, PixelImage b, int x0, int y0, int x1, int y1)
    {
        // Mean change per colour channel, 0 for equal pictures and 255 for black against white.
        // Changes are taken as absolute values, so brighter and darker spots do not cancel out.
        double sum = 0;
        int n = 0;
        for (int y = y0; y < y1; y += 2)
            for (int x = x0; x < x1; x += 2)
            {
                var (r1, g1, b1) = a[x, y];
                var (r2, g2, b2) = b[x, y];
                sum += (Math.Abs(r1 - r2) + Math.Abs(g1 - g2) + Math.Abs(b1 - b2)) / 3.0;
                n++;
            }
        return sum / n;
    }

    [Fact]
    public void The_title_the_settings_the_table_the_coins_and_the_jump_meter_as_a_player_sees_them()
    {
        // Without a display the test returns early and counts as passed.
        if (WindowTest.NoDisplay(output)) return;
        using var folder = new Ragfling.Tests.Services.TempDataFolder();
        using var engine = WindowTest.GameEngine(folder.Path, 21, s => s.Save(1480.4f, "highScore"));
        // Earlier runs, as the history keeps them; the longest is the saved best.
        double[] runs = { 1480.4, 1210, 1033, 968, 720, 655, 402 };
        // Levels fall with the distance by whole division: i = 0 gives 1 + 7 / 2 = 4, i = 6 gives
        // 1 + 1 / 2 = 1. The dates wrap after six days.
        for (int i = 0; i < runs.Length; i++)
            engine.History.Add(new RunHistoryEntry { Date = new DateTime(2026, 11, 24 + i % 6, 18, 0, 0), Level = 1 + (7 - i) / 2, Distance = runs[i] });
        RagflingGame.Boot(engine, new GameOptions());
        // The script has no step that closes an ad, so the sandbox network is told to fail its
        // loads.
        if (engine.Services.AdNetwork is SandboxAdNetwork ads) ads.FailLoad = true;
        string frameLog = Path.Combine(folder.Path, "frames.csv");
        // 14400 frames are four minutes at 60 frames a second.
        var host = new DesktopHost(engine, new DesktopHostOptions { Width = 1280, Height = 720, Frames = 60 * 240, FrameLogPath = frameLog });
        var node = engine.CreateNode("Director");
        // The Director has to live through the change from the title scene to the game.
        engine.DontDestroyOnLoad(node);
        string shots = ShotsFolder();
        var d = node.Add<Director>(x => { x.Host = host; x.Folder = shots; });
        // Blocks while the window is open; the readings and pictures below are complete only after
        // it returns.
        host.Run();
        output.WriteLine($"{host.FrameCount} frames; pictures in {shots}: {string.Join(", ", d.Log)}");

        Assert.Equal(0, d.Exceptions);
        // The frame log has a line for every frame shown, and the run's physics steps in them.
        var frames = File.ReadAllLines(frameLog);
        // One line more than the frames, for the header.
        Assert.Equal(host.FrameCount + 1, frames.Length);
        int steps = Array.IndexOf(frames[0].Split(','), "physics_steps");
        // Finds the column by its header name, then asks for more than one physics step per two
        // frames on average.
        Assert.True(frames.Skip(1).Sum(l => int.Parse(l.Split(',')[steps])) > host.FrameCount / 2, "the frame log counts the physics steps");
        Assert.DoesNotContain(d.Log, l => l.Contains("timed out") || l.Contains("left before"));
        Assert.True(d.TitleSwing > 0.5f, $"the lamp swung round the name ({d.TitleSwing:0.00} units)");
        var titleA = PixelImage.Load(d.Shot("title-lamp-left"));
        var titleB = PixelImage.Load(d.Shot("title-lamp-swung"));
        Assert.True(Difference(titleA, titleB, 0, 100, 1280, 560) > 3, "the swinging lamp changes how the name and its wall are lit");

        // Below the card the ground around the catapult: the sun's shadow darkens it at the highest level only.
        var low = PixelImage.Load(d.Shot("settings-lowest"));
        var high = PixelImage.Load(d.Shot("settings-highest"));
        double lowGround = Brightness(low, 520, 640, 900, 718), highGround = Brightness(high, 520, 640, 900, 718);
        output.WriteLine($"ground under the catapult: {lowGround:0.0} at the lowest level, {highGround:0.0} at the highest");
        // Shadow makes the highest level darker, so the lowest level's brightness has to be the
        // larger by more than 6 of 255.
        Assert.True(lowGround - highGround > 6, "the highest level shadows the ground the lowest level leaves lit");
        // Off means no samples, 4x means four.
        Assert.Equal((0, 4), (d.LowSamples, d.HighSamples));

        var narrow = PixelImage.Load(d.Shot("fov-narrowest"));
        var wide = PixelImage.Load(d.Shot("fov-widest"));
        Assert.True(Difference(narrow, wide, 600, 60, 1000, 420) > 8, "the two ends of the field of view show the scene differently");

        var coins = PixelImage.Load(d.Shot("payout-coins"));
        // Counts pixels in a gold range of red, green and blue, within the area the coins cross.
        int gold = coins.Count(120, 90, 760, 420, (r, g, b) => r > 220 && g > 170 && g < 225 && b < 110);
        Assert.True(gold > 150, $"coins fly between the middle and the balance ({gold} gold pixels)");

        Assert.True(d.MeterPartial > 0f && d.MeterPartial < 1f);
        Assert.Equal(1f, d.MeterFull);
        var full = PixelImage.Load(d.Shot("jump-meter-full"));
        var charging = PixelImage.Load(d.Shot("jump-meter-charging"));
        static bool Blue(byte r, byte g, byte b) => r < 80 && g > 170 && b > 220;
        // Compares the same strip in both pictures, so blue from the scene behind the meter does
        // not by itself pass for a full charge; the margin is 500 pixels.
        Assert.True(full.Count(1170, 230, 1250, 480, Blue) > charging.Count(1170, 230, 1250, 480, Blue) + 500, "a full meter shows light blue, a charging one does not");
        // The frame-time overlay's graph: a bar of every recent frame, green while it kept to 60 fps and red above.
        static bool Bar(byte r, byte g, byte b) => (r > 90 && r < 130 && g > 200 && b > 100 && b < 140) || (r > 220 && g > 70 && g < 110 && b < 90);
        Assert.True(charging.Count(18, 100, 360, 190, Bar) > 400, "the overlay draws its frame-time graph");
        // Comes after the checks, so a failed run leaves its pictures for a look.
        if (Environment.GetEnvironmentVariable("RAGFLING_SHOTS") == null) Directory.Delete(shots, true);
    }
}
