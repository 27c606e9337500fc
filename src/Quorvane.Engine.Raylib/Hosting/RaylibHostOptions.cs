using Quorvane.Engine.Hosting;

namespace Quorvane.Engine.RaylibBackend.Hosting;

/// <summary>How the window host runs.</summary>
public sealed record RaylibHostOptions
{
    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    public string Title { get; init; } = "Quorvane";

    /// <summary>Quit after this many frames (null: until the window closes or the game quits).</summary>
    public int? Frames { get; init; }

    /// <summary>Write a PNG of the last frame here.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Where F12 writes a screenshot, asked at each press (the executable names it by the wall clock); none: F12 does nothing.</summary>
    public Func<string>? KeyScreenshotPath { get; init; }

    /// <summary>Start covering the whole screen (a borderless window, whatever <see cref="Mode"/> says).</summary>
    public bool Fullscreen { get; init; }

    /// <summary>The window mode at start.</summary>
    public WindowMode Mode { get; init; }

    /// <summary>Frames per second the loop waits for (0: as fast as possible).</summary>
    public int TargetFps { get; init; } = 60;

    /// <summary>When above zero, the seconds each frame hands the engine, whatever it took (pictures that repeat).</summary>
    public float FixedFrameSeconds { get; init; }

    /// <summary>Smooth polygon edges (4x multisampling): about 15 ms a frame on a software renderer, so off unless asked.</summary>
    public bool Antialiasing { get; init; }

    /// <summary>Write each frame's wall time and simulation time here when the window closes (measuring scripts).</summary>
    public string? FpsReportPath { get; init; }

    /// <summary>Raylib's own log lines too.</summary>
    public bool Verbose { get; init; }
}
