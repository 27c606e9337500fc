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
/// Whole headless autoplay races, from loading to the last racer home, on levels across the range and several
/// seeds, with the bots pressing their power-ups and throwing as they come: the time of a race, and a check that
/// every race ends with every racer at the finish and no error in the log (a race that does not fails the run).
/// </summary>
[SimpleJob(RunStrategy.ColdStart, launchCount: 1, warmupCount: 0, iterationCount: 2)]
public class RaceToTheEndBenchmark
{
    /// <summary>Game seconds a race may take.</summary>
    public const float LimitSeconds = 300f;

    private readonly List<string> _errors = new();
    private LaunchOptions _options = null!;

    [Params(12, 40, 90, 150, 187, 200)]
    public int Level { get; set; }

    [Params(1, 2, 3)]
    public int Seed { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _options = LaunchOptions.Current;
        LaunchOptions.Current = new LaunchOptions { Autoplay = true, Headless = true };
        Log.Enabled = false;
        Log.Issued += Note;
    }

    [Benchmark]
    public int Race()
    {
        _errors.Clear();
        var host = new HeadlessHost(Seed);
        GameManager.ResetForNewRun();
        GameManager.UserInfo = new UserInfo().GetNewUser("Bench", 1);
        GameManager.GameLevel = new GameLevel { GameTypeId = EnumGameType.MAZERACE, Level = Level };
        GameManager.CharacterModel = CharacterCatalogue.LoadDefault()[0];
        GameBootstrap.RegisterScenes();
        host.LoadScene((int)EnumScene.MAZERACEGAME);
        host.Step();
        var monitor = EngineObject.FindObjectOfType<RaceMonitor>() ?? throw new InvalidOperationException("No race monitor.");
        monitor.QuitWhenOver = false;
        monitor.Output = TextWriter.Null;
        host.StepUntil(() => monitor.IsOver, (int)(LimitSeconds * 60f) + (60 * 30));
        var racers = GameManager.PlayerModels ?? [];
        var stillOut = racers.Where(r => r.FinishOrder <= 0).Select(r => r.Name).ToList();
        if (!monitor.IsOver || stillOut.Count > 0 || _errors.Count > 0)
        {
            throw new InvalidOperationException(
                $"Level {Level}, seed {Seed}: still out {string.Join(", ", stillOut)}; errors: {string.Join(" | ", _errors.Take(3))}");
        }

        Runtime.Reset();
        return racers.Sum(r => r.PowerUpsUsed);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Log.Issued -= Note;
        LaunchOptions.Current = _options;
        GameManager.ResetForNewRun();
        Runtime.Reset();
        Log.Enabled = true;
    }

    private void Note(LogLevel level, string message)
    {
        if (level == LogLevel.Error)
        {
            _errors.Add(message);
        }
    }
}
