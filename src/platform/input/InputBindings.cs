using System.Text;

namespace Ragfling.Platform;

/// <summary>Why a new binding was refused, or that it was taken.</summary>
public enum BindOutcome { Bound, Conflict, Reserved }

/// <summary>The result of binding a key or button: whether it took, and which action already holds it when not.</summary>
public readonly record struct BindResult(BindOutcome Outcome, InputAction? Holder = null)
{
    public bool Ok => Outcome == BindOutcome.Bound;
}

/// <summary>
/// The one table every input reads: for each action two keyboard-or-mouse slots and two gamepad slots (a button, a
/// stick direction or a trigger). <see cref="Input"/> reads the controls through it and the words on screen name
/// them, so a rebinding changes both at once; the pointer always throws and steers. A key another action of the same
/// moment holds is refused, as are the keys the window and the menus keep. Every change bumps <see cref="Version"/>.
/// </summary>
public sealed class InputBindings
{
    public const int KeySlots = 2, PadSlots = 2;

    /// <summary>Before the throw, while the catapult aims; after it, while the character flies.</summary>
    public const int Aiming = 1, Flying = 2, Always = Aiming | Flying;

    const int Count = (int)InputAction.Count;
    readonly Key[][] keys = new Key[Count][], defaultKeys = new Key[Count][];
    readonly PadInput[][] pads = new PadInput[Count][], defaultPads = new PadInput[Count][];

    /// <summary>Esc goes back, F11 and Alt+Enter switch fullscreen, keypad Enter is Enter, B goes back in a menu.</summary>
    static readonly Key[] ReservedKeys = { Key.Escape, Key.F11, Key.LeftAlt, Key.RightAlt, Key.KeypadEnter };
    static readonly PadInput[] ReservedPads = { PadInput.East };

    public int Version { get; private set; }

    /// <summary>The game's controls as the README lists them.</summary>
    public InputBindings()
    {
        Default(InputAction.Throw, [Key.Space, Key.Enter], [PadInput.South, PadInput.RightTrigger]);
        Default(InputAction.Jump, [Key.Space], [PadInput.South]);
        Default(InputAction.Left, [Key.A, Key.Left], [PadInput.LeftStickLeft, PadInput.DpadLeft]);
        Default(InputAction.Right, [Key.D, Key.Right], [PadInput.LeftStickRight, PadInput.DpadRight]);
        Default(InputAction.Up, [Key.W, Key.Up], [PadInput.LeftStickUp, PadInput.DpadUp]);
        Default(InputAction.Down, [Key.S, Key.Down], [PadInput.LeftStickDown, PadInput.DpadDown]);
        Default(InputAction.LookLeft, [Key.J], [PadInput.RightStickLeft]);
        Default(InputAction.LookRight, [Key.L], [PadInput.RightStickRight]);
        Default(InputAction.LookUp, [Key.I], [PadInput.RightStickUp]);
        Default(InputAction.LookDown, [Key.K], [PadInput.RightStickDown]);
        Default(InputAction.Pause, [Key.P], [PadInput.Start]);
        Default(InputAction.Screenshot, [Key.F12], []);
        ResetToDefaults();
    }

    void Default(InputAction a, Key[] k, PadInput[] p)
    {
        defaultKeys[(int)a] = Slots(k, KeySlots, Key.None);
        defaultPads[(int)a] = Slots(p, PadSlots, PadInput.None);
    }

    static T[] Slots<T>(T[] given, int count, T empty)
    {
        var s = new T[count];
        for (int i = 0; i < count; i++) s[i] = i < given.Length ? given[i] : empty;
        return s;
    }

    /// <summary>The moments an action is read in: the throw before it, the jump after it, the rest throughout.</summary>
    public static int ContextOf(InputAction a) => a switch
    {
        InputAction.Throw => Aiming,
        InputAction.Jump => Flying,
        _ => Always,
    };

    public static bool IsReserved(Key k) => Array.IndexOf(ReservedKeys, k) >= 0;
    public static bool IsReserved(PadInput p) => Array.IndexOf(ReservedPads, p) >= 0;

    /// <summary>An action's keyboard and mouse slots, empty ones included; read only.</summary>
    internal Key[] KeySlotsOf(InputAction a) => keys[(int)a];
    internal PadInput[] PadSlotsOf(InputAction a) => pads[(int)a];
    public Key KeyAt(InputAction a, int slot) => keys[(int)a][slot];
    public PadInput PadAt(InputAction a, int slot) => pads[(int)a][slot];

    /// <summary>The keys bound, first to last in the order the words name them.</summary>
    public IReadOnlyList<Key> KeysOf(InputAction action) => Array.FindAll(keys[(int)action], k => k != Key.None);

