/*
 * Covers the life of the working database: copied from the packaged file when absent, reused when
 * present, and put in place by a rename so that a broken copy is not mistaken for a whole one.
 * DataFolder redirects storage to a test folder and collects the log lines, so it must be made
 * before Launch or any service call. The last test leaves it out and drives StoragePaths directly
 * through its override and the environment.
 */
using Quorvane.Game.Core;
using Quorvane.Game.Persistence;

namespace Quorvane.Game.Tests.Persistence;

public sealed class DatabaseFileTests
{
    /// <summary>
    /// The lines one copy logs, in order. Tests compare them with the whole log, so a second copy
    /// or an extra line fails.
    /// </summary>
    private static readonly string[] CopyLines = ["Database not in Persistent path", "Database written"];

    [Fact]
    public void FirstLaunchCopiesThePackagedFileAndLaterLaunchesUseTheWorkingCopy()
    {
        using var folder = new DataFolder();
        Assert.False(Directory.Exists(folder.DataDirectory));

        DataFolder.Launch();

        Assert.Equal(CopyLines, folder.Lines);
        Assert.Equal(File.ReadAllBytes(DataFolder.PackagedPath), File.ReadAllBytes(folder.DatabasePath));
        // The database is the sole file, so the copy's temporary file is gone.
        Assert.Equal([folder.DatabasePath], Directory.GetFiles(folder.DataDirectory));

        // This row makes the working copy differ from the packaged file. If the next launch copied
        // again, Ann would be lost.
        new UserInfoService().Create(new UserInfo().GetNewUser("Ann", 3));
        folder.ClearLines();

        DataFolder.Launch();
        var profile = new UserInfoService().Get(0);

        Assert.Empty(folder.Lines);
        Assert.Equal("Ann", profile?.UserName);
    }

    [Fact]
    public void AWorkingCopyRemovedWhileRunningIsCopiedAgainOnTheNextOperation()
    {
        using var folder = new DataFolder();
        DataFolder.Launch();
        new CharacterService().Create(new Character { GUID = 4 });
        folder.ClearLines();

        File.Delete(folder.DatabasePath);
        // No launch comes between the deletion and this call, so the service itself has to notice
        // the missing file. The list is empty because the character was stored in the deleted
        // copy.
        var characters = new CharacterService().List(new Character()).ToList();

        Assert.Equal(CopyLines, folder.Lines);
        Assert.Empty(characters);
    }

    [Fact]
    public void TheCopyNeverLeavesAPartialWorkingCopy()
    {
        using var folder = new DataFolder();
        var packaged = File.ReadAllBytes(DataFolder.PackagedPath);
        // The hook runs when the temporary file is complete but not yet renamed. Throwing here
        // imitates a process that dies at that moment.
        DatabaseFile.BeforeRename = temporary =>
        {
            Assert.False(File.Exists(folder.DatabasePath));
            Assert.Equal(folder.DataDirectory, Path.GetDirectoryName(temporary));
            Assert.Equal(packaged, File.ReadAllBytes(temporary));
            throw new OperationCanceledException("killed before the rename");
        };

        Assert.Throws<OperationCanceledException>(() => new UserInfoService().Get(0));
        Assert.False(File.Exists(folder.DatabasePath));

        // The hook is static, so it must be cleared before the retry can finish its copy.
        DatabaseFile.BeforeRename = null;
        folder.ClearLines();
        Assert.Null(new UserInfoService().Get(0));
        Assert.Equal(CopyLines, folder.Lines);
        Assert.Equal([folder.DatabasePath], Directory.GetFiles(folder.DataDirectory));
    }

    [Fact]
    public void DataServiceKeepsOneConnectionUntilDisposed()
    {
        using var folder = new DataFolder();

        using (var service = new DataService("Other.db"))
        {
            service.CreateDB();
            Assert.Equal("Final PATH: " + folder.DataDirectory + "/Other.db", folder.Lines[^1]);
        }

        using var direct = new SQLite.SQLiteConnection(folder.DataDirectory + "/Other.db");
        Assert.Equal(["UserInfo"], direct.QueryScalars<string>("select name from sqlite_master where name not like 'sqlite_%'"));
    }

    [Theory]
    [InlineData("/from/flag", "/from/env", "/xdg", "/from/flag")]
    [InlineData(null, "/from/env", "/xdg", "/from/env")]
    [InlineData(null, null, "/xdg", "/xdg/quorvane")]
    [InlineData(null, null, "relative/xdg", "~/.local/share/quorvane")]
    [InlineData(null, null, null, "~/.local/share/quorvane")]
    public void TheWritableFolderFollowsFlagThenEnvironmentThenXdg(
        string? flag, string? environment, string? xdg, string expected)
    {
        // The expected paths are written in Unix form.
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        // Environment variables and the override belong to the whole process, so the finally block
        // puts them back even when an assertion fails.
        var savedEnvironment = Environment.GetEnvironmentVariable(StoragePaths.DataDirectoryVariable);
        var savedXdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        try
        {
            StoragePaths.DataDirectoryOverride = flag;
            // Passing null removes the variable, which is how the rows with null test an unset
            // value. A relative XDG path counts as unset: "relative/xdg" gives the folder under
            // the home directory.
            Environment.SetEnvironmentVariable(StoragePaths.DataDirectoryVariable, environment);
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", xdg);
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);

            Assert.Equal(expected.Replace("~", home, StringComparison.Ordinal), StoragePaths.DataDirectory);
            Assert.Equal(expected.Replace("~", home, StringComparison.Ordinal) + "/Quorvane.db", StoragePaths.WorkingDatabasePath());
        }
        finally
        {
            StoragePaths.DataDirectoryOverride = null;
            Environment.SetEnvironmentVariable(StoragePaths.DataDirectoryVariable, savedEnvironment);
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", savedXdg);
        }
    }
}
