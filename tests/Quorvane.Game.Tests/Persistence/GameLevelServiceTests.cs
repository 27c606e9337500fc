/*
 * Checks how stored levels are looked up: GetLevel finds a level or offers a new unsaved one, and
 * List filters by the fields that are set. Each test starts from a launched folder with no level
 * rows, so ids count up from 1 in the order of the Create calls, and the expected ids rely on
 * that.
 */
using Quorvane.Game.Core;
using Quorvane.Game.Persistence;

namespace Quorvane.Game.Tests.Persistence;

public sealed class GameLevelServiceTests
{
    /// <summary>Rows as "type:level" (type 1 is the maze race, 0 none), stored in this order.</summary>
    [Theory]
    [InlineData("", 7, 1, null)]
    [InlineData("1:1 1:2 1:3 1:4", 9, 5, null)]
    [InlineData("1:1 1:2 1:3 1:4", 5, 5, null)]
    [InlineData("1:1 1:2 1:3 1:4", 3, 3, 3)]
    [InlineData("1:1 1:2 1:3 1:4", 4, 4, 4)]
    [InlineData("1:1 1:2 1:3 1:4", 0, 0, null)]
    [InlineData("1:1 1:2 1:3 1:4", -2, -2, null)]
    [InlineData("1:1 1:2 0:6", 9, 7, null)]
    [InlineData("1:1 1:2 0:6", 6, 6, null)]
    [InlineData("0:3 1:3 1:3", 3, 3, 2)]
    [InlineData("1:2147483647", 5, 5, null)]
    [InlineData("1:2147483647", 2147483647, 2147483647, 1)]
    [InlineData("1:1 0:2147483647", -7, -7, null)]
    public void GetLevelClampsToOnePastTheHighestStoredLevel(string rows, int asked, int expectedLevel, int? expectedRowId)
    {
        using var folder = new DataFolder();
        DataFolder.Launch();
        var service = new GameLevelService();
        foreach (var row in rows.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = row.Split(':').Select(int.Parse).ToArray();
            // The star count runs from 1 to 3 and is never 0, so a stored row cannot be confused
            // with a new level, which has 0 stars.
            service.Create(new GameLevel { GameTypeId = (EnumGameType)parts[0], Level = parts[1], StarCount = (parts[1] % 3) + 1 });
        }

        var before = service.List(new GameLevel()).Count();

        // The limit is one past the highest level of any game type: with "1:1 1:2 0:6", asking for
        // 9 gives 7. There is no lower limit, so 0 and -2 come back as asked. With 2147483647
        // stored, adding one must not wrap to a negative limit, or asking for 5 would not give 5.
        var result = service.GetLevel(EnumGameType.MAZERACE, asked);

        Assert.Equal(expectedLevel, result.Level);
        // GetLevel only reads; a new level is not stored until the caller creates it.
        Assert.Equal(before, service.List(new GameLevel()).Count());
        if (expectedRowId is { } id)
        {
            // A match needs both the type and the level, and the lowest id wins: "0:3 1:3 1:3"
            // gives row 2.
            var stored = service.Get(id);
            Assert.NotNull(stored);
            Assert.Equal((id, EnumGameType.MAZERACE, stored.StarCount, expectedLevel), (result.Id, result.GameTypeId, result.StarCount, result.Level));
        }
        else
        {
            Assert.Equal((0, EnumGameType.MAZERACE, 0, 0), (result.Id, result.GameTypeId, result.StarCount, result.BestScore));
        }
    }

    [Fact]
    public void GetLevelOfANewLevelCarriesTheAskedGameType()
    {
        using var folder = new DataFolder();
        DataFolder.Launch();

        // The table is empty, so the highest level counts as 0 and 4 is cut to 1.
        var result = new GameLevelService().GetLevel(EnumGameType.None, 4);

        Assert.Equal((0, EnumGameType.None, 1), (result.Id, result.GameTypeId, result.Level));
    }

    [Theory]
    [InlineData(EnumGameType.None, 0, "1 2 3 4")]
    [InlineData(EnumGameType.MAZERACE, 0, "1 2 4")]
    [InlineData(EnumGameType.None, 2, "2 3")]
    [InlineData(EnumGameType.MAZERACE, 2, "2")]
    [InlineData(EnumGameType.MAZERACE, 9, "")]
    public void ListFiltersByGameTypeAndLevelWhenSet(EnumGameType gameType, int level, string expectedIds)
    {
        using var folder = new DataFolder();
        DataFolder.Launch();
        var service = new GameLevelService();
        service.Create(new GameLevel { GameTypeId = EnumGameType.MAZERACE, Level = 1 });
        service.Create(new GameLevel { GameTypeId = EnumGameType.MAZERACE, Level = 2 });
        service.Create(new GameLevel { GameTypeId = EnumGameType.None, Level = 2 });
        service.Create(new GameLevel { GameTypeId = EnumGameType.MAZERACE, Level = 3 });

        // None and level 0 mean no filter. StarCount and Id are set to show that they are ignored:
        // the stored rows have no stars, so filtering on 3 would return nothing.
        var ids = service.List(new GameLevel { GameTypeId = gameType, Level = level, StarCount = 3, Id = 1 }).Select(row => row.Id);

        Assert.Equal(expectedIds, string.Join(' ', ids));
    }
}
