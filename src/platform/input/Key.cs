namespace Ragfling.Platform;

/// <summary>
/// Keyboard keys the game and the host use, and the mouse buttons besides the left one (the left button is the
/// pointer), so that actions can be bound to them like keys.
/// </summary>
public enum Key
{
    None,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    Space, Enter, KeypadEnter, Escape, Tab, Backspace,
    Left, Right, Up, Down,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Minus, Equal, LeftBracket, RightBracket, Semicolon, Apostrophe, Comma, Period, Slash, Backslash, Grave,
    Insert, Delete, Home, End, PageUp, PageDown, CapsLock,
    Keypad0, Keypad1, Keypad2, Keypad3, Keypad4, Keypad5, Keypad6, Keypad7, Keypad8, Keypad9,
    KeypadAdd, KeypadSubtract, KeypadMultiply, KeypadDivide, KeypadDecimal,
    MouseRight, MouseMiddle, MouseBack, MouseForward,
    Count,
}

public enum GamepadButton { South, East, West, North, LeftShoulder, RightShoulder, Start, Select, DpadUp, DpadDown, DpadLeft, DpadRight, LeftStickPress, RightStickPress, Count }

public enum GamepadAxis { LeftX, LeftY, RightX, RightY, LeftTrigger, RightTrigger, Count }

/// <summary>What an action can be bound to on a gamepad: a button, one direction of a stick, or a trigger.</summary>
public enum PadInput
{
    None,
    South, East, West, North, LeftShoulder, RightShoulder, Start, Select, DpadUp, DpadDown, DpadLeft, DpadRight, LeftStickPress, RightStickPress,
    LeftStickLeft, LeftStickRight, LeftStickUp, LeftStickDown,
    RightStickLeft, RightStickRight, RightStickUp, RightStickDown,
    LeftTrigger, RightTrigger,
    Count,
}
