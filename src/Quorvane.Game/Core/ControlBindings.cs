using Quorvane.Engine;
using Quorvane.Engine.UI;

namespace Quorvane.Game.Core;

/// <summary>
/// The player's keys and gamepad buttons for every action, with the rule for which controls may be shared.
/// Readers ask here, never for a literal key; the steering and back keys are handed to the engine's axes.
/// </summary>
/// <remarks>
/// Conflict rule: the race actions (steering, the seven power-ups, pause) act together, so none of them may share
/// a key or a pad button with another. Back acts only in the menus and on panels, never during a race, so it may
/// share with pause (both are Esc by default) or with a race action; it may not take a key the menus move or press
/// with. Tab, Enter, F3, F11 and F12 keep their fixed meanings everywhere, and the race actions leave R and L to
/// the pause panel. The left stick and the gamepad's back button are not bindable.
/// </remarks>
public static class ControlBindings
{
    private static readonly GameAction[] AllActions = Enum.GetValues<GameAction>();

    private static readonly Dictionary<GameAction, InputBinding> Defaults = new()
    {
        [GameAction.SteerForward] = new(Key.UpArrow, Key.W, GamepadButton.DPadUp),
        [GameAction.SteerBack] = new(Key.DownArrow, Key.S, GamepadButton.DPadDown),
        [GameAction.SteerLeft] = new(Key.LeftArrow, Key.A, GamepadButton.DPadLeft),
        [GameAction.SteerRight] = new(Key.RightArrow, Key.D, GamepadButton.DPadRight),
        [GameAction.Lightning] = new(Key.Alpha1, Key.None, GamepadButton.LeftShoulder),
        [GameAction.Mine] = new(Key.Alpha2, Key.None, GamepadButton.RightShoulder),
        [GameAction.Speed] = new(Key.Alpha3, Key.None, GamepadButton.East),
        [GameAction.TrueWay] = new(Key.Alpha4, Key.None, GamepadButton.RightTrigger),
        [GameAction.Shield] = new(Key.Q, Key.None, GamepadButton.North),
        [GameAction.CatchAndThrow] = new(Key.E, Key.None, GamepadButton.West),
        [GameAction.Axe] = new(Key.Space, Key.None, GamepadButton.South),
        [GameAction.Pause] = new(Key.Escape, Key.P, GamepadButton.Start),
        [GameAction.Back] = new(Key.Escape, Key.None, GamepadButton.East),
    };

    /// <summary>Keys with one meaning everywhere: menu focus and press, the frame-time overlay, fullscreen, screenshots.</summary>
    private static readonly Dictionary<Key, string> FixedKeys = new()
    {
        [Key.Tab] = "moves between the menus' buttons",
        [Key.Enter] = "presses the button in focus",
        [Key.F3] = "shows the frame times",
        [Key.F11] = "switches fullscreen",
        [Key.F12] = "saves a screenshot",
    };

    /// <summary>Keys of the pause and end panel, which shows over the race.</summary>
    private static readonly Dictionary<Key, string> PanelKeys = new()
    {
        [Key.R] = "restarts the race on the pause panel",
        [Key.L] = "opens the level selection on the pause panel",
    };

    /// <summary>Keys the menus move and press with, which back would shadow.</summary>
    private static readonly Key[] MenuKeys =
        [Key.UpArrow, Key.DownArrow, Key.LeftArrow, Key.RightArrow, Key.Space, Key.PageUp, Key.PageDown, Key.LeftShift, Key.RightShift];

    private static readonly GamepadButton[] MenuPadButtons =
        [GamepadButton.South, GamepadButton.DPadUp, GamepadButton.DPadDown, GamepadButton.DPadLeft, GamepadButton.DPadRight,
         GamepadButton.LeftShoulder, GamepadButton.RightShoulder];

    private static readonly Dictionary<GameAction, InputBinding> Current = new(Defaults);
    private static bool _capturing;
    private static int _captureEndFrame = -1;

    /// <summary>Every action, in the controls panel's order.</summary>
    public static IReadOnlyList<GameAction> Actions => AllActions;

    /// <summary>Counts every change, so views can tell they are out of date.</summary>
    public static int Version { get; private set; }

