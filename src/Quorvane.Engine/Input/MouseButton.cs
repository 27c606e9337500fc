namespace Quorvane.Engine;

/// <summary>Mouse buttons; the left one is the UI's pointer.</summary>
public enum MouseButton
{
    Left,
    Right,
    Middle,
}
