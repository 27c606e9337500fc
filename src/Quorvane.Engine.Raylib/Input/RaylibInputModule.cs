using System.Numerics;
using System.Text;
using Raylib_cs;
using EngineMouse = Quorvane.Engine.MouseButton;
using RlMouse = Raylib_cs.MouseButton;

namespace Quorvane.Engine.RaylibBackend.Input;

/// <summary>
/// Reads the keyboard, the mouse and the first gamepad from Raylib before each engine frame and serves them to
/// <see cref="Engine.Input"/>. The mouse position is turned to the engine's bottom-left origin.
/// </summary>
public sealed class RaylibInputModule : IRaylibModule, IInputSource
{
    private readonly InputFrame _polled = new();
    private readonly StringBuilder _typed = new();
    private readonly HashSet<KeyboardKey> _tapped = new();

    /// <summary>Before the UI module, so the screen size and the devices agree.</summary>
    public int Order => -100;

    public void Initialize() => Engine.Input.Source = this;

    public void BeforeStep()
    {
        var f = _polled;
        f.Clear();

        // A tap shorter than a frame is gone from the held state by now; Raylib's queue of presses still has it.
        _tapped.Clear();
        for (var k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
        {
            _tapped.Add((KeyboardKey)k);
        }

        foreach (var (key, codes) in RaylibKeyMap.Keys)
        {
            foreach (var code in codes)
            {
                if (Raylib.IsKeyDown(code) || _tapped.Contains(code))
                {
                    f.SetKey(key, true);
                    break;
                }
            }
        }

        var height = Raylib.GetScreenHeight();
        var mouse = Raylib.GetMousePosition();
        f.MousePosition = new Vector2(mouse.X, height - mouse.Y);
        f.SetMouseButton(EngineMouse.Left, Raylib.IsMouseButtonDown(RlMouse.Left));
        f.SetMouseButton(EngineMouse.Right, Raylib.IsMouseButtonDown(RlMouse.Right));
        f.SetMouseButton(EngineMouse.Middle, Raylib.IsMouseButtonDown(RlMouse.Middle));
        f.Scroll = Raylib.GetMouseWheelMoveV();

        // Typed text in the usual engine's form: letters, then '\b' for each backspace (repeats included), '\n' for enter.
        for (var c = Raylib.GetCharPressed(); c > 0; c = Raylib.GetCharPressed())
        {
            if (c >= 32 && c <= 0x10FFFF && !(c >= 0xD800 && c <= 0xDFFF))
            {
                _typed.Append(char.ConvertFromUtf32(c));
            }
        }

        if (_tapped.Contains(KeyboardKey.Backspace) || Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace))
        {
            _typed.Append('\b');
        }

        if (_tapped.Contains(KeyboardKey.Enter) || _tapped.Contains(KeyboardKey.KpEnter))
        {
            _typed.Append('\n');
        }

        if (Raylib.IsGamepadAvailable(0))
        {
            f.GamepadConnected = true;
            f.LeftStick = new Vector2(
                Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX),
                -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
            foreach (var (button, code) in RaylibKeyMap.Pad)
            {
                f.SetGamepadButton(button, Raylib.IsGamepadButtonDown(0, code));
            }
        }
    }

    void IInputSource.Read(InputFrame frame)
    {
        foreach (var key in Enum.GetValues<Key>())
        {
            frame.SetKey(key, _polled.IsDown(key));
        }

        foreach (var b in Enum.GetValues<EngineMouse>())
        {
            frame.SetMouseButton(b, _polled.IsDown(b));
        }

        foreach (var b in Enum.GetValues<GamepadButton>())
        {
            frame.SetGamepadButton(b, _polled.IsDown(b));
        }

        frame.MousePosition = _polled.MousePosition;
        frame.Scroll = _polled.Scroll;
        _polled.Scroll = Vector2.Zero;
        frame.Typed.Append(_typed);
        _typed.Clear();
        frame.GamepadConnected = _polled.GamepadConnected;
        frame.LeftStick = _polled.LeftStick;
    }

    public void Shutdown()
    {
        if (Engine.Input.Source == this)
        {
            Engine.Input.Source = null;
        }
    }
}
