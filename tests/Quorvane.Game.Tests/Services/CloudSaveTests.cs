/*
 * Runs saves and loads against a ServicesRig and compares three things afterwards: the answer
 * given to the caller, the logged lines and the local database behind Progress. A typical test
 * stores local progress, signs in, puts bytes in the cloud with Upload, arranges a failure if it
 * needs one, and then calls Load. Requests finish only when the rig is settled, so results are
 * read after Settle. Upload also empties the log, which leaves just the lines of the step under
 * test.
 */
using Quorvane.Game.Core;
using Quorvane.Game.Services;
using Quorvane.Game.Services.Platform;

namespace Quorvane.Game.Tests.Services;

/// <summary>The cloud save through the channel and the local service: round trip, restore rules, every failure row, bad saves.</summary>
public sealed class CloudSaveTests
{
    /// <summary>
    /// Each name becomes one run of the bad-save test, which has HostileSaves build the bytes for
    /// it.
    /// </summary>
    public static TheoryData<string> Hostile => new(HostileSaves.Names);

    [Fact]
    public void AFullProgressRestoresIntoAFreshInstallationAsEqualRecords()
    {
        // The folder outlives both rigs: the first one saves into it and the second one, standing
        // for a fresh installation, loads from it.
        var folder = new Persistence.DataFolder();
        try
        {
            var progress = SaveGraphs.FullProgress();
            using (var rig = new ServicesRig(sharedFolder: folder))
            {
                Progress.Store(progress);
                rig.SignIn();
                rig.Channel.RunPlayCommand(new GooglePlayDto { RequesType = EnumRequesType.SaveData });
                rig.Settle();

                Assert.Equal(["Zaten Şuanda Bağlı Başarıl", "RunCommand Geldi SaveData", "Kayıt Yapılıyor", "OnGameSave Saving DataSuccess"],
                    rig.Lines);
            }

            // Only the game's own database goes; the saved game is kept elsewhere by the service
            // and survives. The null profile checked next proves that whatever is read later came
            // from the restore.
            File.Delete(folder.DatabasePath);
            using var fresh = new ServicesRig(sharedFolder: folder);
            Assert.Null(Progress.Read().userInfo);
            var answers = new List<GooglePlayDto>();

            // SignIn is not called on this rig: the load command is sent straight away and must
            // still be answered with data.
            fresh.Channel.RunPlayCommand(new GooglePlayDto { RequesType = EnumRequesType.LoadData }, answers.Add);
            fresh.Settle();

            Assert.True(Assert.Single(answers).HasData);
            SaveGraphs.AssertEqual(progress, Progress.Read());
            // The order of the lines counts too. Lines starting with "Database" are left out of
            // the comparison.
            Assert.Equal(
                ["Bağlantı başarılı", "RunCommand Geldi LoadData", "Kayıt Gelişyor", "Loading game progress from the cloud.",
                    " Saving  GameeeeSuccess", " obj.Length > 0 playServiceModelToObj",
                    " loaddata.ValueLabels HasGoogleGamesConnect", " loaddata.ValueLabels GoogleGamesId", " loaddata.ValueLabels HasShowRateGame"],
                fresh.Lines.Where(line => !line.StartsWith("Database", StringComparison.Ordinal)));
        }
        finally
        {
            // The second rig is scoped to the try block, so it is disposed before the folder it
            // works in is removed.
            folder.Dispose();
        }
    }

