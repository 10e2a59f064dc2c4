/*
 * Turns the current bindings and the device in use into the short lines that tell a player which
 * control does what. For picks a builder by hint kind; the builders collect names through AddKeys
 * or AddButtons, and Join makes one phrase of them. KeyName, ButtonName and AxisName hold the
 * spellings, which PadName and First share with the hints. Nothing is kept between calls, so a
 * caller asks again after a rebinding or a change of device or language.
 */
using Ragfling.Platform;

namespace Ragfling;

/// <summary>The hints a control line can give: the throw, the flight, the jump alone, and the menus' own keys (with the tab keys on the settings page).</summary>
public enum ControlHintKind { Throw, SteerAndJump, Jump, Menu, MenuTabs }

/// <summary>
/// The on-screen words for the controls, made from what each action is bound to, for the keyboard and mouse or the
/// gamepad, in English or Chinese. Nothing here names a key on its own: a rebinding changes the words with it.
/// </summary>
public static class ControlWords
{
    /// <summary>At most this many keys of one action are named; the rest still work.</summary>
    const int NamedKeys = 2;

    /// <summary>
    /// The default arm takes both menu kinds and tells Menu which by a flag; a new hint kind
    /// without an arm of its own would also read as a menu line.
    /// </summary>
    public static string For(ControlHintKind kind, InputDevice device, InputBindings b, bool chinese) => kind switch
    {
        ControlHintKind.Throw => Throw(device, b, chinese),
        ControlHintKind.Jump => Jump(device, b, chinese),
        ControlHintKind.SteerAndJump => SteerAndJump(device, b, chinese),
        _ => Menu(device, kind == ControlHintKind.MenuTabs, chinese),
    };

    /// <summary>Only the controls that jump: the jump meter's caption.</summary>
    static string Jump(InputDevice device, InputBindings b, bool chinese)
    {
        var names = new List<string>();
        if (device == InputDevice.KeyboardMouse) AddKeys(names, b.KeysOf(InputAction.Jump), chinese);
        else AddButtons(names, b, InputAction.Jump);
        return Join(names, chinese);
    }

    /// <summary>The menus' keys are the window's own, never rebound, so they are named as they are.</summary>
    static string Menu(InputDevice device, bool tabs, bool chinese)
    {
        bool pad = device == InputDevice.Gamepad;
        string back = pad ? "B" : "Esc", choose = pad ? "A" : KeyName(Key.Enter, chinese);
        string line = chinese ? $"{back} 返回     {choose} 选择" : $"{back}  back     {choose}  choose";
        if (!tabs) return line;
        // The tabs hint only adds to the end of the line: "Esc  back     Enter  choose     Page Up
        // / Page Down  tabs".
        string change = pad ? "LB / RB" : "Page Up / Page Down";
        return line + (chinese ? $"     {change} 切换" : $"     {change}  tabs");
    }

    /// <summary>
    /// The mouse click is fixed in the wording and the bound keys follow it: Space and Enter give
    /// "Click, Space or Enter to throw".
    /// </summary>
    static string Throw(InputDevice device, InputBindings b, bool chinese)
    {
        var names = new List<string>();
        if (device == InputDevice.KeyboardMouse)
        {
            AddKeys(names, b.KeysOf(InputAction.Throw), chinese);
            if (chinese) return "点击或按" + Join(names, chinese) + "弹射";
            // Added after AddKeys so that it takes none of the NamedKeys places, and before Join
            // so that the commas and "or" count it.
            names.Insert(0, "Click");
            return Join(names, chinese) + " to throw";
        }
        AddButtons(names, b, InputAction.Throw);
        return chinese ? "按" + Join(names, chinese) + "弹射" : "Press " + Join(names, chinese) + " to throw";
    }

