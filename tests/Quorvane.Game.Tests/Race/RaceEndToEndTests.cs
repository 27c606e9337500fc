/*
 * Plays complete races without a window and checks that the racers finish, that speeds keep to the
 * rules, that no errors are logged and that a seed repeats its race. AutoplayRun does the set-up:
 * it resets the statics, points storage at a temporary folder, sets the launch options and loads
 * the race scene. RaceToTheEnd then steps to the go and on until the monitor says the race is over
 * or the time limit is reached, and returns the monitor's summary lines. The racers live in static
 * state, so runs must follow one another and each must be disposed before the next begins.
 */
using System.Numerics;
using Quorvane.Engine;
using Quorvane.Engine.Hosting;
using Quorvane.Game.Core;
using Quorvane.Game.Level;
using Quorvane.Game.Persistence;

namespace Quorvane.Game.Tests.Race;

/// <summary>Whole races on shipped levels, the player's racer on autoplay, stepped headless at 60 frames a second.</summary>
public sealed class RaceEndToEndTests
{
    /// <summary>
    /// Game time, not real time: at 60 frames a second it allows 18,000 frames after the go.
    /// </summary>
    private const float RaceLimitSeconds = 300f;

    [Fact]
    public void On_level_4_every_racer_reaches_the_finish_within_five_minutes()
    {
        using var run = new AutoplayRun(level: 4, seed: 1);

        var summary = run.RaceToTheEnd(RaceLimitSeconds);

        Assert.Equal(5, run.Racers.Count);
        Assert.All(run.Racers, r => Assert.True(r.FinishOrder > 0, $"{r.Name} did not finish"));
        // Sorted, the places must be exactly 1 to 5, which rules out ties and gaps.
        Assert.Equal([1, 2, 3, 4, 5], run.Racers.Select(r => r.FinishOrder).Order());
        Assert.All(run.Racers, r => Assert.InRange(run.Monitor.FinishTime(r)!.Value, 0.5f, RaceLimitSeconds));
        Assert.True(GameManager.IsGameOver);

        // One line per racer in race order, the player's result, then the closing line.
        Assert.Equal(7, summary.Count);
        Assert.Equal(RaceMonitor.RaceOverLine, summary[^1]);
        Assert.StartsWith(RaceMonitor.ResultWord + "\t", summary[^2], StringComparison.Ordinal);
        var player = summary[0].Split('\t');
        Assert.Equal([DirectLevelStart.DefaultUserName, "player"], player[..2]);
        // Dropping the player's line and the two closing lines leaves the four bots.
        Assert.All(summary.Skip(1).SkipLast(2), line => Assert.Equal("bot", line.Split('\t')[1]));
    }

    /// <summary>
    /// Each row gives the level, the number of racers expected on it and the seed.
    /// </summary>
    [Theory]
    [InlineData(187, 14, 2)]
    [InlineData(180, 7, 0)]
    public void On_a_largest_level_every_racer_reaches_the_finish_within_five_minutes(int level, int racers, int seed)
    {
        using var run = new AutoplayRun(level, seed);

        run.RaceToTheEnd(RaceLimitSeconds);

        Assert.Equal(racers, run.Racers.Count);
        Assert.All(run.Racers, r => Assert.True(r.FinishOrder > 0, $"{r.Name} did not finish"));
    }

    /// <summary>Races where rivals shoved the knocked-down player's racer into a wall, where it used to hang for ever.</summary>
    [Theory]
    [InlineData(40, 3)]
    [InlineData(187, 1)]
    [InlineData(187, 3)]
    public void A_racer_shoved_against_a_wall_while_down_gets_up_and_finishes(int level, int seed)
    {
        // The seed decides how the race unfolds, so these pairs of level and seed must stay as
        // they are to bring the same shove about again.
        using var run = new AutoplayRun(level, seed);

        run.RaceToTheEnd(RaceLimitSeconds);

        Assert.All(run.Racers, r => Assert.True(r.FinishOrder > 0, $"{r.Name} did not finish"));
    }