    [Fact]
    public void ARestoreReplacesProfilesAddsLevelsAndCharactersAndOverwritesFlagsByKey()
    {
        using var rig = new ServicesRig();
        Progress.Store(new PlayServiceModel
        {
            userInfo = new UserInfo().GetNewUser("Old", 2),
            GameLevels = [Level(1, 3), Level(2, 1), Level(3, 2)],
            Characters = [new Character { GUID = 2 }],
            ValueLabels =
            [
                new ValueLabel { Key = EnumKeyValueLabel.HasShowRateGame, Value = "1" },
                new ValueLabel { Key = EnumKeyValueLabel.GoogleGamesId, Value = "old-id" },
            ],
        });
        // Stored without an Id, so the row's number is read back here; the last checks use it to
        // show that the flag was updated in place and not deleted and inserted again.
        var oldIdRow = Progress.Read().ValueLabels.Single(v => v.Key == EnumKeyValueLabel.GoogleGamesId).Id;
        rig.SignIn();
        var saved = new PlayServiceModel
        {
            userInfo = new UserInfo { Id = 9, Gold = 640, TotalScore = 31337, UserName = "Ann", SoundVolume = 0.5f, MusicVolume = 0.5f, LastSelectedCharacterId = 4 },
            GameLevels = [Level(1, 2), Level(2, 2)],
            Characters = [new Character { Id = 1, GUID = 4 }],
            ValueLabels =
            [
                new ValueLabel { Id = 1, Key = EnumKeyValueLabel.GoogleGamesId, Value = "new-id" },
                new ValueLabel { Id = 2, Key = EnumKeyValueLabel.HasGoogleGamesConnect, Value = "1" },
            ],
        };
        Upload(rig, ObjectSerializationExtension.SerializeToByteArray(saved)!);

        var answer = Load(rig);

        Assert.True(answer.HasData);
        var profile = Assert.Single(Progress.Profiles());
        Assert.Equal(("Ann", 640, 31337L, 4), (profile.UserName, profile.Gold, profile.TotalScore, profile.LastSelectedCharacterId));
        var now = Progress.Read();
        // Levels are appended, not merged: the three local rows stay and the two from the cloud
        // follow, so level 1 is there twice, with 3 and with 2 stars. Characters are added the
        // same way, while the profile is replaced.
        Assert.Equal([(1, 3), (2, 1), (3, 2), (1, 2), (2, 2)], now.GameLevels.Select(l => (l.Level, l.StarCount)));
        Assert.Equal([2, 4], now.Characters.Select(c => c.GUID));
        // Flags are matched by key: HasShowRateGame is missing from the save and keeps its value,
        // GoogleGamesId takes the new one, and HasGoogleGamesConnect is new and comes last.
        Assert.Equal(
            [(EnumKeyValueLabel.HasShowRateGame, "1"), (EnumKeyValueLabel.GoogleGamesId, "new-id"), (EnumKeyValueLabel.HasGoogleGamesConnect, "1")],
            now.ValueLabels.Select(v => (v.Key, v.Value!)));
        Assert.Equal(oldIdRow, now.ValueLabels.Single(v => v.Key == EnumKeyValueLabel.GoogleGamesId).Id);
        Assert.Contains("Old userInfoService Datayı okudu 1", rig.Lines);
    }

    /// <summary>
    /// The save has levels but no userInfo, so the restore has to make up a profile: the signed-in
    /// name "Ann" doubled plus one digit, with 100 gold, no score, full volumes and character 0.
    /// The digit is not fixed, hence the pattern, and the stored name is compared with the one in
    /// the answer.
    /// </summary>
    [Fact]
    public void ASaveMadeWithoutAProfileRestoresAsTheSignedInNameTwicePlusADigit()
    {
        using var rig = new ServicesRig();
        rig.SignIn("Ann");
        Upload(rig, ObjectSerializationExtension.SerializeToByteArray(new PlayServiceModel { GameLevels = [Level(1, 1)] })!);

        var answer = Load(rig);

        Assert.True(answer.HasData);
        Assert.Matches("^AnnAnn[0-9]$", answer.UserName);
        var profile = Assert.Single(Progress.Profiles());
        Assert.Equal((answer.UserName, 100, 0L, 1f, 1f, 0),
            (profile.UserName, profile.Gold, profile.TotalScore, profile.SoundVolume, profile.MusicVolume, profile.LastSelectedCharacterId));
    }

    [Fact]
    public void APlayerWhoNeverSavedGetsNoDataAndTheDatabaseStaysEmpty()
    {
        using var rig = new ServicesRig();
        rig.SignIn();

        var answer = Load(rig);

        Assert.False(answer.HasData);
        // This line without "Err" marks an empty save; a load that got no bytes or could not use
        // them logs the variant with "Err".
        Assert.Equal(" obj.Length == 0 playServiceModelToObj", rig.Lines[^1]);
        Assert.Empty(Progress.Profiles());
    }