    static string SteerAndJump(InputDevice device, InputBindings b, bool chinese)
    {
        var jump = new List<string>();
        if (device == InputDevice.KeyboardMouse)
        {
            var pairs = new List<string>();
            var left = b.KeysOf(InputAction.Left);
            var right = b.KeysOf(InputAction.Right);
            // Keys pair up by position and the shorter list sets the end, so neither index runs
            // out. With two keys for left but D alone for right, only "A/D" is shown; a second
            // right key would give "A/D or ←/→".
            for (int i = 0; i < Math.Min(NamedKeys, Math.Min(left.Count, right.Count)); i++)
                pairs.Add(KeyName(left[i], chinese) + "/" + KeyName(right[i], chinese));
            AddKeys(jump, b.KeysOf(InputAction.Jump), chinese);
            return chinese
                ? "拖动或按住" + string.Join("、", pairs) + "转向 · " + Join(jump, chinese) + "跳跃"
                : "Drag or hold " + string.Join(" or ", pairs) + " to steer · " + Join(jump, chinese) + " to jump";
        }
        // One stick name stands for both ways, so the axis of Right alone is asked for.
        string stick = b.AxisOf(InputAction.Right) is { } axis ? AxisName(axis, chinese) : "";
        AddButtons(jump, b, InputAction.Jump);
        return chinese
            ? stick + "转向 · " + Join(jump, chinese) + "跳跃"
            : Capitalised(stick) + " to steer · " + Join(jump, chinese) + " to jump";
    }

    /// <summary>
    /// The limit counts names, not keys. Left Alt and Right Alt are both "Alt", so the second is
    /// skipped and the loop goes on to a third key, which can still fill the free place.
    /// </summary>
    static void AddKeys(List<string> names, IReadOnlyList<Key> keys, bool chinese)
    {
        for (int i = 0; i < keys.Count && names.Count < NamedKeys; i++)
        {
            string n = KeyName(keys[i], chinese);
            if (!names.Contains(n)) names.Add(n);
        }
    }

    static void AddButtons(List<string> names, InputBindings b, InputAction action)
    {
        var buttons = b.ButtonsOf(action);
        for (int i = 0; i < buttons.Count && names.Count < NamedKeys; i++) names.Add(ButtonName(buttons[i]));
        // A trigger gets a place only if the buttons left one. The comparison relies on the
        // trigger axes being numbered from LeftTrigger up, above the stick axes, which are left
        // out here. Trigger names are the same in both languages, hence the plain false.
        if (b.AxisOf(action) is { } axis && axis >= GamepadAxis.LeftTrigger && names.Count < NamedKeys) names.Add(AxisName(axis, false));
    }

    /// <summary>"A, B or C" in English, "A、B、C" in Chinese.</summary>
    static string Join(List<string> names, bool chinese)
    {
        // One name or none needs no "or": a single name comes back as it is and an empty list
        // gives an empty string.
        if (chinese || names.Count < 2) return string.Join(chinese ? "、" : ", ", names);
        return string.Join(", ", names.GetRange(0, names.Count - 1)) + " or " + names[^1];
    }

    /// <summary>
    /// AxisName gives sticks in lower case for use inside a sentence, so a line that opens with one
    /// passes through here: "left stick" becomes "Left stick". The length test keeps s[0] from
    /// being read on an empty string.
    /// </summary>
    static string Capitalised(string s) => s.Length == 0 ? s : char.ToUpperInvariant(s[0]) + s[1..];

    /// <summary>
    /// Digits come from the distance to the first key of their row, so Alpha7 gives 7; this needs
    /// the ten to be consecutive in the enum. Keys without an arm show their enum name in either
    /// language.
    /// </summary>
    public static string KeyName(Key k, bool chinese) => k switch
    {
        Key.Space => chinese ? "空格" : "Space",
        Key.Enter => chinese ? "回车" : "Enter",
        Key.KeypadEnter => chinese ? "小键盘回车" : "Keypad Enter",
        Key.Escape => "Esc",
        Key.Backspace => chinese ? "退格" : "Backspace",
        Key.Left => "←",
        Key.Right => "→",
        Key.Up => "↑",
        Key.Down => "↓",
        Key.LeftShift => chinese ? "左Shift" : "Left Shift",
        Key.RightShift => chinese ? "右Shift" : "Right Shift",
        Key.LeftControl => chinese ? "左Ctrl" : "Left Ctrl",
        Key.RightControl => chinese ? "右Ctrl" : "Right Ctrl",
        Key.LeftAlt or Key.RightAlt => "Alt",
        Key.None => "—",
        Key.MouseRight => chinese ? "鼠标右键" : "Right mouse button",
        Key.MouseMiddle => chinese ? "鼠标中键" : "Middle mouse button",
        Key.MouseBack => chinese ? "鼠标后退键" : "Mouse back button",
        Key.MouseForward => chinese ? "鼠标前进键" : "Mouse forward button",
        >= Key.Alpha0 and <= Key.Alpha9 => ((int)(k - Key.Alpha0)).ToString(System.Globalization.CultureInfo.InvariantCulture),
        >= Key.Keypad0 and <= Key.Keypad9 => (chinese ? "小键盘" : "Keypad ") + (int)(k - Key.Keypad0),
        Key.Minus => "-", Key.Equal => "=", Key.LeftBracket => "[", Key.RightBracket => "]", Key.Semicolon => ";",
        Key.Apostrophe => "'", Key.Comma => ",", Key.Period => ".", Key.Slash => "/", Key.Backslash => "\\", Key.Grave => "`",
        Key.PageUp => "Page Up", Key.PageDown => "Page Down", Key.CapsLock => "Caps Lock",
        Key.KeypadAdd => chinese ? "小键盘+" : "Keypad +", Key.KeypadSubtract => chinese ? "小键盘-" : "Keypad -",
        Key.KeypadMultiply => chinese ? "小键盘*" : "Keypad *", Key.KeypadDivide => chinese ? "小键盘/" : "Keypad /",
        Key.KeypadDecimal => chinese ? "小键盘." : "Keypad .",
        _ => k.ToString(),
    };

