/*
 * Plays a complete throw in the real window, with a component inside the game acting as the
 * player. The director moves through named phases, menu, aim, swing, fly, jump and end, feeding
 * scripted input and storing measurements in its fields. Run builds the game, adds the director,
 * lets the host loop until the director quits or the frames run out, and returns it. The tests
 * then judge the stored values or the saved picture.
 */
using System.Numerics;
using Ragfling.Platform;
using Ragfling.Tests.Rendering;
using Xunit;
using Xunit.Abstractions;

namespace Ragfling.Tests.Flight;

/// <summary>
/// The real game in its window with scripted input: aim, press, fly, drag, jump, land and end the run. Each moment
/// worth a picture ends one run of the same script, so the window's last frame is that moment.
/// </summary>
[Collection("Window")]
public sealed class FlightWindowTests(ITestOutputHelper output)
{
    public enum Moment { Menu, Aimed, Swinging, Flying, Jetpack, Steered, Resting, GameOver }

    /// <summary>Plays the throw like a player and notes what happened on the way.</summary>
    sealed class Director : Component
    {
        /// <summary>
        /// This and the controller must be set while the component is being added, since the first
        /// frame already reads both.
        /// </summary>
        public Moment StopAt;
        public readonly ScriptedInput Script = new();
        public GlobalControl Controller = null!;
        /// <summary>
        /// -1 stands for a moment that has not come yet; phaseFrame counts frames within the
        /// current phase, not since the start.
        /// </summary>
        int phaseFrame, landFrame = -1, firstJumpFrame = -1, dragFrame = -1;
        float launchTime;
        bool dragDone;
        string phase = "menu";
        public float TurnBefore, TurnAfter, TiltBefore, TiltAfter;
        public Quaternion TopBefore, TopAfter;
        public bool SwingSeen;
        /// <summary>
        /// NaN until the launch is seen. Comparisons with NaN are false, so a run that never
        /// launches fails the climb check instead of passing on a zero.
        /// </summary>
        public float PeakY, LaunchY = float.NaN, LandZ;
        public float XBeforeDrag, XAfterDrag;
        public float CameraBehind = float.NaN, CameraDistance;
        public float ArmSwingDegrees;
        /// <summary>
        /// The -1 start values lie outside what the test accepts, so a jump that never happened
        /// cannot pass.
        /// </summary>
        public float JumpPowerAfterFirst = -1, JumpPowerAfterSecond = -1, VyBeforeJump, VyAfterJump;
        public bool Rested, GameOverShown;
        public int Exceptions;
        Quaternion armStart;
        /// <summary>
        /// The pointer covers 240 pixels in 20 frames, 12 a frame.
        /// </summary>
        const int DragFrames = 20;
        const float DragPixels = 240f;

        Character Ch => Controller.character;
        Catapult Cat => Controller.catapultScript;

