/*
 * Polls raylib on each Read and fills the caller's InputState with keys, pointer, wheel and
 * gamepad state. Static tables, built once, translate raylib's codes into the game's enums;
 * between calls an instance keeps only the render size, the pad in use and the click watcher.
 * SetRenderSize has to come before Read, because pointer positions are scaled by it; DesktopHost
 * calls it each frame ahead of the engine's frame.
 */
using System.Numerics;
using Raylib_cs;

namespace Ragfling.Platform;

/// <summary>
/// The window's devices: keyboard, the mouse as the primary pointer (left button), the wheel, and gamepad 0 (sticks with
/// y up positive, triggers 0..1, South = A). Presses that begin and end within one frame still count once: keys through
/// raylib's queue of pressed keys, clicks through <see cref="X11TapWatcher"/> where there is one.
/// </summary>
public sealed class RaylibInputSource : IInputSource, IDisposable
{
    /// <summary>
    /// Static fields are initialised in the order they are written, and BuildReverse reads KeyMap,
    /// so this line must stay above FromRaylib.
    /// </summary>
    static readonly (Key key, KeyboardKey rl)[] KeyMap = BuildKeyMap();
    /// <summary>
    /// Indexed by raylib key code, for turning entries of the pressed-key queue back into keys.
    /// </summary>
    static readonly Key[] FromRaylib = BuildReverse();

    /// <summary>
    /// Both sides have a type called GamepadButton, so raylib's is written with its namespace.
    /// LeftTrigger1 and RightTrigger1 are the shoulder buttons; the analogue triggers are read as
    /// axes in Read.
    /// </summary>
    static readonly (GamepadButton ours, Raylib_cs.GamepadButton rl)[] ButtonMap =
    {
        (GamepadButton.South, Raylib_cs.GamepadButton.RightFaceDown),
        (GamepadButton.East, Raylib_cs.GamepadButton.RightFaceRight),
        (GamepadButton.West, Raylib_cs.GamepadButton.RightFaceLeft),
        (GamepadButton.North, Raylib_cs.GamepadButton.RightFaceUp),
        (GamepadButton.LeftShoulder, Raylib_cs.GamepadButton.LeftTrigger1),
        (GamepadButton.RightShoulder, Raylib_cs.GamepadButton.RightTrigger1),
        (GamepadButton.Start, Raylib_cs.GamepadButton.MiddleRight),
        (GamepadButton.Select, Raylib_cs.GamepadButton.MiddleLeft),
        (GamepadButton.DpadUp, Raylib_cs.GamepadButton.LeftFaceUp),
        (GamepadButton.DpadDown, Raylib_cs.GamepadButton.LeftFaceDown),
        (GamepadButton.DpadLeft, Raylib_cs.GamepadButton.LeftFaceLeft),
        (GamepadButton.DpadRight, Raylib_cs.GamepadButton.LeftFaceRight),
        (GamepadButton.LeftStickPress, Raylib_cs.GamepadButton.LeftThumb),
        (GamepadButton.RightStickPress, Raylib_cs.GamepadButton.RightThumb),
    };

    /// <summary>
    /// The left button is absent because Read reports it as the pointer, through PointerHeld and
    /// PointerTaps.
    /// </summary>
    static readonly (Key key, MouseButton rl)[] MouseMap =
    {
        (Key.MouseRight, MouseButton.Right), (Key.MouseMiddle, MouseButton.Middle),
        (Key.MouseBack, MouseButton.Side), (Key.MouseForward, MouseButton.Extra),
    };

    /// <summary>Gamepads raylib tracks; the first one connected is the player's, so a pad plugged in later still plays.</summary>
    const int GamepadSlots = 4;
    /// <summary>
    /// The slot in use, or -1 for none; kept between frames so that Read logs only a change.
    /// </summary>
    int pad = -1;

    /// <summary>
    /// Null when there is no watcher; PointerTaps then stays 0.
    /// </summary>
    readonly X11TapWatcher? taps = X11TapWatcher.TryCreate();
    /// <summary>
    /// Until the host sets a real size, a pointer within the window maps to 0..1 on both axes.
    /// </summary>
    int renderW = 1, renderH = 1;

    /// <summary>The host passes the render size, so pointer positions are render pixels even when it differs from the window size.</summary>
    public void SetRenderSize(int width, int height) { renderW = Math.Max(1, width); renderH = Math.Max(1, height); }

