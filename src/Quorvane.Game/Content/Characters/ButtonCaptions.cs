using Quorvane.Engine;
using Quorvane.Engine.UI;

namespace Quorvane.Game.Content.Characters;

/// <summary>
/// Shows on each power-up button the control of the device last used: its key after keyboard or mouse input,
/// its gamepad button after gamepad input.
/// </summary>
public sealed class ButtonCaptions : Behaviour
{
    private static readonly GamepadButton[] PadButtons = Enum.GetValues<GamepadButton>();

    private readonly List<Button> _buttons = new();
    private Canvas? _canvas;

    /// <summary>True while the gamepad is the device last used.</summary>
    public bool ShowsGamepad { get; private set; }

    /// <summary>The caption of a gamepad button.</summary>
    public static string Caption(GamepadButton button) => button switch
    {
        GamepadButton.South => "A",
        GamepadButton.East => "B",
        GamepadButton.West => "X",
        GamepadButton.North => "Y",
        GamepadButton.LeftShoulder => "LB",
        GamepadButton.RightShoulder => "RB",
        GamepadButton.LeftTrigger => "LT",
        GamepadButton.RightTrigger => "RT",
        _ => button.ToString(),
    };

    protected override void Start()
    {
        _canvas = GetComponentInParent<Canvas>();
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            if (Transform.GetChild(i).SceneObject.GetComponent<Button>() is { } button)
            {
                _buttons.Add(button);
            }
        }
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

        if (gamepad == ShowsGamepad)
        {
            return;
        }

        ShowsGamepad = gamepad;
        foreach (var button in _buttons)
        {
            button.KeyCaption = gamepad && button.GamepadBinding is { } pad ? Caption(pad) : null;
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