    [Fact]
    public void TheCommitChangesNoPlayedTimeAndNoDescription()
    {
        using var rig = new ServicesRig();
        Progress.Store(SaveGraphs.FullProgress());
        rig.SignIn();

        rig.Manager.SaveData();
        rig.Settle();

        // Filled by the callback, which has run only once the rig is settled; the null check
        // catches an open that gave no metadata.
        SavedGameMetadata? meta = null;
        rig.Service.OpenWithAutomaticConflictResolution("game_save_data", DataSource.ReadCacheOrNetwork,
            ConflictResolutionStrategy.UseLongestPlaytime, (_, m) => meta = m);
        rig.Settle();
        Assert.NotNull(meta);
        Assert.Null(meta.Description);
        Assert.Equal(TimeSpan.Zero, meta.TotalTimePlayed);
        Assert.True(meta.LastModified > 0);
    }

    /// <summary>
    /// The two stages of a load that can fail, opening the save and reading it, each with the last
    /// line it must log.
    /// </summary>
    public static TheoryData<GamesCall, SavedGameRequestStatus, string[]> LoadFailures => new()
    {
        { GamesCall.OpenSavedGame, SavedGameRequestStatus.TimeoutError, ["Error opening Saved GameTimeoutError"] },
        { GamesCall.ReadSavedGame, SavedGameRequestStatus.InternalError, ["Error SavingInternalError"] },
    };

    [Theory]
    [MemberData(nameof(LoadFailures))]
    public void AFailedLoadIsAnsweredOnceWithNoDataAndChangesNothing(GamesCall call, SavedGameRequestStatus status, string[] lines)
    {
        using var rig = new ServicesRig();
        rig.SignIn();
        Upload(rig, ObjectSerializationExtension.SerializeToByteArray(SaveGraphs.FullProgress())!);
        // Set after Upload, which needs a working open itself. A full save is therefore waiting in
        // the cloud, and the empty profile list below shows that none of it was applied.
        rig.Service.FailWith(call, status);

        var answer = Load(rig);

        Assert.False(answer.HasData);
        Assert.Equal(lines, rig.Lines.Skip(rig.Lines.Count - lines.Length));
        Assert.Empty(Progress.Profiles());
        Assert.False(rig.Manager.isProcessing);
    }

    [Fact]
    public void AReadWithoutAnyBytesIsAnsweredWithNoData()
    {
        using var rig = new ServicesRig();
        rig.SignIn();
        rig.Service.AnswerNoBytes = true;

        var answer = Load(rig);

        Assert.False(answer.HasData);
        Assert.Equal(["No Data saved to the cloud", " Err obj.Length == 0 playServiceModelToObj"], rig.Lines.TakeLast(2));
    }

    /// <summary>
    /// Both rows fail with TimeoutError. A failed open stops the save with one line, while a failed
    /// commit also reaches OnGameSave and logs a second.
    /// </summary>
    public static TheoryData<GamesCall, string[]> SaveFailures => new()
    {
        { GamesCall.OpenSavedGame, ["Error opening Saved GameTimeoutError"] },
        { GamesCall.CommitSavedGame, ["Error SavingTimeoutError", "OnGameSave Saving DataTimeoutError"] },
    };

    [Theory]
    [MemberData(nameof(SaveFailures))]
    public void AFailedSaveIsLoggedAndKeepsThePreviousSave(GamesCall call, string[] lines)
    {
        using var rig = new ServicesRig();
        rig.SignIn();
        var previous = ObjectSerializationExtension.SerializeToByteArray(SaveGraphs.FullProgress())!;
        Upload(rig, previous);
        // The local progress now differs from the uploaded save, so a save that got through
        // despite the failure would change the bytes compared at the end.
        Progress.Store(new PlayServiceModel { userInfo = new UserInfo().GetNewUser("Newer", 1) });
        rig.Service.FailWith(call, SavedGameRequestStatus.TimeoutError);

        rig.Manager.SaveData();
        rig.Settle();

        Assert.Equal(lines, rig.Lines.TakeLast(lines.Length));
        Assert.False(rig.Manager.isProcessing);
        // Download opens the same saved game, so the failure has to be lifted before it can read.
        rig.Service.ClearFailures();
        Assert.Equal(previous, Download(rig));
    }

