/*
 * Opens the settings panel from the pause panel of a race and from the main menu, changes values
 * through it, and checks that each change arrives where it is used: the profile, the audio mixer,
 * the canvases, the window, the shadows, the ghost and the settings file. PanelFixture runs the
 * race and MenuFixture the menu. Race tests first pause the game, because the settings button they
 * press belongs to the pause panel. Much of the state checked is static, so it is the fixtures, or
 * a finally block where there is none, that keep one test from reaching into the next.
 */
using Quorvane.Engine;
using Quorvane.Engine.Hosting;
using Quorvane.Engine.UI;
using Quorvane.Game.Content.Scenes;
using Quorvane.Game.Core;
using Quorvane.Game.Menus;
using Quorvane.Game.Persistence;
using Quorvane.Game.Race;
using Quorvane.Game.Racers;
using Quorvane.Game.Tests.Race;

namespace Quorvane.Game.Tests.Menus;

public sealed class SettingsPanelTests
{
    /// <summary>
    /// Searched anew on each use, so it follows the scene that is loaded at that moment. A test
    /// that changes fixtures gets the controller of the new one.
    /// </summary>
    private static SettingsController Settings => EngineObject.FindObjectOfType<SettingsController>()!;

    /// <summary>
    /// The mixer holds decibels while sliders and profile hold linear values, so the level is
    /// converted back before comparing. Callers compare to three decimals to allow for the rounding
    /// of that conversion.
    /// </summary>
    private static float MixerLinear(string parameter)
    {
        Assert.True(GameAudio.Mixer.GetFloat(parameter, out var db));
        return AudioMixer.DecibelsToLinear(db);
    }

    /// <summary>
    /// The frame after the release matters: without it a second tap of the same key would look like
    /// one long press.
    /// </summary>
    private static void Tap(PanelFixture f, Key key)
    {
        f.Input.PressKey(key);
        f.Host.Step();
        f.Input.ReleaseKey(key);
        f.Host.Step();
    }

    [Fact]
    public void The_pause_sliders_and_the_settings_show_and_change_the_same_two_volumes()
    {
        using var f = new PanelFixture();
        f.Game.PauseToogle();
        f.Host.Step();
        // Changed in the pause panel before the settings open, so the settings slider can show 0.3
        // only if it reads the current volume on opening.
        f.Game.SliderChangeMusicLevel!.Value = 0.3f;
        f.ButtonNamed(RacePanels.SettingsButtonName).Press();
        f.Host.Step();

        Assert.True(Settings.IsOpen);
        Assert.False(f.PanelShown);
        Assert.Equal(0.3f, Settings.MusicSlider!.Value, 4);

        // The pause panel's keys rest under the settings.
        Tap(f, Key.R);
        Tap(f, Key.P);
        Assert.Null(f.LoadedScene);
        Assert.True(Settings.IsOpen);

        // Assigning the slider's value is the whole action. The user info and the mixer must both
        // follow at once, with no frame stepped and no panel closed.
        Settings.MusicSlider.Value = 0.6f;
        Settings.EffectSlider!.Value = 0.2f;
        Assert.Equal(0.6f, GameManager.UserInfo!.MusicVolume, 4);
        Assert.Equal(0.2f, GameManager.UserInfo.SoundVolume, 4);
        Assert.Equal(0.6f, MixerLinear(GameAudio.MusicParameter), 3);
        Assert.Equal(0.2f, MixerLinear(GameAudio.EffectParameter), 3);

        // Esc closes the settings alone: the race stays paused under its pause panel, which shows the new values.
        Tap(f, Key.Escape);
        Assert.False(Settings.IsOpen);
        Assert.True(f.PanelShown);
        // A time scale of 0 shows that the first Escape did not resume the race. The second
        // Escape, now taken by the pause panel, brings it back to 1.
        Assert.Equal(0f, GameTime.TimeScale);
        Assert.Equal(0.6f, f.Game.SliderChangeMusicLevel.Value, 4);
        Assert.Equal(0.2f, f.Game.SliderChangeSoundLevel!.Value, 4);

        Tap(f, Key.Escape);
        Assert.False(f.PanelShown);
        Assert.Equal(1f, GameTime.TimeScale);
    }