        protected override void Update()
        {
            // Puts the script back whenever another input source is in place, so the real keyboard
            // and mouse do not drive the run.
            if (Engine.Input.Source != Script) Engine.Input.Source = Script;
            // The count is read before it is raised, so the first frame of each phase sees 0.
            int f = phaseFrame++;
            var center = new Vector2(Engine.ScreenWidth / 2f, Engine.ScreenHeight / 2f);
            switch (phase)
            {
                case "menu":
                    if (f == 10 && StopAt == Moment.Menu) { Engine.Quit(); return; }
                    if (f == 10) { Controller.StartGame(); Next("aim"); }
                    break;
                case "aim":
                    // The values before aiming are read in the same frame that first pushes the
                    // axis, before that input can move anything. Turning then lasts 45 frames and
                    // tilting 12.
                    if (f == 5) { TurnBefore = Cat.turnAngle; TiltBefore = Cat.tiltAngle; TopBefore = Cat.top.LocalRotation; Script.SetAxis("Horizontal", 1f); }
                    if (f == 50) { Script.SetAxis("Horizontal", 0f); Script.SetAxis("Vertical", 1f); }
                    if (f == 62) Script.SetAxis("Vertical", 0f);
                    if (f == 70)
                    {
                        // Read eight frames after the axis was let go, and before the press, whose
                        // swing moves the arm.
                        TurnAfter = Cat.turnAngle; TiltAfter = Cat.tiltAngle; TopAfter = Cat.top.LocalRotation;
                        if (StopAt == Moment.Aimed) { Engine.Quit(); return; }
                        Script.ClearAxes();
                        Script.PointerDown(center);
                        // Watched from the press on: under a loaded machine the next frame or two can hold the whole swing.
                        Next("swing");
                    }
                    break;
                case "swing":
                    // The press is held for a few frames so that the game sees it as down before
                    // it goes up.
                    if (f == 2) Script.PointerUp(center);
                    if (SwingSeen && StopAt == Moment.Swinging) { Engine.Quit(); return; }
                    // Being launched is not enough: the body must also have left its kinematic
                    // state, or the height and arm pose would still belong to the catapult. These
                    // are the baselines for the climb and the limb movement.
                    if (Ch.launched && Ch.rb != null && !Ch.rb.IsKinematic) { LaunchY = Ch.tr.Position.Y; armStart = Ch.UpperArm().LocalRotation; launchTime = Engine.Time.Time; Next("fly"); }
                    break;
                case "fly":
                    // This run leaves the switch here every frame, so it takes no flight
                    // measurements and never drags or jumps.
                    if (StopAt == Moment.Jetpack)
                    {
                        // As a pickup gives one: the jetpack shown, its engine running, five seconds of thrust.
                        if (f == 5) { Ch.jetpack!.SetActive(true); Ch.jetpackSnd?.Play(); Ch.jetpackTime = 5f; Ch.wasUsingJetpack = true; }
                        if (f == 100) { Engine.Quit(); return; }
                        break;
                    }
                    PeakY = MathF.Max(PeakY, Ch.tr.Position.Y);
                    // Keeps the largest angle reached from the launch pose, since a limb may swing
                    // back before the flight ends.
                    ArmSwingDegrees = MathF.Max(ArmSwingDegrees, Quat.Angle(armStart, Ch.UpperArm().LocalRotation));
                    // Timed by the game's clock, as the drag below: at a few frames a second, 40 frames would see the landing.
                    float flown = Engine.Time.Time - launchTime;
                    // NaN doubles as the not-yet-measured mark, so the camera is measured once, in
                    // the first frame at or after 0.67 s.
                    if (float.IsNaN(CameraBehind) && flown >= 0.67f)
                    {
                        var cam = Controller.cam.Position;
                        CameraBehind = Ch.tr.Position.Z - cam.Z;
                        CameraDistance = Vector3.Distance(cam, Ch.tr.Position);
                        if (StopAt == Moment.Flying) { Engine.Quit(); return; }
                    }
                    // The drag starts by the clock but moves by frames: steering acts once a frame, so a drag that a slow
                    // machine squeezed into two frames would barely steer.
                    if (dragFrame < 0 && flown >= 0.75f) { dragFrame = f; XBeforeDrag = Ch.tr.Position.X; Script.PointerDown(center + new Vector2(0, 150)); }
                    else if (dragFrame >= 0 && !dragDone)
                    {
                        // Step 20 reaches the full 240 pixels; the frame after it lifts the
                        // pointer and reads the final x.
                        int step = f - dragFrame;
                        if (step <= DragFrames) Script.PointerMove(center + new Vector2(DragPixels * step / DragFrames, 150));
                        else { Script.PointerUp(); XAfterDrag = Ch.tr.Position.X; dragDone = true; }
                    }
                    if (dragDone && StopAt == Moment.Steered) { Engine.Quit(); return; }
                    // Waits until the ground is near enough for a jump. The speed is read before
                    // the key goes down, to compare with the next frame.
                    if (dragDone && Ch.canJump) { VyBeforeJump = Ch.rb.Velocity.Y; Script.Hold(Key.Space); firstJumpFrame = f; Next("jump"); }
                    break;
                case "jump":
                    // One frame after the press, the spent charge and the upward speed are both
                    // visible.
                    if (f == 1) { Script.Release(Key.Space); JumpPowerAfterFirst = Ch.jumpPower; VyAfterJump = Ch.rb.Velocity.Y; }
                    if (landFrame < 0 && Ch.grounded) { landFrame = f; LandZ = Ch.tr.Position.Z; }
                    // Far too early for a full charge: at 60 frames a second, 40 frames restore
                    // about 0.013. The test accepts anything between 0 and 0.1, which also leaves
                    // room for slower frames.
                    if (f == 40) Script.Hold(Key.Space);
                    if (f == 41) { Script.Release(Key.Space); JumpPowerAfterSecond = Ch.jumpPower; }
                    // A run that ends early still stays in this phase until the second press has
                    // been made and measured.
                    if (Controller.done && f > 41)
                    {
                        Rested = true;
                        if (StopAt == Moment.Resting) { Engine.Quit(); return; }
                        Next("end");
                    }
                    break;
                case "end":
                    // The panel may be missing or hidden at first, so this phase simply waits;
                    // only the host's frame limit ends a wait that never succeeds.
                    if (Controller.gameoverPanel != null && Controller.gameoverPanel.ActiveInHierarchy)
                    {
                        GameOverShown = true;
                        // The exception count is stored just before quitting, because the engine
                        // is gone by the time the test looks at it.
                        if (f > 20 || StopAt == Moment.GameOver) { Exceptions = Engine.ExceptionCount; Engine.Quit(); }
                    }
                    break;
            }
        }

        // The swing lasts a few physics steps; a slow frame can hold all of them, so it is watched step by step, from
        // the press on: at a few frames a second the whole swing passes before the frame that releases the press.
        protected override void FixedUpdate()
        {
            // The arm must be more than 10 degrees past the aimed tilt and the character not yet
            // thrown, so the mere start of the swing does not count.
            if ((phase == "swing" || phase == "aim") && Cat.launch && !Ch.launched && Cat.launchAngle > Cat.tiltAngle + 10f) SwingSeen = true;
        }

