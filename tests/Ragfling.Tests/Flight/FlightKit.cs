using System.Numerics;
using Ragfling.Platform;
using Ragfling.Tests.Game;

namespace Ragfling.Tests.Flight;

/// <summary>The real game for the flight tests: consent given, ads held back, the menu up.</summary>
static class FlightKit
{
    public static GameHarness Boot()
    {
        var h = GameKit.Boot();
        h.Step();
        return h;
    }

    public static void LeaveMenu(GameHarness h)
    {
        h.Controller.StartGame();
        h.Step();
    }

    /// <summary>A press and release in the middle of the screen.</summary>
    public static void Tap(GameHarness h)
    {
        var p = new Vector2(h.Engine.ScreenWidth / 2f, h.Engine.ScreenHeight / 2f);
        h.Input.PointerDown(p);
        h.Step();
        h.Input.PointerUp(p);
    }
}

/// <summary>Runs a callback in every physics step, after the scene's own components (it is made after them).</summary>
sealed class StepProbe : Component
{
    public Action? OnStep;
    public int Steps;
    protected override void FixedUpdate() { Steps++; OnStep?.Invoke(); }

    public static StepProbe Add(Engine engine, Action onStep)
    {
        var n = engine.CreateNode("Step Probe");
        return n.Add<StepProbe>(p => p.OnStep = onStep);
    }
}
