using Quorvane.Engine;
using Quorvane.Engine.Hosting;

namespace Quorvane.Game.Core;

/// <summary>
/// The player's settings kept in <c>settings.json</c> of the data folder. The music and effect volumes are not
/// here: they are the profile's (<see cref="UserInfo.MusicVolume"/>, <see cref="UserInfo.SoundVolume"/>), which the
/// race's pause sliders and the settings panel both show and change.
/// </summary>
public sealed record GameSettings
{
    public const int MinUiScale = 75;
    public const int MaxUiScale = 150;
    public const int MinWindowWidth = 640;
    public const int MinWindowHeight = 360;
    public const int MaxWindowSide = 16384;

    /// <summary>The settings of this run: the file's, read at start, as the panel has changed them since.</summary>
    public static GameSettings Current { get; set; } = new();

    public WindowMode WindowMode { get; set; } = WindowMode.Windowed;

    public int WindowWidth { get; set; } = 1280;

    public int WindowHeight { get; set; } = 720;

    /// <summary>The interface size in percent of the designed one.</summary>
    public int UiScale { get; set; } = 100;

    /// <summary>4x multisampling; the window takes it only when it opens.</summary>
    public bool Antialiasing { get; set; }

    public ShadowQuality Shadows { get; set; } = ShadowQuality.High;

    /// <summary>The F3 frame-time overlay shows from the start of every race.</summary>
    public bool ShowFrameRate { get; set; }

    /// <summary>The racers' mini-map markers and the true way in colours told apart with any colour vision.</summary>
    public bool ColourBlindPalette { get; set; }

    /// <summary>The ghost of the level's best run races along.</summary>
    public bool Ghost { get; set; } = true;

    /// <summary>The steering assist follows the way to the finish while forward is held.</summary>
    public bool SteeringAssist { get; set; }

    /// <summary>
    /// The window a run opens with: these settings', with the command line's <c>--windowed</c>, <c>--fullscreen</c>
    /// (a borderless window over the screen, as F11), <c>--size</c> and <c>--msaa</c> winning for the run.
    /// </summary>
    public (WindowMode Mode, int Width, int Height, bool Antialiasing) StartWindow(LaunchOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        var mode = options.Fullscreen ? WindowMode.Borderless : options.Windowed ? WindowMode.Windowed : WindowMode;
        var (width, height) = options.WindowSize ?? (WindowWidth, WindowHeight);
        return (mode, width, height, options.Msaa || Antialiasing);
    }

    /// <summary>The same settings with every value inside its range: unknown modes to the default, numbers clamped.</summary>
    public GameSettings Clamped() => this with
    {
        WindowMode = Enum.IsDefined(WindowMode) ? WindowMode : WindowMode.Windowed,
        WindowWidth = Math.Clamp(WindowWidth, MinWindowWidth, MaxWindowSide),
        WindowHeight = Math.Clamp(WindowHeight, MinWindowHeight, MaxWindowSide),
        UiScale = Math.Clamp(UiScale, MinUiScale, MaxUiScale),
        Shadows = Enum.IsDefined(Shadows) ? Shadows : ShadowQuality.High,
    };
}
