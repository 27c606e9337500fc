/*
 * Checks that DatabaseWarmup.Run leaves no trace in the player's storage, whether the data folder
 * is still missing or already holds a used database.
 */
using Quorvane.Game.Core;
using Quorvane.Game.Persistence;

namespace Quorvane.Game.Tests.Persistence;

public sealed class DatabaseWarmupTests
{
    [Fact]
    public void TheWarmUpMakesNoDataFolder()
    {
        using var folder = new DataFolder();

        DatabaseWarmup.Run();

        Assert.False(Directory.Exists(folder.DataDirectory));
    }

    [Fact]
    public void TheWarmUpLeavesThePlayersDatabaseByteForByte()
    {
        using var folder = new DataFolder();
        DataFolder.Launch();
        new UserInfoService().Create(new UserInfo().GetNewUser("Ann", 3));
        new ValueLabelService().Create(new ValueLabel { Key = EnumKeyValueLabel.HasGoogleGamesConnect, Value = "0" });
        BestTimeService.Offer(1, 42f);
        // Taken after rows exist in several tables, so a write by the warm-up to the player's file
        // would show as a changed byte.
        var before = File.ReadAllBytes(folder.DatabasePath);
        var files = Directory.GetFiles(folder.DataDirectory);

        DatabaseWarmup.Run();

        Assert.Equal(before, File.ReadAllBytes(folder.DatabasePath));
        Assert.Equal(files, Directory.GetFiles(folder.DataDirectory));
    }
}
