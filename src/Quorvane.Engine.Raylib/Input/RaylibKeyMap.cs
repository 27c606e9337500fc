/*
 * Two lookup tables translate the engine's key and gamepad names into the device codes Raylib
 * polls. They are built once, when the type is initialized, and RaylibInputModule.BeforeStep walks
 * both of them, the pad table only while gamepad 0 is available. An engine key or button without a
 * row here is never set by that loop, so a new one needs an entry to work.
 */
using Raylib_cs;
using EngineKey = Quorvane.Engine.Key;
using EnginePad = Quorvane.Engine.GamepadButton;
using RlPad = Raylib_cs.GamepadButton;

namespace Quorvane.Engine.RaylibBackend.Input;

/// <summary>Engine keys and gamepad buttons in Raylib's codes.</summary>
internal static class RaylibKeyMap
{
    /// <summary>
    /// One engine key may list several codes; holding or tapping any one of them sets the key.
    /// </summary>
    public static readonly (EngineKey Key, KeyboardKey[] Codes)[] Keys = BuildKeys();

    /// <summary>
    /// Raylib numbers the shoulders 1 and the triggers 2, so LeftShoulder pairs with LeftTrigger1
    /// and LeftTrigger with LeftTrigger2.
    /// </summary>
    public static readonly (EnginePad Button, RlPad Code)[] Pad =
    [
        (EnginePad.South, RlPad.RightFaceDown),
        (EnginePad.East, RlPad.RightFaceRight),
        (EnginePad.West, RlPad.RightFaceLeft),
        (EnginePad.North, RlPad.RightFaceUp),
        (EnginePad.LeftShoulder, RlPad.LeftTrigger1),
        (EnginePad.RightShoulder, RlPad.RightTrigger1),
        (EnginePad.LeftTrigger, RlPad.LeftTrigger2),
        (EnginePad.RightTrigger, RlPad.RightTrigger2),
        (EnginePad.Back, RlPad.MiddleLeft),
        (EnginePad.Start, RlPad.MiddleRight),
        (EnginePad.DPadUp, RlPad.LeftFaceUp),
        (EnginePad.DPadDown, RlPad.LeftFaceDown),
        (EnginePad.DPadLeft, RlPad.LeftFaceLeft),
        (EnginePad.DPadRight, RlPad.LeftFaceRight),
        (EnginePad.LeftStick, RlPad.LeftThumb),
        (EnginePad.RightStick, RlPad.RightThumb),
    ];

    private static (EngineKey, KeyboardKey[])[] BuildKeys()
    {
        var list = new List<(EngineKey, KeyboardKey[])>();
        // The three range loops carry an offset from one enum to the other, so both must number
        // the range consecutively in the same order: C is A + 2 on either side.
        for (var k = EngineKey.A; k <= EngineKey.Z; k++)
        {
            list.Add((k, [KeyboardKey.A + (k - EngineKey.A)]));
        }

        for (var k = EngineKey.Alpha0; k <= EngineKey.Alpha9; k++)
        {
            // The top row and the keypad share one engine key: Alpha7 gets Zero + 7 and Kp0 + 7,
            // so callers cannot tell them apart.
            list.Add((k, [KeyboardKey.Zero + (k - EngineKey.Alpha0), KeyboardKey.Kp0 + (k - EngineKey.Alpha0)]));
        }

        for (var k = EngineKey.F1; k <= EngineKey.F12; k++)
        {
            list.Add((k, [KeyboardKey.F1 + (k - EngineKey.F1)]));
        }

        // These keys are paired by name, so they don't depend on enum order; Enter also answers to
        // the keypad's.
        list.AddRange(
        [
            (EngineKey.UpArrow, [KeyboardKey.Up]),
            (EngineKey.DownArrow, [KeyboardKey.Down]),
            (EngineKey.LeftArrow, [KeyboardKey.Left]),
            (EngineKey.RightArrow, [KeyboardKey.Right]),
            (EngineKey.Escape, [KeyboardKey.Escape]),
            (EngineKey.Enter, [KeyboardKey.Enter, KeyboardKey.KpEnter]),
            (EngineKey.Backspace, [KeyboardKey.Backspace]),
            (EngineKey.Delete, [KeyboardKey.Delete]),
            (EngineKey.Space, [KeyboardKey.Space]),
            (EngineKey.Tab, [KeyboardKey.Tab]),
            (EngineKey.Home, [KeyboardKey.Home]),
            (EngineKey.End, [KeyboardKey.End]),
            (EngineKey.PageUp, [KeyboardKey.PageUp]),
            (EngineKey.PageDown, [KeyboardKey.PageDown]),
            (EngineKey.LeftShift, [KeyboardKey.LeftShift]),
            (EngineKey.RightShift, [KeyboardKey.RightShift]),
            (EngineKey.LeftControl, [KeyboardKey.LeftControl]),
            (EngineKey.RightControl, [KeyboardKey.RightControl]),
            (EngineKey.LeftAlt, [KeyboardKey.LeftAlt]),
            (EngineKey.RightAlt, [KeyboardKey.RightAlt]),
        ]);
        return list.ToArray();
    }
}