    [Fact]
    public void From_the_main_menu_the_volumes_go_into_the_stored_profile_and_Esc_closes_before_it_asks_to_quit()
    {
        using var menu = new MenuFixture(() => MenuFixture.StoreProfile("Ann", 100));
        menu.Click(SettingsPanel.OpenButtonName);
        Assert.True(menu.IsShown(SettingsPanel.LayerName));
        Assert.Equal(1f, Settings.MusicSlider!.Value);

        Settings.MusicSlider.Value = 0.4f;
        Settings.EffectSlider!.Value = 0.7f;
        // The stored row is read after this key has closed the panel. MenuFixture.Profile fetches
        // it through a new service on each read, so the values compared come from storage and not
        // from the sliders.
        menu.Tap(Key.Escape);
        Assert.False(menu.IsShown(SettingsPanel.LayerName));
        Assert.False(menu.IsShown("QuitPanel"));
        Assert.Equal(0.4f, MenuFixture.Profile!.MusicVolume, 4);
        Assert.Equal(0.7f, MenuFixture.Profile!.SoundVolume, 4);

        menu.Tap(Key.Escape);
        Assert.True(menu.IsShown("QuitPanel"));
    }

    [Fact]
    public void The_menu_plays_at_the_stored_profiles_volumes_from_its_start()
    {
        // The volumes are written in the arrange step, before the menu starts, so the mixer levels
        // checked below can come only from start-up loading the profile.
        using var menu = new MenuFixture(() =>
        {
            MenuFixture.StoreProfile("Ann", 100);
            var users = new UserInfoService();
            var profile = users.Get(0)!;
            profile.SoundVolume = 0.25f;
            profile.MusicVolume = 0.5f;
            users.Update(profile);
        });
        Assert.Equal(0.25f, MixerLinear(GameAudio.EffectParameter), 3);
        Assert.Equal(0.5f, MixerLinear(GameAudio.MusicParameter), 3);
    }

    [Fact]
    public void Leaving_the_menu_with_the_panel_up_leaves_the_back_key_to_the_next_scene()
    {
        using var menu = new MenuFixture(() => MenuFixture.StoreProfile("Ann", 100));
        menu.Click(SettingsPanel.OpenButtonName);
        // This flag is static and would outlive the scene. If it stayed true after the panel was
        // gone, the next scene would never get the back key.
        Assert.True(SettingsPanelState.TakesBack);
        menu.Host.LoadScene((int)EnumScene.LEVEL);
        menu.Host.Step(3);
        Assert.False(SettingsPanelState.TakesBack);
    }

    /// <summary>
    /// One step is 5 percent, starting from 100: one up gives 105 and one down gives 95. Twenty
    /// steps in either direction end at the limits.
    /// </summary>
    [Theory]
    [InlineData(1, 105)]
    [InlineData(20, GameSettings.MaxUiScale)]
    [InlineData(-1, 95)]
    [InlineData(-20, GameSettings.MinUiScale)]
    public void The_interface_size_scales_every_canvas_of_the_menu_and_the_race(int steps, int percent)
    {
        // Expects the interface size to be 100 percent on entry, because the scales noted first
        // are taken as the base. At 105 percent, a canvas noted at 2 must end at 2 * 105 / 100 =
        // 2.1.
        void Check(Action step, Action<Action> stepSettings)
        {
            var before = EngineObject.FindObjectsOfType<Canvas>().ToDictionary(c => c, c => c.ScaleFactor);
            Assert.NotEmpty(before);
            stepSettings(() => Settings.StepUiScale(Math.Sign(steps)));
            // The canvases are measured after a frame, so the new size has had a chance to reach
            // them.
            step();
            Assert.Equal(percent, GameSettings.Current.UiScale);
            foreach (var (canvas, scale) in before)
            {
                Assert.Equal(scale * percent / 100f, canvas.ScaleFactor, 3);
            }
        }

        // The block disposes the menu fixture before the race fixture is built. The race check
        // again needs a start at 100 percent, which the size left behind by the menu would spoil.
        using (var menu = new MenuFixture(() => MenuFixture.StoreProfile("Ann", 100)))
        {
            Check(() => menu.Host.Step(), one =>
            {
                for (var i = 0; i < Math.Abs(steps); i++)
                {
                    one();
                }
            });
        }

        using var f = new PanelFixture();
        Check(() => f.Host.Step(), one =>
        {
            for (var i = 0; i < Math.Abs(steps); i++)
            {
                one();
            }
        });
    }

