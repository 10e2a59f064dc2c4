namespace Ragfling.Platform;

/// <summary>
/// The keys, gamepad buttons and gamepad axis bound to each action: <see cref="Input"/> reads the controls through
/// them, and the words on screen name them, so a rebinding changes both at once. The pointer always throws and steers.
/// </summary>
public sealed class InputBindings
{
    readonly Key[][] keys = new Key[(int)InputAction.Count][];
    readonly GamepadButton[][] buttons = new GamepadButton[(int)InputAction.Count][];
    readonly GamepadAxis?[] axes = new GamepadAxis?[(int)InputAction.Count];

    /// <summary>Raised after a binding changes, for words on screen that name it.</summary>
    public int Version { get; private set; }

    /// <summary>The game's controls as the README lists them.</summary>
    public InputBindings()
    {
        Bind(InputAction.Throw, [Key.Space, Key.Enter, Key.KeypadEnter], [GamepadButton.South], GamepadAxis.RightTrigger);
        Bind(InputAction.Jump, [Key.Space], [GamepadButton.South]);
        Bind(InputAction.Left, [Key.A, Key.Left], [], GamepadAxis.LeftX);
        Bind(InputAction.Right, [Key.D, Key.Right], [], GamepadAxis.LeftX);
        Bind(InputAction.Up, [Key.W, Key.Up], [], GamepadAxis.LeftY);
        Bind(InputAction.Down, [Key.S, Key.Down], [], GamepadAxis.LeftY);
        Bind(InputAction.LookLeft, [Key.J], [], GamepadAxis.RightX);
        Bind(InputAction.LookRight, [Key.L], [], GamepadAxis.RightX);
        Bind(InputAction.LookUp, [Key.I], [], GamepadAxis.RightY);
        Bind(InputAction.LookDown, [Key.K], [], GamepadAxis.RightY);
    }

    /// <summary>Keys first to last in the order the words name them.</summary>
    public IReadOnlyList<Key> KeysOf(InputAction action) => keys[(int)action];
    public IReadOnlyList<GamepadButton> ButtonsOf(InputAction action) => buttons[(int)action];
    /// <summary>The stick or trigger of the action: a direction's side of a stick, or a trigger's travel.</summary>
    public GamepadAxis? AxisOf(InputAction action) => axes[(int)action];

    public void Bind(InputAction action, Key[] actionKeys, GamepadButton[] actionButtons, GamepadAxis? axis = null)
    {
        keys[(int)action] = (Key[])actionKeys.Clone();
        buttons[(int)action] = (GamepadButton[])actionButtons.Clone();
        axes[(int)action] = axis;
        Version++;
    }

    internal bool AnyKey(InputAction action, InputState s)
    {
        var k = keys[(int)action];
        for (int i = 0; i < k.Length; i++) if (s.Keys[(int)k[i]]) return true;
        return false;
    }

    internal bool AnyButton(InputAction action, InputState s)
    {
        var b = buttons[(int)action];
        for (int i = 0; i < b.Length; i++) if (s.GamepadButtons[(int)b[i]]) return true;
        return false;
    }
}
