using System.Globalization;
using Quorvane.Engine;
using Quorvane.Engine.Hosting;
using Quorvane.Engine.UI;
using Quorvane.Game.Core;
using Quorvane.Game.Persistence;
using Quorvane.Game.Race;
using Quorvane.Game.Racers;

namespace Quorvane.Game.Menus;

/// <summary>
/// The settings panel, reached from the main menu and the pause panel: the volumes (the profile's, the same the
/// pause sliders change), the window, the interface size, anti-aliasing, shadows, the frame-rate overlay, the
/// colour-blind palette, the ghost and the steering assist. Every change applies at once where it can and is
/// written to the settings file; Esc, the gamepad's B or Back, or the close button shut it.
/// </summary>
public sealed class SettingsController : Behaviour
{
    /// <summary>Steps of the interface size, in percent.</summary>
    public const int UiScaleStep = 5;

    /// <summary>Window sizes offered, smallest first; only those that fit the screen are listed.</summary>
    public static readonly (int Width, int Height)[] StandardSizes =
    [
        (1024, 576), (1280, 720), (1366, 768), (1600, 900), (1920, 1080), (2560, 1440), (3840, 2160),
    ];

    /// <summary>
    /// Opens the controls (key and gamepad) panel over this one, handed this panel's layer; null while the game has
    /// no such panel, and then the button is hidden.
    /// </summary>
    public static Action<SceneObject>? OpenControls { get; set; }

    public Slider? MusicSlider;
    public Slider? EffectSlider;
    public TextLabel? WindowModeText;
    public TextLabel? WindowSizeText;
    public TextLabel? UiScaleText;
    public TextLabel? ShadowsText;
    public TextLabel? AntialiasingText;
    public TextLabel? FrameRateText;
    public TextLabel? PaletteText;
    public TextLabel? GhostText;
    public TextLabel? AssistText;

    /// <summary>What applies only at the next start, or is overruled by the command line, for this run.</summary>
    public TextLabel? NoteText;

    public SceneObject? ControlsButton;

    /// <summary>An on/off button's face while on, and while off.</summary>
    public Color ToggleOn = Color.FromHex("#2F9E8F");

    public Color ToggleOff = Color.FromHex("#5B6378");

    /// <summary>The dimmed layer that is the panel; shown and hidden as a whole.</summary>
    public SceneObject? Layer;

    /// <summary>Called once the panel has closed (the pause panel comes back).</summary>
    public Action? Closed;

    private bool _open;

    public bool IsOpen => _open;

    /// <summary>The sizes of <see cref="StandardSizes"/> that fit a screen (all of them when it is unknown); never empty.</summary>
    public static List<(int Width, int Height)> SizesFor(int screenWidth, int screenHeight)
    {
        var fit = StandardSizes.Where(s => screenWidth <= 0 || screenHeight <= 0 || (s.Width <= screenWidth && s.Height <= screenHeight)).ToList();
        if (fit.Count == 0)
        {
            fit.Add(StandardSizes[0]);
        }

        return fit;
    }

    /// <summary>Puts settings into force for this run: the interface, the shadows, the palette, the ghost and the assist.</summary>
    /// <remarks>The command line's <c>--assist</c> and <c>--no-ghost</c> still win for the run.</remarks>
    public static void Apply(GameSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        CanvasScaler.UserScale = settings.UiScale / 100f;
        ShadowOptions.Quality = settings.Shadows;
        RacerPalette.ColourBlindSafe = settings.ColourBlindPalette;
        GhostOptions.Enabled = settings.Ghost;
        SteeringAssist.Enabled = settings.SteeringAssist || LaunchOptions.Current.Assist;
    }

    /// <summary>Makes <paramref name="settings"/> the run's settings: applied, the window changed if it is asked to, and written.</summary>
    public static void Change(GameSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        var before = GameSettings.Current;
        var now = settings.Clamped();
        GameSettings.Current = now;
        Apply(now);
        if (GameWindow.Control is { } window
            && (now.WindowMode != before.WindowMode || now.WindowWidth != before.WindowWidth || now.WindowHeight != before.WindowHeight))
        {
            window.Apply(now.WindowMode, now.WindowWidth, now.WindowHeight);
        }

        SettingsFile.SaveCurrent();
    }

    public void Open()
    {
        SoundVolumes.Load();
        Layer?.SetActive(true);
        _open = true;
        SettingsPanelState.Open = true;
        ControlsButton?.SetActive(OpenControls is not null);
        Refresh();
    }

    public void Close()
    {
        if (!IsOpen)
        {
            return;
        }

        Layer?.SetActive(false);
        _open = false;
        SettingsPanelState.Open = false;
        SoundVolumes.Store();
        Closed?.Invoke();
    }

    public void SetMusic(float volume)
    {
        SoundVolumes.SetMusic(volume);
    }

    public void SetEffects(float volume)
    {
        SoundVolumes.SetEffects(volume);
    }

    public void StepWindowMode(int direction)
    {
        var modes = Enum.GetValues<WindowMode>();
        var at = Array.IndexOf(modes, GameSettings.Current.WindowMode);
        Change(GameSettings.Current with { WindowMode = modes[Wrap(at + direction, modes.Length)] });
        Refresh();
    }