    /// <summary>
    /// True while the controls panel waits for a key or pad button (and in the frame it got one): other readers
    /// keep still so the press only binds.
    /// </summary>
    public static bool Capturing => _capturing || GameTime.FrameCount <= _captureEndFrame;

    /// <summary>The race actions: those that act together and must not share a control.</summary>
    public static bool IsRaceAction(GameAction action) => action != GameAction.Back;

    public static InputBinding Get(GameAction action) => Current[action];

    public static InputBinding DefaultOf(GameAction action) => Defaults[action];

    /// <summary>Every action's controls as they are now.</summary>
    public static IReadOnlyDictionary<GameAction, InputBinding> Snapshot() => new Dictionary<GameAction, InputBinding>(Current);

    /// <summary>Whether the action's key or pad button went down this frame; quiet while bindings are suspended.</summary>
    public static bool Pressed(GameAction action)
    {
        if (Input.BindingsSuspended || Capturing)
        {
            return false;
        }

        var b = Current[action];
        var keys = !Input.KeyboardCaptured && (Input.GetKeyDown(b.Primary) || Input.GetKeyDown(b.Secondary));
        return keys || PadPressed(b);
    }

    /// <summary>Whether the action's pad button went down this frame.</summary>
    public static bool PadPressed(GameAction action) =>
        !Input.BindingsSuspended && !Capturing && PadPressed(Current[action]);

    /// <summary>Whether the action's pad button is held.</summary>
    public static bool PadHeld(GameAction action) => Current[action].Pad is { } pad && Input.GetGamepadButton(pad);

    /// <summary>Starts or ends the wait for a control to bind; the frame it ends in stays quiet.</summary>
    public static void SetCapturing(bool capturing)
    {
        if (_capturing && !capturing)
        {
            _captureEndFrame = GameTime.FrameCount;
        }

        _capturing = capturing;
    }

    /// <summary>Binds a key to one of the action's two key slots; <see cref="Key.None"/> clears the slot.</summary>
    /// <returns>Null when bound, else why it was refused.</returns>
    public static string? TryBindKey(GameAction action, BindingSlot slot, Key key)
    {
        if (slot == BindingSlot.Pad)
        {
            throw new ArgumentException("A key goes in a key slot.", nameof(slot));
        }

        if (key != Key.None && KeyConflict(action, key, Current) is { } refused)
        {
            return refused;
        }

        var b = Current[action];
        var other = slot == BindingSlot.Primary ? b.Secondary : b.Primary;
        b = other == key && key != Key.None
            ? b with { Primary = key, Secondary = Key.None }
            : slot == BindingSlot.Primary ? b with { Primary = key } : b with { Secondary = key };
        Set(action, b);
        return null;
    }

    /// <summary>Binds a gamepad button to the action; null clears it.</summary>
    /// <returns>Null when bound, else why it was refused.</returns>
    public static string? TryBindPad(GameAction action, GamepadButton? pad)
    {
        if (pad is { } button && PadConflict(action, button, Current) is { } refused)
        {
            return refused;
        }

        Set(action, Current[action] with { Pad = pad });
        return null;
    }

    /// <summary>Today's keys and buttons again.</summary>
    public static void ResetToDefaults() => Replace(Defaults);

    /// <summary>Takes a whole set (from the bindings file); one that breaks the conflict rule is refused whole.</summary>
    /// <returns>Null when taken, else why it was refused.</returns>
    public static string? TryReplace(IReadOnlyDictionary<GameAction, InputBinding> bindings)
    {
        ArgumentNullException.ThrowIfNull(bindings);
        var next = new Dictionary<GameAction, InputBinding>(Defaults);
        foreach (var (action, binding) in bindings)
        {
            next[action] = binding;
        }

        foreach (var (action, b) in next)
        {
            foreach (var key in new[] { b.Primary, b.Secondary })
            {
                if (key != Key.None && KeyConflict(action, key, next) is { } refused)
                {
                    return refused;
                }
            }

            if (b.Pad is { } pad && PadConflict(action, pad, next) is { } padRefused)
            {
                return padRefused;
            }
        }

        Replace(next);
        return null;
    }

