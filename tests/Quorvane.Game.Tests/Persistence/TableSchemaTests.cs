/*
 * Checks the stored tables against one declared list in three situations: the packaged file opened
 * read-only, a database built by start-up from an empty file, and an older database upgraded by
 * start-up. The tests pass their connection to AssertDeclaredSchema, which reads SQLite's own
 * catalogue instead of relying on the model classes. Where start-up is under test, the DataFolder
 * and its database file are prepared first, then Launch runs, and only then is the result
 * inspected.
 */
using Quorvane.Game.Core;
using Quorvane.Game.Persistence;
using SQLite;

namespace Quorvane.Game.Tests.Persistence;

public sealed class TableSchemaTests
{
    /// <summary>The stored tables, their columns in order and the declared types ("pk" marks the key).</summary>
    private static readonly Dictionary<string, string[]> Declared = new()
    {
        ["UserInfo"] =
        [
            "Id integer pk", "Gold integer", "TotalScore bigint", "UserName varchar", "SoundVolume float",
            "MusicVolume float", "LastSelectedCharacterId integer",
        ],
        ["Character"] = ["Id integer pk", "GUID integer"],
        ["GameLevel"] = ["Id integer pk", "GameTypeId integer", "StarCount integer", "Level integer", "BestScore integer"],
        ["ValueLabel"] = ["Id integer pk", "Key integer", "Value varchar", "Description varchar"],
    };

    [Fact]
    public void TheShippedFileHoldsTheFourTablesEmptyAsDeclared()
    {
        using var connection = new SQLiteConnection(DataFolder.PackagedPath, SQLiteOpenFlags.ReadOnly);

        AssertDeclaredSchema(connection);
        foreach (var table in Declared.Keys)
        {
            // A table name cannot be bound as a parameter, so it is put into the text, quoted as
            // an identifier.
            Assert.Equal(0, connection.ExecuteScalar<int>($"select count(*) from \"{table}\""));
        }
    }

    [Fact]
    public void StartUpOnAnEmptyWorkingCopyCreatesTheFourTablesButNotGameType()
    {
        using var folder = new DataFolder();
        Directory.CreateDirectory(folder.DataDirectory);
        // SQLite accepts a file of zero bytes as a valid database without tables, so start-up has
        // to create the whole schema in it.
        File.WriteAllBytes(folder.DatabasePath, []);

        DataFolder.Launch();

        using var connection = folder.OpenDirect();
        // The table names are compared as a complete set, so an extra GameType table would fail
        // here.
        AssertDeclaredSchema(connection);
    }

    [Fact]
    public void AnOldWorkingCopyGainsTheMissingColumnsAndKeepsItsRows()
    {
        using var folder = new DataFolder();
        using (var old = folder.OpenDirect())
        {
            // UserInfo lacks its last three columns, ValueLabel its last two, and Character and
            // GameLevel do not exist, so one launch has to both add columns and create tables.
            old.Execute("create table \"UserInfo\" (\"Id\" integer primary key autoincrement not null, \"Gold\" integer, "
                + "\"TotalScore\" bigint, \"UserName\" varchar)");
            // 9000000000 is above the 32-bit limit of 2147483647, so a score narrowed to int
            // anywhere on the way would show.
            old.Execute("insert into \"UserInfo\" (\"Gold\", \"TotalScore\", \"UserName\") values (250, 9000000000, 'Ann')");
            old.Execute("create table \"ValueLabel\" (\"Id\" integer primary key autoincrement not null, \"Key\" integer)");
            old.Execute("insert into \"ValueLabel\" (\"Key\") values (5)");
        }

        DataFolder.Launch();

        using (var connection = folder.OpenDirect())
        {
            AssertDeclaredSchema(connection);
        }

        var profile = new UserInfoService().Get(0);
        Assert.NotNull(profile);
        Assert.Equal((250, 9_000_000_000L, "Ann"), (profile.Gold, profile.TotalScore, profile.UserName));
        // The old row never had these columns, so they have to read back as zero instead of
        // failing.
        Assert.Equal((0f, 0f, 0), (profile.SoundVolume, profile.MusicVolume, profile.LastSelectedCharacterId));

        var flag = Assert.Single(new ValueLabelService().List(new ValueLabel()));
        Assert.Equal((EnumKeyValueLabel.HasShowRateGame, null, null), (flag.Key, flag.Value, flag.Description));
        Assert.Empty(folder.Lines);
    }

    private static void AssertDeclaredSchema(SQLiteConnection connection)
    {
        // An autoincrement key makes SQLite keep a sqlite_sequence table of its own, which the
        // name filter leaves out.
        var tables = connection.QueryScalars<string>("select name from sqlite_master where type = 'table' and name not like 'sqlite_%'");
        Assert.Equal(Declared.Keys.Order(), tables.Order());

        foreach (var (table, columns) in Declared)
        {
            // The rows come in column order, so the comparison fixes the order as well as the
            // names and types. A key column named Id of type INTEGER becomes "Id integer pk".
            var actual = connection.Query<ColumnRow>("select name, type, pk from pragma_table_info(?)", table)
                .Select(c => $"{c.Name} {c.Type.ToLowerInvariant()}" + (c.Pk == 1 ? " pk" : ""));
            Assert.Equal(columns, actual);
        }

        // The column listing does not tell whether a key is autoincrement, so the stored create
        // statement is searched for it.
        var sql = connection.QueryScalars<string>("select sql from sqlite_master where name = 'UserInfo'").Single();
        Assert.Contains("\"Id\" integer primary key autoincrement not null", sql, StringComparison.Ordinal);
        Assert.Empty(connection.QueryScalars<string>("select name from sqlite_master where type = 'index' and name not like 'sqlite_%'"));
    }

    /// <summary>
    /// The query fills the properties by column name, so they have to match the names in its select
    /// list.
    /// </summary>
    private sealed class ColumnRow
    {
        public string Name { get; set; } = "";

        public string Type { get; set; } = "";

        public int Pk { get; set; }
    }
}