    [Fact]
    public void SignedOutASaveWritesNothingAndALoadIsNotAnswered()
    {
        using var rig = new ServicesRig();
        Progress.Store(SaveGraphs.FullProgress());
        var answers = 0;
        rig.Manager.ClouldDataLoadEvent.AddListener(_ => answers++);

        rig.Manager.SaveData();
        rig.Manager.LoadData(new GooglePlayDto { RequesType = EnumRequesType.LoadData });
        rig.Step(20);

        Assert.Equal(0, answers);
        Assert.Empty(rig.Lines);
        // File.Exists comes first because opening an SQLite connection can create the file. A file
        // without a saved game in it is accepted as well.
        Assert.False(File.Exists(rig.GamesDatabasePath) && HasSavedGame(rig));
    }

    /// <summary>
    /// Both loads are requested before the rig is settled, so the second arrives while the first is
    /// pending. The answer has to be the very object passed with the first request, not a copy.
    /// </summary>
    [Fact]
    public void ASecondLoadWhileTheFirstWaitsGetsNoAnswer()
    {
        using var rig = new ServicesRig();
        rig.SignIn();
        var answered = new List<GooglePlayDto>();
        rig.Manager.ClouldDataLoadEvent.AddListener(answered.Add);
        var first = new GooglePlayDto { RequesType = EnumRequesType.LoadData };

        rig.Manager.LoadData(first);
        rig.Manager.LoadData(new GooglePlayDto { RequesType = EnumRequesType.LoadData });
        rig.Settle();

        Assert.Same(first, Assert.Single(answered));
    }

    /// <summary>
    /// The two requests overlap and the contents change places: the database ends with "Cloud", and
    /// the cloud ends with "Local", the progress as it stood before the restore. Mixing up their
    /// bytes would make both sides equal.
    /// </summary>
    [Fact]
    public void ALoadAppliesTheBytesItsOwnReadDeliveredWhileASaveRunsBesideIt()
    {
        using var rig = new ServicesRig();
        rig.SignIn();
        Upload(rig, ObjectSerializationExtension.SerializeToByteArray(new PlayServiceModel { userInfo = new UserInfo().GetNewUser("Cloud", 3) })!);
        Progress.Store(new PlayServiceModel { userInfo = new UserInfo().GetNewUser("Local", 1) });
        var answers = new List<GooglePlayDto>();
        rig.Manager.ClouldDataLoadEvent.AddListener(answers.Add);

        rig.Manager.LoadData(new GooglePlayDto { RequesType = EnumRequesType.LoadData });
        rig.Manager.SaveData();
        rig.Settle();

        Assert.True(Assert.Single(answers).HasData);
        Assert.Equal("Cloud", Assert.Single(Progress.Profiles()).UserName);
        Assert.Equal("Local", ObjectSerializationExtension.Deserialize<PlayServiceModel>(Download(rig))!.userInfo!.UserName);
    }

    [Theory]
    [MemberData(nameof(Hostile))]
    public void ABadSaveIsRefusedWithItsLineNoDataAndTheDatabaseByteIdentical(string name)
    {
        using var rig = new ServicesRig();
        Progress.Store(SaveGraphs.FullProgress());
        rig.SignIn();
        Upload(rig, HostileSaves.Make(name));
        // Taken after the upload and right before the load, so a difference can come only from the
        // load. Comparing bytes also catches writes that leave the rows looking the same.
        var before = File.ReadAllBytes(rig.Folder.DatabasePath);

        var answer = Load(rig);

        Assert.False(answer.HasData);
        // Zero bytes count as an empty save and not as an error, so that one case logs the line
        // without "Err".
        Assert.Equal(name == "zero length" ? " obj.Length == 0 playServiceModelToObj" : " Err obj.Length == 0 playServiceModelToObj", rig.Lines[^1]);
        Assert.Equal(before, File.ReadAllBytes(rig.Folder.DatabasePath));
    }

