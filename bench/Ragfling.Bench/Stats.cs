using System.Diagnostics;

namespace Ragfling.Bench;

/// <summary>Medians of repeated timings, in microseconds or milliseconds.</summary>
public static class Stats
{
    public static double MedianMicros(int iterations, Action body, int warmup = 50)
    {
        for (int i = 0; i < warmup; i++) body();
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

    /// <summary>Bytes allocated on this thread per call after warm-up.</summary>
    public static double AllocatedPerCall(int iterations, Action body)
    {
        for (int i = 0; i < 20; i++) body();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < iterations; i++) body();
        return (GC.GetAllocatedBytesForCurrentThread() - before) / (double)iterations;
    }
}
