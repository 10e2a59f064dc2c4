using System.Numerics;

namespace Ragfling.Platform;

/// <summary>
/// Named axes ("Horizontal", "Vertical", "Camera X", "Camera Y"), the button "Jump", the primary pointer and keys,
/// from keyboard, mouse and gamepad. Screen positions are in pixels, origin at the top left.
/// </summary>
public sealed class Input
{
    InputState current = new(), previous = new();
    public IInputSource Source { get; set; } = new ScriptedInput();

    /// <summary>Stick movement inside this is treated as zero.</summary>
    public float GamepadDeadZone { get; set; } = 0.2f;

    /// <summary>Set while the UI or an overlay took this frame's pointer press; game code may still read the raw pointer.</summary>
    public bool PointerOverUi { get; internal set; }

    /// <summary>
    /// Set while the UI took this frame's submit (it clicked, flipped or selected something with it); game code that
    /// also acts on Enter or gamepad South leaves such a press alone.
    /// </summary>
    public bool SubmitUsedByUi { get; internal set; }

    /// <summary>Trigger travel that counts as a press.</summary>
    public const float TriggerPressPoint = 0.5f;

    internal Input() { }

    public ScriptedInput? Script => Source as ScriptedInput;

    /// <summary>What each action is bound to; the axes, the jump and the throw are read through it.</summary>
    public InputBindings Bindings { get; } = new();

    /// <summary>The device the player touched last, so words on screen can name its controls.</summary>
    public InputDevice LastDevice { get; private set; }

    internal void Poll()
    {
        (previous, current) = (current, previous);
        Source.Read(current);
        tapPending = current.PointerTaps > 0;
        NoteDevice();
    }

    void NoteDevice()
    {
        var s = current;
        if (s.PointerHeld || s.PointerTaps > 0 || s.PointerPosition != previous.PointerPosition || s.ScrollDelta != 0)
        {
            LastDevice = InputDevice.KeyboardMouse;
            return;
        }
        for (int i = 1; i < s.Keys.Length; i++)
            if (s.Keys[i]) { LastDevice = InputDevice.KeyboardMouse; return; }
        if (!s.GamepadConnected) return;
        for (int i = 0; i < s.GamepadButtons.Length; i++)
            if (s.GamepadButtons[i]) { LastDevice = InputDevice.Gamepad; return; }
        for (int i = 0; i < (int)GamepadAxis.LeftTrigger; i++)
            if (MathF.Abs(s.GamepadAxes[i]) >= GamepadDeadZone) { LastDevice = InputDevice.Gamepad; return; }
        for (int i = (int)GamepadAxis.LeftTrigger; i < s.GamepadAxes.Length; i++)
            if (s.GamepadAxes[i] >= TriggerPressPoint) { LastDevice = InputDevice.Gamepad; return; }
    }

    bool tapPending;

    public bool GetKey(Key k) => current.Keys[(int)k];
    public bool GetKeyDown(Key k) => current.Keys[(int)k] && !previous.Keys[(int)k];
    public bool GetKeyUp(Key k) => !current.Keys[(int)k] && previous.Keys[(int)k];
    public bool GetGamepadButton(GamepadButton b) => current.GamepadButtons[(int)b];
    public bool GetGamepadButtonDown(GamepadButton b) => current.GamepadButtons[(int)b] && !previous.GamepadButtons[(int)b];
    public bool GamepadConnected => current.GamepadConnected;

    /// <summary>A stick or trigger as the pad reports it, sticks inside the dead zone as zero; zero with no pad.</summary>
    public float GetGamepadAxis(GamepadAxis a)
    {
        if (!current.GamepadConnected) return 0f;
        float v = current.GamepadAxes[(int)a];
        return a < GamepadAxis.LeftTrigger && MathF.Abs(v) < GamepadDeadZone ? 0f : v;
    }

    /// <summary>A trigger went past its press point this frame.</summary>
    public bool GetTriggerDown(GamepadAxis trigger) =>
        current.GamepadConnected && current.GamepadAxes[(int)trigger] >= TriggerPressPoint
        && !(previous.GamepadConnected && previous.GamepadAxes[(int)trigger] >= TriggerPressPoint);

