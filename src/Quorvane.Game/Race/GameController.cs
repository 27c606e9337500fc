using System.Globalization;
using Quorvane.Engine;
using Quorvane.Engine.UI;
using Quorvane.Game.Core;
using Quorvane.Game.Persistence;

namespace Quorvane.Game.Race;

/// <summary>
/// The race scene's controller, on the scene object named "GameController": the pause panel with its sound
/// sliders (also the end-of-race panel), the race end with stars, score and gold, the star animation, and the
/// buttons that leave the race. It also holds the maze's true-way tiles for the level builder.
/// </summary>
public partial class GameController : Behaviour
{
    /// <summary>Name of the star animator's integer parameter.</summary>
    public const string StarParameter = "Star";

    /// <summary>The true-way tiles of the current maze, in scanning order; filled by the level builder.</summary>
    public List<SceneObject> TrueWays = new();

    /// <summary>The game's mixer, with the exposed volumes "Effect" and "Music".</summary>
    public AudioMixer? audioMixer;

    /// <summary>The next-level button of the panel: shown only after a podium finish.</summary>
    public SceneObject? ResumeButton;

    /// <summary>Star sounds: entry k − 1 for k stars.</summary>
    public AudioClip[] clips = [];

    public AudioSource? StarsAudioSource;

    /// <summary>The star display; integer parameter "Star".</summary>
    public Animator? StarAnimationController;

    /// <summary>The pause panel, also the end-of-race panel.</summary>
    public SceneObject? PauseMenu;

    public ScoreController? scoreController;

    public Slider? SliderChangeSoundLevel;

    public Slider? SliderChangeMusicLevel;

    public TextLabel? TxtLevel;

    public TextLabel? TxtGold;

    /// <summary>Stars earned in this race; 0 until the player finishes.</summary>
    public int starCount;

    protected override void Start()
    {
        ResumeButton?.SetActive(false);
        starCount = 0;
        if (GameManager.UserInfo is null)
        {
            UIButtonController.GOMenuScreen();
            return;
        }

        GameManager.IsGameOver = false;

        // Setting a bound slider stores its value and sets the mixer; the explicit calls cover unbound ones.
        if (SliderChangeMusicLevel is not null)
        {
            SliderChangeMusicLevel.Value = GameManager.UserInfo.MusicVolume;
            ChangeMusicLevel();
        }

        if (SliderChangeSoundLevel is not null)
        {
            SliderChangeSoundLevel.Value = GameManager.UserInfo.SoundVolume;
            ChangeSoundLevel();
        }

        PauseMenu?.SetActive(false);
    }

    protected override void Update()
    {
        AfterStored();

        // Until the level is built the loading screen is on top: a pause there would be hidden under it.
        if (!GameManager.HasGameReady)
        {
            return;
        }

        // The settings panel over the pause panel has the back key to itself.
        if (SettingsPanelState.TakesBack)
        {
            return;
        }

        // The gamepad's back button pauses too, as it goes back everywhere else.
        if (ControlBindings.Pressed(GameAction.Pause) || (!Input.BindingsSuspended && Input.GetGamepadButtonDown(GamepadButton.Back)))
        {
            PauseToogle();
        }
    }

    /// <summary>Leaving the race waits for its result to be stored, so the score and cloud save still go out.</summary>
    protected override void OnDestroy()
    {
        if (_storing is not null)
        {
            WriteQueue.Flush();
            AfterStored();
        }
    }

    /// <summary>Opens or closes the pause panel; after the race it only shows the panel again.</summary>
    private static int _resumedFrame = -1;

    /// <summary>
    /// True while the pause panel holds the race, and in the frame it lets go: a key or pad button meant for the
    /// panel (Space on the button in focus, the pad's A) must not also fire the power-up bound to it.
    /// </summary>
    public static bool RaceHeld => (GameTime.TimeScale == 0f && !GameManager.IsGameOver) || _resumedFrame == GameTime.FrameCount;

    internal static void ResetHold() => _resumedFrame = -1;