    /// <summary>A pad slot: a button by its printed name, a stick by its side and direction, a trigger by its name.</summary>
    public static string PadName(PadInput p, bool chinese) => p switch
    {
        PadInput.None => "—",
        PadInput.LeftStickPress => chinese ? "按下左摇杆" : "Left stick press",
        PadInput.RightStickPress => chinese ? "按下右摇杆" : "Right stick press",
        PadInput.LeftStickLeft or PadInput.LeftStickRight or PadInput.LeftStickUp or PadInput.LeftStickDown
            or PadInput.RightStickLeft or PadInput.RightStickRight or PadInput.RightStickUp or PadInput.RightStickDown
            => Capitalised(AxisName(InputBindings.AxisOf(p)!.Value, chinese)) + (chinese ? "" : " ") + Arrow(p),
        PadInput.LeftTrigger => "LT",
        PadInput.RightTrigger => "RT",
        _ => ButtonName(InputBindings.ButtonOf(p)!.Value),
    };

    /// <summary>
    /// Down is the default arm, so only stick directions may be passed, as PadName does.
    /// </summary>
    static string Arrow(PadInput p) => p switch
    {
        PadInput.LeftStickLeft or PadInput.RightStickLeft => "←",
        PadInput.LeftStickRight or PadInput.RightStickRight => "→",
        PadInput.LeftStickUp or PadInput.RightStickUp => "↑",
        _ => "↓",
    };

    /// <summary>The name a prompt gives an action: its first key, or its first pad input when the pad was used last.</summary>
    public static string First(InputBindings b, InputAction action, InputDevice device, bool chinese)
    {
        // Empty slots are passed over, so a binding in a later slot is still found. An action with
        // no pad input falls through to its keys below, and the dash is left for when those are
        // empty too.
        if (device == InputDevice.Gamepad)
            for (int i = 0; i < InputBindings.PadSlots; i++) if (b.PadAt(action, i) != PadInput.None) return PadName(b.PadAt(action, i), chinese);
        for (int i = 0; i < InputBindings.KeySlots; i++) if (b.KeyAt(action, i) != Key.None) return KeyName(b.KeyAt(action, i), chinese);
        return "—";
    }

    /// <summary>The names printed on a common gamepad's buttons.</summary>
    public static string ButtonName(GamepadButton b) => b switch
    {
        GamepadButton.South => "A",
        GamepadButton.East => "B",
        GamepadButton.West => "X",
        GamepadButton.North => "Y",
        GamepadButton.LeftShoulder => "LB",
        GamepadButton.RightShoulder => "RB",
        GamepadButton.Select => "Back",
        GamepadButton.DpadUp => "D-pad ↑",
        GamepadButton.DpadDown => "D-pad ↓",
        GamepadButton.DpadLeft => "D-pad ←",
        GamepadButton.DpadRight => "D-pad →",
        _ => b.ToString(),
    };

    /// <summary>
    /// Both axes of a stick share its name, so a caller that needs the direction adds it, as
    /// PadName does.
    /// </summary>
    public static string AxisName(GamepadAxis a, bool chinese) => a switch
    {
        GamepadAxis.LeftX or GamepadAxis.LeftY => chinese ? "左摇杆" : "left stick",
        GamepadAxis.RightX or GamepadAxis.RightY => chinese ? "右摇杆" : "right stick",
        GamepadAxis.LeftTrigger => "LT",
        _ => "RT",
    };
}