    public void StepWindowSize(int direction)
    {
        var screen = GameWindow.Control?.ScreenSize ?? (0, 0);
        var sizes = SizesFor(screen.Width, screen.Height);
        var current = (GameSettings.Current.WindowWidth, GameSettings.Current.WindowHeight);
        var at = sizes.IndexOf(current);
        if (at < 0)
        {
            // A size from the command line or an edited file: go on from the nearest listed one.
            at = sizes.FindLastIndex(s => s.Width <= current.WindowWidth);
            at = direction > 0 ? at : Math.Max(at, 0) + 1;
        }

        var next = sizes[Math.Clamp(at + direction, 0, sizes.Count - 1)];
        Change(GameSettings.Current with { WindowWidth = next.Width, WindowHeight = next.Height });
        Refresh();
    }

    public void StepUiScale(int direction)
    {
        Change(GameSettings.Current with { UiScale = GameSettings.Current.UiScale + (direction * UiScaleStep) });
        Refresh();
    }

    public void StepShadows(int direction)
    {
        var levels = Enum.GetValues<ShadowQuality>();
        var at = Array.IndexOf(levels, GameSettings.Current.Shadows);
        Change(GameSettings.Current with { Shadows = levels[Math.Clamp(at + direction, 0, levels.Length - 1)] });
        Refresh();
    }

    public void ToggleAntialiasing() => Toggle(s => s with { Antialiasing = !s.Antialiasing });

    public void ToggleFrameRate() => Toggle(s => s with { ShowFrameRate = !s.ShowFrameRate });

    public void TogglePalette() => Toggle(s => s with { ColourBlindPalette = !s.ColourBlindPalette });

    public void ToggleGhost() => Toggle(s => s with { Ghost = !s.Ghost });

    public void ToggleAssist() => Toggle(s => s with { SteeringAssist = !s.SteeringAssist });

    public void ShowControls()
    {
        if (OpenControls is { } open && Layer is not null)
        {
            open(Layer);
        }
    }

    /// <summary>Every row shows the run's settings and the profile's volumes.</summary>
    public void Refresh()
    {
        var s = GameSettings.Current;
        MusicSlider?.SetValueWithoutNotify(SoundVolumes.Music);
        EffectSlider?.SetValueWithoutNotify(SoundVolumes.Effects);
        var hasProfile = SoundVolumes.Profile is not null;
        MusicSlider?.Interactable = hasProfile;
        EffectSlider?.Interactable = hasProfile;
        Show(WindowModeText, ModeName(s.WindowMode));
        Show(WindowSizeText, string.Create(CultureInfo.InvariantCulture, $"{s.WindowWidth} x {s.WindowHeight}"));
        Show(UiScaleText, string.Create(CultureInfo.InvariantCulture, $"{s.UiScale} %"));
        Show(ShadowsText, s.Shadows.ToString());
        ShowToggle(AntialiasingText, s.Antialiasing);
        ShowToggle(FrameRateText, s.ShowFrameRate);
        ShowToggle(PaletteText, s.ColourBlindPalette);
        ShowToggle(GhostText, s.Ghost);
        ShowToggle(AssistText, s.SteeringAssist);
        Show(NoteText, Note(s));
    }

    /// <summary>The panel's note line: what waits for the next start, and what the command line holds for this run.</summary>
    public static string Note(GameSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        var notes = new List<string> { "Anti-aliasing applies at the next start." };
        if (GameWindow.Control is null)
        {
            notes.Add("Window changes apply at the next start.");
        }
        else if (settings.WindowMode != WindowMode.Windowed)
        {
            notes.Add("The size is the window's, out of full screen.");
        }

        var options = LaunchOptions.Current;
        if (options.NoGhost && settings.Ghost)
        {
            notes.Add("--no-ghost hides the ghost in this run.");
        }

        if (options.Assist && !settings.SteeringAssist)
        {
            notes.Add("--assist keeps the assist on in this run.");
        }

        return string.Join(" ", notes);
    }

    public static string ModeName(WindowMode mode) => mode switch
    {
        WindowMode.Borderless => "Borderless",
        WindowMode.Fullscreen => "Full screen",
        _ => "Windowed",
    };

    protected override void Update()
    {
        if (!IsOpen)
        {
            return;
        }

        if (Input.BackPressed || (!Input.KeyboardCaptured && ControlBindings.PadPressed(GameAction.Back)))
        {
            Close();
        }
    }

    protected override void OnDisable()
    {
        // A scene change with the panel up must not leave the next scene's back key taken.
        if (_open)
        {
            _open = false;
            SettingsPanelState.Open = false;
        }
    }

    private void Toggle(Func<GameSettings, GameSettings> change)
    {
        Change(change(GameSettings.Current));
        Refresh();
    }

    private static void Show(TextLabel? label, string text)
    {
        if (label is not null)
        {
            label.Text = text;
        }
    }

    /// <summary>An on/off button's caption, and its face (the caption's parent) in the state's colour.</summary>
    private void ShowToggle(TextLabel? label, bool on)
    {
        Show(label, on ? "On" : "Off");
        if (label?.Transform.Parent?.SceneObject.GetComponent<Image>() is { } face)
        {
            face.Color = on ? ToggleOn : ToggleOff;
        }
    }

    private static int Wrap(int index, int count) => ((index % count) + count) % count;
}