    /// <summary>The gamepad buttons bound (not the sticks or triggers).</summary>
    public IReadOnlyList<GamepadButton> ButtonsOf(InputAction action)
    {
        var list = new List<GamepadButton>();
        foreach (var p in pads[(int)action]) if (ButtonOf(p) is { } b) list.Add(b);
        return list;
    }

    /// <summary>The stick or trigger of the action: a direction's side of a stick, or a trigger's travel.</summary>
    public GamepadAxis? AxisOf(InputAction action)
    {
        foreach (var p in pads[(int)action]) if (AxisOf(p) is { } a) return a;
        return null;
    }

    public static GamepadButton? ButtonOf(PadInput p) => p is >= PadInput.South and <= PadInput.RightStickPress ? (GamepadButton)(p - PadInput.South) : null;

    public static GamepadAxis? AxisOf(PadInput p) => p switch
    {
        PadInput.LeftStickLeft or PadInput.LeftStickRight => GamepadAxis.LeftX,
        PadInput.LeftStickUp or PadInput.LeftStickDown => GamepadAxis.LeftY,
        PadInput.RightStickLeft or PadInput.RightStickRight => GamepadAxis.RightX,
        PadInput.RightStickUp or PadInput.RightStickDown => GamepadAxis.RightY,
        PadInput.LeftTrigger => GamepadAxis.LeftTrigger,
        PadInput.RightTrigger => GamepadAxis.RightTrigger,
        _ => null,
    };

    /// <summary>The direction of a stick a movement action stands for (the left half for Left), for a stick given as a whole.</summary>
    static PadInput DirectionOf(InputAction action, GamepadAxis axis)
    {
        bool right = axis is GamepadAxis.RightX or GamepadAxis.RightY;
        return (action, axis) switch
        {
            (_, GamepadAxis.LeftTrigger) => PadInput.LeftTrigger,
            (_, GamepadAxis.RightTrigger) => PadInput.RightTrigger,
            (InputAction.Left or InputAction.LookLeft, _) => right ? PadInput.RightStickLeft : PadInput.LeftStickLeft,
            (InputAction.Right or InputAction.LookRight, _) => right ? PadInput.RightStickRight : PadInput.LeftStickRight,
            (InputAction.Up or InputAction.LookUp, _) => right ? PadInput.RightStickUp : PadInput.LeftStickUp,
            _ => right ? PadInput.RightStickDown : PadInput.LeftStickDown,
        };
    }

    /// <summary>Sets an action's whole binding at once, with no check against the others (for tests and tools).</summary>
    public void Bind(InputAction action, Key[] actionKeys, GamepadButton[] actionButtons, GamepadAxis? axis = null)
    {
        var p = new List<PadInput>();
        foreach (var b in actionButtons) p.Add(PadInput.South + (int)b);
        if (axis is { } a) p.Add(DirectionOf(action, a));
        keys[(int)action] = Slots(actionKeys, KeySlots, Key.None);
        pads[(int)action] = Slots(p.ToArray(), PadSlots, PadInput.None);
        Version++;
    }

    /// <summary>
    /// Puts a key (None empties the slot) in an action's slot, unless the window keeps it or another action of the same
    /// moment holds it; the key leaves the action's other slot if it was there.
    /// </summary>
    public BindResult BindKey(InputAction action, int slot, Key key)
    {
        var slots = keys[(int)action];
        if (key != Key.None)
        {
            if (IsReserved(key)) return new(BindOutcome.Reserved);
            if (KeyHolder(key, action) is { } holder) return new(BindOutcome.Conflict, holder);
            for (int i = 0; i < slots.Length; i++) if (slots[i] == key) slots[i] = Key.None;
        }
        slots[slot] = key;
        Version++;
        return new(BindOutcome.Bound);
    }

    public BindResult BindPad(InputAction action, int slot, PadInput pad)
    {
        var slots = pads[(int)action];
        if (pad != PadInput.None)
        {
            if (IsReserved(pad)) return new(BindOutcome.Reserved);
            if (PadHolder(pad, action) is { } holder) return new(BindOutcome.Conflict, holder);
            for (int i = 0; i < slots.Length; i++) if (slots[i] == pad) slots[i] = PadInput.None;
        }
        slots[slot] = pad;
        Version++;
        return new(BindOutcome.Bound);
    }

    /// <summary>Another action read at the same moment as <paramref name="asker"/> that holds the key, or null.</summary>
    public InputAction? KeyHolder(Key key, InputAction asker)
    {
        for (var a = (InputAction)0; a < InputAction.Count; a++)
            if (a != asker && (ContextOf(a) & ContextOf(asker)) != 0 && Array.IndexOf(keys[(int)a], key) >= 0) return a;
        return null;
    }