    public void Read(InputState s)
    {
        // This overwrites each mapped key with its current state, so it must run before the queue
        // loop below, which only sets keys to true. In the other order a quick tap would be wiped
        // out.
        for (int i = 0; i < KeyMap.Length; i++) s.Keys[(int)KeyMap[i].key] = Raylib.IsKeyDown(KeyMap[i].rl);
        for (int i = 0; i < MouseMap.Length; i++) s.Keys[(int)MouseMap[i].key] = Raylib.IsMouseButtonDown(MouseMap[i].rl);
        // A key pressed and released since the last frame is down for this one frame.
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
            if ((uint)k < (uint)FromRaylib.Length && FromRaylib[k] != Key.None) s.Keys[(int)FromRaylib[k]] = true;

        // Mouse positions are in window units and are scaled to render pixels: with a 1280 wide
        // window and a 2560 wide render, x = 640 becomes 640 * 2560 / 1280 = 1280. The window size
        // is held to at least 1 to avoid dividing by zero.
        Vector2 mouse = Raylib.GetMousePosition();
        int sw = Math.Max(1, Raylib.GetScreenWidth()), sh = Math.Max(1, Raylib.GetScreenHeight());
        s.PointerPosition = new Vector2(mouse.X * renderW / sw, mouse.Y * renderH / sh);
        s.PointerHeld = Raylib.IsMouseButtonDown(MouseButton.Left);
        s.ScrollDelta = Raylib.GetMouseWheelMove();
        s.PointerTaps = 0;
        if (taps != null)
        {
            // A press raylib reports itself this frame is taken off, so one click is not counted
            // twice: 3 completed with one seen by raylib gives 2 taps. With none completed the
            // count falls to -1, and the check below leaves PointerTaps at 0.
            int completed = taps.TakeCompletedPresses();
            if (Raylib.IsMouseButtonPressed(MouseButton.Left)) completed--;
            bool inside = s.PointerPosition.X >= 0 && s.PointerPosition.Y >= 0 && s.PointerPosition.X < renderW && s.PointerPosition.Y < renderH;
            if (completed > 0 && inside && Raylib.IsWindowFocused()) s.PointerTaps = completed;
        }

        // Going straight from one connected pad to another logs only the new connection.
        int now = ConnectedPad();
        if (now != pad)
        {
            if (now >= 0) Log.Info($"gamepad connected: {Raylib.GetGamepadName_(now)}");
            else Log.Info("gamepad disconnected");
            pad = now;
        }
        s.GamepadConnected = pad >= 0;
        if (s.GamepadConnected)
        {
            s.GamepadAxes[(int)GamepadAxis.LeftX] = Raylib.GetGamepadAxisMovement(pad, Raylib_cs.GamepadAxis.LeftX);
            // raylib's stick y grows downwards, so it is negated: a stick pushed up reading -0.8
            // becomes 0.8.
            s.GamepadAxes[(int)GamepadAxis.LeftY] = -Raylib.GetGamepadAxisMovement(pad, Raylib_cs.GamepadAxis.LeftY);
            s.GamepadAxes[(int)GamepadAxis.RightX] = Raylib.GetGamepadAxisMovement(pad, Raylib_cs.GamepadAxis.RightX);
            s.GamepadAxes[(int)GamepadAxis.RightY] = -Raylib.GetGamepadAxisMovement(pad, Raylib_cs.GamepadAxis.RightY);
            s.GamepadAxes[(int)GamepadAxis.LeftTrigger] = Trigger(Raylib_cs.GamepadAxis.LeftTrigger);
            s.GamepadAxes[(int)GamepadAxis.RightTrigger] = Trigger(Raylib_cs.GamepadAxis.RightTrigger);
            for (int i = 0; i < ButtonMap.Length; i++) s.GamepadButtons[(int)ButtonMap[i].ours] = Raylib.IsGamepadButtonDown(pad, ButtonMap[i].rl);
        }
        else
        {
            // Cleared so that a stick or button held while the pad is unplugged does not stay
            // held.
            Array.Clear(s.GamepadAxes);
            Array.Clear(s.GamepadButtons);
        }
    }

