using System.Diagnostics;
using System.Numerics;
using Ragfling.Platform;

namespace Ragfling.Bench;

/// <summary>
/// The real game scene flown 10 000 m: the character is thrown from the catapult, then held at a cruising speed and
/// height above the course while the window streams, chunks recycle and the world shifts back twice. Reports the
/// median frame (one physics step each) and the bytes allocated per step once the run is under way.
/// </summary>
public static class CourseBench
{
    const float FlightMetres = 10000f;
    const float CruiseSpeed = 150f, CruiseHeight = 30f;
    /// <summary>The scene shifts every 10 km from 5 km out, once in this flight; from 3 km out it shifts at 3 and 9 km.</summary>
    const float ShiftDistance = 3000f;
    const int WarmFrames = 240;

    /// <summary>Holds the character's root at a cruising speed and height; made last, so its step comes after the character's own.</summary>
    sealed class Cruise : Component
    {
        public Rigidbody? body;
        protected override void FixedUpdate()
        {
            if (body == null || body.IsKinematic) return;
            var p = body.Position;
            body.Velocity = new Vector3(-p.X * 2f, (CruiseHeight - p.Y) * 2f, CruiseSpeed);
        }
    }

    public static void Run(Action<string> print, bool quick)
    {
        using var game = new BenchGame(seed: 3);
        var engine = game.Engine;
        var host = game.Host;
        host.Step(2);

        var gc = engine.FindComponent<GlobalControl>() ?? throw new InvalidOperationException("no controller in the game scene");
        var manager = gc.levelManager;
        manager.distanceLimit = ShiftDistance;
        gc.StartGame();
        gc.catapultScript.launchNow();
        var character = gc.character;
        if (!host.StepUntil(() => character.launched && !character.rb.IsKinematic, 20f))
            throw new InvalidOperationException("the catapult never threw the character");
        // No level ends during the flight: the bench measures the course, not the level chain.
        gc.xp = 1e9;
        engine.CreateNode("Cruise").Add<Cruise>(c => c.body = character.rb);
        host.Step(WarmFrames);

        var times = new List<double>(8000);
        var sw = new Stopwatch();
        int shifts = 0, recycled = 0;
        float lastZ = character.Node.Position.Z, lastStart = manager.sectionStart;
        float startDistance = gc.distance;
        long before = GC.GetAllocatedBytesForCurrentThread();
        long halfway = 0;
        int steps = 0, halfSteps = 0;
        while (gc.distance - startDistance < FlightMetres && steps < 20000)
        {
            sw.Restart();
            engine.Frame(host.FrameTime);
            times.Add(sw.Elapsed.TotalMicroseconds);
            steps++;
            if (halfway == 0 && gc.distance - startDistance >= FlightMetres / 2) { halfway = GC.GetAllocatedBytesForCurrentThread(); halfSteps = steps; }
            float z = character.Node.Position.Z;
            if (z < lastZ - ShiftDistance) shifts++;
            if (manager.sectionStart > lastStart) recycled++;
            lastZ = z;
            lastStart = manager.sectionStart;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        if (gc.done) print("course flight: the run ended before the flight was over");

        times.Sort();
        print($"course flight 10000 m step: {times[times.Count / 2]:0} us");
        print($"course flight allocated per step: {allocated / (double)steps:0.#} B");
        // What is left after the first half is the steady state: first uses (an effect's first play, a list's new high) are behind.
        print($"course flight allocated per step, second 5000 m: {(before + allocated - halfway) / (double)Math.Max(1, steps - halfSteps):0.#} B");
        print($"course flight: {steps} steps, {gc.distance - startDistance:0} m, {shifts} origin shifts, {recycled} chunks recycled, 99th percentile {times[(int)(times.Count * 0.99)]:0} us");
    }
}
