using System.Numerics;

namespace Quorvane.Engine;

/// <summary>
/// Keyboard, mouse and gamepad as the game reads them: held keys, keys that went down or up this frame, the
/// pointer, the wheel, the two movement axes and the text typed, all from the installed <see cref="Source"/>.
/// </summary>
/// <remarks>
/// The devices are read once per frame, in the frame loop's input phase (or at the first question, outside the
/// loop), so every reader in one frame sees the same state. The mouse position is in screen pixels from the bottom-left corner, as the usual engine has it.
/// </remarks>
public static class Input
{
    /// <summary>Stick deflection below which the gamepad reads as centred.</summary>
    public const float GamepadDeadZone = 0.2f;

    /// <summary>Units per second the smoothed key axes move toward a held direction.</summary>
    public const float AxisSensitivity = 3f;

    /// <summary>Units per second the smoothed key axes fall back to rest.</summary>
    public const float AxisGravity = 3f;

    private static InputFrame _current = new();
    private static InputFrame _previous = new();
    private static IInputSource? _source;
    private static int _frame = -1;
    private static Vector2 _smoothedKeys;
    private static int _backTakenFrame = -1;
    private static float _syncTime;
    private static bool _bindingsSuspended;
    private static int _suspensionEndFrame = -1;

    /// <summary>The Esc binding of <see cref="BackPressed"/> until the game sets its own.</summary>
    public static readonly InputBinding DefaultBackKeys = new(Key.Escape);

    /// <summary>The keys and pad buttons behind the two movement axes.</summary>
    public static AxisBindings Axes { get; set; } = AxisBindings.Default;

    /// <summary>The keys of <see cref="BackPressed"/>; the gamepad's back button always counts too.</summary>
    public static InputBinding BackKeys { get; set; } = DefaultBackKeys;

    /// <summary>
    /// True while something reads raw keys for itself (a rebinding panel): buttons ignore their key and pad
    /// bindings and <see cref="BackPressed"/> stays false, also in the frame the suspension ends.
    /// </summary>
    public static bool BindingsSuspended => _bindingsSuspended || GameTime.FrameCount <= _suspensionEndFrame;

    /// <summary>Where the devices are read from; null reads as nothing pressed.</summary>
    public static IInputSource? Source
    {
        get => _source;
        set
        {
            _source = value;
            Reset();
        }
    }

    /// <summary>True while a text field takes the keyboard: key bindings and <see cref="BackPressed"/> stay quiet.</summary>
    public static bool KeyboardCaptured { get; internal set; }

    /// <summary>Pointer position in screen pixels, from the bottom-left corner.</summary>
    public static Vector2 MousePosition
    {
        get
        {
            Sync();
            return _current.MousePosition;
        }
    }

    /// <summary>How far the pointer moved since the last frame, in pixels.</summary>
    public static Vector2 MouseDelta
    {
        get
        {
            Sync();
            return _current.MousePosition - _previous.MousePosition;
        }
    }

    /// <summary>Wheel motion this frame; positive Y scrolls up.</summary>
    public static Vector2 ScrollDelta
    {
        get
        {
            Sync();
            return _current.Scroll;
        }
    }

    /// <summary>Characters typed this frame: '\b' for a backspace, '\n' for enter.</summary>
    public static string InputString
    {
        get
        {
            Sync();
            return _current.Typed.ToString();
        }
    }

    public static bool AnyKey
    {
        get
        {
            Sync();
            return _current.AnyKey;
        }
    }

    /// <summary>The device's back key was pressed this frame: Esc, or the gamepad's back button.</summary>
    public static bool BackPressed =>
        !KeyboardCaptured && !BindingsSuspended && _backTakenFrame != GameTime.FrameCount &&
        (GetKeyDown(BackKeys.Primary) || GetKeyDown(BackKeys.Secondary) || GetGamepadButtonDown(GamepadButton.Back));

    public static bool GamepadConnected
    {
        get
        {
            Sync();
            return _current.GamepadConnected;
        }
    }

    /// <summary>The gamepad's left stick with the dead zone applied (rescaled so it still reaches 1).</summary>
    public static Vector2 GamepadLeftStick
    {
        get
        {
            Sync();
            return ApplyDeadZone(_current.LeftStick);
        }
    }

    public static bool GetKey(Key key)
    {
        if (key == Key.None)
        {
            return false;
        }

        Sync();
        return _current.IsDown(key);
    }

    public static bool GetKeyDown(Key key)
    {
        if (key == Key.None)
        {
            return false;
        }

        Sync();
        return _current.IsDown(key) && !_previous.IsDown(key);
    }

    public static bool GetKeyUp(Key key)
    {
        Sync();
        return !_current.IsDown(key) && _previous.IsDown(key);
    }

    public static bool GetMouseButton(MouseButton button)
    {
        Sync();
        return _current.IsDown(button);
    }

    public static bool GetMouseButtonDown(MouseButton button)
    {
        Sync();
        return _current.IsDown(button) && !_previous.IsDown(button);
    }

    public static bool GetMouseButtonUp(MouseButton button)
    {
        Sync();
        return !_current.IsDown(button) && _previous.IsDown(button);
    }

    public static bool GetGamepadButton(GamepadButton button)
    {
        Sync();
        return _current.IsDown(button);
    }

    public static bool GetGamepadButtonDown(GamepadButton button)
    {
        Sync();
        return _current.IsDown(button) && !_previous.IsDown(button);
    }

    public static bool GetGamepadButtonUp(GamepadButton button)
    {
        Sync();
        return !_current.IsDown(button) && _previous.IsDown(button);
    }

