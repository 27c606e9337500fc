using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using BenchmarkDotNet.Jobs;
using Quorvane.Engine;
using Quorvane.Engine.Hosting;
using Quorvane.Game;
using Quorvane.Game.Content.Characters;
using Quorvane.Game.Core;
using Quorvane.Game.Race;

namespace Quorvane.Benchmarks.Race;

/// <summary>
/// From the click on a level to the first race frame: the scene change to the loading screen, the race scene's
/// additive load, the level build and the racer placement, up to and including the frame in which the race
/// says it is ready and the loading screen starts to fade. Headless, so drawing and uploads to the GPU are not
/// in it. The cold job is a fresh process per launch, as the first race after the menus is.
/// </summary>
[SimpleJob(RunStrategy.ColdStart, launchCount: 5, warmupCount: 0, iterationCount: 1, id: "Cold")]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 2, iterationCount: 10, id: "Warm")]
public class ClickToRaceBenchmark
{
    private const float Frame = 1f / 60f;
    private const int MenuScene = 0;

    private LaunchOptions _options = null!;

    [Params(187)]
    public int Level { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _options = LaunchOptions.Current;
        LaunchOptions.Current = new LaunchOptions { Headless = true };
        Log.Enabled = false;

        // The menus ran before the click: the scenes are registered and the music is made.
        GameBootstrap.RegisterScenes();
        _ = Quorvane.Game.Content.Audio.GameMusic.RaceTunes;
    }

    [IterationSetup]
    public void InTheLevelSelection()
    {
        _ = new HeadlessHost(seed: 1);
        GameManager.ResetForNewRun();
        GameManager.UserInfo = new UserInfo().GetNewUser("Bench", 1);
        GameManager.GameLevel = new GameLevel { GameTypeId = EnumGameType.MAZERACE, Level = Level };
        GameManager.CharacterModel = CharacterCatalogue.LoadDefault()[0];
        GameBootstrap.RegisterScenes();
        SceneManager.LoadScene(MenuScene);
        Runtime.Step(Frame);
    }

    /// <summary>Frames from the click to the first race frame.</summary>
    [Benchmark]
    public int ClickToFirstRaceFrame()
    {
        UIButtonController.GOMazeRaceGameScreen();
        for (var frames = 1; frames < 600; frames++)
        {
            Runtime.Step(Frame);
            if (EngineObject.FindObjectOfType<LoadingScene>() is { IsFinished: true })
            {
                return frames;
            }
        }

        throw new InvalidOperationException("The race never got ready.");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        LaunchOptions.Current = _options;
        GameManager.ResetForNewRun();
        Runtime.Reset();
        Log.Enabled = true;
    }
}
