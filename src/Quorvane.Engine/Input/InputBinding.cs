namespace Quorvane.Engine;

/// <summary>The controls of one action: two keys (either may be <see cref="Key.None"/>) and a gamepad button.</summary>
public readonly record struct InputBinding(Key Primary, Key Secondary = Key.None, GamepadButton? Pad = null)
{
    /// <summary>Whether <paramref name="key"/> is one of the two keys.</summary>
    public bool HasKey(Key key) => key != Key.None && (Primary == key || Secondary == key);
}

/// <summary>What feeds the key and pad side of the "Horizontal" and "Vertical" axes; the stick always feeds them.</summary>
public readonly record struct AxisBindings(InputBinding Right, InputBinding Left, InputBinding Up, InputBinding Down)
{
    /// <summary>Arrows and WASD, and the d-pad.</summary>
    public static readonly AxisBindings Default = new(
        new InputBinding(Key.RightArrow, Key.D, GamepadButton.DPadRight),
        new InputBinding(Key.LeftArrow, Key.A, GamepadButton.DPadLeft),
        new InputBinding(Key.UpArrow, Key.W, GamepadButton.DPadUp),
        new InputBinding(Key.DownArrow, Key.S, GamepadButton.DPadDown));
}