    public bool ShiftHeld => current.Keys[(int)Key.LeftShift] || current.Keys[(int)Key.RightShift];
    public bool AltHeld => current.Keys[(int)Key.LeftAlt] || current.Keys[(int)Key.RightAlt];

    /// <summary>
    /// Enter, keypad Enter or gamepad South went down this frame: the UI's submit and the throw. Alt+Enter is the
    /// window's fullscreen switch, so it submits nothing.
    /// </summary>
    public bool SubmitDown =>
        ((GetKeyDown(Key.Enter) || GetKeyDown(Key.KeypadEnter)) && !AltHeld) || GetGamepadButtonDown(GamepadButton.South);

    /// <summary>
    /// An action bound to a key or a button went down this frame, or its trigger passed the press point. Enter and
    /// gamepad South that the UI took stay the UI's, Alt+Enter is the fullscreen switch, and <paramref name="except"/>
    /// is left out (a key a caller keeps for something else).
    /// </summary>
    public bool GetActionDown(InputAction action, Key except = Key.None)
    {
        var keys = Bindings.KeysOf(action);
        for (int i = 0; i < keys.Count; i++)
        {
            var k = keys[i];
            if (k == except || !GetKeyDown(k)) continue;
            bool submitKey = k is Key.Enter or Key.KeypadEnter;
            if (submitKey && (AltHeld || SubmitUsedByUi)) continue;
            return true;
        }
        var buttons = Bindings.ButtonsOf(action);
        for (int i = 0; i < buttons.Count; i++)
        {
            var b = buttons[i];
            if (GetGamepadButtonDown(b) && !(b == GamepadButton.South && SubmitUsedByUi)) return true;
        }
        return Bindings.AxisOf(action) is { } axis && axis >= GamepadAxis.LeftTrigger && GetTriggerDown(axis);
    }

    public float GetAxis(string name)
    {
        if (Source is ScriptedInput s && s.AxisOverrides.TryGetValue(name, out float v)) return Mathf.Clamp(v, -1f, 1f);
        return name switch
        {
            "Horizontal" => BoundAxis(InputAction.Right, InputAction.Left),
            "Vertical" => BoundAxis(InputAction.Up, InputAction.Down),
            "Camera X" => BoundAxis(InputAction.LookRight, InputAction.LookLeft),
            "Camera Y" => BoundAxis(InputAction.LookUp, InputAction.LookDown),
            _ => 0f,
        };
    }

    /// <summary>The keys of the positive action minus those of the negative one, or the positive action's stick when pushed further.</summary>
    float BoundAxis(InputAction positive, InputAction negative)
    {
        float keys = (Bindings.AnyKey(positive, current) || Bindings.AnyButton(positive, current) ? 1f : 0f)
            - (Bindings.AnyKey(negative, current) || Bindings.AnyButton(negative, current) ? 1f : 0f);
        float stick = Bindings.AxisOf(positive) is { } axis ? GetGamepadAxis(axis) : 0f;
        return Combine(keys, stick);
    }

    public float GetAxisRaw(string name) => GetAxis(name);

    public bool GetButton(string name) => name == "Jump" && JumpHeld(current);
    public bool GetButtonDown(string name) => name == "Jump" && JumpHeld(current) && !JumpHeld(previous);
    public bool GetButtonUp(string name) => name == "Jump" && !JumpHeld(current) && JumpHeld(previous);

    bool JumpHeld(InputState s) => Bindings.AnyKey(InputAction.Jump, s) || Bindings.AnyButton(InputAction.Jump, s);

    static float Combine(float keys, float stick) => Mathf.Clamp(MathF.Abs(stick) > MathF.Abs(keys) ? stick : keys, -1f, 1f);

    public Vector2 PointerPosition => current.PointerPosition;
    public Vector2 PreviousPointerPosition => previous.PointerPosition;
    public bool PointerHeld => current.PointerHeld || tapPending;
    /// <summary>The pointer went down this frame.</summary>
    public bool PointerDown => (current.PointerHeld && !previous.PointerHeld) || (tapPending && !previous.PointerHeld);
    /// <summary>The pointer went up this frame.</summary>
    public bool PointerUp => (!current.PointerHeld && previous.PointerHeld && !tapPending) || (previous.PointerTaps > 0 && !current.PointerHeld && !previous.PointerHeld);
    public float ScrollDelta => current.ScrollDelta;
}