    /// <summary>
    /// "Horizontal" or "Vertical" in -1..1: arrows and WASD smoothed like the usual engine (they ramp up and fall
    /// back over a third of a second), or the gamepad's left stick and pad when it is deflected further.
    /// </summary>
    public static float GetAxis(string axisName)
    {
        Sync();
        var index = AxisIndex(axisName);
        var keys = index == 0 ? _smoothedKeys.X : _smoothedKeys.Y;
        return Stronger(keys, PadAxis(index));
    }

    /// <summary>As <see cref="GetAxis"/> without smoothing: keys give -1, 0 or 1.</summary>
    public static float GetAxisRaw(string axisName)
    {
        Sync();
        var index = AxisIndex(axisName);
        return Stronger(KeyAxis(index), PadAxis(index));
    }

    /// <summary>Starts or ends a <see cref="BindingsSuspended"/> stretch; the frame it ends in stays quiet.</summary>
    public static void SuspendBindings(bool suspended)
    {
        if (_bindingsSuspended && !suspended)
        {
            _suspensionEndFrame = GameTime.FrameCount;
        }

        _bindingsSuspended = suspended;
    }

    /// <summary>Arrows, WASD, the d-pad and Esc again, and no suspension (a new run).</summary>
    internal static void ResetBindings()
    {
        Axes = AxisBindings.Default;
        BackKeys = DefaultBackKeys;
        _bindingsSuspended = false;
        _suspensionEndFrame = -1;
    }

    /// <summary>Forgets every device state (a new run, or a new source).</summary>
    internal static void Reset()
    {
        _current.Clear();
        _previous.Clear();
        _frame = -1;
        _smoothedKeys = Vector2.Zero;
        KeyboardCaptured = false;
        _backTakenFrame = -1;
        _syncTime = GameTime.UnscaledTime;
    }

    /// <summary>Reads the devices for the frame that just began (the frame loop's input phase).</summary>
    internal static void BeginFrame() => Sync();

    /// <summary>The UI used this frame's Esc (to cancel an edit): <see cref="BackPressed"/> stays false all frame.</summary>
    internal static void TakeBack() => _backTakenFrame = GameTime.FrameCount;

    /// <summary>Radial dead zone, rescaled so the live range still runs from 0 to 1.</summary>
    public static Vector2 ApplyDeadZone(Vector2 stick)
    {
        var length = stick.Length();
        if (length <= GamepadDeadZone)
        {
            return Vector2.Zero;
        }

        var scaled = MathF.Min((length - GamepadDeadZone) / (1f - GamepadDeadZone), 1f);
        return stick / length * scaled;
    }

    private static void Sync()
    {
        var frame = GameTime.FrameCount;
        if (frame == _frame)
        {
            return;
        }

        var fresh = _frame < 0 || frame < _frame;
        (_previous, _current) = (_current, _previous);
        _current.Clear();
        _source?.Read(_current);
        if (fresh)
        {
            // Nothing counts as held before the first frame, and the pointer has not moved yet.
            _previous.Clear();
            _previous.CopyPointerFrom(_current);
            _smoothedKeys = Vector2.Zero;
        }

        _frame = frame;

        // Frames in which nobody asked still count toward the smoothing, with the keys as they are now.
        var now = GameTime.UnscaledTime;
        var elapsed = now < _syncTime ? now : now - _syncTime;
        _syncTime = now;
        SmoothKeys(MathF.Max(elapsed, 0f));
    }

    private static void SmoothKeys(float dt)
    {
        _smoothedKeys = new Vector2(Smooth(_smoothedKeys.X, KeyAxis(0), dt), Smooth(_smoothedKeys.Y, KeyAxis(1), dt));
    }

    private static float Smooth(float value, float target, float dt)
    {
        if (target != 0f && MathF.Sign(target) != MathF.Sign(value))
        {
            // Reversing snaps through zero at once, as the usual engine's keyboard axes do.
            value = 0f;
        }

        return target != 0f
            ? MathUtil.MoveTowards(value, target, AxisSensitivity * dt)
            : MathUtil.MoveTowards(value, 0f, AxisGravity * dt);
    }

    private static float KeyAxis(int index)
    {
        var axes = Axes;
        return index == 0
            ? KeysHeld(axes.Right) - KeysHeld(axes.Left)
            : KeysHeld(axes.Up) - KeysHeld(axes.Down);
    }

    private static float KeysHeld(InputBinding binding)
    {
        var f = _current;
        return (binding.Primary != Key.None && f.IsDown(binding.Primary)) || (binding.Secondary != Key.None && f.IsDown(binding.Secondary)) ? 1f : 0f;
    }

    private static float PadHeld(InputBinding binding) => binding.Pad is { } pad && _current.IsDown(pad) ? 1f : 0f;

    private static float PadAxis(int index)
    {
        var f = _current;
        if (!f.GamepadConnected)
        {
            return 0f;
        }

        var stick = ApplyDeadZone(f.LeftStick);
        float pad;
        if (index == 0)
        {
            pad = PadHeld(Axes.Right) - PadHeld(Axes.Left);
            return Stronger(stick.X, pad);
        }

        pad = PadHeld(Axes.Up) - PadHeld(Axes.Down);
        return Stronger(stick.Y, pad);
    }

    private static float Stronger(float a, float b) => Math.Clamp(MathF.Abs(b) > MathF.Abs(a) ? b : a, -1f, 1f);

    private static int AxisIndex(string axisName) => axisName switch
    {
        "Horizontal" => 0,
        "Vertical" => 1,
        _ => throw new ArgumentException($"Input axis '{axisName}' is not set up; use \"Horizontal\" or \"Vertical\".", nameof(axisName)),
    };
}
