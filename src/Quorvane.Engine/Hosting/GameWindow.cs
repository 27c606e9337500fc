namespace Quorvane.Engine.Hosting;

/// <summary>What the game may change about its window while it runs; the window host provides it.</summary>
public interface IWindowControl
{
    /// <summary>The mode the window is in now.</summary>
    WindowMode Mode { get; }

    /// <summary>The size of the screen the window is on, in pixels.</summary>
    (int Width, int Height) ScreenSize { get; }

    /// <summary>Puts the window into <paramref name="mode"/>: a window at the size given (cut to the screen), or the whole screen at its own resolution.</summary>
    void Apply(WindowMode mode, int width, int height);
}

/// <summary>The running window, for settings that change it at once; null without a window (headless, tests).</summary>
public static class GameWindow
{
    public static IWindowControl? Control { get; set; }
}
