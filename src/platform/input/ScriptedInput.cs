using System.Numerics;

namespace Ragfling.Platform;

/// <summary>Input driven by a test: hold keys and buttons, set axes, move and press the pointer.</summary>
public sealed class ScriptedInput : IInputSource
{
    readonly InputState state = new();
    readonly Dictionary<string, float> axisOverrides = new();

    public IReadOnlyDictionary<string, float> AxisOverrides => axisOverrides;

    public void SetAxis(string axis, float value) => axisOverrides[axis] = value;
    public void ClearAxis(string axis) => axisOverrides.Remove(axis);
    public void ClearAxes() => axisOverrides.Clear();
    public void Hold(Key key, bool down = true) => state.Keys[(int)key] = down;
    public void Release(Key key) => state.Keys[(int)key] = false;
    public void Hold(GamepadButton b, bool down = true) { state.GamepadButtons[(int)b] = down; if (down) state.GamepadConnected = true; }
    public void Release(GamepadButton b) => state.GamepadButtons[(int)b] = false;
    /// <summary>A raw stick or trigger value, as a connected pad reports it (sticks y up positive, triggers 0..1).</summary>
    public void SetGamepadAxis(GamepadAxis a, float value) { state.GamepadAxes[(int)a] = value; state.GamepadConnected = true; }
    /// <summary>The pad is unplugged: it reads as gone, with nothing held, until a button or stick is used again.</summary>
    public void Disconnect()
    {
        state.GamepadConnected = false;
        Array.Clear(state.GamepadButtons);
        Array.Clear(state.GamepadAxes);
    }

    public void PointerMove(Vector2 screen) => state.PointerPosition = screen;
    public void PointerDown(Vector2 screen) { state.PointerPosition = screen; state.PointerHeld = true; }
    public void PointerUp() => state.PointerHeld = false;
    public void PointerUp(Vector2 screen) { state.PointerPosition = screen; state.PointerHeld = false; }
    public void Scroll(float delta) => state.ScrollDelta += delta;

    public void Read(InputState target)
    {
        target.CopyFrom(state);
        state.ScrollDelta = 0;
    }
}
