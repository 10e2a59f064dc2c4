namespace Ragfling.Platform;

/// <summary>
/// What the player does with the controls. Each direction of an axis is an action of its own, so a key can be bound
/// to one side: the "Horizontal" axis is <see cref="Right"/> minus <see cref="Left"/>.
/// </summary>
public enum InputAction { Throw, Jump, Left, Right, Up, Down, LookLeft, LookRight, LookUp, LookDown, Pause, Screenshot, Count }

/// <summary>Which hand the player used last: the keyboard and mouse, or a gamepad.</summary>
public enum InputDevice { KeyboardMouse, Gamepad }
