using Quorvane.Engine;
using Quorvane.Engine.Hosting;
using Quorvane.Game.Core;
using Quorvane.Game.Level;
using Quorvane.Game.Persistence;

namespace Quorvane.Game.Tests.Race;

/// <summary>Whole races on shipped levels, the player's racer on autoplay, stepped headless at 60 frames a second.</summary>
public sealed class RaceEndToEndTests
{
    private const float RaceLimitSeconds = 300f;

    [Fact]
    public void On_level_4_every_racer_reaches_the_finish_within_five_minutes()
    {
        using var run = new AutoplayRun(level: 4, seed: 1);

        var summary = run.RaceToTheEnd(RaceLimitSeconds);

        Assert.Equal(5, run.Racers.Count);
        Assert.All(run.Racers, r => Assert.True(r.FinishOrder > 0, $"{r.Name} did not finish"));
        Assert.Equal([1, 2, 3, 4, 5], run.Racers.Select(r => r.FinishOrder).Order());
        Assert.All(run.Racers, r => Assert.InRange(run.Monitor.FinishTime(r)!.Value, 0.5f, RaceLimitSeconds));
        Assert.True(GameManager.IsGameOver);

        // One line per racer in race order, then the closing line.
        Assert.Equal(6, summary.Count);
        Assert.Equal(RaceMonitor.RaceOverLine, summary[^1]);
        var player = summary[0].Split('\t');
        Assert.Equal([DirectLevelStart.DefaultUserName, "player"], player[..2]);
        Assert.All(summary.Skip(1).SkipLast(1), line => Assert.Equal("bot", line.Split('\t')[1]));
    }

    [Theory]
    [InlineData(187, 14)]
    [InlineData(180, 7)]
    public void On_a_largest_level_every_racer_reaches_the_finish_within_five_minutes(int level, int racers)
    {
        using var run = new AutoplayRun(level, seed: 0);

        run.RaceToTheEnd(RaceLimitSeconds);

        Assert.Equal(racers, run.Racers.Count);
        Assert.All(run.Racers, r => Assert.True(r.FinishOrder > 0, $"{r.Name} did not finish"));
    }

    [Theory]
    [InlineData(2, 1)]
    [InlineData(90, 2)]
    [InlineData(150, 3)]
    public void With_the_bots_pressing_power_ups_every_racer_reaches_the_finish_and_nothing_fails(int level, int seed)
    {
        var errors = new List<string>();
        void Note(LogLevel severity, string message)
        {
            if (severity == LogLevel.Error)
            {
                errors.Add(message);
            }
        }

        Log.Issued += Note;
        try
        {
            using var run = new AutoplayRun(level, seed);

            var summary = run.RaceToTheEnd(RaceLimitSeconds);

            Assert.All(run.Racers, r => Assert.True(r.FinishOrder > 0, $"{r.Name} did not finish"));
            Assert.True(run.Racers.Sum(r => r.PowerUpsUsed) > 0, "nobody used a power-up");
            Assert.Empty(errors);

            // Power-ups used and knock-downs follow the coins on each racer's line.
            Assert.All(summary.SkipLast(1), line => Assert.Equal(7, line.Split('\t').Length));
            Assert.Equal(run.Racers.Select(r => $"{r.PowerUpsUsed}\t{r.KnockDowns}"), summary.SkipLast(1).Select(l => string.Join('\t', l.Split('\t')[5..])));
        }
        finally
        {
            Log.Issued -= Note;
        }
    }

    [Fact]
    public void The_same_seed_runs_the_same_race()
    {
        IReadOnlyList<string> first;
        using (var run = new AutoplayRun(level: 4, seed: 5))
        {
            first = run.RaceToTheEnd(RaceLimitSeconds);
        }

        using (var run = new AutoplayRun(level: 4, seed: 5))
        {
            Assert.Equal(first, run.RaceToTheEnd(RaceLimitSeconds));
        }
    }

    /// <summary>The race scene of a shipped level entered as <c>--level N --autoplay --headless</c> does, in its own data folder.</summary>
    private sealed class AutoplayRun : IDisposable
    {
        private readonly string _dataDirectory;
        private readonly LaunchOptions _options;
        private readonly StringWriter _output = new();

        public AutoplayRun(int level, int seed)
        {
            _dataDirectory = Path.Combine(Path.GetTempPath(), "quorvane-race-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(_dataDirectory);
            _options = LaunchOptions.Current;
            StoragePaths.DataDirectoryOverride = _dataDirectory;
            LaunchOptions.Current = new LaunchOptions { Level = level, Autoplay = true, Headless = true, Seed = seed };
            Host = new HeadlessHost(seed);
            GameManager.ResetForNewRun();
            GameBootstrap.RegisterScenes();
            DirectLevelStart.Prepare(level);
            Host.LoadScene((int)EnumScene.MAZERACEGAME);
            Host.Step();
            Monitor = EngineObject.FindObjectOfType<RaceMonitor>() ?? throw new InvalidOperationException("The race scene has no monitor in a headless run.");
            Monitor.Output = _output;
            Monitor.QuitWhenOver = false;
            Generator = EngineObject.FindObjectOfType<LevelGenerator>()!;
        }

        public HeadlessHost Host { get; }

        public RaceMonitor Monitor { get; }

        public LevelGenerator Generator { get; }

        public List<PlayerModel> Racers => GameManager.PlayerModels!;

        /// <summary>Steps until the countdown's go, then until every racer is home or the limit is reached.</summary>
        public IReadOnlyList<string> RaceToTheEnd(float limitSeconds)
        {
            Assert.True(Host.StepUntil(() => Generator.IsRaceStarted, 60 * 30), "the race did not start");
            var frames = (int)(limitSeconds * 60f);
            Host.StepUntil(() => Monitor.IsOver, frames);
            Monitor.Report();
            Assert.Equal(Monitor.Summary, _output.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
            return Monitor.Summary!;
        }

        public void Dispose()
        {
            LaunchOptions.Current = _options;
            StoragePaths.DataDirectoryOverride = null;
            GameManager.ResetForNewRun();
            Runtime.Reset();
            Application.ResetQuit();
            Directory.Delete(_dataDirectory, recursive: true);
        }
    }
}