    /// <summary>The pad in use while it stays connected, else the first connected one, else -1.</summary>
    int ConnectedPad()
    {
        // The pad in use wins over lower slots: while pad 1 plays, one plugged into slot 0 is
        // ignored until pad 1 goes.
        if (pad >= 0 && Raylib.IsGamepadAvailable(pad)) return pad;
        for (int i = 0; i < GamepadSlots; i++) if (Raylib.IsGamepadAvailable(i)) return i;
        return -1;
    }

    /// <summary>raylib reports triggers from -1 (released) to 1.</summary>
    float Trigger(Raylib_cs.GamepadAxis a) => Mathf.Clamp01((Raylib.GetGamepadAxisMovement(pad, a) + 1f) * 0.5f);

    /// <summary>
    /// A key missing here is read neither by state nor from the queue, since both tables come from
    /// this list.
    /// </summary>
    static (Key, KeyboardKey)[] BuildKeyMap()
    {
        var map = new List<(Key, KeyboardKey)>();
        // Adding i to both enums works only while each numbers these keys in one unbroken run, in
        // the same order; the digit, function key and keypad loops rely on the same.
        for (int i = 0; i < 26; i++) map.Add((Key.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) map.Add((Key.Alpha0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) map.Add((Key.F1 + i, KeyboardKey.F1 + i));
        map.Add((Key.Space, KeyboardKey.Space));
        map.Add((Key.Enter, KeyboardKey.Enter));
        map.Add((Key.KeypadEnter, KeyboardKey.KpEnter));
        map.Add((Key.Escape, KeyboardKey.Escape));
        map.Add((Key.Tab, KeyboardKey.Tab));
        map.Add((Key.Backspace, KeyboardKey.Backspace));
        map.Add((Key.Left, KeyboardKey.Left));
        map.Add((Key.Right, KeyboardKey.Right));
        map.Add((Key.Up, KeyboardKey.Up));
        map.Add((Key.Down, KeyboardKey.Down));
        map.Add((Key.LeftShift, KeyboardKey.LeftShift));
        map.Add((Key.RightShift, KeyboardKey.RightShift));
        map.Add((Key.LeftControl, KeyboardKey.LeftControl));
        map.Add((Key.RightControl, KeyboardKey.RightControl));
        map.Add((Key.LeftAlt, KeyboardKey.LeftAlt));
        map.Add((Key.RightAlt, KeyboardKey.RightAlt));
        map.Add((Key.Minus, KeyboardKey.Minus));
        map.Add((Key.Equal, KeyboardKey.Equal));
        map.Add((Key.LeftBracket, KeyboardKey.LeftBracket));
        map.Add((Key.RightBracket, KeyboardKey.RightBracket));
        map.Add((Key.Semicolon, KeyboardKey.Semicolon));
        map.Add((Key.Apostrophe, KeyboardKey.Apostrophe));
        map.Add((Key.Comma, KeyboardKey.Comma));
        map.Add((Key.Period, KeyboardKey.Period));
        map.Add((Key.Slash, KeyboardKey.Slash));
        map.Add((Key.Backslash, KeyboardKey.Backslash));
        map.Add((Key.Grave, KeyboardKey.Grave));
        map.Add((Key.Insert, KeyboardKey.Insert));
        map.Add((Key.Delete, KeyboardKey.Delete));
        map.Add((Key.Home, KeyboardKey.Home));
        map.Add((Key.End, KeyboardKey.End));
        map.Add((Key.PageUp, KeyboardKey.PageUp));
        map.Add((Key.PageDown, KeyboardKey.PageDown));
        map.Add((Key.CapsLock, KeyboardKey.CapsLock));
        for (int i = 0; i < 10; i++) map.Add((Key.Keypad0 + i, KeyboardKey.Kp0 + i));
        map.Add((Key.KeypadAdd, KeyboardKey.KpAdd));
        map.Add((Key.KeypadSubtract, KeyboardKey.KpSubtract));
        map.Add((Key.KeypadMultiply, KeyboardKey.KpMultiply));
        map.Add((Key.KeypadDivide, KeyboardKey.KpDivide));
        map.Add((Key.KeypadDecimal, KeyboardKey.KpDecimal));
        return map.ToArray();
    }

    static Key[] BuildReverse()
    {
        // The size must exceed the highest raylib code in KeyMap, or the assignment below throws
        // during type initialisation. Read checks the range itself before indexing.
        var r = new Key[512];
        foreach (var (key, rl) in KeyMap) r[(int)rl] = key;
        return r;
    }

    public void Dispose() => taps?.Dispose();
}
