using System.Diagnostics;
using Ragfling.Platform;

namespace Ragfling.Bench;

/// <summary>
/// One physics step of the thrown ragdoll over the real course: the catapult's, character's and follow camera's
/// step work, the world step with every course collider in it, and the contact calls. The rest of each frame
/// (the per-frame calls, streaming, the controller's timers) runs between samples, untimed, with no time passing,
/// so only flight is measured. Samples are taken while the character is airborne; landed throws are thrown again.
/// </summary>
public static class FlightBench
{
    public static void Run(Action<string> print, bool quick)
    {
        using var game = new BenchGame(seed: 3);
        var engine = game.Engine;
        var host = game.Host;

        int samples = quick ? 300 : 1500;
        var times = new double[samples];
        var ownTimes = new double[samples];
        var worldTimes = new double[samples];
        var syncTimes = new double[samples];
        long allocated = 0, ownAllocated = 0, steadyAllocated = 0;
        int taken = 0, steadySteps = 0;
        var marks = new PhysicsTouchMarks();
        var sw = new Stopwatch();
        // Throws unmeasured first, until the JIT has settled: the queries' and the world's lists reach their working sizes too.
        Stats.Settle(() =>
        {
            var warm = Throw(engine, host);
            var warmFlight = new Flight(engine, warm);
            for (int i = 0; i < 600 && warm.character.Node.ActiveInHierarchy && !warm.character.grounded; i++) { warmFlight.Step(); engine.Frame(0f); }
        });
        while (taken < samples)
        {
            var c = Throw(engine, host);
            var flight = new Flight(engine, c);
            marks.Clear();
            for (int i = 0; i < 20; i++) { flight.Step(); marks.Raise(engine.Physics); }
            while (taken < samples && c.character.Node.ActiveInHierarchy && !c.character.grounded)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                sw.Restart();
                flight.Step();
                sw.Stop();
                long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                allocated += bytes;
                if (!marks.Raise(engine.Physics)) { steadyAllocated += bytes; steadySteps++; }
                ownAllocated += flight.OwnBytes;
                ownTimes[taken] = flight.OwnMicros;
                worldTimes[taken] = engine.Physics.WorldStepTicks * 1e6 / Stopwatch.Frequency;
                syncTimes[taken] = sw.Elapsed.TotalMicroseconds - flight.OwnMicros - worldTimes[taken];
                times[taken++] = sw.Elapsed.TotalMicroseconds;
                engine.Frame(0f);
            }
        }
        Array.Sort(times);
        Array.Sort(ownTimes);
        Array.Sort(worldTimes);
        Array.Sort(syncTimes);
        print($"flight step (ragdoll over course): {times[samples / 2]:0} us");
        print($"flight step allocated: {allocated / (double)samples:0.#} B");
        // What the world itself needs once every body has met as many others as it will: the steady state.
        print($"flight step allocated, steps without a body's first touches: {steadyAllocated / (double)Math.Max(1, steadySteps):0.#} B ({steadySteps} of {samples} steps)");
        print($"flight step, catapult, character and camera alone: {ownTimes[samples / 2]:0.0} us, {ownAllocated / (double)samples:0.#} B");
        // The same world's own step, timed inside each flight step: what Jitter2 needs for these shapes, joints and settings.
        print($"flight step, Jitter2's world step alone: {worldTimes[samples / 2]:0} us");
        print($"flight step, the engine's syncing and contact calls: {syncTimes[samples / 2]:0} us");
        print($"flight step against its world step: {times[samples / 2] / worldTimes[samples / 2]:0.00} x (target 1.3 x)");
    }

    /// <summary>The flight's share of a physics step, called the way the engine's loop calls it.</summary>
    sealed class Flight(Engine engine, GlobalControl c)
    {
        readonly Component catapult = c.catapultScript, character = c.character, camera = c.cam.GetComponent<CameraControl>()!;
        readonly Stopwatch own = new();
        public double OwnMicros;
        public long OwnBytes;

        public void Step()
        {
            engine.Time.BeginFixedStep();
            long before = GC.GetAllocatedBytesForCurrentThread();
            own.Restart();
            catapult.CallFixedUpdate();
            character.CallFixedUpdate();
            camera.CallFixedUpdate();
            own.Stop();
            OwnBytes = GC.GetAllocatedBytesForCurrentThread() - before;
            OwnMicros = own.Elapsed.TotalMicroseconds;
            engine.Physics.Step(engine.Time.FixedDeltaTime);
            engine.Physics.DispatchContacts();
            engine.Time.EndFixedStep();
        }
    }

    /// <summary>A fresh scene, the menu left and the catapult swung; returns once the bodies fly.</summary>
    internal static GlobalControl Throw(Engine engine, HeadlessHost host)
    {
        engine.ReloadActiveScene();
        host.Step(2);
        var c = engine.FindComponent<GlobalControl>(true)!;
        c.StartGame();
        host.Step(2);
        c.catapultScript.launchNow();
        for (int i = 0; i < 120 && (c.character.allBodies.Length == 0 || c.character.allBodies[0].IsKinematic); i++) host.Step(1);
        return c;
    }
}