    [Fact]
    public void ADatabaseCallFailingMidwayLeavesTheDatabaseAsItWas()
    {
        using var rig = new ServicesRig();
        Progress.Store(new PlayServiceModel { userInfo = new UserInfo().GetNewUser("Kept", 1), GameLevels = [Level(1, 3)] });
        rig.SignIn();
        Upload(rig, ObjectSerializationExtension.SerializeToByteArray(SaveGraphs.FullProgress())!);
        // The block closes this second connection before the bytes are read, so the snapshot
        // already includes the dropped table.
        using (var direct = rig.Folder.OpenDirect())
        {
            // The owned characters are restored after the profile and the levels: their table is gone.
            direct.Execute("drop table Character");
        }

        var before = File.ReadAllBytes(rig.Folder.DatabasePath);

        var answer = Load(rig);

        Assert.False(answer.HasData);
        Assert.Equal(" Err obj.Length == 0 playServiceModelToObj", rig.Lines[^1]);
        Assert.Equal(before, File.ReadAllBytes(rig.Folder.DatabasePath));
        // By the time the missing table is reached, the profile and levels have been dealt with,
        // so finding "Kept" shows that those changes were undone.
        Assert.Equal("Kept", Assert.Single(Progress.Profiles()).UserName);
    }

    [Fact]
    public void ADamagedServiceFileLeavesTheGameOfflineAndTheFirstStartAnswered()
    {
        var folder = new Persistence.DataFolder();
        try
        {
            var path = Path.Combine(LocalGamesService.DirectoryBeside(folder.DataDirectory), LocalGamesService.FileName);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            // The file opens with the 16-byte SQLite signature but has only zeros after it, so it
            // looks like a database and cannot be used as one. It must be in place before the rig
            // is created.
            File.WriteAllBytes(path, [.. "SQLite format 3\0"u8, .. new byte[700]]);
            var before = File.ReadAllBytes(path);
            using var rig = new ServicesRig(sharedFolder: folder);
            var answers = new List<GooglePlayDto>();

            rig.Channel.RunPlayCommand(new GooglePlayDto { RequesType = EnumRequesType.LoadData }, answers.Add);
            rig.Settle();

            // The load is still answered, once and without data, so a caller waiting on the first
            // start is not left hanging. The damaged file is named in the log and left exactly as
            // it was.
            Assert.False(Assert.Single(answers).HasData);
            Assert.Empty(rig.Prompts);
            Assert.Contains(rig.Lines, line => line.Contains(path, StringComparison.Ordinal) && line.Contains("offline", StringComparison.Ordinal));
            Assert.Equal(before, File.ReadAllBytes(path));
        }
        finally
        {
            folder.Dispose();
        }
    }

    private static GameLevel Level(int level, int stars) => new() { GameTypeId = EnumGameType.MAZERACE, Level = level, StarCount = stars };

    /// <summary>
    /// Hands the bytes to the manager as they are, so damaged saves can be uploaded too. The rig
    /// must be signed in first.
    /// </summary>
    private static void Upload(ServicesRig rig, byte[] bytes)
    {
        rig.Manager.SaveToCloud(bytes);
        rig.Settle();
        rig.ClearLines();
    }

    /// <summary>
    /// Reads through the service and not the manager, so nothing is restored into the database. The
    /// read is started from the open's callback, and the bytes are there only after Settle.
    /// </summary>
    private static byte[] Download(ServicesRig rig)
    {
        byte[]? bytes = null;
        rig.Service.OpenWithAutomaticConflictResolution("game_save_data", DataSource.ReadCacheOrNetwork,
            ConflictResolutionStrategy.UseLongestPlaytime, (_, game) => rig.Service.ReadBinaryData(game!, (_, data) => bytes = data));
        rig.Settle();
        return bytes!;
    }

    /// <summary>
    /// The table is looked up first because counting the rows of a missing one would throw.
    /// </summary>
    private static bool HasSavedGame(ServicesRig rig)
    {
        using var db = new SQLite.SQLiteConnection(rig.GamesDatabasePath);
        return db.ExecuteScalar<int>("select count(*) from sqlite_master where name = 'SavedGame'") > 0
            && db.ExecuteScalar<int>("select count(*) from SavedGame") > 0;
    }

    /// <summary>
    /// Sends the command through the channel but collects the answer from the manager's event, so
    /// the callback is left empty. Assert.Single makes each use also check that exactly one answer
    /// came; a load that gets none fails here.
    /// </summary>
    private static GooglePlayDto Load(ServicesRig rig)
    {
        var answers = new List<GooglePlayDto>();
        rig.Manager.ClouldDataLoadEvent.AddListener(answers.Add);
        rig.Channel.RunPlayCommand(new GooglePlayDto { RequesType = EnumRequesType.LoadData }, (GooglePlayDto _) => { });
        rig.Settle();
        return Assert.Single(answers);
    }
}
