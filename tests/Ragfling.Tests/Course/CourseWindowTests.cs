/*
 * Runs the game in a desktop window once per moment and keeps the last frame as a picture. Run
 * boots the engine on a temporary data folder and adds a Director, a component that starts the
 * game, waits for the throw, sets the scene for its moment and watches for it to happen. The
 * Director then lets a few more physics steps pass and quits the engine, which ends the host's
 * loop and fixes the picture. The test reads the outcome from the Director's fields after Run has
 * returned.
 */
using System.Numerics;
using Ragfling.Platform;
using Ragfling.Tests.Rendering;
using Xunit;
using Xunit.Abstractions;

namespace Ragfling.Tests.Course;

/// <summary>
/// The real game in its window, thrown from the catapult and then put in front of each thing on the course: a
/// trampoline, an explosive crate, a jetpack, an air obstacle, a mud puddle, the finish line and the zone-end wall.
/// Each moment worth a picture ends one run, so the window's last frame is that moment.
/// </summary>
[Collection("Window")]
public sealed class CourseWindowTests(ITestOutputHelper output)
{
    public enum Moment { Course, Trampoline, Crate, Jetpack, AirObstacle, Mud, FinishLine, NextSky, ZoneEnd }

    /// <summary>
    /// Moves through three stages by its counters: waiting for the throw while setupFrame is
    /// negative, watching until Happened is set, then counting steps to the picture. Moment and
    /// Controller must be given when it is added.
    /// </summary>
    sealed class Director : Component
    {
        public Moment Moment;
        public GlobalControl Controller = null!;
        public bool Happened;
        public int Exceptions;
        public string Report = "";
        int frame, setupFrame = -1, happenedFrame;
        Node? thing;

        Character Ch => Controller.character;

        protected override void FixedUpdate()
        {
            frame++;
            if (frame == 5) { Controller.StartGame(); Controller.catapultScript.launchNow(); }
            if (setupFrame < 0)
            {
                // Besides a free body, the throw must have risen above y 6, so the setup starts
                // from real flight and not from the catapult.
                if (Ch.launched && Ch.rb != null && !Ch.rb.IsKinematic && Ch.Node.Position.Y > 6f) { setupFrame = frame; Setup(); }
                return;
            }
            int f = frame - setupFrame;
            // Once set, Happened is not evaluated again, so a state that passes, such as being
            // muddy, still counts while the steps to the picture run.
            if (!Happened)
            {
                Watch();
                if (Happened) happenedFrame = frame;
            }
            // A crate that blows up at step 200 gives its picture at step 206. Without the moment,
            // the run stops after 600 steps with Happened still false, and the test fails on that.
            bool done = Happened && frame - happenedFrame >= After();
            if (done || f > 600)
            {
                // Copied now because the engine is disposed before the test gets the Director
                // back.
                Exceptions = Engine.ExceptionCount;
                Report = $"character {Ch.Node.Position}, camera {Controller.cam.Position}, finish line {Controller.levelManager.finishLine!.Position}, distance {Controller.distance:0.0} of {Controller.xp:0.0}";
                Engine.Quit();
            }
        }

        /// <summary>Physics steps from the moment it happens to the picture.</summary>
        int After() => Moment switch
        {
            Moment.Course => 40,
            Moment.Trampoline => 10,
            Moment.Crate => 6,
            Moment.Jetpack => 45,
            Moment.AirObstacle => 4,
            Moment.Mud => 30,
            Moment.FinishLine => 0,
            Moment.NextSky => 70,
            Moment.ZoneEnd => 22,
            _ => 30,
        };

        /// <summary>Puts the whole ragdoll at a place with one velocity, as a throw would leave it.</summary>
        void Put(Vector3 at, Vector3 velocity)
        {
            // The camera moves with the character, as at an origin shift, so the picture does not wait for it to catch up.
            Controller.cam.Position += at - Ch.Node.Position;
            Ch.Node.Position = at;
            foreach (var b in Ch.allBodies) b.Velocity = velocity;
        }

