/*
 * Plays races through HeadlessRace and checks what is shown and heard at each stage. A test steps
 * the host to the go, then either hands the player one contact or runs on to the end panel, whose
 * buttons lead into another race. The temporary data directory is created before the race that
 * uses it, and deleted only after that race has been disposed.
 */
using Quorvane.Engine;
using Quorvane.Engine.UI;
using Quorvane.Game.Content.Scenes;
using Quorvane.Game.Core;

namespace Quorvane.Game.Tests.Race;

/// <summary>A whole round on a shipped level: loading screen, countdown, race, end panel.</summary>
public sealed class RaceRoundTests : IDisposable
{
    private readonly string _dataDirectory = Path.Combine(Path.GetTempPath(), "quorvane-round-" + Guid.NewGuid().ToString("N"));

    public RaceRoundTests() => Directory.CreateDirectory(_dataDirectory);

    [Fact]
    public void The_loading_screen_lifts_when_the_level_is_built_and_the_countdown_starts_under_its_fade()
    {
        using var race = new HeadlessRace(_dataDirectory, level: 187);
        Assert.True(race.Host.StepUntil(() => race.Loading.IsFinished, 120), "the race never said it was ready");
        Assert.True(GameManager.HasGameReady);
        Assert.Equal(EnumScene.MAZERACEGAME, (EnumScene)SceneManager.GetActiveScene().BuildIndex);
        // Two scenes are loaded at this point, and the race has to be the active one of them.
        Assert.Equal(2, SceneManager.SceneCount);

        // Ready long before the bar's second: it jumps to the end at its next step.
        race.Host.Step(3);
        Assert.Equal("100%", race.Loading.LoadingText!.Text);
        // The count still reads 3 when the bar is full, and the fade must be complete 0.55 seconds
        // later, well before the go is waited for.
        Assert.Equal("3", race.Generator.startGameController.StartCountText!.Text);
        race.Host.StepSeconds(0.55f);
        Assert.Equal(0f, race.Loading.canvasGroup!.Alpha);
        race.StepToTheGo();
    }

    [Fact]
    public void A_coin_shows_a_floating_50_and_the_total_grows_by_50()
    {
        using var race = new HeadlessRace(_dataDirectory, level: 187);
        race.StepToTheGo();
        var player = race.Generator._playerControllers.Single(c => c.PlayerInfo == race.Player);
        var before = race.Player.Score;

        // Calling the contact handler directly saves steering the racer to a coin. No step runs
        // between reading the score and this call, so the contact alone can change it: 100 before
        // must read 150 after.
        player.Colliders(SceneObject.FindWithTag(GameNames.Tags.Coin)!);

        var score = EngineObject.FindObjectOfType<Quorvane.Game.Race.ScoreController>()!;
        Assert.Equal((before + 50).ToString(System.Globalization.CultureInfo.InvariantCulture), score.ScoreText!.Text);
        var floating = EngineObject.FindObjectsOfType<FloatingScoreText>().Select(t => t.GetComponent<TextLabel>()!.Text);
        Assert.Contains("50", floating);
    }

    [Fact]
    public void A_win_pops_three_stars_with_the_three_star_sound_once()
    {
        using var race = new HeadlessRace(_dataDirectory, level: 4);
        race.StepToTheGo();
        var device = AudioSystem.Current.SilentDevice!;
        // Plays recorded up to the go are dropped, so the counts below cover only the race and its
        // end panel.
        device.Clear();

        race.RaceToTheEnd();
        // Gives the star animation time to run before its sound and the enabled stars are checked.
        race.Host.StepSeconds(1.5f);

        Assert.Equal(1, device.CountPlays("Stars3"));
        Assert.Equal(0, device.CountPlays("Stars1") + device.CountPlays("Stars2"));
        var stars = race.Game.StarAnimationController!.GetComponent<StarRow>()!.Stars;
        Assert.All(stars, s => Assert.True(s!.Enabled));
        Assert.Equal(3, race.Game.StarAnimationController.GetInteger("Star"));
        Assert.True(race.Game.PauseMenu!.ActiveSelf);
        Assert.Equal(1f, GameTime.TimeScale);
    }

    /// <summary>
    /// Restart plays level 4 again, while resume goes on to level 5; the rest of the path is the
    /// same for both buttons.
    /// </summary>
    [Theory]
    [InlineData(RacePanels.RestartButtonName, 4)]
    [InlineData(RacePanels.ResumeButtonName, 5)]
    public void From_the_end_panel_a_new_race_comes_in_through_the_loading_screen(string button, int level)
    {
        using var race = new HeadlessRace(_dataDirectory, level: 4);
        race.StepToTheGo();
        race.RaceToTheEnd();
        // Kept from before the click, so that one step later the old race can be shown to be
        // destroyed.
        var oldGenerator = race.Generator;

        SceneObject.Find(button)!.GetComponent<Button>()!.OnClick.Invoke();
        race.Host.Step();

        Assert.True(oldGenerator.IsDestroyed);
        // Looked up by type only after the step, when the old race is gone, so that the wait below
        // watches the new race's loading screen.
        var loading = EngineObject.FindObjectOfType<Quorvane.Game.Race.LoadingScene>()!;
        Assert.True(race.Host.StepUntil(() => loading.IsFinished, 120), "the new race never got ready");
        Assert.Equal(level, GameManager.GameLevel!.Level);
        Assert.False(GameManager.IsGameOver);
        Assert.Equal(2, SceneManager.SceneCount);
        Assert.Equal(1f, GameTime.TimeScale);
        var generator = EngineObject.FindObjectOfType<Quorvane.Game.Level.LevelGenerator>()!;
        Assert.True(race.Host.StepUntil(() => generator.IsRaceStarted, 60 * 10), "the new race did not start");
    }

    public void Dispose() => Directory.Delete(_dataDirectory, recursive: true);
}