    [Fact]
    public void Keys_reach_the_sliders_and_toggles_of_the_panel_over_the_race()
    {
        using var f = new PanelFixture();
        f.Game.PauseToogle();
        f.ButtonNamed(RacePanels.SettingsButtonName).Press();
        f.Host.Step();
        // Taken from the settings layer and not searched for in the scene, so it is sure to be the
        // focus that belongs to this panel.
        var focus = Settings.Layer!.GetComponent<MenuFocus>()!;
        var seen = new List<string>();
        for (var i = 0; i < 30; i++)
        {
            Tap(f, Key.Tab);
            seen.Add(focus.Focused!.SceneObject.Name);
        }

        // Only the panel's own controls: the pause panel under it is out of reach.
        Assert.Contains("MusicSlider", seen);
        Assert.Contains("PaletteToggle", seen);
        Assert.DoesNotContain(RacePanels.RestartButtonName, seen);
        Assert.Contains(SettingsPanel.ControlsButtonName, seen);

        // This loop and the one for the palette toggle have no limit of their own. They rely on
        // the Contains checks above, which have already shown that Tab reaches both names.
        while (focus.Focused!.SceneObject.Name != "MusicSlider")
        {
            Tap(f, Key.Tab);
        }

        Tap(f, Key.LeftArrow);
        Tap(f, Key.LeftArrow);
        // The volume starts at 1 and each Left takes off 1 / NudgeSteps; with 10 steps, two
        // presses would give 0.8. The focus must stay on the slider, as the arrow changes its
        // value and does not move on.
        Assert.Equal(1f - (2f / MenuFocus.NudgeSteps), GameManager.UserInfo!.MusicVolume, 4);
        Assert.Equal("MusicSlider", focus.Focused!.SceneObject.Name);

        while (focus.Focused!.SceneObject.Name != "PaletteToggle")
        {
            Tap(f, Key.Tab);
        }

        Tap(f, Key.Enter);
        Assert.True(GameSettings.Current.ColourBlindPalette);
        Assert.True(RacerPalette.ColourBlindSafe);
        Assert.Equal("On", Settings.PaletteText!.Text);
    }

    [Fact]
    public void The_controls_button_shows_only_with_a_controls_panel_to_open()
    {
        using var f = new PanelFixture();
        // The hook is static, so the game's own handler is kept here and put back for the last
        // part of the test.
        var wired = SettingsController.OpenControls;
        SettingsController.OpenControls = null;
        f.Game.PauseToogle();
        f.ButtonNamed(RacePanels.SettingsButtonName).Press();
        Assert.False(Settings.ControlsButton!.ActiveSelf);
        Settings.Close();
        // Closing the settings brings back the pause panel, whose settings button each of the
        // following parts presses again.
        Assert.True(f.PanelShown);

        SceneObject? openedOver = null;
        // Stands in for the controls panel and notes the layer it is handed, which must be the
        // settings' own layer.
        SettingsController.OpenControls = layer => openedOver = layer;
        f.ButtonNamed(RacePanels.SettingsButtonName).Press();
        Assert.True(Settings.ControlsButton.ActiveSelf);
        Settings.ControlsButton.GetComponent<Button>()!.Press();
        Assert.Same(Settings.Layer, openedOver);
        Settings.Close();

        // The game's own hook: the controls panel takes the settings' place and gives it back when done.
        SettingsController.OpenControls = wired;
        f.ButtonNamed(RacePanels.SettingsButtonName).Press();
        Settings.ControlsButton.GetComponent<Button>()!.Press();
        var controls = SceneObject.FindObjectOfType<ControlsPanel>();
        Assert.NotNull(controls);
        Assert.False(Settings.Layer!.ActiveSelf);
        controls.Close();
        Assert.True(Settings.Layer.ActiveSelf);
    }

