using System.Diagnostics;
using System.Globalization;
using Quorvane.Engine;
using Quorvane.Engine.Hosting;
using Quorvane.Game;
using Quorvane.Game.Content.Characters;
using Quorvane.Game.Core;
using Quorvane.Game.Level;
using Quorvane.Game.Persistence;

namespace Quorvane.Benchmarks.Measures;

/// <summary>
/// Figures a mean cannot show, printed as plain lines: the slowest simulated frames of a race (the go, the bots'
/// re-choice) and the live heap after many restarts of a race in one process.
/// </summary>
/// <remarks>Run with <c>dotnet run -c Release --project benchmarks/Quorvane.Benchmarks -- --measure [level]</c>.</remarks>
public static class RaceMeasures
{
    private const float Frame = 1f / 60f;

    public static void Run(string[] args)
    {
        var level = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 187;
        var options = LaunchOptions.Current;
        LaunchOptions.Current = new LaunchOptions { Autoplay = true, Headless = true };
        Log.Enabled = false;
        try
        {
            // The first race pays for compiling; the second shows the steady state.
            if (!args.Contains("--no-frames"))
            {
                for (var race = 1; race <= 2; race++)
                {
                    WorstFrames(level, race);
                }
            }

            BuildAndDressRepeats(400);
            HeapAfterRestarts(level, [1, 10, 50]);
        }
        finally
        {
            LaunchOptions.Current = options;
            GameManager.ResetForNewRun();
            Runtime.Reset();
            Log.Enabled = true;
        }
    }

    /// <summary>Simulation time of every frame from the maze standing to 20 s after the go; prints the slowest.</summary>
    private static void WorstFrames(int level, int race)
    {
        var host = StartRace(level, out var generator, untilGo: false);
        var times = new List<(double Ms, int Frame)>();
        for (var i = 0; i < 60 * 25; i++)
        {
            var start = Stopwatch.GetTimestamp();
            host.Step();
            times.Add((Stopwatch.GetElapsedTime(start).TotalMilliseconds, i));
        }

        var sorted = times.OrderByDescending(t => t.Ms).ToList();
        var median = times.Select(t => t.Ms).Order().ElementAt(times.Count / 2);
        var worst = string.Join(", ", sorted.Take(5).Select(t => string.Create(CultureInfo.InvariantCulture, $"{t.Ms:0.00} ms (frame {t.Frame})")));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"level {level} race {race}: median {median:0.000} ms, over 1 ms: {times.Count(t => t.Ms > 1.0)} frames, slowest {worst}"));

        // The countdown and the go (the 4 s after the maze stands), where the racers are placed and set off.
        var opening = times.Skip(1).Take(240).Select(t => t.Ms).ToList();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"level {level} race {race}, frames 1-240: {opening.Sum():0.0} ms in all, median {opening.Order().ElementAt(opening.Count / 2):0.000} ms, slowest {opening.Max():0.00} ms"));
        _ = generator;
    }

    /// <summary>
    /// Restarts the race again and again in one process, as the race-over panel's restart does (through the
    /// loading scene); prints the live heap after a full collection.
    /// </summary>
    public static void HeapAfterRestarts(int level, int[] marks, Action<int, long>? report = null)
    {
        var host = StartRace(level, out var generator, untilGo: true);
        var first = 0L;
        for (var race = 1; race <= marks.Max(); race++)
        {
            if (race > 1)
            {
                var previous = generator;
                // Through the loading scene where the build has one, else straight into the race scene again.
                if (SceneManager.IsRegistered((int)EnumScene.LOADING))
                {
                    Game.Race.UIButtonController.GOMazeRaceGameScreen();
                }
                else
                {
                    SceneManager.LoadScene((int)EnumScene.MAZERACEGAME);
                }

                if (!host.StepUntil(() => EngineObject.FindObjectOfType<LevelGenerator>() is { IsRaceStarted: true } g && g != previous, 60 * 60))
                {
                    throw new InvalidOperationException($"Race {race} did not start.");
                }

                generator = EngineObject.FindObjectOfType<LevelGenerator>()!;
            }

            host.StepSeconds(2f);
            if (marks.Contains(race))
            {
                var heap = LiveHeap();
                first = race == 1 ? heap : first;
                report?.Invoke(race, heap);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"level {level}: live heap after {race} races {heap / 1048576.0:0.0} MiB ({(heap - first) / 1048576.0:+0.0;-0.0} MiB)"));
            }
        }
    }

    /// <summary>Fourteen racers built, dressed and removed, again and again: each hundred should cost what the first did.</summary>
    private static void BuildAndDressRepeats(int repeats)
    {
        var bench = new Content.RacerBenchmarks();
        bench.Setup();
        var start = Stopwatch.GetTimestamp();
        for (var i = 1; i <= repeats; i++)
        {
            bench.BuildAndDressFourteenRacers();
            if (i % 100 == 0)
            {
                var heap = GC.GetTotalMemory(forceFullCollection: true);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"build and dress 14 racers, repeats {i - 99}-{i}: {Stopwatch.GetElapsedTime(start).TotalMilliseconds / 100:0.0} ms each, heap {heap / 1048576.0:0.0} MiB"));
                start = Stopwatch.GetTimestamp();
            }
        }

        bench.Cleanup();
    }

    internal static long LiveHeap()
    {
        for (var i = 0; i < 3; i++)
        {
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
            GC.WaitForPendingFinalizers();
        }

        return GC.GetTotalMemory(forceFullCollection: true);
    }

    /// <summary>A fresh race scene of <paramref name="level"/>, stepped until its maze stands or until the go.</summary>
    private static HeadlessHost StartRace(int level, out LevelGenerator generator, bool untilGo)
    {
        var host = new HeadlessHost(seed: 1);
        GameManager.ResetForNewRun();
        GameManager.UserInfo = new UserInfo().GetNewUser("Bench", 1);
        GameManager.GameLevel = new GameLevel { GameTypeId = EnumGameType.MAZERACE, Level = level };
        GameManager.CharacterModel = CharacterCatalogue.LoadDefault()[0];
        GameBootstrap.RegisterScenes();
        host.LoadScene((int)EnumScene.MAZERACEGAME);
        host.Step();
        generator = EngineObject.FindObjectOfType<LevelGenerator>() ?? throw new InvalidOperationException("No level builder.");
        var g = generator;
        if (!host.StepUntil(() => untilGo ? g.IsRaceStarted : g.IsMazeBuilt, 60 * 30))
        {
            throw new InvalidOperationException("The race did not start.");
        }

        return host;
    }
}
