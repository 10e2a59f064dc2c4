using System.Numerics;
using Ragfling.Platform;
using Xunit;

namespace Ragfling.Tests.Flight;

/// <summary>A player without a mouse steers a flight as far as one who drags: the keys and the left stick drag at a steady rate.</summary>
[Collection("Game")]
public sealed class SteeringWithoutPointerTests
{
    const float SteerSeconds = 0.5f;

    /// <summary>Pixels a frame of the drag a held key stands for, on the headless screen's steering view.</summary>
    static float DragPixelsPerFrame(GameHarness h) =>
        CharacterTuning.SteerAxisRate / 60f * h.Engine.ScreenHeight / (2f * CharacterTuning.SteeringViewHalfHeight);

    /// <summary>A real throw from the menu, flown for a moment, then steered for half a second; the sideways travel.</summary>
    static float SteeredFlight(Action<GameHarness, int> steerFrame, Action<GameHarness> stop)
    {
        using var h = FlightKit.Boot();
        FlightKit.LeaveMenu(h);
        h.StepSeconds(0.6f);
        FlightKit.Tap(h);
        var c = h.Controller.character;
        h.StepUntil(() => c.launched, 3f, "the launch");
        h.StepSeconds(0.4f);
        Assert.True(c.rb.Speed > 5f, "the character is in flight when the steering starts");
        float x0 = c.tr.Position.X;
        int frames = (int)(SteerSeconds * 60);
        for (int f = 0; f < frames; f++)
        {
            steerFrame(h, f);
            h.Step();
        }
        stop(h);
        h.Step();
        return c.tr.Position.X - x0;
    }

    [Fact]
    public void Holding_a_steering_key_or_the_stick_moves_a_flight_as_far_sideways_as_a_steady_drag()
    {
        var from = new Vector2(400, 400);
        float drag = SteeredFlight(
            (h, f) => { if (f == 0) h.Input.PointerDown(from); else h.Input.PointerMove(from + new Vector2(f * DragPixelsPerFrame(h), 0)); },
            h => h.Input.PointerUp());
        float expected = 1.5f * CharacterTuning.SteerAxisRate * (SteerSeconds - 1f / 60f);
        Assert.InRange(drag, 0.9f * expected, 1.1f * expected);

        foreach (var key in new[] { Key.D, Key.Right })
        {
            float held = SteeredFlight((h, _) => h.Input.Hold(key), h => h.Input.Release(key));
            Assert.InRange(held, 0.9f * drag, 1.15f * drag);
        }
        float left = SteeredFlight((h, _) => h.Input.Hold(Key.A), h => h.Input.Release(Key.A));
        Assert.InRange(-left, 0.9f * drag, 1.15f * drag);
        float stick = SteeredFlight((h, _) => h.Input.SetGamepadAxis(GamepadAxis.LeftX, 1f), h => h.Input.SetGamepadAxis(GamepadAxis.LeftX, 0f));
        Assert.InRange(stick, 0.9f * drag, 1.15f * drag);
    }
}
