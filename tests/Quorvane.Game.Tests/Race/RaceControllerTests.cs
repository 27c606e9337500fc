/*
 * Checks how the race controller answers pause keys, panel buttons, volume sliders and the end of
 * a race, along with the frame-time overlay and a self-closing pop-up. Each test builds a
 * PanelFixture, which supplies the panels, five racers and scripted input without a maze. A test
 * sends input or calls the controller, steps the host so that the frame's updates run, then reads
 * the panel, the time scale and the marker of any scene loaded. The fixture writes static game
 * state, so values a test changes must be set after it is built.
 */
using Quorvane.Engine;
using Quorvane.Engine.UI;
using Quorvane.Game.Content.Scenes;
using Quorvane.Game.Core;
using Quorvane.Game.Race;

namespace Quorvane.Game.Tests.Race;

public sealed class RaceControllerTests
{
    /// <summary>
    /// Names the three ways to pause, so that one theory can cover keyboard and gamepad; Press
    /// turns each into scripted input.
    /// </summary>
    public enum PauseKey
    {
        Escape,
        P,
        GamepadStart,
    }

    [Theory]
    [InlineData(PauseKey.Escape)]
    [InlineData(PauseKey.P)]
    [InlineData(PauseKey.GamepadStart)]
    public void Pressing_pause_during_the_race_stops_time_and_pressing_it_again_resumes(PauseKey key)
    {
        // Level 12 and 35 coins are values the panel must pick up from the game state when it
        // opens.
        using var f = new PanelFixture(level: 12);
        f.Models[0].EarnCoin = 35;
        Assert.False(f.PanelShown);

        Press(f, key);
        Assert.True(f.PanelShown);
        Assert.Equal(0f, GameTime.TimeScale);
        Assert.Equal("12", f.Game.TxtLevel!.Text);
        Assert.Equal("35", f.Game.TxtGold!.Text);
        Assert.True(Continue(f).ActiveInHierarchy);
        Assert.False(f.Game.ResumeButton!.ActiveSelf);

        Press(f, key);
        Assert.False(f.PanelShown);
        Assert.Equal(1f, GameTime.TimeScale);
    }

    [Fact]
    public void Pause_keys_wait_until_the_level_is_built_and_the_loading_screen_lifts()
    {
        using var f = new PanelFixture();
        // The fixture marks the game ready, so this has to be undone before the first press.
        GameManager.HasGameReady = false;

        Press(f, PauseKey.Escape);
        Assert.False(f.PanelShown);
        Assert.Equal(1f, GameTime.TimeScale);

        GameManager.HasGameReady = true;
        Press(f, PauseKey.Escape);
        Assert.True(f.PanelShown);
    }

    [Fact]
    public void After_the_race_pause_only_shows_the_end_panel_again_with_time_running()
    {
        using var f = new PanelFixture();
        // The rival gets first place and the player second before GameOver is called with the
        // player's model.
        f.Models[2].FinishOrder = 1;
        f.Models[0].FinishOrder = 2;
        f.Game.GameOver(f.Models[0]);
        Assert.True(f.PanelShown);

        // The panel is hidden by hand so that the key has to bring it back. The second press then
        // shows that after the race the key no longer toggles it, as it does during one.
        f.Game.PauseMenu!.SetActive(false);
        Press(f, PauseKey.Escape);
        Assert.True(f.PanelShown);
        Press(f, PauseKey.P);
        Assert.True(f.PanelShown);
        Assert.Equal(1f, GameTime.TimeScale);

        // Continue gives way to the next-level button once the race is over.
        f.Host.Step();
        Assert.False(Continue(f).ActiveSelf);
        Assert.True(f.Game.ResumeButton!.ActiveSelf);
    }

    [Theory]
    [InlineData(RacePanels.RestartButtonName, EnumScene.LOADING)]
    [InlineData(RacePanels.LevelsButtonName, EnumScene.LEVEL)]
    public void Leaving_a_paused_race_by_a_button_puts_time_back_to_normal(string button, EnumScene scene)
    {
        using var f = new PanelFixture();
        Press(f, PauseKey.P);
        Assert.Equal(0f, GameTime.TimeScale);

        // Fires the button's click event directly, without a pointer; the step after it lets the
        // scene change happen.
        f.ButtonNamed(button).OnClick.Invoke();
        f.Host.Step();

        Assert.Equal(1f, GameTime.TimeScale);
        Assert.Equal(scene, f.LoadedScene);
    }

