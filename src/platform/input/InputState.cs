using System.Numerics;

namespace Ragfling.Platform;

/// <summary>One frame's raw device state, filled by an input source.</summary>
public sealed class InputState
{
    public readonly bool[] Keys = new bool[(int)Key.Count];
    public readonly bool[] GamepadButtons = new bool[(int)GamepadButton.Count];
    /// <summary>Stick axes: x right positive, y up positive; triggers 0..1.</summary>
    public readonly float[] GamepadAxes = new float[(int)GamepadAxis.Count];
    public bool GamepadConnected;
    public Vector2 PointerPosition;
    public bool PointerHeld;
    public float ScrollDelta;
    /// <summary>Pointer presses that began and ended between two polls; they count as a press this frame and a release next frame.</summary>
    public int PointerTaps;

    public void CopyFrom(InputState o)
    {
        Array.Copy(o.Keys, Keys, Keys.Length);
        Array.Copy(o.GamepadButtons, GamepadButtons, GamepadButtons.Length);
        Array.Copy(o.GamepadAxes, GamepadAxes, GamepadAxes.Length);
        GamepadConnected = o.GamepadConnected;
        PointerPosition = o.PointerPosition;
        PointerHeld = o.PointerHeld;
        ScrollDelta = o.ScrollDelta;
        PointerTaps = o.PointerTaps;
    }
}

/// <summary>Where the raw state comes from: the window's devices, or a test script.</summary>
public interface IInputSource
{
    void Read(InputState state);
}