    public InputAction? PadHolder(PadInput pad, InputAction asker)
    {
        for (var a = (InputAction)0; a < InputAction.Count; a++)
            if (a != asker && (ContextOf(a) & ContextOf(asker)) != 0 && Array.IndexOf(pads[(int)a], pad) >= 0) return a;
        return null;
    }

    public bool IsDefault(InputAction a) =>
        keys[(int)a].AsSpan().SequenceEqual(defaultKeys[(int)a]) && pads[(int)a].AsSpan().SequenceEqual(defaultPads[(int)a]);

    void Reset(InputAction a)
    {
        keys[(int)a] = (Key[])defaultKeys[(int)a].Clone();
        pads[(int)a] = (PadInput[])defaultPads[(int)a].Clone();
    }

    public void ResetToDefaults()
    {
        for (var a = (InputAction)0; a < InputAction.Count; a++) Reset(a);
        Version++;
    }

    /// <summary>An action's slots as text, for the preference store: "key:Space,Enter;pad:South,RightTrigger".</summary>
    public string Write(InputAction a)
    {
        var sb = new StringBuilder("key:");
        sb.AppendJoin(',', keys[(int)a]);
        sb.Append(";pad:");
        sb.AppendJoin(',', pads[(int)a]);
        return sb.ToString();
    }

    /// <summary>
    /// Sets the saved slots of several actions at once. Text that names no key, or a key the window keeps, leaves that
    /// action at its defaults; where the saved table has two actions of one moment on the same key or button, both go
    /// back to their defaults. Returns what was wrong, one line per action put back.
    /// </summary>
    public List<string> Load(IEnumerable<(InputAction Action, string Text)> saved)
    {
        var problems = new List<string>();
        foreach (var (action, text) in saved)
            if (!TryParse(text, action, out string problem)) { Reset(action); problems.Add($"{action}: {problem}"); }
        // Each pass puts back at least one action, and the defaults never clash, so this ends.
        for (bool clean = false; !clean;)
        {
            clean = true;
            for (var a = (InputAction)0; a < InputAction.Count; a++)
            {
                if (Clashing(a) is not { } other || (IsDefault(a) && IsDefault(other))) continue;
                problems.Add($"{a} and {other} share a key or button; both are back to their defaults");
                Reset(a);
                Reset(other);
                clean = false;
            }
        }
        Version++;
        return problems;
    }

    InputAction? Clashing(InputAction a)
    {
        foreach (var k in keys[(int)a]) if (k != Key.None && KeyHolder(k, a) is { } h) return h;
        foreach (var p in pads[(int)a]) if (p != PadInput.None && PadHolder(p, a) is { } h) return h;
        return null;
    }

    /// <summary>Reads "key:...;pad:..." into the action's slots; false (slots untouched) when a name is unknown or kept by the window.</summary>
    bool TryParse(string text, InputAction action, out string problem)
    {
        var k = new Key[KeySlots];
        var p = new PadInput[PadSlots];
        foreach (var part in text.Split(';'))
        {
            int colon = part.IndexOf(':');
            string kind = colon < 0 ? part : part[..colon];
            var names = colon < 0 ? Array.Empty<string>() : part[(colon + 1)..].Split(',');
            bool ok = kind switch
            {
                "key" => ParseAll(names, k, out problem),
                "pad" => ParseAll(names, p, out problem),
                _ => Fail($"'{part}' is neither keys nor pad buttons", out problem),
            };
            if (!ok) return false;
        }
        foreach (var key in k) if (key != Key.None && IsReserved(key)) return Fail($"{key} is kept by the window", out problem);
        foreach (var pad in p) if (pad != PadInput.None && IsReserved(pad)) return Fail($"{pad} is kept by the menus", out problem);
        keys[(int)action] = k;
        pads[(int)action] = p;
        problem = "";
        return true;
    }

    static bool ParseAll<T>(string[] names, T[] into, out string problem) where T : struct, Enum
    {
        problem = "";
        for (int i = 0; i < names.Length && i < into.Length; i++)
        {
            string n = names[i].Trim();
            if (n.Length == 0) continue;
            if (!Enum.TryParse(n, false, out T v) || !Enum.IsDefined(v) || n == "Count" || char.IsDigit(n[0])) return Fail($"'{n}' is no {typeof(T).Name}", out problem);
            into[i] = v;
        }
        return true;
    }

    static bool Fail(string why, out string problem)
    {
        problem = why;
        return false;
    }
}
