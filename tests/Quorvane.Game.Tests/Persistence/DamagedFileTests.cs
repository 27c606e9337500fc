/*
 * Checks how the persistence services behave when the database file is not a database, is cut in
 * half, or cannot be written. Each test prepares the file in a DataFolder, keeps a copy of its
 * bytes, runs service calls that must fail, and compares the bytes again, so a call that repaired
 * or replaced the file would be noticed. AssertFails holds what the failures have in common.
 */
using Quorvane.Game.Core;
using Quorvane.Game.Persistence;
using SQLite;

namespace Quorvane.Game.Tests.Persistence;

public sealed class DamagedFileTests
{
    [Fact]
    public void AFileThatIsNotADatabaseFailsWithItsNameAndIsLeftAlone()
    {
        using var folder = new DataFolder();
        Directory.CreateDirectory(folder.DataDirectory);
        File.WriteAllText(folder.DatabasePath, "These are the player's notes, not a database. " + new string('.', 200));
        var before = File.ReadAllBytes(folder.DatabasePath);

        AssertFails(folder, () => new UserInfoService().CreateDB(), "file is not a database");
        AssertFails(folder, () => new UserInfoService().Get(0), "file is not a database");
        // ToList runs inside the delegate, so the error surfaces there even if List yields its
        // rows lazily.
        AssertFails(folder, () => new CharacterService().List(new Character()).ToList(), "file is not a database");
        AssertFails(folder, () => new ValueLabelService().Create(new ValueLabel { Value = "1" }), "file is not a database");

        Assert.Equal(before, File.ReadAllBytes(folder.DatabasePath));
        Assert.Empty(folder.Lines);
    }

    [Fact]
    public void ATruncatedFileFailsWithItsNameAndIsLeftAlone()
    {
        using var folder = new DataFolder();
        DataFolder.Launch();
        // The block closes the connection before the bytes are read, so the copy is taken from a
        // finished file.
        using (var connection = folder.OpenDirect())
        {
            connection.RunInTransaction(() =>
            {
                // Enough rows to spread the table over many pages. Halving the file then keeps the
                // header but loses pages it counts, which SQLite reports as malformed and not as
                // "not a database".
                for (var level = 1; level <= 600; level++)
                {
                    connection.Insert(new GameLevel { GameTypeId = EnumGameType.MAZERACE, Level = level, StarCount = 3 });
                }
            });
        }

        var whole = File.ReadAllBytes(folder.DatabasePath);
        File.WriteAllBytes(folder.DatabasePath, whole[..(whole.Length / 2)]);
        var before = File.ReadAllBytes(folder.DatabasePath);

        AssertFails(folder, () => new GameLevelService().GetLevel(EnumGameType.MAZERACE, 3), "database disk image is malformed");
        AssertFails(folder, () => new GameLevelService().List(new GameLevel()).ToList(), "database disk image is malformed");

        Assert.Equal(before, File.ReadAllBytes(folder.DatabasePath));
    }

    [Fact]
    public void AReadOnlyFileIsReadButAWriteFailsWithItsName()
    {
        using var folder = new DataFolder();
        DataFolder.Launch();
        new UserInfoService().Create(new UserInfo().GetNewUser("Ann", 1));
        folder.MakeReadOnly();
        var before = File.ReadAllBytes(folder.DatabasePath);

        // A second launch on the read-only file has to succeed, so start-up must not depend on
        // writing to an existing database.
        DataFolder.Launch();
        var profile = new UserInfoService().Get(0)!;
        Assert.Equal("Ann", profile.UserName);

        profile.Gold = 500;
        AssertFails(folder, () => new UserInfoService().Update(profile), "attempt to write a readonly database");
        AssertFails(folder, () => new CharacterService().Create(new Character { GUID = 2 }), "attempt to write a readonly database");

        Assert.Equal(before, File.ReadAllBytes(folder.DatabasePath));
        // The 500 was set only on the object in memory; a fresh read still gives the 100 gold a
        // new user starts with.
        Assert.Equal(100, new UserInfoService().Get(0)!.Gold);
    }

    /// <summary>
    /// Expects the operation to throw a DatabaseException that carries the file's path and SQLite's
    /// reason, both as properties and in the message. Assert.Throws wants the exact type, so a bare
    /// SQLiteException escaping from a service fails here; it belongs in InnerException.
    /// </summary>
    private static void AssertFails(DataFolder folder, Action operation, string reason)
    {
        var error = Assert.Throws<DatabaseException>(operation);
        Assert.Equal(folder.DatabasePath, error.FilePath);
        Assert.Equal(reason, error.Reason);
        Assert.Contains(folder.DatabasePath, error.Message, StringComparison.Ordinal);
        Assert.Contains(reason, error.Message, StringComparison.Ordinal);
        Assert.IsType<SQLiteException>(error.InnerException);
        // A failed operation must not delete the player's file either.
        Assert.True(File.Exists(folder.DatabasePath));
    }
}
