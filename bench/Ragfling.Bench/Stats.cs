using System.Diagnostics;
using System.Runtime;

namespace Ragfling.Bench;

/// <summary>Medians of repeated timings, in microseconds or milliseconds, each taken once the JIT has settled.</summary>
public static class Stats
{
    /// <summary>A settling round lasts at least this long: longer than the runtime waits before it recompiles a busy method.</summary>
    const double RoundSeconds = 0.25;
    /// <summary>A figure that will not settle in this long is measured anyway; the log says so.</summary>
    const double MaxSettleSeconds = 10;

    /// <summary>
    /// Runs the body until tiered compilation has settled: two whole rounds in which no method was compiled. Measured
    /// sooner, a figure times code still running at its first, unoptimised tier (the engine frame read 3 to 6 times
    /// its warmed figure that way).
    /// </summary>
    public static void Settle(Action body)
    {
        var total = Stopwatch.StartNew();
        int quiet = 0;
        while (quiet < 2)
        {
            long compiled = JitInfo.GetCompiledMethodCount(currentThread: false);
            var round = Stopwatch.StartNew();
            do body(); while (round.Elapsed.TotalSeconds < RoundSeconds);
            quiet = JitInfo.GetCompiledMethodCount(currentThread: false) == compiled ? quiet + 1 : 0;
            if (total.Elapsed.TotalSeconds > MaxSettleSeconds)
            {
                Console.Error.WriteLine($"bench: compilation had not settled after {MaxSettleSeconds} s; measuring anyway");
                return;
            }
        }
    }

    public static double MedianMicros(int iterations, Action body, int warmup = 50)
    {
        for (int i = 0; i < warmup; i++) body();
        Settle(body);
        var samples = new double[iterations];
        var sw = new Stopwatch();
        for (int i = 0; i < iterations; i++)
        {
            sw.Restart();
            body();
            samples[i] = sw.Elapsed.TotalMicroseconds;
        }
        Array.Sort(samples);
        return samples[iterations / 2];
    }

    /// <summary>Bytes allocated on this thread per call once warm; the JIT's own work allocates too, so it settles first.</summary>
    /// <param name="settle">False for a state that lasts only a few frames (a title card): the fixed warm-up alone.</param>
    public static double AllocatedPerCall(int iterations, Action body, bool settle = true)
    {
        for (int i = 0; i < 20; i++) body();
        if (settle) Settle(body);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < iterations; i++) body();
        return (GC.GetAllocatedBytesForCurrentThread() - before) / (double)iterations;
    }
}
