using Ragfling.Platform;

namespace Ragfling;

/// <summary>The hints a control line can give.</summary>
public enum ControlHintKind { Throw, SteerAndJump, Jump }

/// <summary>
/// The on-screen words for the controls, made from what each action is bound to, for the keyboard and mouse or the
/// gamepad, in English or Chinese. Nothing here names a key on its own: a rebinding changes the words with it.
/// </summary>
public static class ControlWords
{
    /// <summary>At most this many keys of one action are named; the rest still work.</summary>
    const int NamedKeys = 2;

    public static string For(ControlHintKind kind, InputDevice device, InputBindings b, bool chinese) => kind switch
    {
        ControlHintKind.Throw => Throw(device, b, chinese),
        ControlHintKind.Jump => Jump(device, b, chinese),
        _ => SteerAndJump(device, b, chinese),
    };

    /// <summary>Only the controls that jump: the jump meter's caption.</summary>
    static string Jump(InputDevice device, InputBindings b, bool chinese)
    {
        var names = new List<string>();
        if (device == InputDevice.KeyboardMouse) AddKeys(names, b.KeysOf(InputAction.Jump), chinese);
        else AddButtons(names, b, InputAction.Jump);
        return Join(names, chinese);
    }

    static string Throw(InputDevice device, InputBindings b, bool chinese)
    {
        var names = new List<string>();
        if (device == InputDevice.KeyboardMouse)
        {
            AddKeys(names, b.KeysOf(InputAction.Throw), chinese);
            if (chinese) return "点击或按" + Join(names, chinese) + "弹射";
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
            for (int i = 0; i < Math.Min(NamedKeys, Math.Min(left.Count, right.Count)); i++)
                pairs.Add(KeyName(left[i], chinese) + "/" + KeyName(right[i], chinese));
            AddKeys(jump, b.KeysOf(InputAction.Jump), chinese);
            return chinese
                ? "拖动或按住" + string.Join("、", pairs) + "转向 · " + Join(jump, chinese) + "跳跃"
                : "Drag or hold " + string.Join(" or ", pairs) + " to steer · " + Join(jump, chinese) + " to jump";
        }
        string stick = b.AxisOf(InputAction.Right) is { } axis ? AxisName(axis, chinese) : "";
        AddButtons(jump, b, InputAction.Jump);
        return chinese
            ? stick + "转向 · " + Join(jump, chinese) + "跳跃"
            : Capitalised(stick) + " to steer · " + Join(jump, chinese) + " to jump";
    }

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
        if (b.AxisOf(action) is { } axis && axis >= GamepadAxis.LeftTrigger && names.Count < NamedKeys) names.Add(AxisName(axis, false));
    }

    /// <summary>"A, B or C" in English, "A、B、C" in Chinese.</summary>
    static string Join(List<string> names, bool chinese)
    {
        if (chinese || names.Count < 2) return string.Join(chinese ? "、" : ", ", names);
        return string.Join(", ", names.GetRange(0, names.Count - 1)) + " or " + names[^1];
    }

    static string Capitalised(string s) => s.Length == 0 ? s : char.ToUpperInvariant(s[0]) + s[1..];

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
        Key.LeftShift or Key.RightShift => "Shift",
        Key.LeftControl or Key.RightControl => "Ctrl",
        Key.LeftAlt or Key.RightAlt => "Alt",
        >= Key.Alpha0 and <= Key.Alpha9 => ((int)(k - Key.Alpha0)).ToString(System.Globalization.CultureInfo.InvariantCulture),
        _ => k.ToString(),
    };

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

    public static string AxisName(GamepadAxis a, bool chinese) => a switch
    {
        GamepadAxis.LeftX or GamepadAxis.LeftY => chinese ? "左摇杆" : "left stick",
        GamepadAxis.RightX or GamepadAxis.RightY => chinese ? "右摇杆" : "right stick",
        GamepadAxis.LeftTrigger => "LT",
        _ => "RT",
    };
}
