/*
 * Checks the create, read, update and delete behaviour that the record services share through
 * BaseService, and the points where single services differ. Each database test makes a DataFolder
 * and launches it before touching a service, because the services find their file through that
 * shared location. Two kinds of list matter here: live results query again on each pass, while
 * profile lists are fixed when List returns. The longest test also checks that no operation leaves
 * the database file open.
 */
using Quorvane.Game.Core;
using Quorvane.Game.Persistence;

namespace Quorvane.Game.Tests.Persistence;

public sealed class RecordServiceTests
{
    [Fact]
    public void UpdateAndDeleteOfAMissingIdChangeNothingAndReportTrue()
    {
        using var folder = new DataFolder();
        DataFolder.Launch();

        // The stored and the missing record hold different values, so an update that hit the wrong
        // row would change the comparison text.
        AssertMissingIdIsHarmless(new UserInfoService(), new UserInfo { Gold = 5 }, new UserInfo { Id = 42, Gold = 9 });
        AssertMissingIdIsHarmless(new CharacterService(), new Character { GUID = 5 }, new Character { Id = 42, GUID = 9 });
        AssertMissingIdIsHarmless(new GameLevelService(), new GameLevel { Level = 5 }, new GameLevel { Id = 42, Level = 9 });
        AssertMissingIdIsHarmless(new ValueLabelService(), new ValueLabel { Value = "5" }, new ValueLabel { Id = 42, Value = "9" });
    }

    [Fact]
    public void UpdateWritesEveryColumnButTheKeyAndDeleteRemovesTheRow()
    {
        using var folder = new DataFolder();
        DataFolder.Launch();
        var service = new GameLevelService();
        service.Create(new GameLevel { GameTypeId = EnumGameType.MAZERACE, Level = 1, StarCount = 1 });
        service.Create(new GameLevel { GameTypeId = EnumGameType.MAZERACE, Level = 2, StarCount = 1 });

        var level = service.Get(2)!;
        level.StarCount = 3;
        level.BestScore = 77;
        // Update finds the row by Id, so the changed record must be one that was read back or
        // carries the right key.
        Assert.True(service.Update(level));
        var updated = service.Get(2)!;
        Assert.Equal((2, 3, 77, 2), (updated.Id, updated.StarCount, updated.BestScore, updated.Level));
        // The other row keeps its star, which shows that the update was limited to one key.
        Assert.Equal(1, service.Get(1)!.StarCount);

        Assert.True(service.Delete(1));
        Assert.Null(service.Get(1));
        Assert.Equal([2], service.List(new GameLevel()).Select(row => row.Id));
    }

    [Fact]
    public void CreateIgnoresTheGivenIdAndWritesTheAssignedKeyBack()
    {
        using var folder = new DataFolder();
        DataFolder.Launch();
        var service = new CharacterService();
        service.Create(new Character { GUID = 1 });

        // Id 7 is given on purpose. The table already holds row 1, so the new row gets 2, and that
        // number is written into the object passed in.
        var character = new Character { Id = 7, GUID = 3 };
        var result = service.Create(character);

        // The result is 1 although the new key is 2, so callers must take the key from the object
        // and not from the return value.
        Assert.Equal(1, result);
        Assert.Equal(2, character.Id);
        Assert.Equal(3, service.Get(2)?.GUID);
        Assert.Null(service.Get(7));
    }

    [Fact]
    public void UserInfoGetIgnoresTheIdAndReturnsTheLowestProfile()
    {
        using var folder = new DataFolder();
        DataFolder.Launch();
        var service = new UserInfoService();
        Assert.Null(service.Get(0));

        // Five billion is beyond the range of int, so the score only survives if it is stored and
        // read as 64 bits.
        service.Create(new UserInfo { UserName = "Ann", TotalScore = 5_000_000_000 });
        service.Create(new UserInfo { UserName = "Bob" });

        // No row has id 5, yet the first profile is returned. The game thus works with one
        // profile, the one with the lowest id.
        var profile = service.Get(5);
        Assert.Equal((1, "Ann", 5_000_000_000L), (profile?.Id, profile?.UserName, profile?.TotalScore));
        // Each Get builds a new object; changes to one are not seen by another reader until they
        // are saved.
        Assert.NotSame(profile, service.Get(1));
    }

    [Fact]
    public void GetNewUserMakesAFreshProfileAndLeavesItsReceiverAlone()
    {
        var receiver = new UserInfo { Id = 9, Gold = 1, UserName = "Old", SoundVolume = 0.2f };

        // The receiver only gives access to the method: none of its values reach the new profile,
        // and the second argument becomes the selected character.
        var user = receiver.GetNewUser("Ann", 3);

        Assert.Equal((0, 100, 0L, "Ann", 1.0f, 1.0f, 3),
            (user.Id, user.Gold, user.TotalScore, user.UserName, user.SoundVolume, user.MusicVolume, user.LastSelectedCharacterId));
        Assert.Equal((9, 1, "Old", 0.2f), (receiver.Id, receiver.Gold, receiver.UserName, receiver.SoundVolume));
    }

