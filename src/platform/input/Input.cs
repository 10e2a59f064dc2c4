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

    /// <summary>What each action is bound to; the axes, the jump, the throw and the game's keys are read through it.</summary>
    public InputBindings Bindings { get; } = new();

    /// <summary>
    /// While set (the game is paused behind a panel) the actions, axes and buttons read as untouched, so nothing the
    /// player presses on the panel reaches the game; the raw keys and the pointer still reach the UI.
    /// </summary>
    public bool GameplayBlocked { get; set; }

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
    /// An action bound to a key or a button went down this frame, or its stick or trigger passed the press point. Enter
    /// and gamepad South that the UI took stay the UI's, Alt+Enter is the fullscreen switch, and <paramref name="except"/>
    /// is left out (a key a caller keeps for something else). Nothing reads as pressed while gameplay input is blocked.
    /// </summary>
    public bool GetActionDown(InputAction action, Key except = Key.None) => !GameplayBlocked && ActionDown(action, except);

    /// <summary>As <see cref="GetActionDown"/>, even while gameplay input is blocked: the pause key on the pause panel.</summary>
    public bool GetActionDownUnblocked(InputAction action) => ActionDown(action, Key.None);

    bool ActionDown(InputAction action, Key except)
    {
        var keys = Bindings.KeySlotsOf(action);
        for (int i = 0; i < keys.Length; i++)
        {
            var k = keys[i];
            if (k == Key.None || k == except || !(KeyHeld(current, k) && !KeyHeld(previous, k))) continue;
            if (k == Key.Enter && SubmitUsedByUi) continue;
            return true;
        }
        var pads = Bindings.PadSlotsOf(action);
        for (int i = 0; i < pads.Length; i++)
        {
            var p = pads[i];
            if (p == PadInput.None || !(PadValue(current, p) >= StickFlickPoint && PadValue(previous, p) < StickFlickPoint)) continue;
            if (p == PadInput.South && SubmitUsedByUi) continue;
            return true;
        }
        return false;
    }

    public float GetAxis(string name)
    {
        if (Source is ScriptedInput s && s.AxisOverrides.TryGetValue(name, out float v)) return GameplayBlocked ? 0f : Mathf.Clamp(v, -1f, 1f);
        return name switch
        {
            "Horizontal" => BoundAxis(InputAction.Right, InputAction.Left),
            "Vertical" => BoundAxis(InputAction.Up, InputAction.Down),
            "Camera X" => BoundAxis(InputAction.LookRight, InputAction.LookLeft),
            "Camera Y" => BoundAxis(InputAction.LookUp, InputAction.LookDown),
            _ => 0f,
        };
    }

    float BoundAxis(InputAction positive, InputAction negative) => Mathf.Clamp(Value(current, positive) - Value(current, negative), -1f, 1f);

    public float GetAxisRaw(string name) => GetAxis(name);

    public bool GetButton(string name) => name == "Jump" && Held(current, InputAction.Jump);
    public bool GetButtonDown(string name) => name == "Jump" && Held(current, InputAction.Jump) && !Held(previous, InputAction.Jump);
    public bool GetButtonUp(string name) => name == "Jump" && !Held(current, InputAction.Jump) && Held(previous, InputAction.Jump);

    /// <summary>Stick travel that counts as a press of a stick direction.</summary>
    public const float StickFlickPoint = 0.5f;

    float Value(InputState s, InputAction action)
    {
        if (GameplayBlocked) return 0f;
        var keys = Bindings.KeySlotsOf(action);
        for (int i = 0; i < keys.Length; i++) if (keys[i] != Key.None && KeyHeld(s, keys[i])) return 1f;
        float v = 0f;
        var pads = Bindings.PadSlotsOf(action);
        for (int i = 0; i < pads.Length; i++) if (pads[i] != PadInput.None) v = MathF.Max(v, PadValue(s, pads[i]));
        return v;
    }

    bool Held(InputState s, InputAction action) => Value(s, action) >= StickFlickPoint;

    /// <summary>Keypad Enter is Enter, as it is everywhere else in the game; Alt+Enter is the window's fullscreen switch, no Enter.</summary>
    static bool KeyHeld(InputState s, Key k)
    {
        if (k != Key.Enter) return s.Keys[(int)k];
        if (s.Keys[(int)Key.LeftAlt] || s.Keys[(int)Key.RightAlt]) return false;
        return s.Keys[(int)Key.Enter] || s.Keys[(int)Key.KeypadEnter];
    }

    float PadValue(InputState s, PadInput p)
    {
        if (!s.GamepadConnected) return 0f;
        if (InputBindings.ButtonOf(p) is { } b) return s.GamepadButtons[(int)b] ? 1f : 0f;
        if (InputBindings.AxisOf(p) is not { } axis) return 0f;
        float sign = p is PadInput.LeftStickLeft or PadInput.LeftStickDown or PadInput.RightStickLeft or PadInput.RightStickDown ? -1f : 1f;
        float raw = s.GamepadAxes[(int)axis] * sign;
        if (axis < GamepadAxis.LeftTrigger && MathF.Abs(raw) < GamepadDeadZone) return 0f;
        return Mathf.Clamp01(raw);
    }

    /// <summary>The first key or mouse button (not the left one) that went down this frame besides <paramref name="except"/>, or None; for rebinding.</summary>
    public Key KeyWentDown(Key except = Key.None)
    {
        for (int i = 1; i < (int)Key.Count; i++)
        {
            var k = (Key)i;
            if (k == except || (except == Key.Enter && k == Key.KeypadEnter)) continue;
            if (current.Keys[i] && !previous.Keys[i]) return k;
        }
        return Key.None;
    }

    /// <summary>The first pad button, stick direction or trigger pushed this frame besides <paramref name="except"/>, or None; for rebinding.</summary>
    public PadInput PadWentDown(PadInput except = PadInput.None)
    {
        if (!current.GamepadConnected) return PadInput.None;
        for (var p = PadInput.South; p < PadInput.Count; p++)
        {
            if (p == except) continue;
            if (PadValue(current, p) >= StickFlickPoint && PadValue(previous, p) < StickFlickPoint) return p;
        }
        return PadInput.None;
    }

    public bool ControlHeld => current.Keys[(int)Key.LeftControl] || current.Keys[(int)Key.RightControl];

    public Vector2 PointerPosition => current.PointerPosition;
    public Vector2 PreviousPointerPosition => previous.PointerPosition;
    public bool PointerHeld => current.PointerHeld || tapPending;
    /// <summary>The pointer went down this frame.</summary>
    public bool PointerDown => (current.PointerHeld && !previous.PointerHeld) || (tapPending && !previous.PointerHeld);
    /// <summary>The pointer went up this frame.</summary>
    public bool PointerUp => (!current.PointerHeld && previous.PointerHeld && !tapPending) || (previous.PointerTaps > 0 && !current.PointerHeld && !previous.PointerHeld);
    public float ScrollDelta => current.ScrollDelta;
}
