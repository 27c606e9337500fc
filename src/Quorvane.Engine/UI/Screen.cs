namespace Quorvane.Engine;

/// <summary>
/// The window's drawable size in pixels, the one screen size of the engine (cameras and the UI both use it);
/// the backend keeps it current, a headless run keeps 1920x1080.
/// </summary>
public static class Screen
{
    public const int DefaultWidth = 1920;
    public const int DefaultHeight = 1080;

    private static int _width = DefaultWidth;
    private static int _height = DefaultHeight;

    public static int Width
    {
        get => _width;
        set => _width = Math.Max(1, value);
    }

    public static int Height
    {
        get => _height;
        set => _height = Math.Max(1, value);
    }

    /// <summary>Back to the headless size.</summary>
    internal static void Reset()
    {
        _width = DefaultWidth;
        _height = DefaultHeight;
    }
}