    [Fact]
    public void LiveResultsReadTheTableAgainAndSnapshotsDoNot()
    {
        using var folder = new DataFolder();
        DataFolder.Launch();
        var characters = new CharacterService().List(new Character());
        var levels = new GameLevelService().List(new GameLevel { GameTypeId = EnumGameType.MAZERACE });
        var flags = new ValueLabelService().List(new ValueLabel());
        // Ann is stored before the profile list is taken and Bob after it, so a snapshot holds Ann
        // alone.
        new UserInfoService().Create(new UserInfo { UserName = "Ann" });
        var profiles = new UserInfoService().List(new UserInfo());
        // This pass over the empty table comes before the inserts. The later pass over the same
        // object must find the new row, so results are not kept from the first pass.
        Assert.Empty(characters);

        new CharacterService().Create(new Character { GUID = 2 });
        new GameLevelService().Create(new GameLevel { GameTypeId = EnumGameType.MAZERACE, Level = 1 });
        new ValueLabelService().Create(new ValueLabel { Key = EnumKeyValueLabel.HasShowRateGame, Value = "1" });
        new UserInfoService().Create(new UserInfo { UserName = "Bob" });

        Assert.Equal([2], characters.Select(row => row.GUID));
        Assert.Equal([1], levels.Select(row => row.Level));
        Assert.Equal(["1"], flags.Select(row => row.Value));
        Assert.Equal(["Ann"], profiles.Select(row => row.UserName));

        // A create with an existing key replaces the value, so the live list shows one "0" and not
        // both values.
        new ValueLabelService().Create(new ValueLabel { Key = EnumKeyValueLabel.HasShowRateGame, Value = "0" });
        Assert.Equal(["0"], flags.Select(row => row.Value));
    }

    [Fact]
    public void NoConnectionStaysOpenAfterAnOperationOrAPassOverALiveResult()
    {
        if (!OperatingSystem.IsLinux())
        {
            return; // open descriptors are read from /proc
        }

        using var folder = new DataFolder();
        DataFolder.Launch();
        // Proves that the counter works: with a connection held open it must report more than
        // zero, or the zeros checked below would mean nothing.
        using (var direct = folder.OpenDirect())
        {
            direct.ExecuteScalar<int>("select count(*) from \"GameLevel\"");
            Assert.True(folder.OpenDescriptors() > 0, "an open connection is seen");
        }

        var levels = new GameLevelService();
        var live = levels.List(new GameLevel());
        // The order matters. Create makes row 1, which Get, Update and the passes need, as First
        // throws on an empty result; Delete therefore comes after them. One step calls MoveNext
        // and drops the enumerator without disposing it, so the connection must already be closed
        // when the first row is handed out.
        var steps = new (string Name, Action Run)[]
        {
            ("start-up", DataFolder.Launch),
            ("Create", () => levels.Create(new GameLevel { GameTypeId = EnumGameType.MAZERACE, Level = 1 })),
            ("Get", () => levels.Get(1)),
            ("Update", () => levels.Update(new GameLevel { Id = 1, Level = 1, StarCount = 2 })),
            ("GetLevel", () => levels.GetLevel(EnumGameType.MAZERACE, 2)),
            ("full pass", () => live.ToList()),
            ("pass stopped early", () => live.First()),
            ("pass never disposed", () => live.GetEnumerator().MoveNext()),
            ("Delete", () => levels.Delete(1)),
            ("flag Create twice", () =>
            {
                // The two calls take different paths: the first inserts the flag, the second finds
                // the key and replaces its value.
                new ValueLabelService().Create(new ValueLabel { Key = EnumKeyValueLabel.HasShowRateGame, Value = "0" });
                new ValueLabelService().Create(new ValueLabel { Key = EnumKeyValueLabel.HasShowRateGame, Value = "1" });
            }),
            ("profile Get", () => new UserInfoService().Get(0)),
            ("profile List", () => new UserInfoService().List(new UserInfo())),
            ("DataService disposed", () => new DataService(StoragePaths.DatabaseFileName).Dispose()),
        };

        foreach (var (name, run) in steps)
        {
            run();
            // Checked after each step and not once at the end, so the message names the operation
            // that kept the file open.
            Assert.True(folder.OpenDescriptors() == 0, $"a connection stayed open after {name}");
        }
    }

    /// <summary>
    /// The missing record must carry Id 42, because the delete below uses the same number. Both
    /// calls return true even though no row matches, so true does not mean that a row changed.
    /// </summary>
    private static void AssertMissingIdIsHarmless<T>(BaseService<T> service, T stored, T missing)
        where T : class, new()
    {
        service.Create(stored);
        var before = Rows(service);

        Assert.True(service.Update(missing));
        Assert.True(service.Delete(42));

        Assert.Equal(before, Rows(service));
    }

    /// <summary>
    /// Writes all rows and all public properties as one text, so two states compare by value. A new
    /// T has no filter set and therefore lists the whole table, and reflection includes properties
    /// added later without a change here.
    /// </summary>
    private static string Rows<T>(BaseService<T> service)
        where T : class, new() =>
        string.Join(';', service.List(new T()).Select(row =>
            string.Join(',', typeof(T).GetProperties().Select(p => p.GetValue(row)))));
}
