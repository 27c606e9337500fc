using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Quorvane.Engine;
using Quorvane.Engine.Hosting;
using Quorvane.Game;
using Quorvane.Game.Content.Characters;
using Quorvane.Game.Core;
using Quorvane.Game.Level;

namespace Quorvane.Benchmarks.Race;

/// <summary>
/// One simulated frame (1/60 s: per-frame calls, physics steps, navigation, routines) of a race on one of the
/// largest levels with 14 racers, measured while they run: each iteration builds the race scene afresh, steps
/// past the countdown's go and the bots' re-choice two seconds later, then times <see cref="InvocationsPerIteration"/>
/// frames. The player's racer is on autoplay so that all fourteen move; the log is off, as in a race.
/// </summary>
/// <remarks>
/// Levels 187 and 198 are 61 x 61 cells; their numbers are divisible by 11, which gives 14 racers. With
/// <see cref="PowerUps"/> every racer fires its power-ups and every bot throws just before the timed frames.
/// </remarks>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 2, iterationCount: 15, invocationCount: InvocationsPerIteration)]
public class RaceFrameBenchmark
{
    /// <summary>Frames timed per iteration: five seconds of racing.</summary>
    public const int InvocationsPerIteration = 300;

    private const float Frame = 1f / 60f;

    private HeadlessHost _host = null!;

    [Params(187, 198)]
    public int Level { get; set; }

    [Params(false, true)]
    public bool PowerUps { get; set; }

    [IterationSetup]
    public void RaceUnderWay()
    {
        GameStatics.Reset();
        LaunchOptions.Current = new LaunchOptions { Autoplay = true, Headless = true };
        _host = new HeadlessHost(seed: 1);
        Log.Enabled = false;
        GameManager.UserInfo = new UserInfo().GetNewUser("Bench", 1);
        GameManager.GameLevel = new GameLevel { GameTypeId = EnumGameType.MAZERACE, Level = Level };
        GameManager.CharacterModel = CharacterCatalogue.LoadDefault()[0];
        GameBootstrap.RegisterScenes();
        _host.LoadScene((int)EnumScene.MAZERACEGAME);
        _host.Step();
        var generator = EngineObject.FindObjectOfType<LevelGenerator>() ?? throw new InvalidOperationException("No level builder.");
        if (!_host.StepUntil(() => generator.IsRaceStarted, 60 * 30))
        {
            throw new InvalidOperationException("The race did not start.");
        }

        _host.StepSeconds(3f);
        if (GameManager.PlayerModels is not { Count: 14 } racers || racers.Any(r => r.FinishOrder > 0))
        {
            throw new InvalidOperationException($"Level {Level} should have 14 racers all still running.");
        }

        if (PowerUps)
        {
            PowerUpsInPlay.Fire(generator);
        }
    }

    [Benchmark]
    public void RaceFrame() => Runtime.Step(Frame);

    [GlobalCleanup]
    public void Cleanup()
    {
        GameStatics.Reset();
    }
}