        /// <summary>
        /// Resetting the count makes the frame numbers in each phase relative to its start.
        /// </summary>
        void Next(string p) { phase = p; phaseFrame = 0; }
    }

    /// <summary>
    /// The engine is disposed on return, before its data folder, so callers should read only the
    /// director's stored values. The default limit of 3600 frames is a minute at 60 a second.
    /// </summary>
    Director Run(Moment stopAt, string png, int maxFrames = 60 * 60)
    {
        using var folder = new Ragfling.Tests.Services.TempDataFolder();
        using var engine = WindowTest.GameEngine(folder.Path, 11);
        RagflingGame.Boot(engine, new GameOptions { SkipStartup = true });
        // Makes ad loads fail, so that no advertisement comes between the phases of the script.
        if (engine.Services.AdNetwork is SandboxAdNetwork ads) ads.FailLoad = true;
        // Added after the game has booted, because the controller it needs is created there.
        var director = engine.CreateNode("Director").Add<Director>(d => { d.StopAt = stopAt; d.Controller = engine.FindComponent<GlobalControl>(true)!; });
        var host = new DesktopHost(engine, new DesktopHostOptions { Width = 1280, Height = 720, Frames = maxFrames, ScreenshotPath = png });
        host.Run();
        output.WriteLine($"{stopAt}: {host.FrameCount} frames, picture {host.ScreenshotWritten}");
        return director;
    }

    static string Shot(string name)
    {
        // The environment variable redirects the pictures to a chosen folder; without it they go
        // under the system's temporary folder.
        string dir = Environment.GetEnvironmentVariable("RAGFLING_SHOTS") ?? Path.Combine(Path.GetTempPath(), "ragfling-flight-shots");
        Directory.CreateDirectory(dir);
        return Path.Combine(dir, name + ".png");
    }

    [Fact]
    public void A_throw_in_the_window_aims_swings_flies_steers_jumps_once_lands_and_ends_the_run()
    {
        // Without a display the test returns early and counts as passed, having checked nothing.
        if (WindowTest.NoDisplay(output)) return;
        var d = Run(Moment.GameOver, Shot("6-game-over"));

        Assert.True(d.TurnAfter > d.TurnBefore + 10f, $"turning right turns the catapult ({d.TurnBefore} -> {d.TurnAfter})");
        Assert.True(d.TiltAfter > d.TiltBefore, "pushing up tilts the arm");
        Assert.True(Quat.Angle(d.TopBefore, d.TopAfter) > 10f, "the catapult's top turns with the aim");
        Assert.True(d.SwingSeen, "the press swings the arm");
        Assert.True(d.PeakY > d.LaunchY + 5f, $"the ragdoll climbs after the throw ({d.LaunchY} -> {d.PeakY})");
        Assert.True(d.ArmSwingDegrees > 10f, $"the limbs wobble and flop in flight ({d.ArmSwingDegrees}°)");
        // Positive values mean the camera is behind the character along the course, at a smaller
        // z.
        Assert.InRange(d.CameraBehind, 2f, 15f);
        Assert.InRange(d.CameraDistance, 5f, 15f);
        Assert.True(d.XAfterDrag > d.XBeforeDrag + 3f, $"dragging right steers right ({d.XBeforeDrag} -> {d.XAfterDrag})");
        Assert.Equal(0f, d.JumpPowerAfterFirst, 2);
        Assert.True(d.VyAfterJump > d.VyBeforeJump + 3f, "Space jumps near the ground");
        Assert.True(d.JumpPowerAfterSecond > 0f && d.JumpPowerAfterSecond < 0.1f, "a second Space does not jump again");
        Assert.True(d.Rested, "the ragdoll comes to rest and the run is marked done");
        Assert.True(d.GameOverShown, "the game-over screen follows");
        Assert.Equal(0, d.Exceptions);
    }

    [Theory]
    [InlineData(Moment.Menu, "0-menu")]
    [InlineData(Moment.Aimed, "1-aimed")]
    [InlineData(Moment.Swinging, "2-swinging")]
    [InlineData(Moment.Flying, "3-flying")]
    [InlineData(Moment.Jetpack, "3b-jetpack")]
    [InlineData(Moment.Steered, "4-steered")]
    [InlineData(Moment.Resting, "5-resting")]
    public void Pictures_of_the_throw(Moment moment, string name)
    {
        if (WindowTest.NoDisplay(output)) return;
        string png = Shot(name);
        Run(moment, png);
        Assert.True(File.Exists(png));
    }
}

static class CharacterParts
{
    /// <summary>
    /// Launch pose and later poses are both read through this lookup, so they concern the same
    /// limb. The name must match the node in the ragdoll, or reading its rotation fails.
    /// </summary>
    public static Node UpperArm(this Character c) => c.Node.FindDeep("UpperArm R")!;
}
