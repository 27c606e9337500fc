/*
 * Checks that services called inside DatabaseTransaction.Run share one unit of work: later calls
 * see earlier rows, and a failure undoes everything. The services are used exactly as outside a
 * transaction, with nothing passed to them.
 */
using Quorvane.Game.Core;
using Quorvane.Game.Persistence;

namespace Quorvane.Game.Tests.Persistence;

public sealed class DatabaseTransactionTests
{
    [Fact]
    public void ServiceCallsInsideAreKeptTogetherAndSeeEachOthersRows()
    {
        using var folder = new DataFolder();
        DataFolder.Launch();
        int? seenInside = null;

        DatabaseTransaction.Run(() =>
        {
            new UserInfoService().Create(new UserInfo().GetNewUser("Ann", 1));
            new ValueLabelService().Create(new ValueLabel { Key = EnumKeyValueLabel.GoogleGamesId, Value = "a" });
            new ValueLabelService().Create(new ValueLabel { Key = EnumKeyValueLabel.GoogleGamesId, Value = "b" });
            seenInside = new ValueLabelService().List(new ValueLabel()).Count();
        });

        // Two creates with the same key leave one row, because the second replaces the first, and
        // the count taken inside already shows it.
        Assert.Equal(1, seenInside);
        Assert.Equal("Ann", new UserInfoService().Get(0)!.UserName);
        Assert.Equal("b", new ValueLabelService().GetWithKey(EnumKeyValueLabel.GoogleGamesId)!.Value);
    }

    [Fact]
    public void AFailingCallRollsTheWholeWorkBack()
    {
        using var folder = new DataFolder();
        DataFolder.Launch();
        new UserInfoService().Create(new UserInfo().GetNewUser("Kept", 1));
        var before = File.ReadAllBytes(folder.DatabasePath);

        Assert.Throws<DatabaseException>(() => DatabaseTransaction.Run(() =>
        {
            var users = new UserInfoService();
            users.Delete(users.Get(0)!.Id);
            new GameLevelService().Create(new GameLevel { Level = 1 });
            // Start-up makes no GameType table, so this call fails after a delete and an insert
            // have already run. Both must be undone.
            new GameTypeService().Create(new GameType { Name = "no such table" });
        }));

        Assert.Equal("Kept", new UserInfoService().Get(0)!.UserName);
        Assert.Empty(new GameLevelService().List(new GameLevel()));
        // Comparing bytes also catches changes that the two queries above would miss.
        Assert.Equal(before, File.ReadAllBytes(folder.DatabasePath));
    }
}
