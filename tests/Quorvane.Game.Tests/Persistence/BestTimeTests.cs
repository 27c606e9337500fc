/*
 * Checks the store of best times per level against a real database in a temporary folder. A test
 * that needs the database opens a DataFolder first, which redirects the storage paths, and calls
 * DataFolder.Launch before it touches a service. Dump turns every table into text, so that the
 * states before and after a kept time can be compared.
 */
using Quorvane.Game.Core;
using Quorvane.Game.Persistence;

namespace Quorvane.Game.Tests.Persistence;

public sealed class BestTimeTests
{
    /// <summary>Times offered one after another on level 7; whether each was kept, and the best after all of them.</summary>
    [Theory]
    [InlineData(new[] { 42.5f }, new[] { true }, 42.5f)]
    [InlineData(new[] { 42.5f, 43f }, new[] { true, false }, 42.5f)]
    [InlineData(new[] { 42.5f, 42.5f }, new[] { true, false }, 42.5f)]
    [InlineData(new[] { 42.5f, 41.25f, 41.3f }, new[] { true, true, false }, 41.25f)]
    [InlineData(new[] { float.NaN, -1f, 30f }, new[] { false, false, true }, 30f)]
    public void A_time_is_kept_only_when_it_beats_the_stored_best(float[] offered, bool[] kept, float best)
    {
        using var folder = new DataFolder();
        DataFolder.Launch();
        // A neighbouring level holds a time that beats every one offered below, so an offer for
        // level 7 compared with the wrong row would be refused.
        BestTimeService.Offer(8, 10f);

        // Select is lazy: the offers are made in array order while Assert.Equal walks the
        // sequence, and the two checks below depend on that.
        Assert.Equal(kept, offered.Select(t => BestTimeService.Offer(7, t)));
        Assert.Equal(best, BestTimeService.BestTime(7));
        Assert.Equal(new Dictionary<int, float> { [7] = best, [8] = 10f }, BestTimeService.All());
    }

    [Fact]
    public void The_table_is_added_beside_the_game_tables_without_changing_them()
    {
        using var folder = new DataFolder();
        DataFolder.Launch();
        new UserInfoService().Create(new UserInfo { UserName = "Ann", Gold = 40, TotalScore = 900 });
        new GameLevelService().Create(new GameLevel { GameTypeId = EnumGameType.MAZERACE, Level = 3, StarCount = 2 });
        var before = Dump(folder);

        // Reading before any time is kept leaves the file as it was.
        var bytes = File.ReadAllBytes(folder.DatabasePath);
        Assert.Null(BestTimeService.BestTime(3));
        Assert.Empty(BestTimeService.All());
        Assert.Equal(bytes, File.ReadAllBytes(folder.DatabasePath));

        Assert.True(BestTimeService.Offer(3, 12.5f));

        var after = Dump(folder);
        // The earlier dump must match without LevelBestTime, so the table appears with the first
        // kept time and not at launch.
        Assert.Equal(before, after.Where(t => t.Key != "LevelBestTime").ToDictionary());
        Assert.Equal(
            "CREATE TABLE \"LevelBestTime\" (\n\"Id\" integer primary key autoincrement not null,\n\"Level\" integer,\n\"Seconds\" float)",
            after["LevelBestTime"].Split("\nrows:")[0]);
        Assert.EndsWith("\nrows:1|3|12.5", after["LevelBestTime"], StringComparison.Ordinal);
    }

    /// <summary>
    /// Rounding to hundredths carries into the minutes: 59.999 reads 1:00.00, not 0:60.00. Hours
    /// show only when reached (3723.5 is 1 h 2 min 3.5 s), and a negative time reads as zero.
    /// </summary>
    [Theory]
    [InlineData(0f, "0:00.00")]
    [InlineData(7.966f, "0:07.97")]
    [InlineData(59.999f, "1:00.00")]
    [InlineData(65.42f, "1:05.42")]
    [InlineData(3723.5f, "1:02:03.50")]
    [InlineData(-3f, "0:00.00")]
    public void Times_read_as_minutes_seconds_and_hundredths(float seconds, string text) =>
        Assert.Equal(text, LevelBestTime.Format(seconds));

    /// <summary>Every table's declaration and rows, as text.</summary>
    private static Dictionary<string, string> Dump(DataFolder folder)
    {
        using var connection = folder.OpenDirect();
        // SQLite keeps its autoincrement counters in sqlite_sequence, which changes with inserts
        // and is no game table.
        var tables = connection.QueryScalars<string>("select name from sqlite_master where type = 'table' and name <> 'sqlite_sequence'");
        var dump = new Dictionary<string, string>();
        foreach (var table in tables)
        {
            var sql = connection.ExecuteScalar<string>("select sql from sqlite_master where name = ?", table);
            // Joining with || gives null as soon as one operand is null, so each column is turned
            // into text first; a row of 1, 3 and 12.5 becomes 1|3|12.5.
            var columns = connection.GetTableInfo(table).Select(c => $"coalesce(quote(\"{c.Name}\"), 'null')");
            var rows = connection.QueryScalars<string>($"select {string.Join(" || '|' || ", columns)} from \"{table}\"");
            dump[table] = sql + "\nrows:" + string.Join("\n", rows);
        }

        return dump;
    }
}