    public void PauseToogle()
    {
        var showing = PauseMenu is { ActiveSelf: true };
        if (!GameManager.IsGameOver && showing)
        {
            PauseMenu!.SetActive(false);
            GameTime.TimeScale = 1f;
            _resumedFrame = GameTime.FrameCount;
            return;
        }

        if (!GameManager.IsGameOver)
        {
            GameTime.TimeScale = 0f;
        }

        PauseMenu?.SetActive(true);
        if (TxtLevel is not null)
        {
            SetLevel(TxtLevel);
        }

        if (TxtGold is not null)
        {
            var player = GameManager.PlayerModels?.FirstOrDefault(m => !m.IsBot);
            TxtGold.Text = (player?.EarnCoin ?? 0).ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>During the race closes the panel; after a race with a star goes on to the next level.</summary>
    public void Resume()
    {
        if (!GameManager.IsGameOver)
        {
            PauseToogle();
            return;
        }

        if (CustomMazeRace.IsActive)
        {
            UIButtonController.GOLevelScreen();
            return;
        }

        if (starCount > 0 && GameManager.GameLevel is { } level)
        {
            GameManager.GameLevel = new GameLevelService().GetLevel(EnumGameType.MAZERACE, level.Level + 1);
            UIButtonController.GOMazeRaceGameScreen();
        }
    }

    /// <summary>The same level again, through the loading screen.</summary>
    public void Restart() => UIButtonController.GOMazeRaceGameScreen();

    /// <summary>Back to the level selection.</summary>
    public void GoToHome() => UIButtonController.GOLevelScreen();

    public void SetSoundLevel()
    {
        if (SliderChangeSoundLevel is not null && GameManager.UserInfo is { } user)
        {
            user.SoundVolume = SliderChangeSoundLevel.Value;
        }

        ChangeSoundLevel();
    }

    public void SetMusicLevel()
    {
        if (SliderChangeMusicLevel is not null && GameManager.UserInfo is { } user)
        {
            user.MusicVolume = SliderChangeMusicLevel.Value;
        }

        ChangeMusicLevel();
    }

    /// <summary>Puts the profile's volumes on the sliders (they may have changed in the settings) without storing anything.</summary>
    public void SyncSliders()
    {
        if (GameManager.UserInfo is not { } user)
        {
            return;
        }

        SliderChangeMusicLevel?.SetValueWithoutNotify(user.MusicVolume);
        SliderChangeSoundLevel?.SetValueWithoutNotify(user.SoundVolume);
        ChangeMusicLevel();
        ChangeSoundLevel();
    }

    /// <summary>The sound slider's volume to the mixer's "Effect", in decibels.</summary>
    public void ChangeSoundLevel()
    {
        if (SliderChangeSoundLevel is not null)
        {
            audioMixer?.SetFloat(GameAudio.EffectParameter, GameAudio.ToDecibels(SliderChangeSoundLevel.Value));
        }
    }

    /// <summary>The music slider's volume to the mixer's "Music", in decibels.</summary>
    public void ChangeMusicLevel()
    {
        if (SliderChangeMusicLevel is not null)
        {
            audioMixer?.SetFloat(GameAudio.MusicParameter, GameAudio.ToDecibels(SliderChangeMusicLevel.Value));
        }
    }

    /// <summary>Writes the level number into <paramref name="label"/>.</summary>
    public void SetLevel(TextLabel label)
    {
        ArgumentNullException.ThrowIfNull(label);
        label.Text = (GameManager.GameLevel?.Level ?? 0).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Shows <paramref name="SetStar"/> stars (1 to 3) and plays that count's sound.</summary>
    public void StarAnimation(int SetStar)
    {
        StarAnimationController?.SetInteger(StarParameter, SetStar);
        if (StarsAudioSource is not null && SetStar >= 1 && SetStar <= clips.Length)
        {
            StarsAudioSource.Clip = clips[SetStar - 1];
            StarsAudioSource.Play();
        }
    }
}