        /// <summary>
        /// A chunk owns its start but not its end, so a point on a seam belongs to the later chunk.
        /// A point beyond the laid chunks falls back to the last one.
        /// </summary>
        LevelChunk ChunkAhead(float metres)
        {
            var m = Controller.levelManager;
            float z = Ch.Node.Position.Z + metres;
            foreach (var inst in m.activeChunks)
                if (inst.chunk.Position.Z <= z && z < inst.chunk.Position.Z + inst.chunkComponent.length) return inst.chunkComponent;
            return m.activeChunks[^1].chunkComponent;
        }

        void Setup()
        {
            var p = Ch.Node.Position;
            // Course has no case, since the throw itself is what its picture shows.
            switch (Moment)
            {
                case Moment.Trampoline:
                case Moment.Crate:
                {
                    var chunk = ChunkAhead(40f);
                    chunk.spawnItemsNearPos(p + new Vector3(0, 0, 40));
                    thing = Moment == Moment.Trampoline ? chunk.trampolines[0] : chunk.bombs[0];
                    var at = thing.Position;
                    Put(at + new Vector3(0, 6, -9), new Vector3(0, -6, 30));
                    break;
                }
                case Moment.Jetpack:
                {
                    var chunk = ChunkAhead(60f);
                    var jet = chunk.spawnedJetpack!;
                    jet.SetActive(true);
                    var c = chunk.Node.TransformPoint(chunk.jetpackBounds.Center);
                    // The hover reaches half the box size, so a 0.1 box holds the jetpack within
                    // 0.05 of the centre and a straight flight at that height meets it.
                    chunk.jetpackComponent!.movementBounds = new Bounds(c, new Vector3(0.1f));
                    thing = jet;
                    Put(c + new Vector3(0, 0, -12), new Vector3(0, 0, 36));
                    break;
                }
                case Moment.AirObstacle:
                {
                    // Taken from the engine's pool because Watch recognises the hit by the pool no
                    // longer counting it as spawned.
                    thing = Engine.Pool.Spawn(Controller.levelManager.airObstaclePrefab!, p + new Vector3(0, 0, 14), Quaternion.Identity);
                    Put(p, new Vector3(0, 2, 40));
                    break;
                }
                case Moment.Mud:
                {
                    var mud = FindMudAhead();
                    thing = mud;
                    Put(mud.Position + new Vector3(0, 5, -10), new Vector3(0, -14, 30));
                    break;
                }
                case Moment.FinishLine:
                case Moment.NextSky:
                case Moment.ZoneEnd:
                {
                    var line = Controller.levelManager.finishLine!;
                    thing = line;
                    // FinishLine starts 70 away so that the line can be pictured ahead, at under
                    // 45. The other two start 14 away and fly through it.
                    var at = new Vector3(0, 6, line.Position.Z - (Moment == Moment.FinishLine ? 70f : 14f));
                    // Flying through the line covers the rest of the level's distance.
                    Controller.distance = (float)Controller.xp - (line.Position.Z - at.Z);
                    // The distance still missing now equals the gap to the line: with 500 to cover
                    // and a gap of 70 it stands at 430, so level end and line come together.
                    Put(at, new Vector3(0, 2, 40));
                    break;
                }
            }
        }

        /// <summary>The nearest puddle ahead; the window is streamed on until one comes.</summary>
        Node FindMudAhead()
        {
            var m = Controller.levelManager;
            var list = new List<Mud>();
            for (int tries = 0; tries < 200; tries++)
            {
                foreach (var inst in m.activeChunks)
                {
                    list.Clear();
                    inst.chunk.GetComponentsInChildren(list, includeInactive: false);
                    // Chunks are searched in the order they are listed. The 20 units of lead keep
                    // the starting spot, 10 before the puddle, ahead of where the character is
                    // now.
                    foreach (var mud in list)
                        if (mud.Node.Position.Z > Ch.Node.Position.Z + 20f) return mud.Node;
                }
                m.Extend();
            }
            throw new InvalidOperationException("no mud came in 200 chunks");
        }

