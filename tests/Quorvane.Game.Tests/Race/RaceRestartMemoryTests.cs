/*
 * Loads the race scene fifty times in one headless process and compares the live heap after races
 * 1, 10 and 50. The constructor points storage at a temporary directory first; the test then sets
 * the launch options, creates the host, resets the game state and registers the scenes before the
 * first load. Dispose resets the shared statics and then deletes the directory.
 */
using Quorvane.Engine;
using Quorvane.Engine.Hosting;
using Quorvane.Game.Core;
using Quorvane.Game.Level;
using Quorvane.Game.Persistence;

namespace Quorvane.Game.Tests.Race;

/// <summary>Restarting a race over and over in one process, as the race-over panel does, keeps no old race alive.</summary>
public sealed class RaceRestartMemoryTests : IDisposable
{
    private const long MiB = 1024 * 1024;

    private readonly string _dataDirectory = Path.Combine(Path.GetTempPath(), "quorvane-restart-" + Guid.NewGuid().ToString("N"));
    private readonly LaunchOptions _options = LaunchOptions.Current;

    public RaceRestartMemoryTests()
    {
        Directory.CreateDirectory(_dataDirectory);
        StoragePaths.DataDirectoryOverride = _dataDirectory;
    }

    public void Dispose()
    {
        GameStatics.Reset();
        Directory.Delete(_dataDirectory, recursive: true);
    }

    [Fact]
    public void Fifty_restarts_of_a_fourteen_racer_race_keep_the_live_heap_within_5_MiB_of_the_first()
    {
        // Level 55 has 14 racers: every racer's trigger volumes and the countdown's sounds used to outlive their race.
        const int level = 55;
        LaunchOptions.Current = new LaunchOptions { Level = level, Autoplay = true, Headless = true, Seed = 3 };
        var host = new HeadlessHost(3);
        GameManager.ResetForNewRun();
        GameBootstrap.RegisterScenes();
        DirectLevelStart.Prepare(level);

        LevelGenerator? previous = null;
        var heaps = new Dictionary<int, long>();
        for (var race = 1; race <= 50; race++)
        {
            host.LoadScene((int)EnumScene.MAZERACEGAME);
            // A started generator may still be the last race's, so the one remembered from the
            // previous round does not count. The new race has 1800 steps to get going.
            Assert.True(
                host.StepUntil(() => EngineObject.FindObjectOfType<LevelGenerator>() is { IsRaceStarted: true } g && g != previous, 60 * 30),
                $"race {race} did not start");
            // Overwriting the reference means the test itself holds no older race reachable when
            // the heap is measured.
            previous = EngineObject.FindObjectOfType<LevelGenerator>();
            Assert.Equal(14, GameManager.PlayerModels!.Count);
            host.StepSeconds(1f);
            if (race is 1 or 10 or 50)
            {
                heaps[race] = LiveHeap();
            }
        }

        // Race 1 is the baseline, so anything first loaded and kept later counts towards the 5
        // MiB. The stricter check from race 10 spreads 1 MiB over 40 races, about 26 KiB each.
        var growth = heaps[50] - heaps[1];
        Assert.True(
            growth < 5 * MiB,
            $"live heap after 1 race {heaps[1] / (double)MiB:0.0} MiB, after 10 {heaps[10] / (double)MiB:0.0} MiB, after 50 {heaps[50] / (double)MiB:0.0} MiB");

        // Past the first few races nothing accumulates at all.
        Assert.True(heaps[50] - heaps[10] < 1 * MiB, $"live heap grew {(heaps[50] - heaps[10]) / (double)MiB:0.0} MiB from race 10 to race 50");
    }

    private static long LiveHeap()
    {
        // An object with a finalizer survives the collection that finds it dead and is freed by a
        // later one, which can release further objects in turn, hence the repeated rounds.
        for (var i = 0; i < 3; i++)
        {
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
            GC.WaitForPendingFinalizers();
        }

        return GC.GetTotalMemory(forceFullCollection: true);
    }
}
