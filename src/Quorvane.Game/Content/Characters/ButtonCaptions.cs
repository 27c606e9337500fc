using Quorvane.Engine;
using Quorvane.Engine.UI;
using Quorvane.Game.Core;

namespace Quorvane.Game.Content.Characters;

/// <summary>
/// Keeps each power-up button on its action's keys and gamepad button, also after a rebind in a running race,
/// and shows on it the control of the device last used: its key after keyboard or mouse input, its gamepad
/// button after gamepad input.
/// </summary>
public sealed class ButtonCaptions : Behaviour
{
    private static readonly GamepadButton[] PadButtons = Enum.GetValues<GamepadButton>();

    private readonly List<(Button Button, GameAction Action)> _buttons = new();
    private Canvas? _canvas;
    private int _version = -1;

    /// <summary>True while the gamepad is the device last used.</summary>
    public bool ShowsGamepad { get; private set; }

    /// <summary>The caption of a gamepad button.</summary>
    public static string Caption(GamepadButton button) => ControlBindings.PadCaption(button);

    /// <summary>Puts a button on the action's current controls.</summary>
    public static void Bind(Button button, GameAction action, bool gamepadCaption = false)
    {
        ArgumentNullException.ThrowIfNull(button);
        var b = ControlBindings.Get(action);
        button.KeyBinding = b.Primary == Key.None ? null : b.Primary;
        button.SecondKeyBinding = b.Secondary == Key.None ? null : b.Secondary;
        button.GamepadBinding = b.Pad;
        button.KeyCaption = gamepadCaption && b.Pad is { } pad ? Caption(pad) : null;
    }

    protected override void Start()
    {
        _canvas = GetComponentInParent<Canvas>();
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i).SceneObject;
            if (child.GetComponent<Button>() is { } button && RacerTemplates.PowerUpActions.TryGetValue(child.Name, out var action))
            {
                _buttons.Add((button, action));
            }
        }

        Refresh();
    }

    protected override void Update()
    {
        // A bot's buttons sit on a canvas that is not drawn.
        if (_canvas is { Enabled: false })
        {
            return;
        }

        var gamepad = ShowsGamepad;
        if (Input.AnyKey || Input.MouseDelta != System.Numerics.Vector2.Zero)
        {
            gamepad = false;
        }

        if (Input.GamepadConnected && (Input.GamepadLeftStick != System.Numerics.Vector2.Zero || AnyPadButton()))
        {
            gamepad = true;
        }

        if (gamepad != ShowsGamepad || _version != ControlBindings.Version)
        {
            ShowsGamepad = gamepad;
            Refresh();
        }
    }

    private void Refresh()
    {
        _version = ControlBindings.Version;
        foreach (var (button, action) in _buttons)
        {
            Bind(button, action, ShowsGamepad);
        }
    }

    private static bool AnyPadButton()
    {
        foreach (var b in PadButtons)
        {
            if (Input.GetGamepadButtonDown(b))
            {
                return true;
            }
        }

        return false;
    }
}