    /// <summary>
    /// A null scene marks the inputs that continue the race: Enter and the gamepad's South button
    /// close the panel and load nothing.
    /// </summary>
    [Theory]
    [InlineData(Key.R, null, EnumScene.LOADING)]
    [InlineData(Key.L, null, EnumScene.LEVEL)]
    [InlineData(Key.Enter, null, null)]
    [InlineData(null, GamepadButton.West, EnumScene.LOADING)]
    [InlineData(null, GamepadButton.East, EnumScene.LEVEL)]
    [InlineData(null, GamepadButton.South, null)]
    public void The_paused_panels_keys_and_gamepad_buttons_press_its_buttons(Key? key, GamepadButton? pad, EnumScene? scene)
    {
        using var f = new PanelFixture();
        Press(f, PauseKey.P);

        if (key is { } k)
        {
            f.Input.TapKey(k);
            f.Host.Step();
        }
        else
        {
            // Held for a whole frame and then released, so that the controller has a frame in
            // which to see it down.
            f.Input.PressGamepad(pad!.Value);
            f.Host.Step();
            f.Input.ReleaseGamepad(pad.Value);
        }

        f.Host.Step();
        Assert.Equal(1f, GameTime.TimeScale);
        Assert.Equal(scene, f.LoadedScene);
        if (scene is null)
        {
            Assert.False(f.PanelShown);
        }
    }

    [Fact]
    public void The_panels_keys_do_nothing_while_it_is_hidden()
    {
        using var f = new PanelFixture();
        f.Input.TapKey(Key.R);
        f.Host.Step(2);
        f.Input.TapKey(Key.Enter);
        f.Host.Step(2);

        Assert.Null(f.LoadedScene);
        Assert.False(f.PanelShown);
    }

    [Fact]
    public void Continue_closes_the_paused_panel()
    {
        using var f = new PanelFixture();
        Press(f, PauseKey.Escape);

        f.ButtonNamed(RacePanels.ContinueButtonName).OnClick.Invoke();
        f.Host.Step();

        Assert.False(f.PanelShown);
        Assert.Equal(1f, GameTime.TimeScale);
        Assert.Null(f.LoadedScene);
    }

    /// <summary>
    /// Fourth place earns no star, so level 7 stays and no scene loads. First place moves on to
    /// level 8 through the loading scene.
    /// </summary>
    [Theory]
    [InlineData(4, 7, null)]
    [InlineData(1, 8, EnumScene.LOADING)]
    public void Next_level_after_the_race_goes_on_only_with_a_star(int place, int levelAfter, EnumScene? scene)
    {
        using var f = new PanelFixture(level: 7);
        new Quorvane.Game.Persistence.GameLevelService().CreateDB();
        // Fills the places ahead of the player: for place 4, models 1 to 3 take places 1 to 3; for
        // place 1 the loop does not run.
        for (var i = 1; i < place; i++)
        {
            f.Models[i].FinishOrder = i;
        }

        f.Models[0].FinishOrder = place;
        f.Game.GameOver(f.Models[0]);

        f.Game.Resume();
        f.Host.Step();

        Assert.Equal(scene, f.LoadedScene);
        Assert.Equal(levelAfter, GameManager.GameLevel!.Level);
    }

    /// <summary>
    /// Decibels are 20 times the base-10 logarithm of the volume: 0.5 gives -6.02 and 0.1 gives
    /// -20. Zero has no finite logarithm, so it is expected at a floor of -80.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0.5f, -6.0206f)]
    [InlineData(0.1f, -20f)]
    [InlineData(0f, -80f)]
    public void The_sliders_store_the_volumes_and_set_the_mixer_in_decibels(float volume, float decibels)
    {
        using var f = new PanelFixture();

        f.Game.SliderChangeSoundLevel!.Value = volume;
        // Music gets the complement of the sound volume, so in every row but 0.5 swapped sliders
        // or mixer channels would show up.
        f.Game.SliderChangeMusicLevel!.Value = 1f - volume;

        Assert.Equal(volume, GameManager.UserInfo!.SoundVolume);
        Assert.Equal(1f - volume, GameManager.UserInfo.MusicVolume, 5);
        Assert.True(f.Game.audioMixer!.GetFloat("Effect", out var effect));
        Assert.Equal(decibels, effect, 2);
        Assert.True(f.Game.audioMixer.GetFloat("Music", out var music));
        Assert.Equal(GameAudio.ToDecibels(1f - volume), music, 3);
    }