    /// <summary>
    /// Keeps each applied mode and size in order instead of touching a real window. It reports the
    /// last applied mode as the current one, or Windowed before the first, and the screen size
    /// given at construction.
    /// </summary>
    private sealed class RecordingWindow((int, int) screen) : IWindowControl
    {
        public List<(WindowMode Mode, int Width, int Height)> Applied { get; } = new();

        public WindowMode Mode => Applied.Count > 0 ? Applied[^1].Mode : WindowMode.Windowed;

        public (int Width, int Height) ScreenSize => screen;

        public void Apply(WindowMode mode, int width, int height) => Applied.Add((mode, width, height));
    }

    [Fact]
    public void Window_mode_and_size_go_to_the_window_at_once_and_sizes_stop_at_the_screen()
    {
        using var f = new PanelFixture();
        var window = new RecordingWindow((1366, 768));
        GameWindow.Control = window;
        f.Game.PauseToogle();
        f.ButtonNamed(RacePanels.SettingsButtonName).Press();
        // The anti-aliasing sentence also contains "next start", so it is cut out first. What
        // remains must not speak of a next start while a window is attached.
        Assert.DoesNotContain("next start", Settings.NoteText!.Text.Replace("Anti-aliasing applies at the next start.", string.Empty, StringComparison.Ordinal), StringComparison.Ordinal);

        Settings.StepWindowSize(1);
        Settings.StepWindowSize(1);
        Settings.StepWindowMode(1);
        Settings.StepWindowMode(-1);
        Settings.StepWindowMode(-1);
        // Five steps leave four records. The first size step reaches 1366 x 768, the largest that
        // fits this screen, so the second has nowhere to go and applies nothing. The mode then
        // goes forward to Borderless, back to Windowed, and back once more to Fullscreen, each
        // time with the size unchanged.
        Assert.Equal(
            [(WindowMode.Windowed, 1366, 768), (WindowMode.Borderless, 1366, 768), (WindowMode.Windowed, 1366, 768), (WindowMode.Fullscreen, 1366, 768)],
            window.Applied);
        Assert.Equal("Full screen", Settings.WindowModeText!.Text);
        Assert.Equal("1366 x 768", Settings.WindowSizeText!.Text);

        // Without a window the change waits for the next start, and the panel says so.
        GameWindow.Control = null;
        // One size below 1366 is 1280. With no window to call, the change shows only in the
        // settings and the note.
        Settings.StepWindowSize(-1);
        Assert.Equal(1280, GameSettings.Current.WindowWidth);
        Assert.Contains("Window changes apply at the next start.", Settings.NoteText.Text, StringComparison.Ordinal);
    }

    /// <summary>
    /// An 800 x 600 screen is smaller than the smallest size, yet 1024 is still offered, so the
    /// list is never empty. A screen of 0 x 0 sets no limit and gets the full list.
    /// </summary>
    [Theory]
    [InlineData(800, 600, new[] { 1024 })]
    [InlineData(1366, 768, new[] { 1024, 1280, 1366 })]
    [InlineData(1920, 1080, new[] { 1024, 1280, 1366, 1600, 1920 })]
    [InlineData(0, 0, new[] { 1024, 1280, 1366, 1600, 1920, 2560, 3840 })]
    public void The_sizes_offered_fit_the_screen_and_never_run_out(int width, int height, int[] widths)
    {
        var sizes = SettingsController.SizesFor(width, height).Select(s => s.Width).ToArray();
        Assert.Equal(widths, sizes);
    }