    /// <summary>The action's name on the controls panel.</summary>
    public static string Label(GameAction action) => action switch
    {
        GameAction.SteerForward => "Forward",
        GameAction.SteerBack => "Backward",
        GameAction.SteerLeft => "Turn left",
        GameAction.SteerRight => "Turn right",
        GameAction.Lightning => "Lightning",
        GameAction.Mine => "Mine",
        GameAction.Speed => "Speed",
        GameAction.TrueWay => "True way",
        GameAction.Shield => "Shield",
        GameAction.CatchAndThrow => "Catch and throw",
        GameAction.Axe => "Axe",
        GameAction.Pause => "Pause",
        GameAction.Back => "Back",
        _ => action.ToString(),
    };

    /// <summary>The caption of a key; an empty slot shows a dash.</summary>
    public static string KeyCaption(Key key) => key == Key.None ? "-" : KeyNames.Of(key);

    /// <summary>The caption of a gamepad button, as its face shows it.</summary>
    public static string PadCaption(GamepadButton? button) => button switch
    {
        null => "-",
        GamepadButton.South => "A",
        GamepadButton.East => "B",
        GamepadButton.West => "X",
        GamepadButton.North => "Y",
        GamepadButton.LeftShoulder => "LB",
        GamepadButton.RightShoulder => "RB",
        GamepadButton.LeftTrigger => "LT",
        GamepadButton.RightTrigger => "RT",
        GamepadButton.DPadUp => "Pad up",
        GamepadButton.DPadDown => "Pad down",
        GamepadButton.DPadLeft => "Pad left",
        GamepadButton.DPadRight => "Pad right",
        GamepadButton.LeftStick => "LS",
        GamepadButton.RightStick => "RS",
        { } other => other.ToString(),
    };

    /// <summary>Back to the defaults and no capture (a new run).</summary>
    public static void Reset()
    {
        _capturing = false;
        _captureEndFrame = -1;
        Replace(Defaults);
    }

    private static bool PadPressed(InputBinding b) => b.Pad is { } pad && Input.GetGamepadButtonDown(pad);

    private static string? KeyConflict(GameAction action, Key key, IReadOnlyDictionary<GameAction, InputBinding> set)
    {
        var name = KeyNames.Of(key);
        if (FixedKeys.TryGetValue(key, out var fixedUse))
        {
            return $"{name} cannot be bound: it {fixedUse}.";
        }

        if (IsRaceAction(action) && PanelKeys.TryGetValue(key, out var panelUse))
        {
            return $"{name} cannot be bound to {Label(action)}: it {panelUse}.";
        }

        if (!IsRaceAction(action) && MenuKeys.Contains(key))
        {
            return $"{name} cannot be bound to {Label(action)}: the menus move or press with it.";
        }

        foreach (var (other, b) in set)
        {
            if (other != action && b.HasKey(key) && Clash(action, other))
            {
                return $"{name} is already bound to {Label(other)}.";
            }
        }

        return null;
    }

    private static string? PadConflict(GameAction action, GamepadButton pad, IReadOnlyDictionary<GameAction, InputBinding> set)
    {
        var name = PadCaption(pad);
        if (pad == GamepadButton.Back)
        {
            return "The gamepad's back button always goes back and pauses; it cannot be bound.";
        }

        if (!IsRaceAction(action) && MenuPadButtons.Contains(pad))
        {
            return $"{name} cannot be bound to {Label(action)}: the menus move or press with it.";
        }

        foreach (var (other, b) in set)
        {
            if (other != action && b.Pad == pad && Clash(action, other))
            {
                return $"{name} is already bound to {Label(other)}.";
            }
        }

        return null;
    }

    private static bool Clash(GameAction a, GameAction b) => IsRaceAction(a) && IsRaceAction(b);

    private static void Set(GameAction action, InputBinding binding)
    {
        Current[action] = binding;
        Changed();
    }

    private static void Replace(IReadOnlyDictionary<GameAction, InputBinding> bindings)
    {
        foreach (var (action, binding) in bindings)
        {
            Current[action] = binding;
        }

        Changed();
    }

    private static void Changed()
    {
        Version++;
        Input.Axes = new AxisBindings(Current[GameAction.SteerRight], Current[GameAction.SteerLeft], Current[GameAction.SteerForward], Current[GameAction.SteerBack]);
        Input.BackKeys = Current[GameAction.Back] with { Pad = null };
    }
}
