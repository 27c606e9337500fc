using System.Numerics;
using System.Text;

namespace Quorvane.Engine;

/// <summary>The devices' state in one frame: held keys and buttons, the pointer, the wheel and the text typed.</summary>
public sealed class InputFrame
{
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;
    private static readonly int PadCount = Enum.GetValues<GamepadButton>().Length;

    private readonly bool[] _keys = new bool[KeyCount];
    private readonly bool[] _mouse = new bool[3];
    private readonly bool[] _pad = new bool[PadCount];

    /// <summary>Pointer position in screen pixels from the bottom-left corner.</summary>
    public Vector2 MousePosition { get; set; }

    /// <summary>Wheel motion this frame; positive Y is away from the user (scroll up).</summary>
    public Vector2 Scroll { get; set; }

    /// <summary>Characters typed this frame; '\b' is a backspace and '\n' an enter, as the usual engine reports them.</summary>
    public StringBuilder Typed { get; } = new();

    public bool GamepadConnected { get; set; }

    /// <summary>Gamepad left stick, each axis -1..1 with +Y up, before the dead zone.</summary>
    public Vector2 LeftStick { get; set; }

    public bool IsDown(Key key) => _keys[(int)key];

    public void SetKey(Key key, bool down)
    {
        if (key != Key.None)
        {
            _keys[(int)key] = down;
        }
    }

    public bool IsDown(MouseButton button) => _mouse[(int)button];

    public void SetMouseButton(MouseButton button, bool down) => _mouse[(int)button] = down;

    public bool IsDown(GamepadButton button) => _pad[(int)button];

    public void SetGamepadButton(GamepadButton button, bool down) => _pad[(int)button] = down;

    /// <summary>Whether any key is held.</summary>
    public bool AnyKey => Array.IndexOf(_keys, true) >= 0;

    public void Clear()
    {
        Array.Clear(_keys);
        Array.Clear(_mouse);
        Array.Clear(_pad);
        Scroll = Vector2.Zero;
        Typed.Clear();
        GamepadConnected = false;
        LeftStick = Vector2.Zero;
    }

    internal void CopyPointerFrom(InputFrame other) => MousePosition = other.MousePosition;
}
