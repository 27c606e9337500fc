/*
 * Runs ValueLabelService against a real database file: Create as insert or update by key, the
 * stored form of a key, the filters of List, and the lookup by key. Each test makes its own
 * DataFolder and calls Launch before using the service, because start-up creates the table. Row
 * Ids count up from 1 in a new folder, and the expected values rely on that.
 */
using Quorvane.Game.Core;
using Quorvane.Game.Persistence;

namespace Quorvane.Game.Tests.Persistence;

public sealed class ValueLabelServiceTests
{
    [Fact]
    public void CreateKeepsOneRowPerKey()
    {
        using var folder = new DataFolder();
        DataFolder.Launch();
        var service = new ValueLabelService();
        // This row of another key takes Id 1, so the row under test gets Id 2 and its Id can be
        // told apart from a count of one.
        service.Create(new ValueLabel { Key = EnumKeyValueLabel.HasShowRateGame, Value = "1" });

        var first = service.Create(new ValueLabel { Key = EnumKeyValueLabel.HasGoogleGamesConnect, Value = "0", Description = "first" });
        var second = new ValueLabel { Key = EnumKeyValueLabel.HasGoogleGamesConnect, Value = "1", Description = "second" };
        var secondResult = service.Create(second);

        // The first call returns 1 though its row has Id 2; the second, which finds the key
        // present, returns 2, the Id of the row it changed.
        Assert.Equal(1, first);
        Assert.Equal(2, secondResult);
        Assert.Equal(0, second.Id);
        var row = Assert.Single(service.List(new ValueLabel { Key = EnumKeyValueLabel.HasGoogleGamesConnect }));
        // The update replaced the value but kept the description "first", although the second
        // label carried its own.
        Assert.Equal((2, "1", "first"), (row.Id, row.Value, row.Description));
        Assert.Equal(2, service.List(new ValueLabel()).Count());
    }

    [Fact]
    public void KeysAreStoredAsTheirNumbers()
    {
        using var folder = new DataFolder();
        DataFolder.Launch();

        new ValueLabelService().Create(new ValueLabel { Key = EnumKeyValueLabel.GoogleGamesId, Value = "g-17" });

        using var connection = folder.OpenDirect();
        // Plain SQL reads the column without the service's mapping. Renumbering the enum would
        // detach rows already stored from their keys.
        Assert.Equal(4, connection.ExecuteScalar<int>("select \"Key\" from \"ValueLabel\" where \"Value\" = 'g-17'"));
    }

    /// <summary>
    /// None as key, and null or an empty string as value, mean no filter. When both are set a row
    /// has to match both: HasShowRateGame with "1" gives row 3, with "0" nothing.
    /// </summary>
    [Theory]
    [InlineData(EnumKeyValueLabel.None, null, "1 2 3")]
    [InlineData(EnumKeyValueLabel.None, "", "1 2 3")]
    [InlineData(EnumKeyValueLabel.GoogleGamesId, null, "2")]
    [InlineData(EnumKeyValueLabel.None, "1", "1 3")]
    [InlineData(EnumKeyValueLabel.HasShowRateGame, "1", "3")]
    [InlineData(EnumKeyValueLabel.HasShowRateGame, "0", "")]
    public void ListFiltersByKeyAndValueWhenSet(EnumKeyValueLabel key, string? value, string expectedIds)
    {
        using var folder = new DataFolder();
        DataFolder.Launch();
        var service = new ValueLabelService();
        service.Create(new ValueLabel { Key = EnumKeyValueLabel.HasGoogleGamesConnect, Value = "1" });
        service.Create(new ValueLabel { Key = EnumKeyValueLabel.GoogleGamesId, Value = "g-17" });
        service.Create(new ValueLabel { Key = EnumKeyValueLabel.HasShowRateGame, Value = "1" });

        // Id and Description are set to show that they do not filter: with no key or value, rows 1
        // 2 3 still come back, in that order.
        var ids = service.List(new ValueLabel { Key = key, Value = value, Description = "ignored", Id = 2 }).Select(row => row.Id);

        Assert.Equal(expectedIds, string.Join(' ', ids));
    }

    [Fact]
    public void GetWithKeyFindsTheKeysRowOrNone()
    {
        using var folder = new DataFolder();
        DataFolder.Launch();
        var service = new ValueLabelService();
        service.Create(new ValueLabel { Key = EnumKeyValueLabel.GoogleGamesId, Value = "g-17" });

        Assert.Equal("g-17", service.GetWithKey(EnumKeyValueLabel.GoogleGamesId)?.Value);
        Assert.Null(service.GetWithKey(EnumKeyValueLabel.HasShowRateGame));
    }
}
