using Quorvane.Game.Core;
using SQLite;

namespace Quorvane.Game.Persistence;

/// <summary>
/// Makes the record services' kinds of calls once on a private database in memory, so the database library's
/// first query, insert and update of each record type (compiling and reflection, a few milliseconds each) are
/// paid off the main thread instead of by the menu frame that first stores a flag or the profile.
/// </summary>
/// <remarks>Touches no file: the player's database is never opened here.</remarks>
public static class DatabaseWarmup
{
    public static void Run()
    {
        using var connection = new SQLiteConnection(":memory:", DatabaseFile.OpenFlags);
        var key = EnumKeyValueLabel.HasGoogleGamesConnect;
        var gameType = EnumGameType.MAZERACE;
        var level = 1;
        Exercise<UserInfo>(connection, query => query, row => row.Id);
        Exercise<Character>(connection, query => query, row => row.Id);
        Exercise<ValueLabel>(connection, query => query.Where(row => row.Key == key), row => row.Id);
        Exercise<GameLevel>(connection, query => query.Where(row => row.GameTypeId == gameType).Where(row => row.Level == level), row => row.Id);
        Exercise<LevelBestTime>(connection, query => query.Where(row => row.Level == level), row => row.Id);
    }

    private static void Exercise<T>(SQLiteConnection connection, Func<TableQuery<T>, TableQuery<T>> filter, Func<T, int> id)
        where T : class, new()
    {
        TableSchema.CreateTable<T>(connection);
        var row = new T();
        connection.RunInTransaction(() => connection.Insert(row));
        connection.Insert(new T());
        _ = filter(connection.Table<T>()).FirstOrDefault();
        _ = filter(connection.Table<T>()).ToList();
        _ = connection.Table<T>().ToList();
        _ = connection.Find<T>(id(row));
        connection.Update(row);
        connection.Delete(row);
    }
}
