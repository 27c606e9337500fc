using SQLite;

namespace Quorvane.Game.Persistence;

/// <summary>
/// A query that runs again each time it is enumerated, so every pass reflects the table at that moment.
/// </summary>
/// <remarks>
/// Each pass opens its own connection, reads every matching row and closes the connection before the first row
/// is handed out; a kept result therefore holds no connection between passes, and a pass that stops early
/// leaves nothing open either.
/// </remarks>
internal sealed class LiveQuery<T> : IEnumerable<T>
    where T : new()
{
    private readonly string _databaseName;
    private readonly Func<TableQuery<T>, TableQuery<T>> _filter;

    internal LiveQuery(string databaseName, Func<TableQuery<T>, TableQuery<T>> filter)
    {
        _databaseName = databaseName;
        _filter = filter;
    }

    public IEnumerator<T> GetEnumerator()
    {
        var rows = DatabaseFile.Run(_databaseName, connection => _filter(connection.Table<T>()).ToList());
        return rows.GetEnumerator();
    }

    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
}