    /// <summary>
    /// In the third row the no-ghost option beats a ghost setting that is on, and in the fifth the
    /// assist option turns assist on though the setting is off. The options work one way only: in
    /// the second row, leaving no-ghost out does not bring the ghost back.
    /// </summary>
    [Theory]
    [InlineData(true, false, false, false, true, false)]
    [InlineData(false, false, false, false, false, false)]
    [InlineData(true, true, false, false, false, false)]
    [InlineData(true, false, true, false, true, true)]
    [InlineData(true, false, false, true, true, true)]
    public void Ghost_and_assist_follow_the_settings_and_the_command_line_wins(bool ghost, bool noGhost, bool assist, bool assistFlag, bool showsGhost, bool assisted)
    {
        try
        {
            LaunchOptions.Current = new LaunchOptions { NoGhost = noGhost, Assist = assistFlag };
            SettingsController.Apply(new GameSettings { Ghost = ghost, SteeringAssist = assist });
            Assert.Equal(showsGhost, GhostOptions.ShowsGhost);
            Assert.Equal(assisted, SteeringAssist.Enabled);
        }
        finally
        {
            // No fixture is built here, so the launch options and the applied settings, both
            // static, have to be reset by hand.
            GameStatics.Reset();
        }
    }

    [Fact]
    public void Shadows_step_between_off_and_high_and_reach_the_renderers_switch()
    {
        using var f = new PanelFixture();
        f.Game.PauseToogle();
        f.ButtonNamed(RacePanels.SettingsButtonName).Press();
        // One step up ends at High and the next goes down to Low, where a 2048 map is halved to
        // 1024. Of the last two steps the first reaches Off and the second stays there without
        // wrapping round to High.
        Settings.StepShadows(1);
        Assert.Equal(ShadowQuality.High, ShadowOptions.Quality);
        Settings.StepShadows(-1);
        Assert.Equal(ShadowQuality.Low, ShadowOptions.Quality);
        Assert.Equal(1024, ShadowOptions.TexelsFor(2048));
        Settings.StepShadows(-1);
        Settings.StepShadows(-1);
        Assert.Equal(ShadowQuality.Off, ShadowOptions.Quality);
        Assert.Equal(0, ShadowOptions.TexelsFor(2048));
        Assert.Equal("Off", Settings.ShadowsText!.Text);
    }

    [Fact]
    public void F3_is_remembered_in_the_settings_file_for_the_next_race()
    {
        using var f = new PanelFixture();
        using var folder = new Persistence.DataFolder();
        SettingsFile.Attach();
        var overlay = new SceneObject("FPS").AddComponent<FPSDisplay>();
        f.Host.Step();
        Assert.False(overlay.Visible);
        Tap(f, Key.F3);
        Assert.True(overlay.Visible);
        // Loading the file again shows that the key press was stored, not just kept in the running
        // settings.
        Assert.True(SettingsFile.Load(SettingsFile.PathOf()).ShowFrameRate);

        // A second overlay stands for the next race: it must come up visible from the remembered
        // setting, with no key pressed.
        var next = new SceneObject("FPS2").AddComponent<FPSDisplay>();
        f.Host.Step();
        Assert.True(next.Visible);

        // Switched off in the panel, the running overlay follows.
        f.Game.PauseToogle();
        f.ButtonNamed(RacePanels.SettingsButtonName).Press();
        Settings.ToggleFrameRate();
        f.Host.Step();
        Assert.False(overlay.Visible);
        Assert.False(SettingsFile.Load(SettingsFile.PathOf()).ShowFrameRate);
    }
}
