using BenchmarkDotNet.Attributes;
using Quorvane.Game.Core;
using Quorvane.Game.Persistence;
using Quorvane.Game.Services;
using Quorvane.Game.Services.Platform;

namespace Quorvane.Benchmarks.Services;

/// <summary>
/// The cloud save of a full progress (a profile, 150 levels, 10 characters, every flag) on the main thread: the
/// save gathers the records, serialises them and writes the saved game; the restore reads it, decodes it and
/// applies it through the record services in one transaction.
/// </summary>
/// <remarks>
/// Measured on the shared build machine (means): serialise 18 us / 42 KB, decode 105 us / 215 KB, save 2.2 ms /
/// 87 KB, restore 3.6 ms / 306 KB (272 ms before the restore shared one transaction). Both stay well inside a frame.
/// </remarks>
[MemoryDiagnoser]
public class CloudSaveBenchmarks
{
    private const string Player = "local-bench";
    private const string SaveName = "game_save_data";
    private string _folder = "";
    private GamesServiceDatabase _service = null!;
    private byte[] _bytes = [];

    [GlobalSetup]
    public void Setup()
    {
        _folder = Path.Combine(Path.GetTempPath(), "quorvane-bench-" + Guid.NewGuid().ToString("N"));
        StoragePaths.DataDirectoryOverride = Path.Combine(_folder, "data");
        new UserInfoService().CreateDB();
        new CharacterService().CreateDB();
        new GameLevelService().CreateDB();
        new ValueLabelService().CreateDB();
        StoreFullProgress();
        _service = new GamesServiceDatabase(Path.Combine(_folder, LocalGamesService.FolderName, LocalGamesService.FileName));
        _service.CreateAccount("bench", Player, "Ann");
        _service.OpenSavedGame(Player, SaveName);
        _bytes = ObjectSerializationExtension.SerializeToByteArray(PlayCloudDataManagerBytes.SerializeToPlayServiceModel())!;
        _service.CommitSavedGame(Player, SaveName, new SavedGameMetadataUpdate(), _bytes);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        StoragePaths.DataDirectoryOverride = null;
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>Serialising the gathered model alone.</summary>
    [Benchmark]
    public byte[] Serialise() => ObjectSerializationExtension.SerializeToByteArray(_model ??= PlayCloudDataManagerBytes.SerializeToPlayServiceModel())!;

    /// <summary>Decoding the save alone.</summary>
    [Benchmark]
    public PlayServiceModel Deserialise() => ObjectSerializationExtension.Deserialize<PlayServiceModel>(_bytes)!;

    /// <summary>Gather, serialise, write: what a save after a race costs.</summary>
    [Benchmark]
    public void Save()
    {
        var bytes = ObjectSerializationExtension.SerializeToByteArray(PlayCloudDataManagerBytes.SerializeToPlayServiceModel())!;
        _service.CommitSavedGame(Player, SaveName, new SavedGameMetadataUpdate(), bytes);
    }

    /// <summary>Read, decode, apply: what a restore on a fresh installation costs (the tables emptied before each).</summary>
    [Benchmark]
    public void Restore()
    {
        var bytes = _service.ReadSavedGame(Player, SaveName)!;
        var model = ObjectSerializationExtension.Deserialize<PlayServiceModel>(bytes)!;
        DatabaseTransaction.Run(() => PlayCloudDataManagerBytes.Restore(new GooglePlayDto { RequesType = EnumRequesType.LoadData }, model));
    }

    [IterationSetup(Target = nameof(Restore))]
    public void EmptyTables()
    {
        using var connection = new SQLite.SQLiteConnection(StoragePaths.WorkingDatabasePath());
        connection.Execute("delete from UserInfo");
        connection.Execute("delete from GameLevel");
        connection.Execute("delete from Character");
        connection.Execute("delete from ValueLabel");
    }

    private PlayServiceModel? _model;

    private static void StoreFullProgress()
    {
        new UserInfoService().Create(new UserInfo { Gold = 12345, TotalScore = 9_876_543_210L, UserName = "Ann", SoundVolume = 0.75f, MusicVolume = 0.25f, LastSelectedCharacterId = 7 });
        for (var level = 1; level <= 150; level++)
        {
            new GameLevelService().Create(new GameLevel { GameTypeId = EnumGameType.MAZERACE, StarCount = (level % 3) + 1, Level = level });
        }

        for (var i = 0; i < 10; i++)
        {
            new CharacterService().Create(new Character { GUID = i * 3 });
        }

        new ValueLabelService().Create(new ValueLabel { Key = EnumKeyValueLabel.HasGoogleGamesConnect, Value = "1" });
        new ValueLabelService().Create(new ValueLabel { Key = EnumKeyValueLabel.GoogleGamesId, Value = "local-5f2c9a" });
        new ValueLabelService().Create(new ValueLabel { Key = EnumKeyValueLabel.HasShowRateGame, Value = "1" });
    }
}
