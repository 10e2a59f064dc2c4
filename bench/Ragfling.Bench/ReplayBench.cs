using System.Diagnostics;
using Ragfling.Platform;

namespace Ragfling.Bench;

/// <summary>
/// What replays cost. Recording: each sampled physics step of the thrown ragdoll is timed twice, side by side in one
/// run, the flight's own step (catapult, character, camera, the world and its contacts) and the recorder's work after
/// it. Playback: whole headless frames of a quarter-speed replay of that run, against a 60 Hz frame's 16.7 ms.
/// Writing: the replay file of the run, its size and the time to write it; a 10 s clip of it, its encoding time and size.
/// </summary>
public static class ReplayBench
{
    public static void Run(Action<string> print, bool quick)
    {
        using var game = new BenchGame(seed: 5);
        var engine = game.Engine;
        var host = game.Host;
        int samples = quick ? 300 : 1500;
        var step = new double[samples];
        var record = new double[samples];
        long recordBytes = 0;
        int taken = 0;
        var sw = new Stopwatch();
        RunRecording? last = null;
        while (taken < samples)
        {
            var c = FlightBench.Throw(engine, host);
            var log = engine.FindComponent<RunLog>(true)!;
            Component catapult = c.catapultScript, character = c.character, camera = c.cam.GetComponent<CameraControl>()!;
            while (taken < samples && c.character.Node.ActiveInHierarchy && !c.character.grounded)
            {
                engine.Time.BeginFixedStep();
                sw.Restart();
                catapult.CallFixedUpdate();
                character.CallFixedUpdate();
                camera.CallFixedUpdate();
                engine.Physics.Step(engine.Time.FixedDeltaTime);
                engine.Physics.DispatchContacts();
                sw.Stop();
                step[taken] = sw.Elapsed.TotalMicroseconds;
                long before = GC.GetAllocatedBytesForCurrentThread();
                sw.Restart();
                log.AfterStep();
                sw.Stop();
                recordBytes += GC.GetAllocatedBytesForCurrentThread() - before;
                record[taken++] = sw.Elapsed.TotalMicroseconds;
                engine.Time.EndFixedStep();
                engine.Frame(0f);
            }
            // Finish the run, so the last one leaves a whole recording to play and write.
            host.StepUntil(() => c.isGameover, 60f);
            last = log.Recorder?.Recording.Snapshot();
        }
        Array.Sort(step);
        Array.Sort(record);
        double s = step[samples / 2], r = record[samples / 2];
        print($"replay: flight step beside the recorder: {s:0} us");
        print($"replay: recording one step: {r:0.0} us, {recordBytes / (double)samples:0.#} B");
        print($"replay: recording against the flight step: {r / s:0.000} x");
        if (last == null) return;

        string file = Path.Combine(game.Folder, "bench.rfr");
        var write = Stopwatch.StartNew();
        ReplayFile.Write(last, file);
        write.Stop();
        print($"replay: file of a {last.Duration:0.0} s run: {new FileInfo(file).Length / 1024.0:0.#} KB, written in {write.Elapsed.TotalMilliseconds:0.0} ms");

        Playback(print, engine, host, last, quick);
        Clip(print, engine, host, last, game.Folder);
    }

    /// <summary>A 10 s clip of the run filmed headless, as --clip films one: the time until its file is in place, and its size.</summary>
    static void Clip(Action<string> print, Engine engine, HeadlessHost host, RunRecording run, string folder)
    {
        var d = engine.FindComponent<ReplayDirector>(true)!;
        d.Play(run);
        d.clipMaxSeconds = 10;
        string file = Path.Combine(folder, "bench.gif");
        var sw = Stopwatch.StartNew();
        d.StartClip(file, waitForWriter: true);
        while (d.LastClip == null && sw.Elapsed.TotalSeconds < 300)
        {
            host.Step();
            Thread.Sleep(1);
        }
        sw.Stop();
        d.Close();
        if (d.LastClip is not { Written: true } clip)
        {
            print("replay: 10 s clip: not written");
            return;
        }
        print($"replay: 10 s clip ({clip.Frames} frames, {d.clipWidth} px wide): encoded in {sw.Elapsed.TotalSeconds:0.00} s, {new FileInfo(file).Length / 1024.0:0} KB");
    }

    static void Playback(Action<string> print, Engine engine, HeadlessHost host, RunRecording run, bool quick)
    {
        var d = engine.FindComponent<ReplayDirector>(true)!;
        d.Play(run);
        d.SetSpeed(2);
        int frames = quick ? 300 : 1200;
        var times = new double[frames];
        long bytes = 0;
        var sw = new Stopwatch();
        for (int i = 0; i < 60; i++) host.Step();
        for (int i = 0; i < frames; i++)
        {
            if (d.Paused) d.Seek(0f);
            if (d.Paused) d.TogglePause();
            long before = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            host.Step();
            sw.Stop();
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            times[i] = sw.Elapsed.TotalMilliseconds;
        }
        d.Close();
        Array.Sort(times);
        double median = times[frames / 2], p99 = times[frames * 99 / 100];
        print($"replay: a headless frame of a 0.25x replay: {median:0.00} ms median, {p99:0.00} ms p99, {bytes / (double)frames:0.#} B");
        print($"replay: 0.25x replay frame against a 60 Hz frame: {median / (1000.0 / 60):0.000} x");
    }
}
