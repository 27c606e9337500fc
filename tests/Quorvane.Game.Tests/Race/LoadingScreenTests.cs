/*
 * Drives the loading scene on a headless host stepped by hand and checks its progress bar, its
 * hand-over to the race scene and the cap it puts on frame time. The constructor sets up a profile
 * and a level, then loads the loading scene with a race scene behind it that holds just a marker.
 * A test ends the loading by calling Finish, then steps the host and reads the text, fill, alpha
 * or clock. Game state and the scene registry are static, so Dispose puts both back for the next
 * test.
 */
using Quorvane.Engine;
using Quorvane.Engine.Hosting;
using Quorvane.Engine.UI;
using Quorvane.Game.Content.Scenes;
using Quorvane.Game.Core;
using Quorvane.Game.Race;

namespace Quorvane.Game.Tests.Race;

public sealed class LoadingScreenTests : IDisposable
{
    private readonly HeadlessHost _host = new(seed: 2);

    public LoadingScreenTests()
    {
        GameManager.ResetForNewRun();
        GameManager.UserInfo = new UserInfo().GetNewUser("Ann", 1);
        GameManager.GameLevel = new GameLevel { GameTypeId = EnumGameType.MAZERACE, Level = 9 };
        // The marker race scene is registered after this call, under the same index, so that it
        // takes the place of the game's own.
        GameBootstrap.RegisterScenes();

        // A race scene that never gets ready on its own: the test says when.
        SceneManager.Register((int)EnumScene.MAZERACEGAME, "HeldRace", _ => new SceneObject("HeldRaceMarker"));
        _host.LoadScene((int)EnumScene.LOADING);
    }

    private LoadingScene Loading => EngineObject.FindObjectOfType<LoadingScene>()!;

    [Theory]
    [InlineData(0.3f)]
    [InlineData(0.61f)]
    public void A_race_ready_before_the_bar_is_full_makes_it_jump_to_100_percent_at_the_next_step(float readyAt)
    {
        // At 60 frames a second a bar step takes two frames, so 0.3 s is about 9 steps, or some 18
        // percent, and 0.61 s is about 36 percent. The range check proves that the bar has started
        // and is not yet full.
        _host.StepSeconds(readyAt);
        var before = Percent();
        Assert.InRange(before, 2, 98);

        Loading.Finish();

        // The step under way waits out its 0.02 s (two frames); the next one shows the end.
        _host.Step(3);

        Assert.Equal("100%", Loading.LoadingText!.Text);
        Assert.Equal(1f, Loading.loadingImage!.FillAmount);
        _host.StepSeconds(1f);
        Assert.Equal("100%", Loading.LoadingText.Text);
    }

    [Fact]
    public void The_bar_advances_two_percent_a_step_whatever_the_load_and_stops_at_its_end()
    {
        var seen = new List<int>();
        // Fifty-one steps of two frames need about 102 frames, so 200 also show that the bar stays
        // put afterwards.
        for (var i = 0; i < 200; i++)
        {
            _host.Step();
            if (seen.Count == 0 || seen[^1] != Percent())
            {
                seen.Add(Percent());
            }
        }

        Assert.Equal(Enumerable.Range(0, 50).Select(i => 2 * i), seen.Take(50));

        // Fifty steps of 0.02 in single precision land just short of 1, so one last step may show the full bar.
        Assert.InRange(seen.Count, 50, 51);
        Assert.InRange(seen[^1], 98, 100);
        // The race scene is already loaded here but not active, because nothing has called Finish.
        Assert.NotNull(SceneManager.GetSceneByBuildIndex((int)EnumScene.MAZERACEGAME));
        Assert.Equal(EnumScene.LOADING, (EnumScene)SceneManager.GetActiveScene().BuildIndex);
    }

    [Fact]
    public void When_the_race_is_ready_the_race_scene_takes_over_and_the_screen_fades_in_half_a_second()
    {
        // About 75 bar steps fit in 2.5 s and the bar needs some 50, so it is at rest before the
        // text and fill are noted.
        _host.StepSeconds(2.5f);
        var last = Loading.LoadingText!.Text;
        var fill = Loading.loadingImage!.FillAmount;
        var music = SceneObject.Find(LoadingScreenScene.MusicName)!;
        Assert.True(music.GetComponent<AudioSource>()!.IsPlaying);

        Loading.Finish();
        Assert.False(music.ActiveSelf);
        Assert.False(Loading.LoadingSceneCamera!.ActiveSelf);
        Assert.Equal(EnumScene.MAZERACEGAME, (EnumScene)SceneManager.GetActiveScene().BuildIndex);

        _host.StepSeconds(0.25f);
        // Halfway through the half second alpha should be near 0.5; the margin takes up frame
        // rounding. The next 0.3 s goes past the end of the fade.
        Assert.InRange(Loading.canvasGroup!.Alpha, 0.4f, 0.6f);
        _host.StepSeconds(0.3f);
        Assert.Equal(0f, Loading.canvasGroup.Alpha);

        // The bar had already stopped: it keeps its last value.
        Assert.Equal(last, Loading.LoadingText.Text);
        Assert.Equal(fill, Loading.loadingImage.FillAmount);
        Assert.False(Loading.canvasGroup.BlocksRaycasts);
    }

    [Theory]
    [InlineData(0.25f, 0.06f)]
    [InlineData(0.05f, 0.05f)]
    [InlineData(1f / 60f, 1f / 60f)]
    public void While_the_race_loads_a_long_frame_counts_as_three_physics_steps_at_most_and_the_race_gets_the_whole_frame_again(
        float frameSeconds, float loadingStep)
    {
        // One step under the loading cap comes before the frame length changes. A frame of 0.25 s
        // is then cut to 0.06 s, while 0.05 s is under the cap and passes whole.
        _host.Step();
        _host.Clock.FrameSeconds = frameSeconds;
        var fixedBefore = GameTime.FixedTime;
        _host.Step();
        Assert.Equal(loadingStep, GameTime.DeltaTime, 5);
        Assert.InRange(GameTime.FixedTime - fixedBefore, 0f, LoadingScene.LoadingMaximumDeltaTime + 1e-4f);

        Loading.Finish();
        _host.Step();
        Assert.Equal(frameSeconds, GameTime.DeltaTime, 5);
    }

    [Fact]
    public void A_loading_screen_left_before_the_race_is_ready_gives_the_clock_back_its_cap()
    {
        // Read before the first step, after which the loading screen's own cap is in force.
        var cap = GameTime.MaximumDeltaTime;
        _host.Step();
        Assert.Equal(LoadingScene.LoadingMaximumDeltaTime, GameTime.MaximumDeltaTime);

        UIButtonController.GOMenuScreen();
        _host.Step(2);

        Assert.Null(EngineObject.FindObjectOfType<LoadingScene>());
        Assert.Equal(cap, GameTime.MaximumDeltaTime);
    }

    public void Dispose()
    {
        GameBootstrap.RegisterScenes();
        GameStatics.Reset();
    }

    /// <summary>
    /// Turns "36%" into 36. It throws if the label holds no whole number, so the loading scene must
    /// have written its text first.
    /// </summary>
    private int Percent() => int.Parse(Loading.LoadingText!.Text.TrimEnd('%'), System.Globalization.CultureInfo.InvariantCulture);
}
