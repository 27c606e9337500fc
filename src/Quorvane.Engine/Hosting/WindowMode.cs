namespace Quorvane.Engine.Hosting;

/// <summary>How the game's window sits on the screen.</summary>
public enum WindowMode
{
    /// <summary>A framed window of a chosen size.</summary>
    Windowed,

    /// <summary>A frameless window covering the screen at the desktop's resolution.</summary>
    Borderless,

    /// <summary>The screen taken over by the game alone (exclusive), at the screen's own resolution.</summary>
    Fullscreen,
}
