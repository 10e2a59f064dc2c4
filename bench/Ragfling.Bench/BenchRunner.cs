/*
 * Runs the benches one after another in a fixed order, handing each the print callback and, except
 * for the store bench, the quick flag; nothing is caught here, so an exception that leaves one
 * bench also skips those after it.
 */
using Ragfling.Platform;

namespace Ragfling.Bench;

public static class BenchRunner
{
    public static void Run(Action<string> print, bool quick)
    {
        print($"bench: {(quick ? "quick" : "full")} run on {Environment.ProcessorCount} cores; every figure is taken once tiered compilation has settled");
        EngineFrameBench.Run(print, quick);
        PhysicsBench.Run(print, quick);
        FlightBench.Run(print, quick);
        AimBench.Run(print, quick);
        CourseBench.Run(print, quick);
        GameSceneBench.Run(print, quick);
        ReloadBench.Run(print, quick);
        ShopBench.Run(print, quick);
        ReplayBench.Run(print, quick);
        DecorationBench.Run(print, quick);
        StoreBench.Run(print);
        // With a display, the window's frames too, so one run prints every figure.
        if (DesktopHost.DisplayAvailable) WindowFrameBench.Run(print, quick);
        ClipBench.Run(print, quick);
    }
}
