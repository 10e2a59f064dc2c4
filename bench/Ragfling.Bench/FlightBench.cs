using System.Diagnostics;
using Ragfling.Platform;

namespace Ragfling.Bench;

/// <summary>
/// One physics step of the thrown ragdoll over the real course: the catapult's, character's and follow camera's
/// step work, the world step with every course collider in it, and the contact calls. The rest of each frame
/// (the per-frame calls, streaming, the controller's timers) runs between samples, untimed, with no time passing,
/// so only flight is measured. Samples are taken while the character is airborne; landed throws are thrown again.
/// Beside it steps a bare Jitter2 world copied from the game's in flight, so the step can be set against what
/// Jitter2 alone needs for the same bodies, shapes, joints and settings; between steps its moving bodies are put
/// where the game's are, so both worlds meet the same pairs and contacts.
/// </summary>
public static class FlightBench
{
    /// <summary>Steps after a throw before the bare copy is made: the ragdoll has left the catapult and flies free.</summary>
    const int StepsBeforeCopy = 20;
    /// <summary>Paired steps, untimed, after each copy: the bare world makes its first contacts and its stores settle.</summary>
    const int StepsAfterCopy = 5;

    public static void Run(Action<string> print, bool quick)
    {
        using var game = new BenchGame(seed: 3);
        using var bare = new BareWorld();
        var engine = game.Engine;
        var host = game.Host;

        int samples = quick ? 300 : 1500;
        var times = new double[samples];
        var bareTimes = new double[samples];
        var ownTimes = new double[samples];
        var worldTimes = new double[samples];
        var filterTimes = new double[samples];
        var syncTimes = new double[samples];
        var dispatchTimes = new double[samples];
        var restTimes = new double[samples];
        var gameContacts = new double[samples];
        var bareContacts = new double[samples];
        long allocated = 0, ownAllocated = 0, steadyAllocated = 0;
        int taken = 0, steadySteps = 0, copiesMade = 0;
        WorldCounts gameCounts = default;
        var marks = new PhysicsTouchMarks();
        var sw = new Stopwatch();
        var bareSw = new Stopwatch();
        // Throws unmeasured first, until the JIT has settled: the queries' and the worlds' lists reach their working sizes too.
        Stats.Settle(() =>
        {
            var warm = Throw(engine, host);
            var warmFlight = new Flight(engine, warm);
            for (int i = 0; i < 600 && warm.character.Node.ActiveInHierarchy && !warm.character.grounded; i++)
            {
                warmFlight.Step();
                if (i == StepsBeforeCopy) bare.CopyFrom(engine.Physics);
                if (i > StepsBeforeCopy) { bare.Step(engine.Time.FixedDeltaTime); bare.Follow(); }
                engine.Frame(0f);
            }
        });
        while (taken < samples)
        {
            var c = Throw(engine, host);
            var flight = new Flight(engine, c);
            marks.Clear();
            for (int i = 0; i < StepsBeforeCopy; i++) { flight.Step(); marks.Raise(engine.Physics); }
            // The bare world is a copy of the game's as it is now, in flight; from here both take the same steps.
            var source = engine.Physics.JitterWorld!;
            bare.CopyFrom(engine.Physics);
            gameCounts = WorldCounts.Of(source);
            copiesMade++;
            float dt = engine.Time.FixedDeltaTime;
            for (int i = 0; i < StepsAfterCopy; i++) { flight.Step(); marks.Raise(engine.Physics); bare.Step(dt); bare.Follow(); engine.Frame(0f); }
            while (taken < samples && c.character.Node.ActiveInHierarchy && !c.character.grounded)
            {
                // Turn about, so neither world always runs with the other's data fresh in the cache.
                bool bareFirst = (taken & 1) == 1;
                if (bareFirst) TimeBare(bare, bareSw, dt);
                long before = GC.GetAllocatedBytesForCurrentThread();
                sw.Restart();
                flight.Step();
                sw.Stop();
                long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                if (!bareFirst) TimeBare(bare, bareSw, dt);
                allocated += bytes;
                if (!marks.Raise(engine.Physics)) { steadyAllocated += bytes; steadySteps++; }
                ownAllocated += flight.OwnBytes;
                double total = sw.Elapsed.TotalMicroseconds, world = engine.Physics.WorldStepTicks * 1e6 / Stopwatch.Frequency;
                times[taken] = total;
                bareTimes[taken] = bareSw.Elapsed.TotalMicroseconds;
                ownTimes[taken] = flight.OwnMicros;
                worldTimes[taken] = world;
                filterTimes[taken] = world - bareTimes[taken];
                syncTimes[taken] = flight.PhysicsMicros - world;
                dispatchTimes[taken] = flight.DispatchMicros;
                restTimes[taken] = total - flight.OwnMicros - flight.PhysicsMicros - flight.DispatchMicros;
                gameContacts[taken] = source.RawData.ActiveContacts.Length;
                bareContacts[taken] = bare.ActiveContacts;
                taken++;
                bare.Follow();
                engine.Frame(0f);
            }
        }
        if (Environment.GetEnvironmentVariable("FLIGHT_DIAG") != null)
        {
            var g = engine.Physics.JitterWorld!.DebugTimings; var b = bare.DebugTimings;
            for (int i = 0; i < g.Length; i++) print($"diag {(Jitter2.World.Timings)i}: game {g[i]:0.000} ms bare {b[i]:0.000} ms");
            bare.Diag(print, engine.Physics.JitterWorld!);
        }
        double step = Median(times), bareStep = Median(bareTimes);
        print($"flight step (ragdoll over course): {step:0} us");
        print($"flight step allocated: {allocated / (double)samples:0.#} B");
        // What the world itself needs once every body has met as many others as it will: the steady state.
        print($"flight step allocated, steps without a body's first touches: {steadyAllocated / (double)Math.Max(1, steadySteps):0.#} B ({steadySteps} of {samples} steps)");
        print($"flight step, catapult, character and camera alone: {Median(ownTimes):0.0} us, {ownAllocated / (double)samples:0.#} B");
        // Like for like: the copy holds the same bodies, shapes and constraints as the game's world at the moment it was made.
        print($"flight world, game's Jitter2 world: {gameCounts}");
        print($"flight world, bare Jitter2 world: {bare.Counts} (copied {copiesMade} times in flight), {bare.IgnoredPairCount} shape pairs kept apart ({bare.TriggerPairCount} with a trigger)");
        print($"flight world, contacts per step, game and bare: {Median(gameContacts):0} and {Median(bareContacts):0}");
        print($"flight step, bare Jitter2 world of the same shapes and joints: {bareStep:0} us");
        // Where the rest of the step goes, beyond what Jitter2 alone needs.
        print($"flight step, Jitter2's world step alone: {Median(worldTimes):0} us");
        print($"flight step, wrapper filters and contact callbacks inside the world step: {Median(filterTimes):0.0} us");
        print($"flight step, syncing transforms before and after the world step: {Median(syncTimes):0.0} us");
        print($"flight step, contact dispatch: {Median(dispatchTimes):0.0} us");
        print($"flight step, fixed-step clock and the rest: {Median(restTimes):0.0} us");
        print($"flight step, the engine's syncing and contact calls: {Median(syncTimes) + Median(dispatchTimes):0} us");
        print($"flight step against its world step: {step / Median(worldTimes):0.00} x");
        print($"flight step against a bare Jitter2 world: {step / bareStep:0.00} x (target 1.3 x)");
    }

    static void TimeBare(BareWorld bare, Stopwatch sw, float dt)
    {
        sw.Restart();
        bare.Step(dt);
        sw.Stop();
    }

    static double Median(double[] values)
    {
        Array.Sort(values);
        return values[values.Length / 2];
    }

    /// <summary>The flight's share of a physics step, called the way the engine's loop calls it.</summary>
    sealed class Flight(Engine engine, GlobalControl c)
    {
        readonly Component catapult = c.catapultScript, character = c.character, camera = c.cam.GetComponent<CameraControl>()!;
        readonly Stopwatch own = new(), physics = new(), dispatch = new();
        public double OwnMicros, PhysicsMicros, DispatchMicros;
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
            physics.Restart();
            engine.Physics.Step(engine.Time.FixedDeltaTime);
            physics.Stop();
            PhysicsMicros = physics.Elapsed.TotalMicroseconds;
            dispatch.Restart();
            engine.Physics.DispatchContacts();
            dispatch.Stop();
            DispatchMicros = dispatch.Elapsed.TotalMicroseconds;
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
