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

    internal void Poll()
    {
        (previous, current) = (current, previous);
        Source.Read(current);
        tapPending = current.PointerTaps > 0;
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

    public float GetAxis(string name)
    {
        if (Source is ScriptedInput s && s.AxisOverrides.TryGetValue(name, out float v)) return Mathf.Clamp(v, -1f, 1f);
        return name switch
        {
            "Horizontal" => Combine(Keys(current, Key.D, Key.Right, Key.A, Key.Left), GetGamepadAxis(GamepadAxis.LeftX)),
            "Vertical" => Combine(Keys(current, Key.W, Key.Up, Key.S, Key.Down), GetGamepadAxis(GamepadAxis.LeftY)),
            "Camera X" => Combine(Keys(current, Key.L, Key.None, Key.J, Key.None), GetGamepadAxis(GamepadAxis.RightX)),
            "Camera Y" => Combine(Keys(current, Key.I, Key.None, Key.K, Key.None), GetGamepadAxis(GamepadAxis.RightY)),
            _ => 0f,
        };
    }

    public float GetAxisRaw(string name) => GetAxis(name);

    public bool GetButton(string name) => name == "Jump" && JumpHeld(current);
    public bool GetButtonDown(string name) => name == "Jump" && JumpHeld(current) && !JumpHeld(previous);
    public bool GetButtonUp(string name) => name == "Jump" && !JumpHeld(current) && JumpHeld(previous);

    static bool JumpHeld(InputState s) => s.Keys[(int)Key.Space] || s.GamepadButtons[(int)GamepadButton.South];

    static float Keys(InputState s, Key pos1, Key pos2, Key neg1, Key neg2)
    {
        float v = 0;
        if (s.Keys[(int)pos1] || (pos2 != Key.None && s.Keys[(int)pos2])) v += 1;
        if (s.Keys[(int)neg1] || (neg2 != Key.None && s.Keys[(int)neg2])) v -= 1;
        return v;
    }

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