    [Fact]
    public void The_autoplayed_racer_runs_no_faster_than_a_full_stick_and_a_knock_down_stops_it_as_it_stops_a_human()
    {
        using var run = new AutoplayRun(level: 4, seed: 2);
        Assert.True(run.Host.StepUntil(() => run.Generator.IsRaceStarted, 60 * 30), "the race did not start");
        var player = run.Generator.PlayerRacer!;
        var controller = player.GetComponent<CharacterController>()!;
        // Strikes 1.5 s after the go, while the racer is under way.
        var knockAt = GameTime.Time + 1.5f;
        var knocked = false;
        var stoppedFrames = 0;
        var fastest = 0f;
        for (var frame = 0; frame < 60 * 120 && player.PlayerInfo!.FinishOrder == 0; frame++)
        {
            // The state is noted before the step because it can change during it; the limit below
            // uses the faster of the two move speeds.
            var statusBefore = player.MoveStatus;
            var groundedBefore = controller.IsGrounded;
            // A frame counts as held only if the racer is down both before and after the step, so
            // the frames of falling and getting up are left out.
            var downBefore = knocked && !player.ControlValidate();
            if (!knocked && GameTime.Time >= knockAt)
            {
                // An axe strike as the contact dispatcher takes it from a rival's swing.
                player.Colliders(new SceneObject("Axe") { Tag = "Axe" });
                knocked = true;
            }

            run.Host.Step();
            var v = controller.Velocity;
            var flat = new Vector2(v.X, v.Z).Length();
            var speed = MathF.Max(player.GetMoveSpeed(statusBefore), player.GetMoveSpeed(player.MoveStatus));
            fastest = MathF.Max(fastest, flat);

            // A full forward stick is 5 units of motion; only a forward pad's throw adds 4 while in the air.
            var top = groundedBefore && controller.IsGrounded ? 5f * speed : 9f * speed;
            Assert.True(flat <= top + 1e-3f, $"{flat} units/s at {GameTime.Time:F2} s, the rules allow {top}");
            // With the navigation agent off, the autoplayed racer is not being moved by it as
            // well.
            Assert.False(player.GetComponent<NavigationAgent>()!.Enabled);
            if (downBefore && !player.ControlValidate() && groundedBefore)
            {
                Assert.True(flat < 1e-3f, $"moving at {flat} units/s while down");
                stoppedFrames++;
            }
        }

        Assert.True(player.PlayerInfo!.FinishOrder > 0, "the autoplayed racer did not finish");
        // Thirty frames are half a second. Without this count the standstill check could pass by
        // never having run.
        Assert.True(stoppedFrames >= 30, $"held for only {stoppedFrames} frames by the knock-down");
        // The lower bound shows that the racer really ran near full speed, not that it kept to the
        // limits by crawling.
        Assert.InRange(fastest, 9f, 10.001f);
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

        // Subscribed before the run is built, so errors from building the scene count too. The
        // event outlives the test, so the finally block has to take the handler off again.
        Log.Issued += Note;
        try
        {
            using var run = new AutoplayRun(level, seed);

            var summary = run.RaceToTheEnd(RaceLimitSeconds);

            Assert.All(run.Racers, r => Assert.True(r.FinishOrder > 0, $"{r.Name} did not finish"));
            Assert.True(run.Racers.Sum(r => r.PowerUpsUsed) > 0, "nobody used a power-up");
            Assert.Empty(errors);

            // Power-ups used and knock-downs follow the coins on each racer's line.
            var racerLines = summary.SkipLast(2).ToList();
            Assert.All(racerLines, line => Assert.Equal(7, line.Split('\t').Length));
            // Fields 5 and 6, counted from 0, hold the power-ups used and the knock-downs.
            // Comparing in sequence also requires the lines to follow the order of the racer list.
            Assert.Equal(run.Racers.Select(r => $"{r.PowerUpsUsed}\t{r.KnockDowns}"), racerLines.Select(l => string.Join('\t', l.Split('\t')[5..])));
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
        // The block disposes the first run before the second starts, as both use the same static
        // game state.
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
        private readonly StringWriter _output = new();

        public AutoplayRun(int level, int seed)
        {
            _dataDirectory = Path.Combine(Path.GetTempPath(), "quorvane-race-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(_dataDirectory);
            GameStatics.Reset();
            StoragePaths.DataDirectoryOverride = _dataDirectory;
            // The options, the data folder and the level must be in place before the race scene
            // loads below.
            LaunchOptions.Current = new LaunchOptions { Level = level, Autoplay = true, Headless = true, Seed = seed };
            Host = new HeadlessHost(seed);
            GameBootstrap.RegisterScenes();
            DirectLevelStart.Prepare(level);
            Host.LoadScene((int)EnumScene.MAZERACEGAME);
            Host.Step();
            Monitor = EngineObject.FindObjectOfType<RaceMonitor>() ?? throw new InvalidOperationException("The race scene has no monitor in a headless run.");
            Monitor.Output = _output;
            // Keeps the monitor from quitting when the race ends, since the test still has results
            // to read.
            Monitor.QuitWhenOver = false;
            Generator = EngineObject.FindObjectOfType<LevelGenerator>()!;
        }

        public HeadlessHost Host { get; }

        public RaceMonitor Monitor { get; }

        public LevelGenerator Generator { get; }

        /// <summary>
        /// Reads the static list, so it shows this run's racers only until the statics are reset.
        /// </summary>
        public List<PlayerModel> Racers => GameManager.PlayerModels!;

        /// <summary>Steps until the countdown's go, then until every racer is home or the limit is reached.</summary>
        public IReadOnlyList<string> RaceToTheEnd(float limitSeconds)
        {
            Assert.True(Host.StepUntil(() => Generator.IsRaceStarted, 60 * 30), "the race did not start");
            var frames = (int)(limitSeconds * 60f);
            // The result is not checked: after a timeout the report is still made, and the
            // caller's own assertions can name the racers who did not finish.
            Host.StepUntil(() => Monitor.IsOver, frames);
            Monitor.Report();
            // The output must hold the summary's lines and nothing else, so a report printed twice
            // would fail here.
            Assert.Equal(Monitor.Summary, _output.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
            return Monitor.Summary!;
        }

        public void Dispose()
        {
            // The statics are reset while the run's data folder still exists; only then is the
            // folder deleted with all it holds.
            GameStatics.Reset();
            Directory.Delete(_dataDirectory, recursive: true);
        }
    }
}