        /// <summary>
        /// The saved keys can serve as signs because the data folder is new for each run and Run
        /// does not write these keys itself.
        /// </summary>
        void Watch()
        {
            switch (Moment)
            {
                case Moment.Course: Happened = Ch.Node.Position.Z > 20f; break;
                case Moment.Trampoline: Happened = Engine.Saves.Exists("trampoline"); break;
                case Moment.Crate: Happened = Engine.Saves.Exists("tnt"); break;
                case Moment.Jetpack: Happened = Engine.Saves.Exists("jetpack"); break;
                case Moment.AirObstacle: Happened = thing != null && !Engine.Pool.IsSpawned(thing); break;
                case Moment.Mud: Happened = Ch.mudded; break;
                case Moment.FinishLine: Happened = thing != null && thing.Position.Z - Ch.Node.Position.Z < 45f; break;
                case Moment.NextSky: Happened = Controller.curLvl > 1; break;
                case Moment.ZoneEnd: Happened = Controller.zoneFinished && Controller.levelupFx!.ActiveSelf; break;
            }
        }
    }

    Director Run(Moment moment, int level = 1)
    {
        // Declared before the engine so that it is disposed after it, once nothing is using the
        // folder.
        using var folder = new Ragfling.Tests.Services.TempDataFolder();
        using var engine = WindowTest.GameEngine(folder.Path, 21, s =>
        {
            s.Save(level, "level");
            s.Save(true, "revived");
            s.Save(5, "easyKeys");
        });
        using var listen = Log.Listen((level, line) => { if (level != LogLevel.Info) output.WriteLine($"{level}: {line}"); });
        RagflingGame.Boot(engine, new GameOptions { SkipStartup = true });
        if (engine.Services.AdNetwork is SandboxAdNetwork ads) ads.FailLoad = true;
        var director = engine.CreateNode("Director").Add<Director>(d => { d.Moment = moment; d.Controller = engine.FindComponent<GlobalControl>(true)!; });
        string png = Shot(moment.ToString().ToLowerInvariant() + "-level" + level);
        // The frame limit of 2400, 40 seconds at 60 a second, also ends a run whose throw never
        // gets far enough for the Director to begin counting.
        var host = new DesktopHost(engine, new DesktopHostOptions { Width = 1280, Height = 720, Frames = 60 * 40, ScreenshotPath = png });
        host.Run();
        // Written before the assertion, so the Director's report is there to read when the picture
        // is missing.
        output.WriteLine($"{moment}: {host.FrameCount} frames, picture {host.ScreenshotWritten}; {director.Report}");
        Assert.Equal(png, host.ScreenshotWritten);
        return director;
    }

    /// <summary>
    /// Uses the folder named by RAGFLING_SHOTS, or one under the temp path if the variable is
    /// unset. NextSky at level 1 becomes course-nextsky-level1.png.
    /// </summary>
    static string Shot(string name)
    {
        string dir = Environment.GetEnvironmentVariable("RAGFLING_SHOTS") ?? Path.Combine(Path.GetTempPath(), "ragfling-course-shots");
        Directory.CreateDirectory(dir);
        return Path.Combine(dir, "course-" + name + ".png");
    }

    [Theory]
    [InlineData(Moment.Course, 1)]
    [InlineData(Moment.Course, 8)]
    [InlineData(Moment.Trampoline, 1)]
    [InlineData(Moment.Crate, 1)]
    [InlineData(Moment.Jetpack, 1)]
    [InlineData(Moment.AirObstacle, 1)]
    [InlineData(Moment.Mud, 1)]
    [InlineData(Moment.FinishLine, 1)]
    [InlineData(Moment.NextSky, 1)]
    [InlineData(Moment.ZoneEnd, 5)]
    public void Each_thing_on_the_course_does_its_part_in_the_window(Moment moment, int level)
    {
        // With no display the test returns early and counts as passed.
        if (WindowTest.NoDisplay(output)) return;
        var d = Run(moment, level);
        Assert.True(d.Happened, $"{moment} did not happen on screen");
        // The run starts at level 1, and the 70 steps after the level changes give the sky time to
        // arrive at entry 1 exactly.
        if (moment == Moment.NextSky) Assert.Equal(SkyColours.Bottom[1], d.Controller.skyboxMat!.GetColor("_BottomColor"));
        Assert.Equal(0, d.Exceptions);
    }
}
