using System.Numerics;
using System.Text;
using Quorvane.Engine.Hosting;

namespace Quorvane.Engine;

/// <summary>
/// Devices driven by a test: hold and release keys and buttons, move the pointer, type text and turn the wheel;
/// each frame <see cref="Input"/> reads what is set at that moment.
/// </summary>
/// <remarks>Typed text, wheel motion and taps are delivered in the next frame only. Install with <see cref="Install"/>.</remarks>
public sealed class ScriptedInput : IInputSource
{
    private readonly HashSet<Key> _keys = new();
    private readonly HashSet<Key> _tappedKeys = new();
    private readonly HashSet<MouseButton> _mouse = new();
    private readonly HashSet<GamepadButton> _pad = new();
    private readonly StringBuilder _typed = new();
    private Vector2 _scroll;

    /// <summary>Pointer position in screen pixels from the bottom-left corner.</summary>
    public Vector2 MousePosition { get; set; }

    public bool GamepadConnected { get; set; }

    /// <summary>Raw left stick, before the dead zone.</summary>
    public Vector2 LeftStick { get; set; }

    /// <summary>Creates a scripted source and makes it the one <see cref="Input"/> reads.</summary>
    public static ScriptedInput Install()
    {
        var input = new ScriptedInput();
        Input.Source = input;
        return input;
    }

    /// <summary>Holds a key; a backspace or enter also types its control character, as a keyboard does.</summary>
    public ScriptedInput PressKey(Key key)
    {
        if (_keys.Add(key))
        {
            TypeControl(key);
        }

        return this;
    }

    public ScriptedInput ReleaseKey(Key key)
    {
        _keys.Remove(key);
        return this;
    }

    /// <summary>Holds a key for exactly the next frame.</summary>
    public ScriptedInput TapKey(Key key)
    {
        _tappedKeys.Add(key);
        TypeControl(key);
        return this;
    }

    public ScriptedInput PressMouse(MouseButton button = MouseButton.Left)
    {
        _mouse.Add(button);
        return this;
    }

    public ScriptedInput ReleaseMouse(MouseButton button = MouseButton.Left)
    {
        _mouse.Remove(button);
        return this;
    }

    public ScriptedInput MoveMouse(Vector2 position)
    {
        MousePosition = position;
        return this;
    }

    public ScriptedInput MoveMouse(float x, float y) => MoveMouse(new Vector2(x, y));

    /// <summary>Turns the wheel in the next frame; positive scrolls up.</summary>
    public ScriptedInput Scroll(float y)
    {
        _scroll += new Vector2(0f, y);
        return this;
    }

    /// <summary>Types text in the next frame ('\b' backspace, '\n' enter).</summary>
    public ScriptedInput Type(string text)
    {
        _typed.Append(text);
        return this;
    }

    public ScriptedInput PressGamepad(GamepadButton button)
    {
        GamepadConnected = true;
        _pad.Add(button);
        return this;
    }

    public ScriptedInput ReleaseGamepad(GamepadButton button)
    {
        _pad.Remove(button);
        return this;
    }

    /// <summary>Releases everything held.</summary>
    public ScriptedInput ReleaseAll()
    {
        _keys.Clear();
        _mouse.Clear();
        _pad.Clear();
        LeftStick = Vector2.Zero;
        return this;
    }

    /// <summary>Moves to <paramref name="position"/>, presses for one frame and releases for one frame.</summary>
    public void Click(HeadlessHost host, Vector2 position)
    {
        MoveMouse(position).PressMouse();
        host.Step();
        ReleaseMouse();
        host.Step();
    }

    /// <summary>Presses at <paramref name="from"/>, moves to <paramref name="to"/> over <paramref name="steps"/> frames and releases.</summary>
    public void Drag(HeadlessHost host, Vector2 from, Vector2 to, int steps = 6, bool release = true)
    {
        MoveMouse(from).PressMouse();
        host.Step();
        for (var i = 1; i <= steps; i++)
        {
            MoveMouse(Vector2.Lerp(from, to, i / (float)steps));
            host.Step();
        }

        if (release)
        {
            ReleaseMouse();
            host.Step();
        }
    }

    void IInputSource.Read(InputFrame frame)
    {
        foreach (var k in _keys)
        {
            frame.SetKey(k, true);
        }

        foreach (var k in _tappedKeys)
        {
            frame.SetKey(k, true);
        }

        _tappedKeys.Clear();
        foreach (var b in _mouse)
        {
            frame.SetMouseButton(b, true);
        }

        foreach (var b in _pad)
        {
            frame.SetGamepadButton(b, true);
        }

        frame.MousePosition = MousePosition;
        frame.Scroll = _scroll;
        _scroll = Vector2.Zero;
        frame.Typed.Append(_typed);
        _typed.Clear();
        frame.GamepadConnected = GamepadConnected;
        frame.LeftStick = LeftStick;
    }

    private void TypeControl(Key key)
    {
        if (key == Key.Backspace)
        {
            _typed.Append('\b');
        }
        else if (key == Key.Enter)
        {
            _typed.Append('\n');
        }
    }
}
