using BenchmarkDotNet.Attributes;
using Quorvane.Game.Core;
using Quorvane.Game.Persistence;

namespace Quorvane.Benchmarks.Persistence;

/// <summary>
/// The cost of the record services as the menus and the race end call them: every call opens its own connection
/// and checks that the working copy exists, with a profile and 180 stored levels in the file.
/// </summary>
[MemoryDiagnoser]
public class RecordServiceBenchmarks
{
    private readonly UserInfoService _userInfo = new();
    private readonly GameLevelService _levels = new();
    private string _folder = "";

    [GlobalSetup]
    public void Setup()
    {
        _folder = Path.Combine(Path.GetTempPath(), "quorvane-bench-" + Guid.NewGuid().ToString("N"));
        StoragePaths.DataDirectoryOverride = _folder;
        new UserInfoService().CreateDB();
        new CharacterService().CreateDB();
        new GameLevelService().CreateDB();
        new ValueLabelService().CreateDB();

        _userInfo.Create(new UserInfo().GetNewUser("Ann", 1));
        for (var level = 1; level <= 180; level++)
        {
            _levels.Create(new GameLevel { GameTypeId = EnumGameType.MAZERACE, Level = level, StarCount = (level % 3) + 1 });
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        StoragePaths.DataDirectoryOverride = null;
        Directory.Delete(_folder, recursive: true);
    }

    [Benchmark]
    public UserInfo? UserInfoGet() => _userInfo.Get(0);

    /// <summary>A stored level in the middle of the table.</summary>
    [Benchmark]
    public GameLevel GetLevelStored() => _levels.GetLevel(EnumGameType.MAZERACE, 90);

    /// <summary>The next level to unlock: clamped and not stored.</summary>
    [Benchmark]
    public GameLevel GetLevelNext() => _levels.GetLevel(EnumGameType.MAZERACE, 500);
}
