namespace Quorvane.Engine.UI;

/// <summary>How an on-screen joystick's base behaves when touched.</summary>
public enum JoystickType
{
    /// <summary>The base stays where it is.</summary>
    Fixed,

    /// <summary>The base jumps under the pointer when pressed and goes back on release.</summary>
    Floating,

    /// <summary>As floating, and the base follows a pointer that goes past its edge.</summary>
    Dynamic,
}
