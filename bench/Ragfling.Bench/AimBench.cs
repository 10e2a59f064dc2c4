using Ragfling.Platform;

namespace Ragfling.Bench;

/// <summary>
/// A frame of the real game while the player aims: with the aim held still (the arc is left as it is) and with the
/// tilt moving every frame (the arc, its landing, the tilt range and the turn limits are worked out again).
/// </summary>
public static class AimBench
{
    public static void Run(Action<string> print, bool quick)
    {
        using var game = new BenchGame(seed: 5);
        var engine = game.Engine;
        engine.Frame(1f / 60f);
        var controller = engine.FindComponent<GlobalControl>(true)!;
        var catapult = controller.catapultScript;
        controller.StartGame();
        for (int i = 0; i < 60; i++) engine.Frame(1f / 60f);

        int n = quick ? 300 : 2000;
        double still = Stats.MedianMicros(n, () => engine.Frame(1f / 60f));
        float tilt = 0f;
        Action moving = () =>
        {
            // The tilt and the turn move as held keys move them, so every frame redraws the arc and its range.
            tilt = (tilt + 0.37f) % catapult.maxTilt;
            catapult.tiltAngle = tilt;
            catapult.turnAngle = tilt - catapult.maxTilt / 2;
            engine.Frame(1f / 60f);
        };
        double aiming = Stats.MedianMicros(n, moving);
        double bytes = Stats.AllocatedPerCall(n, moving);
        print($"aiming frame, aim still: {still:0.0} us");
        print($"aiming frame, arc redrawn: {aiming:0.0} us");
        print($"aiming frame, arc redrawn / aim still: {aiming / still:0.00} x");
        print($"aiming frame allocated with the arc redrawn (the distance label's text): {bytes:0} B");
    }
}