    [Fact]
    public void A_race_starts_with_the_sliders_and_the_mixer_at_the_profiles_volumes()
    {
        GameManager.ResetForNewRun();
        using var f = new PanelFixture();
        // The volumes are set once the fixture has made the profile and before the second
        // controller is built, which has to pick them up at its start.
        GameManager.UserInfo!.SoundVolume = 0.25f;
        GameManager.UserInfo.MusicVolume = 0.5f;
        var game = new SceneObject("SecondRace").AddComponent<GameController>();
        RacePanels.BuildPausePanel(game, f.Score);
        f.Host.Step();

        Assert.Equal(0.25f, game.SliderChangeSoundLevel!.Value);
        Assert.Equal(0.5f, game.SliderChangeMusicLevel!.Value);
        game.audioMixer!.GetFloat("Effect", out var effect);
        // 20 times the base-10 logarithm of 0.25 is about -12.04.
        Assert.Equal(-12.04f, effect, 1);
        Assert.False(game.PauseMenu!.ActiveSelf);
        Assert.False(game.ResumeButton!.ActiveSelf);
    }

    [Fact]
    public void A_button_sounds_when_the_pointer_goes_down_before_the_click()
    {
        using var f = new PanelFixture();
        Press(f, PauseKey.Escape);
        f.Host.Step();
        var restart = f.ButtonNamed(RacePanels.RestartButtonName);
        var device = AudioSystem.Current.SilentDevice!;

        // The pointer goes down on the button's centre and stays down for a frame: the sound must
        // have played once by then, with no scene loaded. Only the release completes the click.
        f.Input.MoveMouse(restart.RectTransform.ScreenRect.Center).PressMouse();
        f.Host.Step();

        Assert.Equal(1, device.CountPlays("Click"));
        Assert.Null(f.LoadedScene);
        f.Input.ReleaseMouse();
        f.Host.Step();
        f.Host.Step();
        Assert.Equal(EnumScene.LOADING, f.LoadedScene);
    }

    [Fact]
    public void The_frame_time_overlay_is_off_until_F3()
    {
        using var f = new PanelFixture();
        var overlay = new SceneObject("FPS").AddComponent<FPSDisplay>();
        f.Host.Step(100);
        Assert.DoesNotContain(Gui.Labels, l => l.Text.EndsWith(" fps)", StringComparison.Ordinal));

        f.Input.TapKey(Key.F3);
        f.Host.Step(2);
        // The label is found by its ending, so other labels on screen do not matter. A frame of
        // 1/60 s reads as 16.7 ms.
        var label = Assert.Single(Gui.Labels, l => l.Text.EndsWith(" fps)", StringComparison.Ordinal));
        Assert.Equal("16.7 ms (60 fps)", label.Text);
        // The label's box is 2 percent of the screen height, while its font size is 4 percent.
        Assert.Equal(new Rect(0f, 0f, Screen.Width, Screen.Height * 2 / 100), label.Position);
        Assert.Equal(Screen.Height * 4 / 100, label.FontSize);
        Assert.Equal(FPSDisplay.TextColor, label.TextColor);

        f.Input.TapKey(Key.F3);
        f.Host.Step(2);
        Assert.DoesNotContain(Gui.Labels, l => l.Text.EndsWith(" fps)", StringComparison.Ordinal));
        Assert.False(overlay.Visible);
    }

    [Fact]
    public void A_pop_up_closes_itself()
    {
        using var f = new PanelFixture();
        var popup = new SceneObject("Popup");
        popup.AddComponent<PopupCloseController>().ClosePanel();
        Assert.False(popup.ActiveSelf);
    }

    /// <summary>
    /// Sends one full press and leaves the key up at the end. It steps the host two frames for a
    /// keyboard key and three for the gamepad, so time moves on in each call.
    /// </summary>
    private static void Press(PanelFixture f, PauseKey key)
    {
        switch (key)
        {
            case PauseKey.Escape:
                f.Input.TapKey(Key.Escape);
                break;
            case PauseKey.P:
                f.Input.TapKey(Key.P);
                break;
            default:
                f.Input.PressGamepad(GamepadButton.Start);
                f.Host.Step();
                f.Input.ReleaseGamepad(GamepadButton.Start);
                break;
        }

        f.Host.Step();

        // A frame with the key up, so the next press is a new one.
        f.Host.Step();
    }

    /// <summary>
    /// Finds the Continue button by its ShownWhileRacing component. Inactive objects are included
    /// because the button is switched off once the race is over, and the search would then return
    /// null.
    /// </summary>
    private static SceneObject Continue(PanelFixture f) =>
        f.Game.PauseMenu!.GetComponentInChildren<ShownWhileRacing>(includeInactive: true)!.SceneObject;
}
