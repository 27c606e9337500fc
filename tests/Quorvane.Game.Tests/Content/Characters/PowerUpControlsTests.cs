/*
 * Presses power-up controls on a scripted keyboard and gamepad and checks what fires, whom it hits
 * and what the buttons show. Each test builds its own world, starts a human racer and, where a
 * target is needed, a bot beside it. Input is set first and takes effect when the host steps, so
 * assertions about a press or a caption follow a step. A use is seen in two places: the effect
 * object on the racer that was hit, and the count of the one who fired.
 */
using System.Numerics;
using Quorvane.Engine;
using Quorvane.Engine.UI;
using Quorvane.Game.Content.Characters;
using Quorvane.Game.Core;
using Quorvane.Game.Features.Buttons;
using Quorvane.Game.Race;
using Quorvane.Game.Tests.Features;

namespace Quorvane.Game.Tests.Content.Characters;

/// <summary>The player's power-up buttons pressed from the keyboard and the gamepad; a bot's never are.</summary>
public class PowerUpControlsTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_lightning_key_or_pad_button_fires_the_players_lightning_and_no_bots(bool gamepad)
    {
        using var world = new PowerUpWorld(level: 2);
        var player = world.StartedRacer("Ann", isBot: false);
        var bot = world.StartedRacer("Plex", isBot: true, new Vector3(4f, 0f, 0f));
        Assert.Equal(0f, PowerUpWorld.Button<LightingFeatureButtonController>(bot).FeatureButtonAmount);

        if (gamepad)
        {
            world.Floor.Input.PressGamepad(GamepadButton.LeftShoulder);
        }
        else
        {
            world.Floor.Input.PressKey(Key.Alpha1);
        }

        world.Host.Step(2);

        // The lightning object lights up on the racer that is struck, so the bot's is active
        // although the player fired.
        Assert.True(bot.LightingObj!.ActiveSelf);
        Assert.False(player.LightingObj!.ActiveSelf);
        Assert.Equal(1, player.PlayerInfo!.PowerUpsUsed);
        Assert.Equal(0, bot.PlayerInfo!.PowerUpsUsed);
    }

    [Fact]
    public void A_power_up_key_does_nothing_while_the_race_is_paused_nor_in_the_frame_the_pause_lets_go()
    {
        using var world = new PowerUpWorld(level: 2);
        var player = world.StartedRacer("Ann", isBot: false);
        world.StartedRacer("Plex", isBot: true, new Vector3(4f, 0f, 0f));
        var game = new SceneObject(GameNames.Objects.GameController).AddComponent<GameController>();
        game.PauseMenu = new SceneObject("PausePanel");
        world.Host.Step();

        // Steps one frame with the key down and one with it up, so that the next tap counts as a
        // new press.
        void Tap(Key key)
        {
            world.Floor.Input.PressKey(key);
            world.Host.Step();
            world.Floor.Input.ReleaseAll();
            world.Host.Step();
        }

        // The same call pauses and resumes: this first one holds the race, the second lets it go.
        game.PauseToogle();
        Tap(Key.Alpha1);
        // South is the pad's axe button, so the pause is tried with both devices and two different
        // power-ups.
        world.Floor.Input.PressGamepad(GamepadButton.South);
        world.Host.Step(2);
        world.Floor.Input.ReleaseAll();
        world.Host.Step();
        Assert.Equal(0, player.PlayerInfo!.PowerUpsUsed);

        // A panel button pressed in the UI pass lets go of the race before or after the power-up buttons are
        // asked: in that frame the race still counts as held.
        game.PauseToogle();
        // Time runs again at once, but RaceHeld stays true until the next frame has been stepped.
        Assert.Equal(1f, GameTime.TimeScale);
        Assert.True(GameController.RaceHeld);
        world.Host.Step();
        Assert.False(GameController.RaceHeld);

        Tap(Key.Alpha1);
        // The same tap that did nothing during the pause now counts, which shows that it was the
        // pause that stopped it.
        Assert.Equal(1, player.PlayerInfo.PowerUpsUsed);
    }

    [Fact]
    public void The_buttons_show_the_controls_of_the_device_last_used()
    {
        using var world = new PowerUpWorld();
        var player = world.StartedRacer("Ann", isBot: false);
        var buttons = player.Transform.Find("CharacterManager/CanvasJoystick/SkilButtonGroup")!;
        // Reads the button afresh on each call, so it can be used again after the device changes.
        string Caption(string name) => buttons.Find(name)!.SceneObject.GetComponent<Button>()!.KeyCaption!;
        Assert.Equal(KeyNames.Of(Key.Space), Caption(GameNames.Racer.AxeButton));

        // Start is not among the captions checked below; it is pressed just to make the gamepad
        // the device last used.
        world.Floor.Input.PressGamepad(GamepadButton.Start);
        world.Host.Step(2);
        Assert.Equal(
            ["LB", "RB", "B", "RT", "Y", "X", "A"],
            new[]
            {
                GameNames.Racer.LightingButton, GameNames.Racer.MineButton, GameNames.Racer.SpeedButton, GameNames.Racer.TrueWayButton,
                GameNames.Racer.ShieldButton, GameNames.Racer.CatchAndThrowButton, GameNames.Racer.AxeButton,
            }.Select(Caption));

        world.Floor.Input.ReleaseAll();
        // W plays the same part for the keyboard and brings the key captions back.
        world.Floor.Input.PressKey(Key.W);
        world.Host.Step(2);
        Assert.Equal(KeyNames.Of(Key.Alpha1), Caption(GameNames.Racer.LightingButton));
        Assert.Equal(KeyNames.Of(Key.Space), Caption(GameNames.Racer.AxeButton));
    }

    /// <summary>
    /// A new primary key replaces 1 and is shown on the button. A secondary key works beside 1,
    /// which stays as the caption.
    /// </summary>
    [Theory]
    [InlineData(BindingSlot.Primary, "Z")]
    [InlineData(BindingSlot.Secondary, "1")]
    public void Lightning_moved_to_another_key_in_a_running_race_fires_from_it_and_its_button_says_so(BindingSlot slot, string caption)
    {
        using var world = new PowerUpWorld(level: 2);
        var player = world.StartedRacer("Ann", isBot: false);
        var bot = world.StartedRacer("Plex", isBot: true, new Vector3(4f, 0f, 0f));
        var button = player.Transform.Find("CharacterManager/CanvasJoystick/SkilButtonGroup/" + GameNames.Racer.LightingButton)!.SceneObject.GetComponent<Button>()!;

        // Null means that the binding was accepted.
        Assert.Null(ControlBindings.TryBindKey(GameAction.Lightning, slot, Key.Z));
        world.Host.Step();
        Assert.Equal(caption, button.KeyCaption);

        // Only a replaced key has to be dead. In the secondary case 1 still fires, and pressing it
        // would spoil the count of one use checked at the end.
        if (slot == BindingSlot.Primary)
        {
            world.Floor.Input.PressKey(Key.Alpha1);
            world.Host.Step(2);
            Assert.False(bot.LightingObj!.ActiveSelf);
            Assert.Equal(0, player.PlayerInfo!.PowerUpsUsed);
            world.Floor.Input.ReleaseAll();
        }

        world.Floor.Input.PressKey(Key.Z);
        world.Host.Step(2);
        Assert.True(bot.LightingObj!.ActiveSelf);
        Assert.Equal(1, player.PlayerInfo!.PowerUpsUsed);
    }

    [Fact]
    public void A_gamepad_caption_follows_a_rebind_of_the_pad_button()
    {
        using var world = new PowerUpWorld();
        var player = world.StartedRacer("Ann", isBot: false);
        var axe = player.Transform.Find("CharacterManager/CanvasJoystick/SkilButtonGroup/" + GameNames.Racer.AxeButton)!.SceneObject.GetComponent<Button>()!;
        world.Floor.Input.PressGamepad(GamepadButton.Start);
        world.Host.Step(2);
        Assert.Equal("A", axe.KeyCaption);

        Assert.Null(ControlBindings.TryBindPad(GameAction.Axe, GamepadButton.LeftTrigger));
        world.Host.Step();

        // One step after the rebind both the caption and the button that is listened for have
        // changed, so what the player reads is what works.
        Assert.Equal("LT", axe.KeyCaption);
        Assert.Equal(GamepadButton.LeftTrigger, axe.GamepadBinding);
    }
}
